using Engine.Input;

namespace Engine.Core;

/// <summary>
/// The enter, stay and exit bookkeeping of one world's contacts and their delivery, shared by the 2D
/// and 3D worlds. During a step the world reports each pair it finds touching (<see cref="Touch"/>);
/// pairs not reported by <see cref="EndUnseen"/> have ended. <see cref="Deliver"/> then calls both
/// sides in the order the events arose, side A first. Main thread only.
/// </summary>
/// <remarks>
/// Callbacks may disable or destroy colliders: their contacts are then ended at once
/// (<see cref="EndAllOf"/>), their pending enters and stays dropped, and the other side gets its exit
/// there and then. A side gets an exit only after it got the enter. Ended pairs are kept for new
/// contacts once the delivery after their end is over (no event can name them then), so walking in
/// and out of triggers allocates nothing once warm.
/// </remarks>
internal sealed class ContactTracker<TCollider, TContact>
    where TCollider : Component
    where TContact : ContactPair<TCollider>, IContactRules<TCollider, TContact>
{
    private readonly Dictionary<ContactKey, TContact> _byKey = new();
    private readonly List<TContact> _live = new();
    private readonly List<(TContact Contact, ContactPhase Phase)> _events = new();
    private readonly List<TContact> _ended = new();
    private readonly Stack<TContact> _free = new();
    private int _step;

    public int LiveCount => _live.Count;

    /// <summary>Starts a step: every live pair must be touched again or it ends.</summary>
    public void BeginStep() => _step++;

    public TContact? Find(ContactKey key) => _byKey.GetValueOrDefault(key);

    public bool SeenThisStep(TContact contact) => contact.SeenStep == _step;

    /// <summary>
    /// Records that the pair touches in this step: an enter for a new pair, else a stay.
    /// <paramref name="known"/> is what <see cref="Find"/> gave for the key; call once per pair and step.
    /// </summary>
    public TContact Touch(ContactKey key, TCollider a, TCollider b, TContact? known)
    {
        if (known is not null)
        {
            known.SeenStep = _step;
            _events.Add((known, ContactPhase.Stay));
            return known;
        }
        TContact s;
        if (_free.TryPop(out var reused))
        {
            s = reused;
            s.Renew(key, a, b);
        }
        else s = TContact.Create(key, a, b);
        s.SeenStep = _step;
        _byKey.Add(key, s);
        _live.Add(s);
        TContact.ContactsOf(a).Add(s);
        TContact.ContactsOf(b).Add(s);
        _events.Add((s, ContactPhase.Enter));
        return s;
    }

    /// <summary>Ends every pair not touched in this step; their exits are delivered with the rest.</summary>
    public void EndUnseen()
    {
        int w = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var s = _live[i];
            if (s.SeenStep == _step)
            {
                _live[w++] = s;
                continue;
            }
            Forget(s);
            _events.Add((s, ContactPhase.Exit));
        }
        _live.RemoveRange(w, _live.Count - w);
    }

    /// <summary>Ends the contacts of a collider leaving its world; the other side of each gets its exit now.</summary>
    public void EndAllOf(TCollider collider)
    {
        var own = TContact.ContactsOf(collider);
        if (own.Count == 0) return;
        var ended = own.ToArray();
        foreach (var s in ended)
        {
            if (s.Removed) continue;
            Forget(s);
            _live.Remove(s);
        }
        foreach (var s in ended)
        {
            bool survivorIsA = !ReferenceEquals(s.A, collider);
            if (survivorIsA ? s.AnnouncedA : s.AnnouncedB) DeliverSide(s, survivorIsA, ContactPhase.Exit);
        }
    }

    public void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (s, phase) = _events[i];
            if (phase == ContactPhase.Exit)
            {
                if (s.AnnouncedA) DeliverSide(s, true, phase);
                if (s.AnnouncedB) DeliverSide(s, false, phase);
                continue;
            }
            if (s.Removed) continue;
            if (phase == ContactPhase.Enter) s.AnnouncedA = true;
            DeliverSide(s, true, phase);
            if (s.Removed) continue;
            if (phase == ContactPhase.Enter) s.AnnouncedB = true;
            DeliverSide(s, false, phase);
        }
        _events.Clear();
        // Past the delivery nothing names an ended pair any more.
        foreach (var s in _ended) _free.Push(s);
        _ended.Clear();
    }

    private void Forget(TContact s)
    {
        s.Removed = true;
        _ended.Add(s);
        _byKey.Remove(s.Key);
        TContact.ContactsOf(s.A).Remove(s);
        TContact.ContactsOf(s.B).Remove(s);
    }

    private static void DeliverSide(TContact s, bool sideA, ContactPhase phase)
    {
        var self = sideA ? s.A : s.B;
        if (!TContact.InWorld(self) || self._destroyed) return;
        var kind = TContact.Callback(s.IsTrigger, phase);
        var go = self._gameObject!;
        var also = TContact.AlsoNotified(self);
        bool onSelf = ContactDispatch.HasReceiver(go, kind);
        bool onAlso = also is not null && ContactDispatch.HasReceiver(also, kind);
        if (!onSelf && !onAlso) return;
        var arg = TContact.Payload(s, sideA);
        if (onSelf) ContactDispatch.Deliver(go, kind, arg);
        // The callbacks on the collider's own object may have taken it out of its world.
        if (onAlso && TContact.InWorld(self)) ContactDispatch.Deliver(also!, kind, arg);
    }
}
