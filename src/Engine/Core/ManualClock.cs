namespace Engine.Core;

/// <summary>A clock that moves only when told to, for exact frame times in tests. It never waits.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "Time moves forward only.");
        Seconds += seconds;
    }

    /// <summary>Returns at once: waiting would not move this clock.</summary>
    public void WaitUntil(double seconds) { }
}
