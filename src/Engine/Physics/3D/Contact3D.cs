namespace Engine;

/// <summary>Two 3D colliders that overlap, at least one a trigger; A has the lower instance id.</summary>
internal sealed class Contact3D
{
    public readonly long Key;
    public readonly Collider A, B;
    public int SeenStep;
    public bool AnnouncedA, AnnouncedB;
    public bool Removed;

    public Contact3D(long key, Collider a, Collider b)
    {
        Key = key;
        if (a.GetInstanceID() < b.GetInstanceID()) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public static long KeyFor(Collider a, Collider b)
    {
        long ia = (uint)a.GetInstanceID(), ib = (uint)b.GetInstanceID();
        return ia < ib ? (ia << 32) | ib : (ib << 32) | ia;
    }
}
