namespace Engine.Core;

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitRealtimeSeconds
{
    public WaitRealtimeSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
