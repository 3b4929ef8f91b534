namespace Engine.Physics3D;

/// <summary>
/// 3D queries and settings of the current player, against box and sphere colliders as their
/// transforms are now. A ray that starts inside a collider does not hit it.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld3D Made => World.Require().Physics3D;

    private static PhysicsWorld3D? Existing => World.Current?.Physics3DIfMade;

    /// <summary>Whether queries report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => Made.QueriesHitTriggers;
        set => Made.QueriesHitTriggers = value;
    }

    /// <summary>Stops (or restores) trigger contacts between 3D colliders on the two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Made.SetIgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        Made.GetIgnoreLayerCollision(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = FloatMath.Infinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Casts a ray; on a hit <paramref name="hitInfo"/> is the nearest one.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = FloatMath.Infinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        var w = Existing;
        if (w is null) return false;
        var hits = w.Raycast(origin, direction, maxDistance, layerMask, false);
        if (hits.Count == 0) return false;
        hitInfo = hits[0];
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = FloatMath.Infinity, int layerMask = DefaultRaycastLayers) =>
        Existing?.Raycast(origin, direction, maxDistance, layerMask, true).ToArray() ?? Array.Empty<RaycastHit>();

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        Existing?.OverlapSphere(position, radius, layerMask).ToArray() ?? Array.Empty<Collider>();
}
