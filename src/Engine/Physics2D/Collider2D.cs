using nkast.Aether.Physics2D.Collision.Shapes;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics2D;

/// <summary>
/// Base of the 2D colliders. A collider takes part in physics while it is enabled on an active
/// object. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a parent; without
/// one it is static. Each physics step (and before each query) it follows its transform: position,
/// rotation about z and lossy scale.
/// </summary>
public abstract class Collider2D : LifecycleBehaviour
{
    private bool _isTrigger;
    private Vector2 _offset;

    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal int _slot = -1;
    [NonSerialized] internal Rigidbody2D? _attached;
    [NonSerialized] internal ABody? _ownBody;
    [NonSerialized] internal ABody? _fixtureBody;
    [NonSerialized] internal List<AFixture> _fixtures = new();
    [NonSerialized] internal List<Contact2D> _contacts = new();
    [NonSerialized] internal bool _shapeDirty = true;
    [NonSerialized] internal int _layer;
    [NonSerialized] internal float _depth;
    [NonSerialized] private Vector2 _ownPos, _relPos, _builtScale;
    [NonSerialized] private float _ownAngle, _relAngle;
    [NonSerialized] private int _category, _collidesWith;

    private protected Collider2D() { }

    /// <summary>A trigger reports overlaps and is passed through instead of pushed against.</summary>
    public bool isTrigger
    {
        get { ThrowIfDestroyed(); return _isTrigger; }
        set { ThrowIfDestroyed(); if (_isTrigger != value) { _isTrigger = value; _shapeDirty = true; } }
    }

    /// <summary>The shape's offset from the transform, in local space.</summary>
    public Vector2 offset
    {
        get { ThrowIfDestroyed(); return _offset; }
        set { ThrowIfDestroyed(); if (_offset != value) { _offset = value; _shapeDirty = true; } }
    }

    /// <summary>The rigidbody this collider belongs to, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            ThrowIfDestroyed();
            if (_registered) return _world!.FindAttachedBody(_gameObject!._transform);
            return GetComponentInParent<Rigidbody2D>();
        }
    }

    /// <summary>The world-space box around the shape; empty while the collider is not in the simulation.</summary>
    public Bounds bounds
    {
        get
        {
            ThrowIfDestroyed();
            if (!_registered) return default;
            _world!.SyncOne(this);
            if (_fixtures.Count == 0 || _fixtureBody is null) return new Bounds(transform.position, Vector3.zero);
            _fixtureBody.GetTransform(out var xf);
            var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
            foreach (var f in _fixtures)
            {
                switch (f.Shape)
                {
                    case PolygonShape poly:
                        foreach (var v in poly.Vertices)
                        {
                            var w = AetherMath.ToEngine(ATransform.Multiply(v, ref xf));
                            min = Vector2.Min(min, w);
                            max = Vector2.Max(max, w);
                        }
                        break;
                    case CircleShape circle:
                        var c = AetherMath.ToEngine(ATransform.Multiply(circle.Position, ref xf));
                        var r = new Vector2(circle.Radius, circle.Radius);
                        min = Vector2.Min(min, c - r);
                        max = Vector2.Max(max, c + r);
                        break;
                }
            }
            var b = new Bounds();
            b.SetMinMax(new Vector3(min.x, min.y, _depth), new Vector3(max.x, max.y, _depth));
            return b;
        }
    }

    /// <summary>True when the world point lies inside this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ThrowIfDestroyed();
        if (!_registered) return false;
        _world!.SyncOne(this);
        var p = AetherMath.ToAether(point);
        foreach (var f in _fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while this collider and <paramref name="collider"/> touch or overlap, as of the last physics step.</summary>
    public bool IsTouching(Collider2D collider)
    {
        ThrowIfDestroyed();
        if (!Object.IsAlive(collider)) return false;
        foreach (var c in _contacts)
            if (!c.Removed && ReferenceEquals(c.Other(this), collider)) return true;
        return false;
    }

    /// <summary>True while this collider touches or overlaps any collider on the layers of <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers)
    {
        ThrowIfDestroyed();
        foreach (var c in _contacts)
            if (!c.Removed && (layerMask & (1 << c.Other(this)._layer)) != 0) return true;
        return false;
    }

    protected sealed override void OnEnable() => World.Physics2D.Register(this);

    protected sealed override void OnDisable() => _world?.Unregister(this);

    protected sealed override void OnDestroy() => _world?.Unregister(this);

    /// <summary>Marks the geometry changed; the shape is rebuilt before the next step or query.</summary>
    private protected void MarkShapeDirty() => _shapeDirty = true;

    /// <summary>Adds the shapes of this collider, in its body's frame, through <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame2D frame, List<Shape> shapes);

    /// <summary>Brings the fixtures up to date with the transform, the attached body, the geometry and the layer.</summary>
    internal void Sync(PhysicsWorld2D world)
    {
        var go = _gameObject!;
        var t = go._transform;
        var rb = world.FindAttachedBody(t);
        var wpos = t.position;
        var pos = new Vector2(wpos.x, wpos.y);
        float angle = AetherMath.AngleZ(t.rotation);
        var ls = t.lossyScale;
        var scale = new Vector2(ls.x, ls.y);
        _depth = wpos.z;
        _layer = go.layer;

        ABody body;
        Vector2 relPos;
        float relAngle;
        if (rb is null)
        {
            if (_attached is not null)
            {
                DropFixtures();
                _attached = null;
            }
            if (_ownBody is null)
            {
                _ownBody = world.Aether.CreateBody(AetherMath.ToAether(pos), angle, ABodyType.Static);
                _ownBody.Tag = this;
                _ownPos = pos;
                _ownAngle = angle;
            }
            else if (pos != _ownPos || angle != _ownAngle)
            {
                _ownBody.SetTransform(AetherMath.ToAether(pos), angle);
                _ownPos = pos;
                _ownAngle = angle;
            }
            body = _ownBody;
            relPos = default;
            relAngle = 0;
        }
        else
        {
            if (!ReferenceEquals(rb, _attached))
            {
                DropFixtures();
                if (_ownBody is not null)
                {
                    world.Aether.Remove(_ownBody);
                    _ownBody = null;
                }
                _attached = rb;
            }
            body = rb._body!;
            if (ReferenceEquals(rb._gameObject, go))
            {
                relPos = default;
                relAngle = 0;
            }
            else
            {
                var rt = rb._gameObject!._transform;
                var rp3 = rt.position;
                float ra = AetherMath.AngleZ(rt.rotation);
                relPos = AetherMath.Rotate(pos - new Vector2(rp3.x, rp3.y), MathF.Cos(-ra), MathF.Sin(-ra));
                relAngle = angle - ra;
            }
        }

        // A small tolerance: poses computed through parents wobble in the last bits, and a rebuild
        // would drop and re-find the body's contacts.
        bool moved = !ReferenceEquals(body, _fixtureBody)
            || (relPos - _relPos).sqrMagnitude > 1e-10f || MathF.Abs(relAngle - _relAngle) > 1e-5f
            || scale != _builtScale;
        if (_shapeDirty || moved) Rebuild(world, body, relPos, relAngle, scale);

        int category = 1 << _layer;
        int collidesWith = world.CollisionMask(_layer);
        if (category != _category || collidesWith != _collidesWith)
        {
            _category = category;
            _collidesWith = collidesWith;
            foreach (var f in _fixtures) ApplyFilter(f);
        }
    }

    private void Rebuild(PhysicsWorld2D world, ABody body, Vector2 relPos, float relAngle, Vector2 scale)
    {
        DropFixtures();
        var shapes = world.ShapeScratch;
        shapes.Clear();
        try
        {
            BuildShapes(new ShapeFrame2D(relPos, relAngle, scale, _offset), shapes);
        }
        catch (Exception e)
        {
            shapes.Clear();
            Debug.LogError($"The shape of the 2D collider on '{name}' could not be built: {e.Message}");
        }
        foreach (var shape in shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = 0.4f;
            _fixtures.Add(f);
        }
        shapes.Clear();
        _category = 1 << _layer;
        _collidesWith = world.CollisionMask(_layer);
        foreach (var f in _fixtures) ApplyFilter(f);
        _fixtureBody = body;
        _relPos = relPos;
        _relAngle = relAngle;
        _builtScale = scale;
        _shapeDirty = false;
        if (_attached is not null) _attached._massDirty = true;
    }

    private void ApplyFilter(AFixture f)
    {
        f.CollisionCategories = (ACategory)_category;
        f.CollidesWith = (ACategory)_collidesWith;
    }

    /// <summary>Removes the fixtures from their body, if the body is still in the world.</summary>
    internal void DropFixtures()
    {
        if (_fixtureBody is not null && _fixtureBody.World is not null)
            foreach (var f in _fixtures) _fixtureBody.Remove(f);
        if (_attached is not null && _fixtures.Count > 0) _attached._massDirty = true;
        _fixtures.Clear();
        _fixtureBody = null;
        _shapeDirty = true;
    }

    /// <summary>Forgets fixtures whose body the world has already removed.</summary>
    internal void ForgetFixtures()
    {
        _fixtures.Clear();
        _fixtureBody = null;
        _attached = null;
        _shapeDirty = true;
    }

    internal void RemoveFromWorld(PhysicsWorld2D world)
    {
        DropFixtures();
        if (_ownBody is not null)
        {
            world.Aether.Remove(_ownBody);
            _ownBody = null;
        }
        _attached = null;
    }

    internal void AddAabbTo(ref AABB bounds, ref bool any)
    {
        if (_fixtureBody is null) return;
        _fixtureBody.GetTransform(out var xf);
        foreach (var f in _fixtures)
        {
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            if (any) bounds.Combine(ref box);
            else { bounds = box; any = true; }
        }
    }
}
