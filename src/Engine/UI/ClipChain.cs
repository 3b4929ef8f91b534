namespace Engine.UI;

/// <summary>The rect masks clipping a subtree, innermost first; shared by every widget under the same masks.</summary>
internal sealed class ClipChain
{
    public readonly RectTransform rect;
    public readonly ClipChain? parent;

    public ClipChain(RectTransform rect, ClipChain? parent)
    {
        this.rect = rect;
        this.parent = parent;
    }

    /// <summary>
    /// The chain of <paramref name="rect"/> over <paramref name="parent"/>, reusing the one a mask made
    /// last time when it is the same: the draw order is rebuilt every frame and a chain never changes.
    /// </summary>
    internal static ClipChain Over(ref ClipChain? cache, RectTransform rect, ClipChain? parent)
    {
        if (cache is { } c && ReferenceEquals(c.rect, rect) && ReferenceEquals(c.parent, parent)) return c;
        return cache = new ClipChain(rect, parent);
    }
}
