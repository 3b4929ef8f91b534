/*
 * Keeps the registered 3D colliders in a flat list and, each physics step, tests triggers against
 * the others, turning overlaps into contacts that persist between steps. Step refreshes the cached
 * shapes, Touch creates or re-marks a contact, contacts left unmarked are forgotten, and only then
 * does Dispatch deliver the queued events, so callbacks run after the scans are finished.
 * Unregister works outside that queue and ends a collider's contacts at once. Queries compute
 * shapes afresh and leave contacts alone.
 */
namespace Engine;

/// <summary>
/// The 3D colliders of one player's world: trigger overlaps tested each physics step, and ray and overlap
/// queries. Made on first use; main thread only. There is no 3D rigidbody, so a trigger reports
/// every other 3D collider it overlaps whose layer collides with its own.
/// </summary>
internal sealed class PhysicsWorld3D
{
    /// <summary>
    /// A collider's _slot is its index here; removal moves the last entry, so the order is not
    /// stable.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<long, Contact3D> _contacts = new();
    /// <summary>
    /// Holds the same contacts as the dictionary, for walking. Forget clears only the dictionary,
    /// so its callers must drop the entry here.
    /// </summary>
    private readonly List<Contact3D> _contactList = new();
    private readonly List<(Contact3D contact, ContactCallbacks kind)> _events = new();
    /// <summary>
    /// Bit b of entry a is set when the layers collide; the setter writes both directions to keep
    /// the table symmetric.
    /// </summary>
    private readonly int[] _collisionMasks = new int[32];
    private int _step;

    public bool QueriesHitTriggers = true;

    internal PhysicsWorld3D(World world)
    {
        Array.Fill(_collisionMasks, ~0);
        world.Player.AddHook(FramePhase.PhysicsStep, Step);
    }

    public void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 of entry 3, and the next line clears bit 3 of
            // entry 5.
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_collisionMasks[a] & (1 << b)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        // The cast turns a negative layer into a huge number, so one comparison covers both ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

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
        // Fills the hole with the last collider instead of shifting the list. When c is itself
        // last it is written onto itself, so its slot is reset only afterwards.
        _colliders[slot] = _colliders[last];
        _colliders[slot]._slot = slot;
        _colliders.RemoveAt(last);
        c._slot = -1;
        if (c._contacts.Count == 0) return;
        // Copied because Forget removes from c._contacts during the loop.
        var ended = c._contacts.ToArray();
        foreach (var s in ended)
        {
            Forget(s);
            _contactList.Remove(s);
        }
        // Callbacks start only once all the ended contacts are gone from the tables.
        foreach (var s in ended)
        {
            bool survivorIsA = !ReferenceEquals(s.A, c);
            if (survivorIsA ? s.AnnouncedA : s.AnnouncedB) DeliverSide(s, survivorIsA, ContactCallbacks.TriggerExit);
        }
    }

    private void Step()
    {
        _step++;
        int n = _colliders.Count;
        bool anyTrigger = false;
        for (int i = 0; i < n && !anyTrigger; i++) anyTrigger = _colliders[i].isTrigger;
        // Without triggers the step still goes on while contacts remain, so that they end and send
        // their exits.
        if (!anyTrigger && _contactList.Count == 0) return;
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
                if ((_collisionMasks[layer] & (1 << o._gameObject!.layer)) == 0) continue;
                if (!Shape3D.Overlaps(t._shape, o._shape)) continue;
                Touch(t, o);
            }
        }
        // Compacts in place: with the second of three contacts unseen, the third moves to index 1
        // and the tail from index 2 is cut.
        int w = 0;
        for (int i = 0; i < _contactList.Count; i++)
        {
            var s = _contactList[i];
            if (s.SeenStep == _step) { _contactList[w++] = s; continue; }
            Forget(s);
            _events.Add((s, ContactCallbacks.TriggerExit));
        }
        _contactList.RemoveRange(w, _contactList.Count - w);
        Dispatch();
    }

    private void Touch(Collider a, Collider b)
    {
        long key = Contact3D.KeyFor(a, b);
        if (_contacts.TryGetValue(key, out var s))
        {
            if (s.SeenStep == _step) return;
            s.SeenStep = _step;
            _events.Add((s, ContactCallbacks.TriggerStay));
            return;
        }
        s = new Contact3D(key, a, b) { SeenStep = _step };
        _contacts.Add(key, s);
        _contactList.Add(s);
        a._contacts.Add(s);
        b._contacts.Add(s);
        _events.Add((s, ContactCallbacks.TriggerEnter));
    }

    private void Forget(Contact3D s)
    {
        // Makes Dispatch skip enter and stay events still queued for this contact.
        s.Removed = true;
        _contacts.Remove(s.Key);
        s.A._contacts.Remove(s);
        s.B._contacts.Remove(s);
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (s, kind) = _events[i];
            // Exits are handled before the Removed check, because Step has already forgotten these
            // contacts.
            if (kind == ContactCallbacks.TriggerExit)
            {
                if (s.AnnouncedA) DeliverSide(s, true, kind);
                if (s.AnnouncedB) DeliverSide(s, false, kind);
                continue;
            }
            if (s.Removed) continue;
            // Set before delivery: if A's callback unregisters B, Unregister sees the flag and
            // sends A its exit right away.
            if (kind == ContactCallbacks.TriggerEnter) s.AnnouncedA = true;
            DeliverSide(s, true, kind);
            // A's callback may have ended the contact; B then gets no enter and is owed no exit.
            if (s.Removed) continue;
            if (kind == ContactCallbacks.TriggerEnter) s.AnnouncedB = true;
            DeliverSide(s, false, kind);
        }
        _events.Clear();
    }

    private static void DeliverSide(Contact3D s, bool sideA, ContactCallbacks kind)
    {
        var self = sideA ? s.A : s.B;
        // An earlier callback in the same dispatch may have taken the receiver out.
        if (!self._registered || self._destroyed) return;
        ContactDispatch.Deliver(self._gameObject!, kind, sideA ? s.B : s.A);
    }

    private bool Accept(Collider c, int mask) =>
        (mask & (1 << c._gameObject!.layer)) != 0 && (QueriesHitTriggers || !c.isTrigger);

    /// <summary>Hits along a ray, nearest first; the shapes are taken from the transforms as they are now.</summary>
    public List<RaycastHit> Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool all)
    {
        var hits = new List<RaycastHit>();
        float len = direction.magnitude;
        // Written as a negation so that a NaN length is rejected along with zero.
        if (!(len > 0f) || float.IsNaN(maxDistance) || maxDistance < 0f) return hits;
        // With a unit direction, d is a world distance: (0, 0, 2) becomes (0, 0, 1).
        var dir = direction / len;
        foreach (var c in _colliders)
        {
            if (!Accept(c, mask)) continue;
            var shape = c.ComputeShape();
            if (!shape.Raycast(origin, dir, maxDistance, out float d, out var normal)) continue;
            hits.Add(new RaycastHit(c, origin + dir * d, normal, d));
        }
        // Sorted even for a single hit, since the list order says nothing about distance.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        if (!all && hits.Count > 1) hits.RemoveRange(1, hits.Count - 1);
        return hits;
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, int mask)
    {
        // A negative radius is treated as zero.
        var probe = Shape3D.Sphere(center, MathF.Max(0f, radius));
        var found = new List<Collider>();
        foreach (var c in _colliders)
            if (Accept(c, mask) && Shape3D.Overlaps(probe, c.ComputeShape())) found.Add(c);
        return found;
    }
}
