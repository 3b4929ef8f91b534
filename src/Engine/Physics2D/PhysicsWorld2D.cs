using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;

namespace Engine.Physics2D;

/// <summary>
/// The 2D simulation of one player's world: made on first use, stepped once per fixed step in the
/// <see cref="FramePhase.PhysicsStep"/> hook. A step brings bodies and colliders up to date with
/// their transforms, advances the simulation, writes moved bodies back, then works out which pairs
/// touch and delivers enter, stay and exit. Main thread only.
/// </summary>
/// <remarks>
/// Collisions come from the library's contacts, so (as in the familiar engines) they need a dynamic
/// body on at least one side. Triggers are found here by overlap tests and need a non-static body
/// (dynamic or kinematic) on at least one side; two static colliders, or colliders on the same body,
/// never report each other.
/// </remarks>
internal sealed class PhysicsWorld2D
{

    private readonly Player _player;
    internal readonly AWorld Aether;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly Dictionary<SceneObject, Rigidbody2D> _bodyByObject = new(ReferenceEqualityComparer.Instance);
    private readonly ContactTracker<Collider2D, Contact2D> _contacts = new();
    private readonly Dictionary<ContactKey, Vector2> _beginVelocity = new();
    private readonly LayerCollisionMatrix _layers = new();
    internal readonly List<Shape> ShapeScratch = new();
    private bool _stepping;
    private Vector2 _gravity = new(0f, -9.81f);

    // Query state, read by the library's callbacks (no user code runs inside them).
    private readonly QueryReportFixtureDelegate _triggerQuery, _pointQuery, _shapeQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private Collider2D? _qTrigger;
    private AFixture? _qFixture;
    private AVec _qPoint;
    private Shape? _qShape;
    private ATransform _qTransform;
    private int _qMask;
    private float _qMinDepth, _qMaxDepth;
    private bool _qAll;
    private readonly List<Collider2D> _qColliders = new();
    private readonly List<RaycastHit2D> _qHits = new();
    private float _qLength;

    public bool QueriesHitTriggers = true;
    public bool QueriesStartInColliders = true;

    internal PhysicsWorld2D(World world)
    {
        var player = world.Player;
        _player = player;
        Aether = new AWorld(AetherMath.ToAether(_gravity));
        // Triggers are tested here, not by the library: its sensor contacts would skip kinematic-static pairs.
        Aether.ContactManager.ContactFilter = static (a, b) => !a.IsSensor && !b.IsSensor;
        Aether.ContactManager.BeginContact = OnBeginContact;
        _triggerQuery = TriggerQuery;
        _pointQuery = PointQuery;
        _shapeQuery = ShapeQuery;
        _rayQuery = RayQuery;
        player.AddHook(FramePhase.PhysicsStep, Step);
    }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Aether.Gravity = AetherMath.ToAether(value);
        }
    }

    // ---- layers ----

    public int CollisionMask(int layer) => _layers.MaskOf(layer);

    public void SetIgnoreLayerCollision(int a, int b, bool ignore) => _layers.SetIgnore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => _layers.GetIgnore(a, b);

    // ---- registration ----

    public void Register(Collider2D c)
    {
        if (c._registered) return;
        c._world = this;
        c._registered = true;
        c._shapeDirty = true;
        c._slot = _colliders.Count;
        _colliders.Add(c);
    }

    /// <summary>Takes a collider out of the simulation; the other side of each of its contacts gets its exit now.</summary>
    public void Unregister(Collider2D c)
    {
        if (!c._registered) return;
        c._registered = false;
        int slot = c._slot;
        int last = _colliders.Count - 1;
        _colliders[slot] = _colliders[last];
        _colliders[slot]._slot = slot;
        _colliders.RemoveAt(last);
        c._slot = -1;
        c.RemoveFromWorld(this);
        _contacts.EndAllOf(c);
    }

    public void AddBody(Rigidbody2D rb)
    {
        if (rb._body is not null) return;
        var go = rb._gameObject!;
        if (!_bodyByObject.TryAdd(go, rb))
        {
            Debug.LogError($"'{go.NameUnchecked}' already has a Rigidbody2D; the second one is ignored.");
            return;
        }
        rb._world = this;
        rb.CreateBody(this);
        _bodies.Add(rb);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb._body is null) return;
        _bodies.Remove(rb);
        _bodyByObject.Remove(rb._gameObject!);
        foreach (var c in _colliders)
            if (ReferenceEquals(c._attached, rb)) c.ForgetFixtures();
        rb.DestroyBody(this);
    }

    /// <summary>The nearest registered rigidbody on this object or a parent.</summary>
    public Rigidbody2D? FindAttachedBody(Transform t)
    {
        if (_bodyByObject.Count == 0) return null;
        for (var p = t; p is not null; p = p._parent)
            if (_bodyByObject.TryGetValue(p._gameObject!, out var rb)) return rb;
        return null;
    }

    // ---- sync ----

    /// <summary>Brings every body and collider up to date with its transform; queries call this first.</summary>
    public void SyncAll()
    {
        foreach (var rb in _bodies) rb.SyncFromTransform();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Sync(this);
    }

    public void SyncOne(Collider2D c)
    {
        FindAttachedBody(c._gameObject!._transform)?.SyncFromTransform();
        c.Sync(this);
    }

    // ---- step ----

    private void Step()
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            float dt = _player.Time.fixedDeltaTime;
            _contacts.BeginStep();
            SyncAll();
            foreach (var rb in _bodies) rb.BeforeStep(this, dt);
            _beginVelocity.Clear();
            Aether.Step(dt);
            foreach (var rb in _bodies) rb.AfterStep();
            GatherCollisions();
            GatherTriggers();
            _contacts.EndUnseen();
        }
        finally
        {
            _stepping = false;
        }
        _contacts.Deliver();
    }

    private bool OnBeginContact(AContact c)
    {
        if (c.FixtureA.Tag is Collider2D ca && c.FixtureB.Tag is Collider2D cb)
        {
            // Velocities before the solver acts on the new contact: what the bodies hit each other with.
            c.GetWorldManifold(out _, out var points);
            var p = points[0];
            var rel = AetherMath.ToEngine(c.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref p) - c.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref p));
            var key = ContactKey.For(ca, cb, false);
            if (ca.GetInstanceID() > cb.GetInstanceID()) rel = -rel;
            _beginVelocity.TryAdd(key, rel);
        }
        return true;
    }

    private void GatherCollisions()
    {
        var head = Aether.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            var key = ContactKey.For(ca, cb, false);
            var s = _contacts.Find(key);
            c.GetWorldManifold(out var normal, out var points);
            bool flip = ca.GetInstanceID() > cb.GetInstanceID();
            // A collider made of several parts meets the other in several library contacts; each adds its points.
            if (s is null || !_contacts.SeenThisStep(s))
            {
                bool isNew = s is null;
                s = _contacts.Touch(key, ca, cb, s);
                s.PointCount = 0;
                s.Normal = AetherMath.ToEngine(flip ? -normal : normal);
                if (!isNew || !_beginVelocity.TryGetValue(key, out var rel))
                {
                    var p = points[0];
                    rel = AetherMath.ToEngine(fb.Body.GetLinearVelocityFromWorldPoint(ref p) - fa.Body.GetLinearVelocityFromWorldPoint(ref p));
                    if (flip) rel = -rel;
                }
                s.RelativeVelocity = rel;
            }
            int n = c.Manifold.PointCount;
            for (int i = 0; i < n; i++) s.AddPoint(AetherMath.ToEngine(points[i]));
        }
    }

    private void GatherTriggers()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            var fixtures = t._fixtures;
            if (fixtures.Count == 0 || !fixtures[0].IsSensor) continue;
            if (t._fixtureBody is null || !t._fixtureBody.Enabled) continue;
            _qTrigger = t;
            // Boxes come from the shapes: the fixtures' own cached boxes lag behind teleports.
            t._fixtureBody.GetTransform(out var xf);
            foreach (var f in fixtures)
            {
                _qFixture = f;
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                Aether.QueryAABB(_triggerQuery, ref box);
            }
        }
        _qTrigger = null;
        _qFixture = null;
    }

    private bool TriggerQuery(AFixture f)
    {
        if (f.Tag is not Collider2D o) return true;
        var t = _qTrigger!;
        if (ReferenceEquals(o, t)) return true;
        var ft = _qFixture!;
        var bt = ft.Body;
        var bo = f.Body;
        if (ReferenceEquals(bt, bo)) return true;
        if (bt.BodyType == ABodyType.Static && bo.BodyType == ABodyType.Static) return true;
        if (!_layers.Collide(t._layer, o._layer)) return true;
        var key = ContactKey.For(t, o, true);
        var s = _contacts.Find(key);
        if (s is not null && _contacts.SeenThisStep(s)) return true;
        bt.GetTransform(out var xt);
        bo.GetTransform(out var xo);
        if (!Overlap(ft.Shape, f.Shape, ref xt, ref xo)) return true;
        _contacts.Touch(key, t, o, s);
        return true;
    }

    // The library's own overlap test builds two distance proxies (copies of the shapes' vertices) on every
    // call; a fixture's shape never changes once made, so its proxy is made once and a stay allocates nothing.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Shape, System.Runtime.CompilerServices.StrongBox<DistanceProxy>> _proxies = new();

    // The same tolerance as the library's overlap test.
    private const float OverlapTolerance = 10f * 1.1920929E-07f;

    private DistanceProxy ProxyOf(Shape shape)
    {
        if (!_proxies.TryGetValue(shape, out var box))
        {
            box = new System.Runtime.CompilerServices.StrongBox<DistanceProxy>(new DistanceProxy(shape, 0));
            _proxies.Add(shape, box);
        }
        return box.Value;
    }

    private bool Overlap(Shape a, Shape b, ref ATransform xa, ref ATransform xb)
    {
        var input = new DistanceInput { ProxyA = ProxyOf(a), ProxyB = ProxyOf(b), TransformA = xa, TransformB = xb, UseRadii = true };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < OverlapTolerance;
    }

    // ---- queries ----

    private bool Accept(Collider2D? c)
    {
        if (c is null || !c._registered) return false;
        if ((_qMask & (1 << c._layer)) == 0) return false;
        if (c._fixtures.Count > 0 && c._fixtures[0].IsSensor && !QueriesHitTriggers) return false;
        return c._depth >= _qMinDepth && c._depth <= _qMaxDepth;
    }

    private void BeginQuery(int mask, float minDepth, float maxDepth, bool all)
    {
        SyncAll();
        _qMask = mask;
        _qMinDepth = float.IsNaN(minDepth) ? float.NegativeInfinity : minDepth;
        _qMaxDepth = float.IsNaN(maxDepth) ? float.PositiveInfinity : maxDepth;
        _qAll = all;
        _qColliders.Clear();
        _qHits.Clear();
    }

    /// <summary>Colliders containing <paramref name="point"/>, lowest z first.</summary>
    public List<Collider2D> OverlapPoint(Vector2 point, int mask, float minDepth, float maxDepth, bool all)
    {
        BeginQuery(mask, minDepth, maxDepth, all);
        CollectPoint(point);
        SortByDepth(_qColliders);
        return _qColliders;
    }

    private void CollectPoint(Vector2 point)
    {
        _qPoint = AetherMath.ToAether(point);
        var e = new AVec(1e-4f, 1e-4f);
        var box = new AABB(_qPoint - e, _qPoint + e);
        // Every candidate is tested: the lowest z wins, not the first found.
        Aether.QueryAABB(_pointQuery, ref box);
    }

    private bool PointQuery(AFixture f)
    {
        var c = f.Tag as Collider2D;
        if (!Accept(c) || _qColliders.Contains(c!)) return true;
        if (f.TestPoint(ref _qPoint)) _qColliders.Add(c!);
        return true;
    }

    public List<Collider2D> OverlapCircle(Vector2 center, float radius, int mask, float minDepth, float maxDepth, bool all)
    {
        if (!(radius > 0f)) return OverlapPoint(center, mask, minDepth, maxDepth, all);
        BeginQuery(mask, minDepth, maxDepth, all);
        var shape = new CircleShape(radius, 0f);
        var xf = new ATransform(AetherMath.ToAether(center), 0f);
        CollectShape(shape, xf);
        SortByDepth(_qColliders);
        return _qColliders;
    }

    public List<Collider2D> OverlapBox(Vector2 center, Vector2 size, float angle, int mask, float minDepth, float maxDepth, bool all)
    {
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        if (!(hx > 0f) && !(hy > 0f)) return OverlapPoint(center, mask, minDepth, maxDepth, all);
        BeginQuery(mask, minDepth, maxDepth, all);
        // A box thinner than this in one direction would be a degenerate polygon.
        const float Thin = 1e-4f;
        var verts = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(MathF.Max(hx, Thin), MathF.Max(hy, Thin));
        var shape = new PolygonShape(verts, 0f);
        var xf = new ATransform(AetherMath.ToAether(center), angle * FloatMath.Deg2Rad);
        CollectShape(shape, xf);
        SortByDepth(_qColliders);
        return _qColliders;
    }

    private void CollectShape(Shape shape, ATransform xf)
    {
        _qShape = shape;
        _qTransform = xf;
        shape.ComputeAABB(out var box, ref xf, 0);
        Aether.QueryAABB(_shapeQuery, ref box);
        _qShape = null;
    }

    private bool ShapeQuery(AFixture f)
    {
        var c = f.Tag as Collider2D;
        if (!Accept(c) || _qColliders.Contains(c!)) return true;
        f.Body.GetTransform(out var xf);
        if (ACollision.TestOverlap(_qShape!, 0, f.Shape, 0, ref _qTransform, ref xf)) _qColliders.Add(c!);
        return true;
    }

    private static void SortByDepth(List<Collider2D> list)
    {
        if (list.Count < 2) return;
        // Stable, so equal depths keep the order they were found in.
        var sorted = list.OrderBy(c => c._depth).ToArray();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Hits along a ray, nearest first; one hit per collider. Without <paramref name="all"/> only the nearest.</summary>
    public List<RaycastHit2D> Raycast(Vector2 origin, Vector2 direction, float distance, int mask, float minDepth, float maxDepth, bool all)
    {
        BeginQuery(mask, minDepth, maxDepth, all);
        float dirLength = direction.magnitude;
        if (!(dirLength > 0f) || float.IsNaN(distance) || float.IsNaN(origin.x) || float.IsNaN(origin.y)) return _qHits;
        var dir = direction / dirLength;
        float length = float.IsPositiveInfinity(distance) ? ReachFrom(origin) : MathF.Max(0f, distance);
        _qLength = length;

        if (QueriesStartInColliders)
        {
            // The library's ray cast skips shapes that contain the origin; they are hits at distance 0.
            CollectPoint(origin);
            foreach (var c in _qColliders) _qHits.Add(new RaycastHit2D(c, origin, -dir, 0f, 0f));
            if (!all && _qHits.Count > 0)
            {
                _qHits.RemoveRange(1, _qHits.Count - 1);
                return _qHits;
            }
        }
        if (length > 0f)
            Aether.RayCast(_rayQuery, AetherMath.ToAether(origin), AetherMath.ToAether(origin + dir * length));
        if (_qHits.Count > 1)
        {
            var sorted = _qHits.OrderBy(h => h.fraction).ToArray();
            _qHits.Clear();
            if (all) _qHits.AddRange(sorted);
            else _qHits.Add(sorted[0]);
        }
        return _qHits;
    }

    private float RayQuery(AFixture f, AVec point, AVec normal, float fraction)
    {
        var c = f.Tag as Collider2D;
        if (!Accept(c)) return -1f;
        for (int i = 0; i < _qHits.Count; i++)
        {
            if (!ReferenceEquals(_qHits[i].collider, c)) continue;
            // A collider made of several parts keeps its nearest hit.
            if (fraction < _qHits[i].fraction)
                _qHits[i] = new RaycastHit2D(c!, AetherMath.ToEngine(point), AetherMath.ToEngine(normal), fraction * _qLength, fraction);
            return _qAll ? 1f : fraction;
        }
        _qHits.Add(new RaycastHit2D(c!, AetherMath.ToEngine(point), AetherMath.ToEngine(normal), fraction * _qLength, fraction));
        return _qAll ? 1f : fraction;
    }

    /// <summary>A length that takes a ray from <paramref name="origin"/> past every collider.</summary>
    private float ReachFrom(Vector2 origin)
    {
        var box = default(AABB);
        bool any = false;
        foreach (var c in _colliders) c.AddAabbTo(ref box, ref any);
        if (!any) return 0f;
        float reach = 0f;
        foreach (var corner in new[] { box.LowerBound, box.UpperBound, new AVec(box.LowerBound.X, box.UpperBound.Y), new AVec(box.UpperBound.X, box.LowerBound.Y) })
            reach = MathF.Max(reach, (AetherMath.ToEngine(corner) - origin).magnitude);
        return reach + 1f;
    }
}
