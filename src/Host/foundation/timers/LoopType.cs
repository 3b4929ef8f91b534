namespace Core.Timers;

/// <summary>How a timer repeats its passes. <see cref="Incremental"/> behaves as <see cref="Restart"/>.</summary>
public enum LoopType
{
    None = 0,
    Restart = 1,
    PingPong = 2,
    Incremental = 3,
}
