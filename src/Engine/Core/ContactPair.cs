namespace Engine.Core;

/// <summary>
/// A pair of colliders that touch (a collision) or overlap (a trigger), kept from the step it begins
/// to the step it ends. <see cref="A"/> is the collider with the lower instance id.
/// </summary>
internal abstract class ContactPair<TCollider> where TCollider : Component
{
    // Set again when a pooled pair is reused for a new contact.
    public ContactKey Key { get; private set; }
    public TCollider A { get; private set; }
    public TCollider B { get; private set; }
    public int SeenStep;
    /// <summary>The enter was delivered to that side; only then is it owed an exit.</summary>
    public bool AnnouncedA, AnnouncedB;
    /// <summary>Ended: pending enters and stays are dropped, and it no longer counts as touching.</summary>
    public bool Removed;

    protected ContactPair(ContactKey key, TCollider a, TCollider b)
    {
        A = B = a;
        Renew(key, a, b);
    }

    /// <summary>Makes the pair a fresh contact of <paramref name="a"/> and <paramref name="b"/>: nothing announced, not removed.</summary>
    public virtual void Renew(ContactKey key, TCollider a, TCollider b)
    {
        Key = key;
        if (a.GetInstanceID() < b.GetInstanceID()) { A = a; B = b; }
        else { A = b; B = a; }
        SeenStep = 0;
        AnnouncedA = AnnouncedB = false;
        Removed = false;
    }

    public bool IsTrigger => Key.Trigger;

    public TCollider Other(TCollider self) => ReferenceEquals(self, A) ? B : A;
}
