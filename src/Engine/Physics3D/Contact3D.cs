namespace Engine.Physics3D;

/// <summary>
/// Two 3D colliders that overlap, at least one a trigger (there are no 3D collisions). Callbacks go
/// to each collider's own object and carry the other collider.
/// </summary>
internal sealed class Contact3D : ContactPair<Collider>, IContactRules<Collider, Contact3D>
{
    private Contact3D(ContactKey key, Collider a, Collider b) : base(key, a, b) { }

    public static ContactKey KeyFor(Collider a, Collider b) => ContactKey.For(a, b, trigger: true);

    public static Contact3D Create(ContactKey key, Collider a, Collider b) => new(key, a, b);

    public static List<Contact3D> ContactsOf(Collider collider) => collider._contacts;

    public static bool InWorld(Collider collider) => collider._registered;

    public static SceneObject? AlsoNotified(Collider collider) => null;

    public static ContactCallbacks Callback(bool trigger, ContactPhase phase) => phase switch
    {
        ContactPhase.Enter => ContactCallbacks.TriggerEnter,
        ContactPhase.Stay => ContactCallbacks.TriggerStay,
        _ => ContactCallbacks.TriggerExit,
    };

    public static object Payload(Contact3D contact, bool sideA) => sideA ? contact.B : contact.A;
}
