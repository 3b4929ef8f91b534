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
}
