namespace Engine.Tweening;

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation; never more than 180 degrees.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 360 or more turns the whole way round.</summary>
    FastBeyond360,
    /// <summary>Adds the angles around the world axes to the start rotation.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles around the target's own axes to the start rotation.</summary>
    LocalAxisAdd,
}
