using System.Globalization;
using Engine.EventSystems;
using Engine.UI;

namespace CircularScrollView;

/// <summary>
/// A recycling grid over the scroll area on its own object: N logical entries laid out in one direction,
/// <see cref="m_Row"/> per line, but cell objects only for the entries inside the visible window. Each scroll
/// change parks the cells that left the window and draws cells for the entries that entered it; cells
/// that stay are not redrawn. The render callback sees 1-based indexes; each cell object is named with its
/// 0-based entry index. The cost of a list call or a scroll change follows the window, not the entry count:
/// positions come from the grid rule when needed and only the entries near the window are tested.
/// Main thread only.
/// </summary>
public class UICircularScrollView : LifecycleBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public SceneObject? m_PointingFirstArrow;
    public SceneObject? m_PointingEndArrow;
    public e_Direction m_Direction = e_Direction.Horizontal;
    /// <summary>Kept for scripts; the view does not consult it.</summary>
    public bool m_IsShowArrow = true;
    /// <summary>Cells per line across the direction; a value below 1 counts as 1.</summary>
    public int m_Row = 1;
    public float m_Spacing;
    public SceneObject? m_CellGameObject;
    public Action<SceneObject, int>? m_FuncCallBackFunc;
    public Action<SceneObject, int>? m_FuncOnClickCallBack;
    public Action<int, bool, SceneObject>? m_FuncOnButtonClickCallBack;

    protected internal RectTransform? rectTrans;
    protected internal float m_PlaneWidth, m_PlaneHeight;
    protected internal float m_ContentWidth, m_ContentHeight;
    protected internal float m_CellObjectWidth, m_CellObjectHeight;
    protected internal SceneObject? m_Content;
    protected internal RectTransform? m_ContentRectTrans;
    private bool m_isInited;
    protected internal bool m_IsInited;
    protected internal ScrollArea? m_ScrollRect;
    protected internal int m_MaxCount = -1;
    protected internal int m_MinIndex = -1, m_MaxIndex = -1;
    protected internal bool m_IsClearList;
    protected internal Stack<SceneObject> poolsObj = new();

    // The entries that have a cell now, by index; everything else about an entry follows from the grid rule.
    private readonly Dictionary<int, SceneObject> _shown = new();
    private readonly List<int> _scratch = new();
    private readonly Action<Vector2> _onScroll;
    private readonly Action<Vector2> _onArrows;
    // Names of recently shown indexes, so scrolling back and forth names cells without new strings.
    private readonly int[] _nameIndex = new int[NameCacheSize];
    private readonly string?[] _nameText = new string?[NameCacheSize];
    private const int NameCacheSize = 1024;

    public UICircularScrollView()
    {
        _onScroll = v => ScrollRectListener(v);
        _onArrows = _ => OnDragListener();
    }

    protected int Rows => Math.Max(1, m_Row);

    protected bool IsVertical => m_Direction == e_Direction.Vertical;

    /// <summary>The entries that have a cell now.</summary>
    internal int ShownCount => _shown.Count;

    protected override void OnDestroy() => DisposeAll();

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) { }

    public virtual void Init(Action<SceneObject, int>? callBack) => Init(callBack, null);

    public virtual void Init(Action<SceneObject, int>? callBack, Action<SceneObject, int>? onClickCallBack, Action<int, bool, SceneObject>? onButtonClickCallBack)
    {
        if (onButtonClickCallBack is not null) m_FuncOnButtonClickCallBack = onButtonClickCallBack;
        Init(callBack, onClickCallBack);
    }

    /// <summary>
    /// Sets the callbacks; the first call also measures the template, window and content and takes over
    /// the scroll area's value-changed event. A later call parks the shown cells, so the next list or
    /// scroll draws them again with the new callbacks instead of leaving them drawn by the old ones.
    /// </summary>
    public virtual void Init(Action<SceneObject, int>? callBack, Action<SceneObject, int>? onClickCallBack)
    {
        if (m_isInited) ParkAllShown();
        DisposeAll();
        m_FuncCallBackFunc = callBack;
        if (onClickCallBack is not null) m_FuncOnClickCallBack = onClickCallBack;
        if (m_isInited) return;

        var scroll = GetComponent<ScrollArea>()
            ?? throw new InvalidOperationException("The list view needs a scroll area on its own object.");
        var content = scroll.content
            ?? throw new InvalidOperationException("The list view's scroll area has no content.");
        m_Content = content.gameObject;
        if (m_CellGameObject == null)
        {
            if (content.childCount == 0)
                throw new InvalidOperationException("The list view needs a cell template or a content with at least one child.");
            m_CellGameObject = content.GetChild(0).gameObject;
        }
        var template = m_CellGameObject;
        var cellRect = template.transform as RectTransform
            ?? throw new InvalidOperationException("The list view's cell template is not an interface object.");
        SetPoolsObj(template);
        cellRect.pivot = new Vector2(0, 1);
        CheckAnchor(cellRect);
        cellRect.anchoredPosition = Vector2.zero;
        m_CellObjectHeight = cellRect.rect.height;
        m_CellObjectWidth = cellRect.rect.width;

        rectTrans = (RectTransform)transform;
        m_PlaneHeight = rectTrans.rect.height;
        m_PlaneWidth = rectTrans.rect.width;

        m_ContentRectTrans = content;
        m_ContentHeight = content.rect.height;
        m_ContentWidth = content.rect.width;
        content.pivot = new Vector2(0, 1);
        CheckAnchor(content);

        m_ScrollRect = scroll;
        var changed = scroll.onValueChanged;
        changed.RemoveAllListeners();
        while (changed.GetPersistentEventCount() > 0) changed.RemovePersistentListener(0);
        changed.AddListener(_onScroll);
        // Always listening costs one call per change; arrows assigned after set-up then work too.
        changed.AddListener(_onArrows);
        OnDragListener();
        m_isInited = true;
    }

    /// <summary>Anchors along the start edge of the direction, unless they already sit there.</summary>
    private void CheckAnchor(RectTransform rt)
    {
        var min = rt.anchorMin;
        var max = rt.anchorMax;
        var topLeft = new Vector2(0, 1);
        if (IsVertical)
        {
            if (Same(min, topLeft) && (Same(max, topLeft) || Same(max, new Vector2(1, 1)))) return;
            rt.anchorMin = topLeft;
            rt.anchorMax = new Vector2(1, 1);
        }
        else
        {
            if ((Same(min, topLeft) && Same(max, topLeft)) || (Same(min, Vector2.zero) && Same(max, topLeft))) return;
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = topLeft;
        }
    }

    private static bool Same(Vector2 a, Vector2 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return dx * dx + dy * dy < 1e-10f;
    }

    /// <summary>Redraws every entry that has a cell and lies in the window, in index order.</summary>
    public virtual void UpdateList()
    {
        if (!m_IsInited || _shown.Count == 0) return;
        CandidateRange(m_MaxCount, out int first, out int last);
        for (int i = first; i <= last; i++)
            if (_shown.TryGetValue(i, out var cell) && !IsOutRange(PositionOf(i))) Func(cell);
    }

    /// <summary>Redraws entry <paramref name="index"/> (1-based) when it has a cell in the window.</summary>
    public void UpdateCell(int index)
    {
        int i = index - 1;
        if (!m_IsInited || i < 0 || i >= m_MaxCount) return;
        if (_shown.TryGetValue(i, out var cell) && !IsOutRange(PositionOf(i))) Func(cell);
    }

    public void UpdateSize()
    {
        var rt = rectTrans ?? (RectTransform)transform;
        var r = rt.rect;
        m_PlaneWidth = r.width;
        m_PlaneHeight = r.height;
    }

    /// <summary>Drops the render and click callbacks; the button-click callback stays.</summary>
    public void DisposeAll()
    {
        m_FuncCallBackFunc = null;
        m_FuncOnClickCallBack = null;
    }

    /// <summary>The group sizes form of the expandable view; nothing here.</summary>
    public virtual void ShowList(string numStr) { }

    /// <summary>
    /// Lays out <paramref name="num"/> entries (a negative count is 0). The same count again keeps the
    /// scroll position and redraws the shown cells; another count jumps back to the start.
    /// </summary>
    public virtual void ShowList(int num)
    {
        RequireInit();
        num = Math.Max(0, num);
        m_MinIndex = -1;
        m_MaxIndex = -1;
        int lines = (int)Math.Ceiling(num / (double)Rows);
        var content = m_ContentRectTrans!;
        var window = rectTrans!.rect;
        if (IsVertical)
        {
            m_ContentHeight = (m_Spacing + m_CellObjectHeight) * lines;
            m_ContentWidth = content.sizeDelta.x;
            content.sizeDelta = new Vector2(m_ContentWidth, Math.Max(m_ContentHeight, window.height));
            if (num != m_MaxCount) content.anchoredPosition = new Vector2(content.anchoredPosition.x, 0);
        }
        else
        {
            m_ContentWidth = (m_Spacing + m_CellObjectWidth) * lines;
            m_ContentHeight = content.sizeDelta.y;
            content.sizeDelta = new Vector2(Math.Max(m_ContentWidth, window.width), m_ContentHeight);
            if (num != m_MaxCount) content.anchoredPosition = new Vector2(0, content.anchoredPosition.y);
        }

        int keep = m_MaxCount == -1 || m_IsClearList ? 0 : Math.Min(num, m_MaxCount);
        _scratch.Clear();
        foreach (var (i, _) in _shown)
            if (i >= keep || IsOutRange(PositionOf(i))) _scratch.Add(i);
        ParkScratch();

        CandidateRange(num, out int first, out int last);
        for (int i = first; i <= last; i++)
        {
            var pos = PositionOf(i);
            if (IsOutRange(pos)) continue;
            if (m_MinIndex == -1) m_MinIndex = i;
            m_MaxIndex = i;
            if (!_shown.TryGetValue(i, out var cell))
            {
                cell = GetPoolsObj();
                _shown[i] = cell;
            }
            ((RectTransform)cell.transform).anchoredPosition = new Vector2(pos.x, pos.y);
            cell.name = NameOf(i);
            UIUtils.SetActive(cell, true);
            Func(cell);
        }
        m_MaxCount = num;
        m_IsInited = true;
        OnDragListener();
    }

    /// <summary>
    /// Lays the window out again after the positions changed: shown cells that left it are parked, the
    /// rest move to their entries' positions, entries that entered it get a cell and only those are drawn.
    /// The shown range is recorded as a list records it.
    /// </summary>
    protected void RelayoutWindow()
    {
        if (!m_IsInited) return;
        m_MinIndex = -1;
        m_MaxIndex = -1;
        _scratch.Clear();
        foreach (var (i, _) in _shown)
            if (IsOutRange(PositionOf(i))) _scratch.Add(i);
        ParkScratch();

        CandidateRange(m_MaxCount, out int first, out int last);
        for (int i = first; i <= last; i++)
        {
            var pos = PositionOf(i);
            if (IsOutRange(pos)) continue;
            if (m_MinIndex == -1) m_MinIndex = i;
            m_MaxIndex = i;
            bool fresh = !_shown.TryGetValue(i, out var cell);
            if (fresh)
            {
                cell = GetPoolsObj();
                cell.name = NameOf(i);
                _shown[i] = cell;
            }
            ((RectTransform)cell!.transform).anchoredPosition = new Vector2(pos.x, pos.y);
            if (fresh) Func(cell);
        }
    }

    /// <summary>Runs on every value change of the scroll area.</summary>
    public virtual void ScrollRectListener(Vector2 value) => UpdateCheck();

    /// <summary>
    /// The window check: cells of entries that left the window are parked, entries that entered it get a
    /// cell and are drawn. Before the first list there is nothing to check.
    /// </summary>
    protected void UpdateCheck()
    {
        if (!m_IsInited) return;
        _scratch.Clear();
        foreach (var (i, _) in _shown)
            if (IsOutRange(PositionOf(i))) _scratch.Add(i);
        ParkScratch();

        CandidateRange(m_MaxCount, out int first, out int last);
        for (int i = first; i <= last; i++)
        {
            if (_shown.ContainsKey(i)) continue;
            var pos = PositionOf(i);
            if (IsOutRange(pos)) continue;
            var cell = GetPoolsObj();
            cell.transform.localPosition = pos;
            cell.name = NameOf(i);
            _shown[i] = cell;
            Func(cell);
        }
    }

    private void ParkScratch()
    {
        foreach (int i in _scratch)
        {
            SetPoolsObj(_shown[i]);
            _shown.Remove(i);
        }
        _scratch.Clear();
    }

    /// <summary>Parks every shown cell; the entries stay, without cells.</summary>
    protected void ParkAllShown()
    {
        _scratch.Clear();
        foreach (var (i, _) in _shown) _scratch.Add(i);
        ParkScratch();
    }

    /// <summary>The entry's cell, or none; its position by the layout rule.</summary>
    public CellInfo GetCellInfo(int index)
    {
        if (index < 0 || index >= m_MaxCount) throw new ArgumentOutOfRangeException(nameof(index), index, "No such entry in the list.");
        return new CellInfo(PositionOf(index), _shown.TryGetValue(index, out var cell) ? cell : null);
    }

    /// <summary>The top-left corner of entry <paramref name="i"/> in the content.</summary>
    protected internal virtual Vector3 PositionOf(int i)
    {
        int rows = Rows;
        int line = i / rows, slot = i % rows;
        return IsVertical
            ? new Vector3(slot * m_CellObjectWidth + slot * m_Spacing, -(line * m_CellObjectHeight + line * m_Spacing), 0)
            : new Vector3(line * m_CellObjectWidth + line * m_Spacing, -(slot * m_CellObjectHeight + slot * m_Spacing), 0);
    }

    /// <summary>Whether a cell at <paramref name="pos"/> lies wholly outside the window; a cell on an edge is inside.</summary>
    protected internal bool IsOutRange(Vector3 pos)
    {
        var c = m_ContentRectTrans!.anchoredPosition;
        var window = rectTrans!.rect;
        if (IsVertical)
        {
            float v = c.y + pos.y;
            return v > m_CellObjectHeight || v < -window.height;
        }
        float h = c.x + pos.x;
        return h < -m_CellObjectWidth || h > window.width;
    }

    /// <summary>
    /// The indexes that can lie in the window now (a line more on each side than the grid rule says, so
    /// rounding never loses an edge cell); each is still tested exactly.
    /// </summary>
    protected virtual void CandidateRange(int count, out int first, out int last) =>
        CandidateRangeAt(count, 0, out first, out last);

    /// <summary>As <see cref="CandidateRange"/>, for entries laid out <paramref name="shift"/> further along the direction.</summary>
    protected void CandidateRangeAt(int count, float shift, out int first, out int last)
    {
        first = 0;
        last = count - 1;
        if (count <= 0) return;
        int rows = Rows;
        var c = m_ContentRectTrans!.anchoredPosition;
        var window = rectTrans!.rect;
        double step, lo, hi;
        if (IsVertical)
        {
            step = (double)m_CellObjectHeight + m_Spacing;
            double along = (double)c.y - shift;
            lo = (along - m_CellObjectHeight) / step;
            hi = (along + window.height) / step;
        }
        else
        {
            step = (double)m_CellObjectWidth + m_Spacing;
            double along = -(double)c.x - shift;
            lo = (along - m_CellObjectWidth) / step;
            hi = (along + window.width) / step;
        }
        if (!(step > 1e-6) || double.IsNaN(lo) || double.IsNaN(hi)) return;
        long lastLine = (count - 1) / rows;
        long firstLine = (long)Math.Clamp(Math.Floor(lo) - 1, -1, lastLine + 1);
        long endLine = (long)Math.Clamp(Math.Floor(hi) + 1, -1, lastLine + 1);
        if (endLine < 0 || firstLine > lastLine || endLine < firstLine)
        {
            first = 0;
            last = -1;
            return;
        }
        first = (int)Math.Max(0, firstLine * rows);
        last = (int)Math.Min(count - 1, (Math.Min(endLine, lastLine) + 1) * rows - 1);
    }

    protected string NameOf(int i)
    {
        int slot = i & (NameCacheSize - 1);
        var text = _nameText[slot];
        if (text is not null && _nameIndex[slot] == i) return text;
        text = i.ToString(CultureInfo.InvariantCulture);
        _nameIndex[slot] = i;
        _nameText[slot] = text;
        return text;
    }

    /// <summary>Draws a cell: its entry index comes from its name, plus 1.</summary>
    protected void Func(SceneObject cell)
    {
        int index = int.Parse(cell.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) + 1;
        m_FuncCallBackFunc?.Invoke(cell, index);
    }

    /// <summary>Shows the arrows by how far the list can still scroll towards each end (position 0 is the start).</summary>
    protected void OnDragListener()
    {
        var firstArrow = m_PointingFirstArrow;
        var endArrow = m_PointingEndArrow;
        if (firstArrow == null && endArrow == null) return;
        var window = (rectTrans ?? (RectTransform)transform).rect;
        float overflow = IsVertical ? m_ContentHeight - window.height : m_ContentWidth - window.width;
        if (overflow < 10 || m_ScrollRect == null)
        {
            UIUtils.SetActive(firstArrow, false);
            UIUtils.SetActive(endArrow, false);
            return;
        }
        // How much of the list lies behind the start: 1 at the start, 0 at the end, for both directions
        // (a vertical area reports 1 at its top, a horizontal one 0 at its left).
        double fromStart = IsVertical ? m_ScrollRect.verticalNormalizedPosition : 1.0 - m_ScrollRect.horizontalNormalizedPosition;
        if (fromStart >= 0.9)
        {
            UIUtils.SetActive(firstArrow, false);
            UIUtils.SetActive(endArrow, true);
            return;
        }
        UIUtils.SetActive(firstArrow, true);
        UIUtils.SetActive(endArrow, fromStart > 0.1);
    }

    public virtual SceneObject GetPoolsObj()
    {
        SceneObject cell;
        if (poolsObj.Count > 0)
        {
            cell = poolsObj.Pop();
        }
        else
        {
            if (m_CellGameObject == null) throw new InvalidOperationException("The list view has no cell template; call Init first.");
            cell = Object.Instantiate(m_CellGameObject);
        }
        if (m_Content != null) cell.transform.SetParent(m_Content.transform, true);
        cell.transform.localScale = Vector3.one;
        UIUtils.SetActive(cell, true);
        return cell;
    }

    /// <summary>Parks a cell: on the stack, inactive, still under the content.</summary>
    public virtual void SetPoolsObj(SceneObject? cell)
    {
        if (cell == null) return;
        poolsObj.Push(cell);
        cell.SetActive(false);
    }

    public virtual void OnClickCell(SceneObject cell) { }

    public virtual void OnClickExpand(int index) { }

    public virtual void SetToPageIndex(int index) { }

    protected void RequireInit()
    {
        if (!m_isInited) throw new InvalidOperationException("The list view is not set up; call Init before ShowList.");
    }
}
