namespace Engine;

/// <summary>A clock that moves only when told to, for exact frame times in tests.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "Time moves forward only.");
        Seconds += seconds;
    }
}
