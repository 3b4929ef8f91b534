using Engine.Physics2D;
using Engine.Rendering;

/// <summary>
/// Gives a walker's mesh renderer the order of the walk region it stands in (region order × 100, on the
/// sorting layer "Object") at every physics step inside a region, and probes the region under the walker
/// when enabled. <see cref="jsOnWalkregionOrdersort"/> hears of the region each time; it is queued with
/// the frame's script handlers.
/// </summary>
public class WalkRegionDetector : LifecycleBehaviour
{
    internal const float ProbeLength = 0.1f;

    public MeshRenderer? _meshRenderer;
    public Rigidbody2D? _rigibody2D;
    public bool _bDetectRegion = true;
    public Action<WalkRegion>? jsOnWalkregionOrdersort;

    public MeshRenderer? meshRenderer
    {
        get
        {
            if (_meshRenderer == null) _meshRenderer = GetComponent<MeshRenderer>();
            EnsureBody();
            return _meshRenderer;
        }
    }

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>();
        EnsureBody();
    }

    protected override void OnEnable() => Probe();

    public void SetDetectorEnable(bool bEnable)
    {
        _bDetectRegion = bEnable;
        if (bEnable) Probe();
    }

    /// <summary>The line measure of the walker's world position for 45°.</summary>
    public float GetSortingOrder45()
    {
        var p = transform.position;
        return (p.x - p.y) / 1.4142135f * (p.y - p.x > 0 ? 1f : -1f);
    }

    public float GetSortingOrder(float angle, Vector3 point) => WalkerRegion.LineMeasure(WalkerRegion.Slope(angle), point);

    protected override void OnTriggerEnter2D(Collider2D other) => Contact(other);

    protected override void OnTriggerStay2D(Collider2D other) => Contact(other);

    private void Contact(Collider2D other)
    {
        if (!_bDetectRegion) return;
        var region = other.GetComponent<WalkRegion>();
        if (region is null) return;
        var r = RequireRenderer();
        r.sortingLayerName = OrderOffset.ObjectLayer;
        // Region bands are not clamped: orders are 32-bit.
        r.sortingOrder = region.order * 100;
        JsEnvMgr.QueueFrameHandler(jsOnWalkregionOrdersort, region);
    }

    private void Probe()
    {
        var p = transform.position;
        var hit = Physics2D.Raycast(new Vector2(p.x, p.y), new Vector2(0f, -1f), ProbeLength, LayerMask.GetMask(WalkRegion.LayerName));
        RequireRenderer().sortingLayerName = OrderOffset.ObjectLayer;
        if (!hit) return;
        var region = hit.collider!.GetComponent<WalkRegion>();
        if (region is not null) JsEnvMgr.QueueFrameHandler(jsOnWalkregionOrdersort, region);
    }

    private MeshRenderer RequireRenderer() =>
        meshRenderer ?? throw new InvalidOperationException($"The walker '{gameObject.name}' needs a MeshRenderer on its object.");

    private void EnsureBody()
    {
        if (_rigibody2D != null) return;
        var body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.simulated = true;
        body.collisionDetectionMode = CollisionDetectionMode2D.Discrete;
        _rigibody2D = body;
    }
}
