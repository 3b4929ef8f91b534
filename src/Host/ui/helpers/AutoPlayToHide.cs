using Core.Timers;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>Each time its object is shown, plays its animations and hides the object again after <see cref="showTime"/> seconds.</summary>
public class AutoPlayToHide : LifecycleBehaviour, IObjectNull
{
    public TweenAnimation? tweenAnim;
    public Animation? animation;
    public float showTime = 3f;

    private int _hideTimer = -1;

    public bool IsNull() => !Object.IsAlive(this);

    protected override void Awake()
    {
        if (animation == null) animation = GetComponent<Animation>();
    }

    protected override void OnEnable() => Play();

    /// <summary>Plays again and starts the full <see cref="showTime"/> anew: an earlier hide still pending is dropped.</summary>
    public void Play()
    {
        if (tweenAnim != null)
        {
            tweenAnim!.DORestart(true);
            tweenAnim.DOPlay();
        }
        if (animation != null) animation!.Play();
        TimerManager.Cancel(ref _hideTimer);
        _hideTimer = TimerManager.Delay(this, showTime, Hide).id;
    }

    private void Hide()
    {
        _hideTimer = -1;
        if (this != null) gameObject.SetActive(false);
    }

    // The timer service may already be gone with its scene; cancelling never makes a new one.
    protected override void OnDisable()
    {
        _hideTimer = -1;
        if (TimerManager.m_Singleton != null) TimerManager.Cancel(this);
    }
}
