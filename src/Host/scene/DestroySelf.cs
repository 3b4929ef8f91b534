/// <summary>Destroys its object (at the end of the frame) once <see cref="delayTime"/> seconds of game time have gathered.</summary>
public class DestroySelf : LifecycleBehaviour
{
    [SavedField] public float delayTime = 1f;
    [SavedField] public float deltaTime;

    protected override void Update()
    {
        deltaTime += Time.deltaTime;
        if (delayTime <= deltaTime) Destroy(gameObject);
    }
}
