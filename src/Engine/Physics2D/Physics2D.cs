namespace Engine.Physics2D;

/// <summary>
/// 2D physics settings and queries of the current player (colliders themselves go to their object's player). Queries first bring every collider up to
/// date with its transform, so they see moves made since the last physics step. Collisions need a
/// dynamic body on one side; triggers need a dynamic or kinematic body on one side (two static
/// colliders never report each other).
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld2D Made => World.Require().Physics2D;

    // Queries need no world of their own: without one nothing is hit.
    private static PhysicsWorld2D? Existing => World.Current?.Physics2DIfMade;

    public static Vector2 gravity
    {
        get => Made.Gravity;
        set => Made.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => Made.QueriesHitTriggers;
        set => Made.QueriesHitTriggers = value;
    }

    /// <summary>Whether ray and line casts report the colliders they start in (at distance 0); true by default.</summary>
    public static bool queriesStartInColliders
    {
        get => Made.QueriesStartInColliders;
        set => Made.QueriesStartInColliders = value;
    }

    /// <summary>Stops (or restores) contacts between colliders on the two layers, triggers included.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Made.SetIgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        Made.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that colliders on <paramref name="layer"/> have contacts with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        LayerCollisionMatrix.Check(layer);
        return Made.CollisionMask(layer);
    }

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public static void SyncTransforms() => Existing?.SyncAll();

    /// <summary>The nearest collider along the ray; a default (false) hit when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = FloatMath.Infinity, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var w = Existing;
        if (w is null) return default;
        var hits = w.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth, false);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = FloatMath.Infinity, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var w = Existing;
        return w is null ? Array.Empty<RaycastHit2D>() : w.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth, true).ToArray();
    }

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var d = end - start;
        return Raycast(start, d.sqrMagnitude > 0f ? d : Vector2.right, d.magnitude, layerMask, minDepth, maxDepth);
    }

    /// <summary>Every collider on the segment, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var d = end - start;
        return RaycastAll(start, d.sqrMagnitude > 0f ? d : Vector2.right, d.magnitude, layerMask, minDepth, maxDepth);
    }

    /// <summary>A collider containing the point (the one with the lowest z), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var list = Existing?.OverlapPoint(point, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity) =>
        Existing?.OverlapPoint(point, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();

    /// <summary>A collider overlapping the circle (the one with the lowest z), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var list = Existing?.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity) =>
        Existing?.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();

    /// <summary>A collider overlapping the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees (lowest z first), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity)
    {
        var list = Existing?.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = FloatMath.NegativeInfinity, float maxDepth = FloatMath.Infinity) =>
        Existing?.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();
}
