/// <summary>An item that plays itself; for scripts.</summary>
public abstract class QueueItem
{
    public virtual void Play() { }
}
