namespace Engine;

/// <summary>Deep copy of object trees for instantiation; references inside the copy point into the copy.</summary>
internal static partial class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays) =>
        throw new NotImplementedException();

    public static Object CloneComponentOwner(Component original, Transform? parent, bool worldPositionStays) =>
        throw new NotImplementedException();
}
