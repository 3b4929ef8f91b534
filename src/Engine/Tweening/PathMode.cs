namespace Engine.Tweening;

/// <summary>Which axes a path tween moves.</summary>
public enum PathMode
{
    /// <summary>The same as <see cref="Full3D"/>.</summary>
    Ignore,
    /// <summary>All three axes follow the path.</summary>
    Full3D,
    /// <summary>x and z follow the path; y keeps the target's own value.</summary>
    TopDown2D,
    /// <summary>x and y follow the path; z keeps the target's own value.</summary>
    Sidescroller2D,
}
