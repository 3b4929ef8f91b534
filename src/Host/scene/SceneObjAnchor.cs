/// <summary>
/// Marks a group of scene content and the band of sorting orders it owns: an object below it sorts at
/// <see cref="orderInScene"/> × 100 plus its own offset. Placeholder children authored in the scene are
/// removed when it starts unless <see cref="dontDestroyChildOnStart"/> is set.
/// </summary>
public class SceneObjAnchor : LifecycleBehaviour
{
    [SavedField] public int _orderInScene;
    [SavedField] public bool dontDestroyChildOnStart;

    public int orderInScene => _orderInScene;

    protected override void Start()
    {
        if (dontDestroyChildOnStart) return;
        var t = transform;
        // Children are listed before any is destroyed; destruction takes effect at the end of the frame.
        for (int i = t.childCount - 1; i >= 0; i--) Destroy(t.GetChild(i).gameObject);
    }

    /// <summary>The nearest anchor on <paramref name="from"/> or its ancestors, inactive ones included.</summary>
    internal static SceneObjAnchor? Find(Component from) => from.GetComponentInParent<SceneObjAnchor>(includeInactive: true);

    /// <summary>
    /// The order an anchored offset sorts at, clamped to the 16-bit band the scenes are laid out in, with
    /// the range error and missing-anchor warning written straight to the engine log.
    /// </summary>
    internal static int Resolve(Component owner, int offset, int extra, out bool anchored)
    {
        var anchor = Find(owner);
        anchored = anchor is not null;
        if (anchor is null)
        {
            Debug.LogWarning("对象" + owner.gameObject.name + "未找到包含SceneObjAnchor组件的父节点，故层级为0");
            return offset;
        }
        long v = (long)offset + (long)anchor.orderInScene * 100 + extra;
        if (v > short.MaxValue || v < short.MinValue) Debug.LogError("对象" + owner.gameObject.name + "Order超过范围");
        return (int)Math.Clamp(v, short.MinValue, short.MaxValue);
    }
}
