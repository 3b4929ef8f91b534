namespace Engine.Physics2D;

/// <summary>
/// One point of a 2D collision, seen from the object that receives the callback: <see cref="collider"/>
/// is the incoming collider, <see cref="otherCollider"/> the receiver's own, and <see cref="normal"/>
/// points from the incoming collider towards the receiver's.
/// </summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector2 point { get; }
    public Vector2 normal { get; }
    /// <summary>Velocity of the incoming body minus that of the receiver's body.</summary>
    public Vector2 relativeVelocity { get; }
    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
}
