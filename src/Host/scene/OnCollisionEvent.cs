using Engine.Physics2D;

/// <summary>Relays the 2D collisions of its object to script delegates, with the collision record as the object sees it.</summary>
public class OnCollisionEvent : LifecycleBehaviour
{
    public delegate void delegateOnCollisionEvent(Collision2D collision);

    public delegateOnCollisionEvent? EventCollisionEnter;
    public delegateOnCollisionEvent? EventCollisionStay;
    public delegateOnCollisionEvent? EventCollisionExit;

    protected override void OnCollisionEnter2D(Collision2D collision) => Relay(EventCollisionEnter, collision);

    protected override void OnCollisionStay2D(Collision2D collision) => Relay(EventCollisionStay, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => Relay(EventCollisionExit, collision);

    private static void Relay(delegateOnCollisionEvent? handler, Collision2D collision)
    {
        if (handler is not null && !JsEnvMgr.TryQueueScriptHandler(handler, collision)) handler(collision);
    }
}
