namespace Engine.Tweening;

/// <summary>How a tween with more than one loop starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the tween goes back and forth.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, adding the change again. Sequences treat it as <see cref="Restart"/>.</summary>
    Incremental,
}
