namespace Engine.Rendering;

/// <summary>
/// Keeps the first renderer on its own object sorted with <see cref="source"/>: the same sorting layer
/// and the source's order plus <see cref="orderOffset"/>. It copies after the frame's updates, so an
/// order written in a physics step or an update (a walker's region, say) shows in the same frame, and
/// a picture parented under a sorted object needs no script to follow it. Without a live source it
/// leaves the renderer as it is.
/// </summary>
public sealed class OrderFollower : LifecycleBehaviour
{
    /// <summary>The renderer whose layer and order are followed.</summary>
    [SavedField] public Renderer? source;

    /// <summary>Added to the source's order (not clamped: orders are 32-bit).</summary>
    [SavedField] public int orderOffset;

    private Renderer? _own;

    protected override void LateUpdate()
    {
        var from = source;
        if (from == null) return;
        if (_own == null)
        {
            _own = GetComponent<Renderer>();
            if (_own == null) return;
        }
        var to = _own!;
        int order = unchecked(from!.sortingOrder + orderOffset);
        if (to.sortingOrder != order) to.sortingOrder = order;
        var layer = from.sortingLayerName;
        if (!string.Equals(to.sortingLayerName, layer, StringComparison.Ordinal)) to.sortingLayerName = layer;
    }
}
