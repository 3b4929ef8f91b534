namespace Engine.Physics3D;

/// <summary>
/// Base of the 3D colliders. There are no 3D dynamics: a 3D collider is found by ray casts and
/// overlap queries, and a trigger reports overlaps with the other 3D colliders (enter, stay, exit),
/// tested each physics step against the colliders' current transforms.
/// </summary>
public abstract class Collider : LifecycleBehaviour
{
    private bool _isTrigger;

    [NonSerialized] internal PhysicsWorld3D? _world;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal int _slot = -1;
    [NonSerialized] internal List<Contact3D> _contacts = new();
    [NonSerialized] internal Shape3D _shape;

    private protected Collider() { }

    public bool isTrigger
    {
        get { ThrowIfDestroyed(); return _isTrigger; }
        set { ThrowIfDestroyed(); _isTrigger = value; }
    }

    /// <summary>The world-space box around the shape; empty while the collider is not in the simulation.</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            if (!_registered) return default;
            return ComputeShape().Bounds;
        }
    }

    protected sealed override void OnEnable() => World.Physics3D.Register(this);

    protected sealed override void OnDisable() => _world?.Unregister(this);

    protected sealed override void OnDestroy() => _world?.Unregister(this);

    /// <summary>The shape in world space, from the transform as it is now.</summary>
    internal abstract Shape3D ComputeShape();
}
