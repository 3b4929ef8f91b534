using Engine.Rendering;

namespace Engine.UI;

/// <summary>Clips the widgets below it (and its own) to its rect, drawn and hit alike.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    // The clip chain the draw order last gave this mask, kept so an unchanged order allocates nothing.
    internal ClipChain? _chain;

    /// <summary>Whether a screen point lies inside the mask's rect.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        RectTransformMath.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);
}
