namespace Core.Timers;

/// <summary>Receives the seconds passed in the pass (0..duration; mirrored in the reverse half of a ping-pong
/// loop) and the eased value.</summary>
public delegate void DoUpdate<T>(float percent, T value);
