using Engine.Input;

namespace Engine.Physics3D;

/// <summary>
/// The 3D colliders of one player's world: trigger overlaps tested each physics step, and ray and overlap
/// queries. Made on first use; main thread only. There is no 3D rigidbody, so a trigger reports
/// every other 3D collider it overlaps whose layer collides with its own.
/// </summary>
internal sealed class PhysicsWorld3D
{
    private readonly List<Collider> _colliders = new();
    private readonly ContactTracker<Collider, Contact3D> _contacts = new();
    private readonly LayerCollisionMatrix _layers = new();

    public bool QueriesHitTriggers = true;

    internal PhysicsWorld3D(World world)
    {
        world.Player.AddHook(FramePhase.PhysicsStep, Step);
    }

    public void SetIgnoreLayerCollision(int a, int b, bool ignore) => _layers.SetIgnore(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => _layers.GetIgnore(a, b);

    public void Register(Collider c)
    {
        if (c._registered) return;
        c._world = this;
        c._registered = true;
        c._slot = _colliders.Count;
        _colliders.Add(c);
    }

    /// <summary>Takes a collider out; the other side of each of its overlaps gets its exit now.</summary>
    public void Unregister(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        int slot = c._slot, last = _colliders.Count - 1;
        _colliders[slot] = _colliders[last];
        _colliders[slot]._slot = slot;
        _colliders.RemoveAt(last);
        c._slot = -1;
        _contacts.EndAllOf(c);
    }

    private void Step()
    {
        _contacts.BeginStep();
        int n = _colliders.Count;
        bool anyTrigger = false;
        for (int i = 0; i < n && !anyTrigger; i++) anyTrigger = _colliders[i].isTrigger;
        if (!anyTrigger && _contacts.LiveCount == 0) return;
        if (anyTrigger)
            for (int i = 0; i < n; i++) _colliders[i]._shape = _colliders[i].ComputeShape();
        for (int i = 0; i < n; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger) continue;
            int layer = t._gameObject!.layer;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var o = _colliders[j];
                // A pair of triggers is tested once, from the first of the two.
                if (o.isTrigger && j < i) continue;
                if (!_layers.Collide(layer, o._gameObject!.layer)) continue;
                if (!Shape3D.Overlaps(t._shape, o._shape)) continue;
                Touch(t, o);
            }
        }
        _contacts.EndUnseen();
        _contacts.Deliver();
    }

    private void Touch(Collider a, Collider b)
    {
        var key = Contact3D.KeyFor(a, b);
        var s = _contacts.Find(key);
        if (s is not null && _contacts.SeenThisStep(s)) return;
        _contacts.Touch(key, a, b, s);
    }

    private bool Accept(Collider c, int mask) =>
        (mask & (1 << c._gameObject!.layer)) != 0 && (QueriesHitTriggers || !c.isTrigger);

    /// <summary>Hits along a ray, nearest first; the shapes are taken from the transforms as they are now.</summary>
    public List<RaycastHit> Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool all)
    {
        var hits = new List<RaycastHit>();
        float len = direction.magnitude;
        if (!(len > 0f) || float.IsNaN(maxDistance) || maxDistance < 0f) return hits;
        var dir = direction / len;
        foreach (var c in _colliders)
        {
            if (!Accept(c, mask)) continue;
            var shape = c.ComputeShape();
            if (!shape.Raycast(origin, dir, maxDistance, out float d, out var normal)) continue;
            hits.Add(new RaycastHit(c, origin + dir * d, normal, d));
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        if (!all && hits.Count > 1) hits.RemoveRange(1, hits.Count - 1);
        return hits;
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, int mask)
    {
        var probe = Shape3D.Sphere(center, MathF.Max(0f, radius));
        var found = new List<Collider>();
        foreach (var c in _colliders)
            if (Accept(c, mask) && Shape3D.Overlaps(probe, c.ComputeShape())) found.Add(c);
        return found;
    }
}
