using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the widgets below it to its rect (the mask's graphic shape is taken as its rect);
/// with <see cref="showMaskGraphic"/> off the widget on the mask's own object is not drawn.
/// </summary>
public sealed class Mask : Behaviour
{
    [field: SavedField]
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => (RectTransform)transform;

    // The clip chain the draw order last gave this mask, kept so an unchanged order allocates nothing.
    internal ClipChain? _chain;

    public Graphic? graphic => GetComponent<Graphic>();

    public bool MaskEnabled() => isActiveAndEnabled && graphic is not null;

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        RectTransformMath.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);
}
