namespace Engine.Core;

/// <summary>What a <see cref="ContactTracker{TCollider, TContact}"/> needs to know about one kind of collider and its contacts.</summary>
internal interface IContactRules<TCollider, TContact>
    where TCollider : Component
    where TContact : ContactPair<TCollider>
{
    static abstract TContact Create(ContactKey key, TCollider a, TCollider b);

    /// <summary>The collider's own list of its live contacts, kept by the tracker.</summary>
    static abstract List<TContact> ContactsOf(TCollider collider);

    /// <summary>Whether the collider is still in its world; a side that left gets nothing more.</summary>
    static abstract bool InWorld(TCollider collider);

    /// <summary>An object other than the collider's own that hears its contacts too (its body's), or none.</summary>
    static abstract SceneObject? AlsoNotified(TCollider collider);

    static abstract ContactCallbacks Callback(bool trigger, ContactPhase phase);

    /// <summary>The argument of one side's callback; built only when that side has a receiver.</summary>
    static abstract object Payload(TContact contact, bool sideA);
}
