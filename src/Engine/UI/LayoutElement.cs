using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (a negative value leaves a size to the other elements), or
/// takes the object out of its parent group's layout with <see cref="ignoreLayout"/>.
/// </summary>
public class LayoutElement : InterfaceBehaviour, ILayoutElement, ILayoutIgnorer
{
    [field: SavedField]
    public virtual bool ignoreLayout { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public virtual float minWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SavedField]
    public virtual float minHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SavedField]
    public virtual float preferredWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SavedField]
    public virtual float preferredHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SavedField]
    public virtual float flexibleWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SavedField]
    public virtual float flexibleHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    /// <summary>Above the widgets' 0, so its sizes win over theirs.</summary>
    [field: SavedField]
    public virtual int layoutPriority { get => field; set { if (field != value) { field = value; SetDirty(); } } } = 1;

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    protected void SetDirty()
    {
        if (_destroyed || transform is not RectTransform rt) return;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
