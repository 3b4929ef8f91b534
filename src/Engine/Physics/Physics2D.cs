namespace Engine.Physics2D;

/// <summary>
/// 2D physics settings and queries of the current player. Queries first bring every collider up to
/// date with its transform, so they see moves made since the last physics step. Collisions need a
/// dynamic body on one side; triggers need a dynamic or kinematic body on one side (two static
/// colliders never report each other).
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    public static Vector2 gravity
    {
        get => PhysicsWorld2D.Require().Gravity;
        set => PhysicsWorld2D.Require().Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld2D.Require().QueriesHitTriggers;
        set => PhysicsWorld2D.Require().QueriesHitTriggers = value;
    }

    /// <summary>Whether ray and line casts report the colliders they start in (at distance 0); true by default.</summary>
    public static bool queriesStartInColliders
    {
        get => PhysicsWorld2D.Require().QueriesStartInColliders;
        set => PhysicsWorld2D.Require().QueriesStartInColliders = value;
    }

    /// <summary>Stops (or restores) contacts between colliders on the two layers, triggers included.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld2D.Require().SetIgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsWorld2D.Require().GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that colliders on <paramref name="layer"/> have contacts with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        PhysicsWorld2D.CheckLayer(layer);
        return PhysicsWorld2D.Require().CollisionMask(layer);
    }

    /// <summary>Brings every collider up to date with its transform now.</summary>
    public static void SyncTransforms() => PhysicsWorld2D.Find()?.SyncAll();

    /// <summary>The nearest collider along the ray; a default (false) hit when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var w = PhysicsWorld2D.Find();
        if (w is null) return default;
        var hits = w.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth, false);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = Mathf.Infinity, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var w = PhysicsWorld2D.Find();
        return w is null ? Array.Empty<RaycastHit2D>() : w.Raycast(origin, direction, distance, layerMask, minDepth, maxDepth, true).ToArray();
    }

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var d = end - start;
        return Raycast(start, d.sqrMagnitude > 0f ? d : Vector2.right, d.magnitude, layerMask, minDepth, maxDepth);
    }

    /// <summary>Every collider on the segment, nearest first.</summary>
    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var d = end - start;
        return RaycastAll(start, d.sqrMagnitude > 0f ? d : Vector2.right, d.magnitude, layerMask, minDepth, maxDepth);
    }

    /// <summary>A collider containing the point (the one with the lowest z), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var list = PhysicsWorld2D.Find()?.OverlapPoint(point, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity) =>
        PhysicsWorld2D.Find()?.OverlapPoint(point, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();

    /// <summary>A collider overlapping the circle (the one with the lowest z), or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var list = PhysicsWorld2D.Find()?.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity) =>
        PhysicsWorld2D.Find()?.OverlapCircle(point, radius, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();

    /// <summary>A collider overlapping the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees (lowest z first), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity)
    {
        var list = PhysicsWorld2D.Find()?.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, false);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        float minDepth = Mathf.NegativeInfinity, float maxDepth = Mathf.Infinity) =>
        PhysicsWorld2D.Find()?.OverlapBox(point, size, angle, layerMask, minDepth, maxDepth, true).ToArray() ?? Array.Empty<Collider2D>();
}
