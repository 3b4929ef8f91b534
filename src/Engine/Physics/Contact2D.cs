namespace Engine.Physics2D;

/// <summary>Identifies a touching pair: the two colliders by instance id (lower first) and the kind.</summary>
internal readonly record struct ContactKey2D(int Low, int High, bool Trigger)
{
    public static ContactKey2D For(Collider2D a, Collider2D b, bool trigger)
    {
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        return ia < ib ? new(ia, ib, trigger) : new(ib, ia, trigger);
    }
}

/// <summary>
/// A pair of colliders that touch (a collision) or overlap (a trigger), kept from the step it begins
/// to the step it ends. <see cref="A"/> is the collider with the lower instance id; the normal points
/// from A to B and the relative velocity is B's minus A's.
/// </summary>
internal sealed class Contact2D
{
    public readonly ContactKey2D Key;
    public readonly Collider2D A, B;
    public int SeenStep;
    /// <summary>The enter was delivered to that side; only then is it owed an exit.</summary>
    public bool AnnouncedA, AnnouncedB;
    public bool Removed;
    public Vector2 Normal;
    public Vector2 RelativeVelocity;
    private Vector2[] _points = new Vector2[2];
    public int PointCount;

    public Contact2D(ContactKey2D key, Collider2D a, Collider2D b)
    {
        Key = key;
        if (a.GetInstanceID() < b.GetInstanceID()) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool IsTrigger => Key.Trigger;

    public Collider2D Other(Collider2D self) => ReferenceEquals(self, A) ? B : A;

    public void AddPoint(Vector2 p)
    {
        if (PointCount == _points.Length) Array.Resize(ref _points, PointCount * 2);
        _points[PointCount++] = p;
    }

    /// <summary>The collision record for one side; an ended contact has no points.</summary>
    public Collision2D CollisionFor(bool sideA)
    {
        var self = sideA ? A : B;
        var other = sideA ? B : A;
        // The receiver sees the normal pointing from the incoming collider towards itself.
        var normal = sideA ? -Normal : Normal;
        var rel = sideA ? RelativeVelocity : -RelativeVelocity;
        int n = Removed ? 0 : PointCount;
        var contacts = n == 0 ? Array.Empty<ContactPoint2D>() : new ContactPoint2D[n];
        for (int i = 0; i < n; i++) contacts[i] = new ContactPoint2D(_points[i], normal, rel, other, self);
        return new Collision2D(other, self, contacts, rel);
    }
}
