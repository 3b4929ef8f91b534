namespace Engine.Physics2D;

/// <summary>
/// A 2D contact: a trigger overlap, or a collision with the normal pointing from A to B and the
/// relative velocity of B minus A. Callbacks go to the collider's object and, when its body sits
/// on another object, to the body's object too; a collision's callbacks carry a
/// <see cref="Collision2D"/> as that side sees it, a trigger's the other collider.
/// </summary>
internal sealed class Contact2D : ContactPair<Collider2D>, IContactRules<Collider2D, Contact2D>
{
    public Vector2 Normal;
    public Vector2 RelativeVelocity;
    private Vector2[] _points = new Vector2[2];
    public int PointCount;

    private Contact2D(ContactKey key, Collider2D a, Collider2D b) : base(key, a, b) { }

    public override void Renew(ContactKey key, Collider2D a, Collider2D b)
    {
        base.Renew(key, a, b);
        Normal = default;
        RelativeVelocity = default;
        PointCount = 0;
    }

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

    public static Contact2D Create(ContactKey key, Collider2D a, Collider2D b) => new(key, a, b);

    public static List<Contact2D> ContactsOf(Collider2D collider) => collider._contacts;

    public static bool InWorld(Collider2D collider) => collider._registered;

    public static SceneObject? AlsoNotified(Collider2D collider)
    {
        var rb = collider._attached;
        return rb is not null && !ReferenceEquals(rb._gameObject, collider._gameObject) ? rb._gameObject : null;
    }

    public static ContactCallbacks Callback(bool trigger, ContactPhase phase) => (trigger, phase) switch
    {
        (true, ContactPhase.Enter) => ContactCallbacks.TriggerEnter2D,
        (true, ContactPhase.Stay) => ContactCallbacks.TriggerStay2D,
        (true, _) => ContactCallbacks.TriggerExit2D,
        (false, ContactPhase.Enter) => ContactCallbacks.CollisionEnter2D,
        (false, ContactPhase.Stay) => ContactCallbacks.CollisionStay2D,
        _ => ContactCallbacks.CollisionExit2D,
    };

    public static object Payload(Contact2D contact, bool sideA) =>
        contact.IsTrigger ? (sideA ? contact.B : contact.A) : contact.CollisionFor(sideA);
}
