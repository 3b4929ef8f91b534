namespace Engine.Physics2D;

/// <summary>
/// A 2D collision as the receiving object sees it. As in the familiar engines, <see cref="collider"/>,
/// <see cref="gameObject"/>, <see cref="transform"/> and <see cref="rigidbody"/> are the incoming
/// (other) object's, and <see cref="otherCollider"/> / <see cref="otherRigidbody"/> the receiver's own.
/// An exit carries no contact points.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        _contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        rigidbody = collider._attached;
        otherRigidbody = otherCollider._attached;
    }

    public Collider2D collider { get; }
    public Collider2D otherCollider { get; }
    public Rigidbody2D? rigidbody { get; }
    public Rigidbody2D? otherRigidbody { get; }
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Velocity of the incoming body minus that of the receiver's body, taken when the contact began (or at this step for a stay).</summary>
    public Vector2 relativeVelocity { get; }
    public bool enabled => true;
    public int contactCount => _contacts.Length;
    /// <summary>A copy of the contact points.</summary>
    public ContactPoint2D[] contacts => (ContactPoint2D[])_contacts.Clone();

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_contacts.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {_contacts.Length} contact points.");
        return _contacts[index];
    }

    /// <summary>Copies as many contact points as fit into <paramref name="contacts"/>; returns how many.</summary>
    public int GetContacts(ContactPoint2D[] contacts)
    {
        ArgumentNullException.ThrowIfNull(contacts);
        int n = Math.Min(contacts.Length, _contacts.Length);
        Array.Copy(_contacts, contacts, n);
        return n;
    }
}
