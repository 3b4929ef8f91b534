namespace Engine.Physics2D;

public enum CollisionDetectionMode2D
{
    Discrete = 0,
    /// <summary>Sweeps the body against dynamic bodies too, so fast bodies do not pass through each other.</summary>
    Continuous = 1,
}
