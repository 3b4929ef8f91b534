namespace Engine.Tweening;

/// <summary>Which value a vector tween reads and writes.</summary>
internal enum VectorProperty
{
    /// <summary>Through a three-component getter and setter.</summary>
    Delegate3,
    /// <summary>Through a two-component getter and setter (z is unused).</summary>
    Delegate2,
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>A rect transform's anchored position (z is unused).</summary>
    AnchoredPosition,
    /// <summary>A rect transform's size delta (z is unused).</summary>
    SizeDelta,
}
