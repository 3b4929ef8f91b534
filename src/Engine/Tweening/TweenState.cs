namespace Engine.Tweening;

/// <summary>Where a tween object is in its life. Only the runner moves a tween from Killed to Retired.</summary>
internal enum TweenState
{
    /// <summary>Alive: playing, paused or complete but not killed.</summary>
    Active,
    /// <summary>Killed; still in the runner's list until the next compaction.</summary>
    Killed,
    /// <summary>Out of the list: in a pool, or dropped for the collector.</summary>
    Retired,
}
