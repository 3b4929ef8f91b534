using Engine.Physics3D;

/// <summary>A script bridge (everything <see cref="JsBehaviour"/> does) that also relays 3D trigger contacts to script delegates.</summary>
public class ColliderTrigger : JsBehaviour
{
    public delegate void delegateOnTriggerEvent(Collider collision);

    public delegateOnTriggerEvent? EventTriggerEnter;
    public delegateOnTriggerEvent? EventTriggerStay;
    public delegateOnTriggerEvent? EventTriggerExit;

    protected override void OnTriggerEnter(Collider other) => Relay(EventTriggerEnter, other);

    // Stays come every physics step, so script handlers join the frame's batch.
    protected override void OnTriggerStay(Collider other) => Relay(EventTriggerStay, other);

    protected override void OnTriggerExit(Collider other) => Relay(EventTriggerExit, other);

    private static void Relay(delegateOnTriggerEvent? handler, Collider other)
    {
        if (handler is not null && !JsEnvMgr.TryQueueScriptHandler(handler, other)) handler(other);
    }
}
