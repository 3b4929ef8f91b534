using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// Sorts the renderers on its own object (never its children) by the anchor above it, once, 0.2 s of
/// scaled time after it starts; scripts re-sort with <see cref="UpdateLayerForStatic"/>.
/// </summary>
public class OrderOffset : LifecycleBehaviour
{
    internal const float SortDelay = 0.2f;

    [SavedField] public int _offset;
    [SavedField] public int _targetOrder;
    [SavedField] public bool isBig;
    [SavedField] public int bigOffset;

    public int offset => _offset;

    /// <summary>The order last written to the renderers; with <see cref="isBig"/> it already holds <see cref="bigOffset"/> once.</summary>
    public int targetOrder => _targetOrder;

    protected override void Start()
    {
        // A delay on the tween clock rather than a routine: it keeps running while the object is inactive.
        Tweens.DelayedCall(SortDelay, SortIfAlive).SetTarget(this);
    }

    private void SortIfAlive()
    {
        if (this == null) return;
        UpdateLayerForStatic();
    }

    public void UpdateLayerForStatic()
    {
        int v = SceneObjAnchor.Resolve(this, _offset, isBig ? bigOffset : 0, out _);
        _targetOrder = v;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) Apply(sprite, v);
        var mesh = GetComponent<MeshRenderer>();
        if (mesh is not null) Apply(mesh, v);
    }

    internal static void Apply(Renderer r, int order)
    {
        if (r.sortingLayerName == EffectLayer) return;
        r.sortingLayerName = ObjectLayer;
        r.sortingOrder = order;
    }

    internal const string ObjectLayer = "Object";
    internal const string EffectLayer = "Effect";
}
