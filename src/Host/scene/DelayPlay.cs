using Engine.Tweening;

/// <summary>Hides its object when it starts and shows it again after <see cref="delayTime"/> seconds of game time, once.</summary>
public class DelayPlay : LifecycleBehaviour
{
    [SavedField] public float delayTime;

    protected override void Start()
    {
        gameObject.SetActive(false);
        // Routines stop with their inactive object; the tween clock does not, so the show still comes.
        Tweens.DelayedCall(delayTime > 0f && float.IsFinite(delayTime) ? delayTime : 0f, PlayIfAlive).SetTarget(this);
    }

    private void PlayIfAlive()
    {
        if (this == null) return;
        Play();
    }

    public void Play() => gameObject.SetActive(true);
}
