using Engine.EventSystems;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children of its rect (those not ignoring layout)
/// inside its padding, and reports the size they need as its own layout sizes. Children are anchored
/// to the group's top-left corner. The group lays out again when its properties, its size or its
/// children change.
/// </summary>
public abstract class LayoutGroup : InterfaceBehaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMinSize, _totalPreferredSize, _totalFlexibleSize;
    private Vector2 _lastSize;
    private int _lastChildren;

    [field: SavedField]
    public RectOffset padding
    {
        get => field ??= new RectOffset();
        set
        {
            field = value ?? new RectOffset();
            SetDirty();
        }
    } = new();

    /// <summary>Where children sit when they need less room than the group has.</summary>
    [field: SavedField]
    public TextAnchor childAlignment { get => field; set { if (field != value) { field = value; SetDirty(); } } } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The children laid out by the last layout pass.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public virtual float minWidth => GetTotalMinSize(0);
    public virtual float preferredWidth => GetTotalPreferredSize(0);
    public virtual float flexibleWidth => GetTotalFlexibleSize(0);
    public virtual float minHeight => GetTotalMinSize(1);
    public virtual float preferredHeight => GetTotalPreferredSize(1);
    public virtual float flexibleHeight => GetTotalFlexibleSize(1);
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children to lay out; subclasses then compute the horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in rectTransform._children)
        {
            if (child is not RectTransform rt || !rt.gameObject._activeInHierarchy) continue;
            if (IgnoresLayout(rt)) continue;
            _rectChildren.Add(rt);
        }
    }

    private static bool IgnoresLayout(RectTransform rt)
    {
        foreach (var c in rt.gameObject._components)
        {
            if (c is not ILayoutIgnorer ignorer || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            if (ignorer.ignoreLayout) return true;
        }
        return false;
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMinSize.x : _totalMinSize.y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferredSize.x : _totalPreferredSize.y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexibleSize.x : _totalFlexibleSize.y;

    /// <summary>Where the children start on <paramref name="axis"/> (from the left, or down from the top), given the room they need.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var p = padding;
        float requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? p.horizontal : p.vertical);
        float availableSpace = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplusSpace = availableSpace - requiredSpace;
        return (axis == 0 ? p.left : p.top) + surplusSpace * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMinSize.x = totalMin;
            _totalPreferredSize.x = totalPreferred;
            _totalFlexibleSize.x = totalFlexible;
        }
        else
        {
            _totalMinSize.y = totalMin;
            _totalPreferredSize.y = totalPreferred;
            _totalFlexibleSize.y = totalFlexible;
        }
    }

    /// <summary>Places a child on <paramref name="axis"/> at <paramref name="pos"/> from the group's left (or top) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos) => SetChildAlongAxisWithScale(rect, axis, pos, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float scaleFactor)
    {
        if (rect is null) return;
        float size = axis == 0 ? rect.sizeDelta.x : rect.sizeDelta.y;
        Place(rect, axis, pos, size, scaleFactor, setSize: false);
    }

    /// <summary>Places and sizes a child on <paramref name="axis"/>.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) => SetChildAlongAxisWithScale(rect, axis, pos, size, 1f);

    protected void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (rect is null) return;
        Place(rect, axis, pos, size, scaleFactor, setSize: true);
    }

    private static void Place(RectTransform rect, int axis, float pos, float size, float scaleFactor, bool setSize)
    {
        rect.anchorMin = Vector2.up;
        rect.anchorMax = Vector2.up;
        if (setSize)
        {
            var sd = rect.sizeDelta;
            if (axis == 0) sd.x = size; else sd.y = size;
            rect.sizeDelta = sd;
        }
        var ap = rect.anchoredPosition;
        var pivot = rect.pivot;
        if (axis == 0) ap.x = pos + size * pivot.x * scaleFactor;
        else ap.y = -pos - size * (1f - pivot.y) * scaleFactor;
        rect.anchoredPosition = ap;
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.EnsureListening(World.Render.CanvasUpdates);
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Notices what the engine does not report: a new size of the group, children added, removed, moved, shown or hidden.</summary>
    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        var size = rt.rect.size;
        int children = ChildSignature(rt);
        if (size == _lastSize && children == _lastChildren) return;
        _lastSize = size;
        _lastChildren = children;
        SetDirty();
    }

    private static int ChildSignature(RectTransform rt)
    {
        var hash = new HashCode();
        foreach (var child in rt._children)
        {
            hash.Add(child.GetInstanceID());
            hash.Add(child.gameObject._activeSelf);
        }
        return hash.ToHashCode();
    }

    /// <summary>Schedules a layout of this group (from the outermost group around it).</summary>
    protected void SetDirty()
    {
        if (_destroyed || !IsActive() || transform is not RectTransform rt) return;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected void SetProperty<T>(ref T currentValue, T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return;
        currentValue = newValue;
        SetDirty();
    }
}
