namespace Engine.Core;

/// <summary>
/// An interface rectangle. Its rect is (anchorMax - anchorMin) x parent size + sizeDelta, placed so
/// that the pivot sits at the anchor reference point plus anchoredPosition; y points up.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    /// <summary>
    /// With both anchors at the same point the size delta is the whole size, so a new rect is 100
    /// by 100.
    /// </summary>
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform() { }

    /// <summary>The interface layer's layout rebuilder for this rect as a layout root, made on first use.</summary>
    internal object? _layoutRebuilder;

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    /// <summary>Raised when the rect's size or placement inside its parent changes.</summary>
    internal event Action<RectTransform>? dimensionsChanged;

    public Vector2 anchorMin { get { ThrowIfDestroyed(); return _anchorMin; } set { ThrowIfDestroyed(); _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get { ThrowIfDestroyed(); return _anchorMax; } set { ThrowIfDestroyed(); _anchorMax = value; Changed(); } }
    public Vector2 pivot { get { ThrowIfDestroyed(); return _pivot; } set { ThrowIfDestroyed(); _pivot = value; Changed(); } }
    /// <summary>
    /// Raises no notice, because rect does not depend on the anchored position.
    /// </summary>
    public Vector2 anchoredPosition { get { ThrowIfDestroyed(); return _anchoredPosition; } set { ThrowIfDestroyed(); _anchoredPosition = value; } }
    public Vector2 sizeDelta { get { ThrowIfDestroyed(); return _sizeDelta; } set { ThrowIfDestroyed(); _sizeDelta = value; Changed(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition.x, anchoredPosition.y, _localPosition.z);
        set
        {
            anchoredPosition = new Vector2(value.x, value.y);
            _localPosition.z = value.z;
        }
    }

    /// <summary>The parent's rect in its own local space; a parent without a rect counts as a point.</summary>
    private Rect ParentRect => _parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    private Vector2 ParentSize
    {
        get
        {
            var r = ParentRect;
            return new Vector2(r.width, r.height);
        }
    }

    /// <summary>The point inside the parent (parent-local) that anchoredPosition is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            // The pivot picks a point between the anchors, as a fraction of the parent: anchors 0
            // and 1 with pivot 0.25 give 0.25. When the anchors coincide the pivot drops out.
            float ax = _anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x;
            float ay = _anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y;
            return new Vector2(pr.x + ax * pr.width, pr.y + ay * pr.height);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            ThrowIfDestroyed();
            var a = AnchorReference;
            return new Vector3(a.x + _anchoredPosition.x, a.y + _anchoredPosition.y, _localPosition.z);
        }
        set
        {
            ThrowIfDestroyed();
            var a = AnchorReference;
            // Inverse of the getter: the anchors stay and the anchored position absorbs the move.
            _anchoredPosition = new Vector2(value.x - a.x, value.y - a.y);
            _localPosition.z = value.z;
        }
    }

    /// <summary>The rectangle in this transform's local space (its pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            ThrowIfDestroyed();
            var ps = ParentSize;
            // Anchors 0 and 1 in a parent 200 wide with size delta -20 give a width of 180, and
            // pivot 0.5 puts x at -90. The size is not clamped here and can go negative.
            float w = (_anchorMax.x - _anchorMin.x) * ps.x + _sizeDelta.x;
            float h = (_anchorMax.y - _anchorMin.y) * ps.y + _sizeDelta.y;
            return new Rect(-_pivot.x * w, -_pivot.y * h, w, h);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get
        {
            var r = rect;
            // The sum is the corner measured from the reference point; subtracting the anchor's
            // offset measures it from the anchor. For a centred 180 in a 200 parent with anchors 0
            // and 1, -90 - (-100) = 10.
            return new Vector2(_anchoredPosition.x + r.x, _anchoredPosition.y + r.y) - AnchorOffset(_anchorMin);
        }
        set
        {
            // Read before sizeDelta changes, since offsetMin depends on it. A delta of 10 takes 10
            // off the size and, at pivot 0.5, moves the pivot by 5, so the upper-right corner
            // stays put.
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += new Vector2(delta.x * (1 - _pivot.x), delta.y * (1 - _pivot.y));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get
        {
            var r = rect;
            return new Vector2(_anchoredPosition.x + r.x + r.width, _anchoredPosition.y + r.y + r.height) - AnchorOffset(_anchorMax);
        }
        set
        {
            // The pivot moves by its own fraction of the growth, which keeps the lower-left corner
            // still: at pivot 0.25, a delta of 20 moves it by 5.
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += new Vector2(delta.x * _pivot.x, delta.y * _pivot.y);
        }
    }

    // Position of an anchor relative to the anchor reference point, in parent units.
    private Vector2 AnchorOffset(Vector2 anchor)
    {
        var ps = ParentSize;
        float rx = _anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x;
        float ry = _anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y;
        return new Vector2((anchor.x - rx) * ps.x, (anchor.y - ry) * ps.y);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var ps = ParentSize;
        var sd = sizeDelta;
        int i = (int)axis;
        // rect adds this span to the size delta, so it is taken off first: size 150 across a span
        // of 200 needs a delta of -50. The rect resizes about its pivot, as the anchored position
        // is kept.
        float span = i == 0 ? (_anchorMax.x - _anchorMin.x) * ps.x : (_anchorMax.y - _anchorMin.y) * ps.y;
        if (i == 0) sd.x = size - span; else sd.y = size - span;
        sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        var min = _anchorMin; var max = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        // Both anchors go to the chosen edge, so the span is 0 and the size delta is the size
        // itself. The anchored position is the pivot's signed distance from that edge: Right,
        // inset 10, size 50, pivot 0.5 gives -10 - 25 = -35, which leaves the right side at -10.
        if (axis == 0) { min.x = max.x = anchor; sd.x = size; ap.x = end ? -inset - size * (1 - _pivot.x) : inset + size * _pivot.x; }
        else { min.y = max.y = anchor; sd.y = size; ap.y = end ? -inset - size * (1 - _pivot.y) : inset + size * _pivot.y; }
        // Writing the fields directly gives listeners one notice, after anchors, size and position
        // agree.
        _anchorMin = min; _anchorMax = max; _sizeDelta = sd; _anchoredPosition = ap;
        Changed();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        // Local corners are written first and then converted in place; elements past the fourth
        // are untouched.
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.x, r.y, 0);
        corners[1] = new Vector3(r.x, r.y + r.height, 0);
        corners[2] = new Vector3(r.x + r.width, r.y + r.height, 0);
        corners[3] = new Vector3(r.x + r.width, r.y, 0);
    }

    /// <summary>Sets every rect value at once (file loads and copies), with one change notice.</summary>
    internal void SetRectValues(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Changed();
    }

    internal void CopyRectValuesFrom(RectTransform other) =>
        SetRectValues(other._anchorMin, other._anchorMax, other._pivot, other._anchoredPosition, other._sizeDelta);

    /// <summary>
    /// Stretched anchors take their size from the parent, so a new parent can change the rect while
    /// the fields here stay the same.
    /// </summary>
    protected override void OnParentChanged() => Changed();

    private void Changed() => dimensionsChanged?.Invoke(this);
}
