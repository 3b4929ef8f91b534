namespace Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    /// <summary>The anchored position of a rect transform (x and y of the end value).</summary>
    AnchorPos,
    /// <summary>The size delta of a rect transform (x and y of the end value).</summary>
    SizeDelta,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
}
