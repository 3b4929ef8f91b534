namespace Engine.Core;

/// <summary>Identifies a touching pair: the two colliders by instance id (lower first) and whether it is a trigger overlap.</summary>
internal readonly record struct ContactKey(int Low, int High, bool Trigger)
{
    public static ContactKey For(Object a, Object b, bool trigger)
    {
        int ia = a.GetInstanceID(), ib = b.GetInstanceID();
        return ia < ib ? new(ia, ib, trigger) : new(ib, ia, trigger);
    }
}
