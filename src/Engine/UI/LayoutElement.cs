using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (a negative value leaves a size to the other elements), or
/// takes the object out of its parent group's layout with <see cref="ignoreLayout"/>.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [field: SerializeField]
    public virtual bool ignoreLayout { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SerializeField]
    public virtual float minWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SerializeField]
    public virtual float minHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SerializeField]
    public virtual float preferredWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SerializeField]
    public virtual float preferredHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SerializeField]
    public virtual float flexibleWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    [field: SerializeField]
    public virtual float flexibleHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = -1;

    /// <summary>Above the widgets' 0, so its sizes win over theirs.</summary>
    [field: SerializeField]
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
