namespace Engine;

/// <summary>A wait whose condition is polled once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}
