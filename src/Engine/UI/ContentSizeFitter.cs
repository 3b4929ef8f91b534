/*
 * Resizes a rect to fit its measured content, one axis at a time, when the layout pass calls the
 * two SetLayout methods. Enabling, disabling or changing a fit mode only marks the rect for
 * rebuild; the size itself changes later, in that pass.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Sizes its own rect to the minimum or preferred size of the layout elements on its object (a text's
/// text, a layout group's children), per axis, keeping its anchors.
/// </summary>
public class ContentSizeFitter : InterfaceBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    /// <summary>
    /// Assigning the current value again schedules no rebuild.
    /// </summary>
    [field: SavedField]
    public FitMode horizontalFit { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public FitMode verticalFit { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    public RectTransform rectTransform => (RectTransform)transform;

    public virtual void SetLayoutHorizontal() => HandleSelfFittingAlongAxis(0);

    public virtual void SetLayoutVertical() => HandleSelfFittingAlongAxis(1);

    private void HandleSelfFittingAlongAxis(int axis)
    {
        var fitting = axis == 0 ? horizontalFit : verticalFit;
        // An unconstrained axis is left untouched, so its size can be set elsewhere.
        if (fitting == FitMode.Unconstrained) return;
        var rt = rectTransform;
        float size = fitting == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable()
    {
        // Graphic.SetLayoutDirty drops its notice while the registry has no listeners, so
        // listening has to be in place for later content changes to reach the layout.
        LayoutRebuilder.EnsureListening(World.Render.CanvasUpdates);
        SetDirty();
    }

    protected override void OnDisable()
    {
        // Marks the rect directly because SetDirty does nothing once the component is inactive.
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected void SetDirty()
    {
        if (_destroyed || !IsActive() || transform is not RectTransform rt) return;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
