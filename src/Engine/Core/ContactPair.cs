namespace Engine.Core;

/// <summary>
/// A pair of colliders that touch (a collision) or overlap (a trigger), kept from the step it begins
/// to the step it ends. <see cref="A"/> is the collider with the lower instance id.
/// </summary>
internal abstract class ContactPair<TCollider> where TCollider : Component
{
    public readonly ContactKey Key;
    public readonly TCollider A, B;
    public int SeenStep;
    /// <summary>The enter was delivered to that side; only then is it owed an exit.</summary>
    public bool AnnouncedA, AnnouncedB;
    /// <summary>Ended: pending enters and stays are dropped, and it no longer counts as touching.</summary>
    public bool Removed;

    protected ContactPair(ContactKey key, TCollider a, TCollider b)
    {
        Key = key;
        if (a.GetInstanceID() < b.GetInstanceID()) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool IsTrigger => Key.Trigger;

    public TCollider Other(TCollider self) => ReferenceEquals(self, A) ? B : A;
}
