/// <summary>
/// Hands out its direct children (captured when it is created) in random order, preferring points not in
/// use, and counts how often each is handed out. With every point in use it hands out its own transform.
/// </summary>
public class RandomPoint : LifecycleBehaviour
{
    private List<Transform> points = new();
    public Dictionary<Transform, int> usedPoints = new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        var t = transform;
        points = new List<Transform>(t.childCount);
        for (int i = 0; i < t.childCount; i++) points.Add(t.GetChild(i));
        usedPoints = new Dictionary<Transform, int>(points.Count, ReferenceEqualityComparer.Instance);
    }

    public void ShufflePoint()
    {
        for (int i = 0; i < points.Count; i++)
        {
            int j = Random.Shared.Next(points.Count);
            (points[i], points[j]) = (points[j], points[i]);
        }
    }

    /// <summary>A free point at random (a child destroyed since is never handed out), else this object's transform.</summary>
    public Transform GetRandomPoint()
    {
        ShufflePoint();
        Transform? chosen = null;
        foreach (var p in points)
            if (p != null && !IsUsed(p)) chosen = p;
        chosen ??= transform;
        usedPoints[chosen] = usedPoints.TryGetValue(chosen, out int n) ? n + 1 : 1;
        return chosen;
    }

    /// <summary>Puts <paramref name="target"/> on a random point with its local position, rotation and scale reset.</summary>
    public Transform SetRandomPoint(Transform target)
    {
        if (target == null) throw new ArgumentNullException(nameof(target), "SetRandomPoint needs a live target transform.");
        var p = GetRandomPoint();
        target.ResetParent(p);
        return p;
    }

    public void RemovePoint(Transform? ts)
    {
        if (ts is null || !usedPoints.TryGetValue(ts, out int n)) return;
        usedPoints[ts] = Math.Max(0, n - 1);
    }

    public bool IsUsed(Transform? ts) => ts is not null && usedPoints.TryGetValue(ts, out int n) && n > 0;

    public void RemoveAllPoints() => usedPoints.Clear();
}
