namespace Engine.Input;

/// <summary>Where a finger is in its press: it began this frame, moved, rests, lifted, or was taken away by the system.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
