namespace Engine;

/// <summary>Seconds since some fixed start; the player reads it once per frame and for real-time queries.</summary>
public interface IClock
{
    double Seconds { get; }
}
