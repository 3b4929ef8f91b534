namespace Engine.Physics2D;

public enum ForceMode2D
{
    /// <summary>A force, applied over the next physics step.</summary>
    Force = 0,
    /// <summary>An instant change of momentum.</summary>
    Impulse = 1,
}
