namespace Engine.EventSystems;

/// <summary>Base of the interface's behaviours: event system parts, raycasters and widgets.</summary>
public abstract class InterfaceBehaviour : LifecycleBehaviour
{
    /// <summary>Whether the behaviour takes part now (enabled on an active object).</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    public bool IsDestroyed() => _destroyed;
}
