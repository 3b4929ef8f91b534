namespace Engine.EventSystems;

/// <summary>An event passed to handlers; a handler marks it used so that later steps can skip it.</summary>
public abstract class AbstractEventData
{
    private bool _used;

    public virtual void Reset() => _used = false;

    public virtual void Use() => _used = true;

    public virtual bool used => _used;
}
