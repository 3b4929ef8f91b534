namespace Engine.Core;

/// <summary>Seconds since some fixed start; the player reads it once per frame and for real-time queries.</summary>
public interface IClock
{
    double Seconds { get; }

    /// <summary>
    /// Blocks until <see cref="Seconds"/> reaches <paramref name="seconds"/>; the player paces its frames
    /// with it. A clock that moves only when told (a test clock) returns at once, which is the default.
    /// </summary>
    void WaitUntil(double seconds) { }
}
