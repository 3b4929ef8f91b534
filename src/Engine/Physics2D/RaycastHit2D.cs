namespace Engine.Physics2D;

/// <summary>The result of a 2D ray or line cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    private Collider2D? _collider;

    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        _collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Collider2D? collider { readonly get => _collider; set => _collider = value; }
    public Vector2 point { readonly get; set; }
    /// <summary>The surface normal at the hit; a cast that starts inside a collider gets the reverse of its direction.</summary>
    public Vector2 normal { readonly get; set; }
    public float distance { readonly get; set; }
    /// <summary>The hit's place along the cast, 0 at the origin and 1 at its end.</summary>
    public float fraction { readonly get; set; }
    public readonly Rigidbody2D? rigidbody => _collider is null ? null : _collider.attachedRigidbody;
    public readonly Transform? transform => _collider is null ? null : _collider.transform;

    public static implicit operator bool(RaycastHit2D hit) => Object.IsAlive(hit._collider);
}
