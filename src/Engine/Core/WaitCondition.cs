namespace Engine.Core;

/// <summary>A wait whose condition is polled once per frame.</summary>
public abstract class WaitCondition
{
    public abstract bool keepWaiting { get; }
}
