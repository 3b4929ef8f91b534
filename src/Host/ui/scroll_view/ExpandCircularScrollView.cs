/*
 * Lays out, recycles and reports on groups of cells that open and close inside one scroll content.
 * Init must run first: it sets up the base view and measures the header template. ShowList then
 * parses the counts, returns earlier headers and cells to their pools and builds m_ExpandInfos,
 * the array that clicks and scrolling work from. OnClickExpand flips one group and places it and
 * the later groups anew, while ScrollRectListener only gives and takes cells. HeaderPos and
 * CellPos both depend on the number of cell lines in the open groups before theirs.
 */
using System.Globalization;
using Engine.UI;

namespace CircularScrollView;

/// <summary>
/// A list of groups, each a header button over a grid of cells. Clicking a header opens or closes its
/// group; the groups after it move, the header's "background" child grows to frame the open cells, and
/// the cells are still recycled through the window check. Headers are named with their 0-based group
/// index, cells with "group-cell"; every callback index is read back from those names and is 1-based
/// (-1 for the cell of a header's own call).
/// </summary>
public class ExpandCircularScrollView : UICircularScrollView
{
    public SceneObject? m_ExpandButton;
    public float m_BackgroundMargin;
    /// <summary>Whether new groups start open.</summary>
    public bool m_IsExpand;

    /// <summary>
    /// Measured from the template in Init; HeaderPos and CellPos compute with these values, not
    /// with the live headers.
    /// </summary>
    protected internal float m_ExpandButtonX, m_ExpandButtonY;
    protected internal float m_ExpandButtonWidth, m_ExpandButtonHeight;
    protected internal Vector2 m_BackgroundOriginSize;
    protected internal ExpandInfo[]? m_ExpandInfos;
    /// <summary>
    /// Holds headers and cells alike, so a pooled object gets its click listener once. The listener
    /// reads the object's name at click time and so follows it to its next place.
    /// </summary>
    protected internal Dictionary<SceneObject, bool> m_IsAddedListener = new();
    /// <summary>Draws a header (cell none, cell number -1) or a cell: (header, cell, group number, cell number).</summary>
    public new Action<SceneObject, SceneObject?, int, int>? m_FuncCallBackFunc;
    public new Action<SceneObject, SceneObject?, int, int>? m_FuncOnClickCallBack;
    /// <summary>
    /// Inactive headers waiting for reuse; TakeHeader clones the template only when this is empty.
    /// </summary>
    protected internal Stack<SceneObject> buttonPoolsObj = new();

    private bool _headerTemplateParked;

    public void Init(Action<SceneObject, SceneObject?, int, int>? callBack) => Init(callBack, null);

    public void Init(Action<SceneObject, SceneObject?, int, int>? callBack, Action<SceneObject, SceneObject?, int, int>? onClickCallBack, Action<int, bool, SceneObject>? onButtonClickCallBack)
    {
        base.m_FuncOnButtonClickCallBack = onButtonClickCallBack;
        Init(callBack, onClickCallBack);
    }

    /// <summary>The base set-up without its own callbacks, then the header template is measured (and parked once).</summary>
    public void Init(Action<SceneObject, SceneObject?, int, int>? callBack, Action<SceneObject, SceneObject?, int, int>? onClickCallBack)
    {
        // The base callbacks stay null because the fields of this class, which hide them, carry
        // both a group and a cell number.
        base.Init((Action<SceneObject, int>?)null, null);
        m_FuncCallBackFunc = callBack;
        m_FuncOnClickCallBack = onClickCallBack;
        if (m_ExpandButton == null)
        {
            // Falls back to the content child "Button"; with neither present, Init ends early and
            // ShowList throws.
            var found = m_ContentRectTrans!.Find("Button");
            if (found is not null) m_ExpandButton = found.gameObject;
        }
        var template = m_ExpandButton;
        if (template == null) return;
        var rt = (RectTransform)template.transform;
        m_ExpandButtonX = rt.anchoredPosition.x;
        m_ExpandButtonY = rt.anchoredPosition.y;
        // A second set-up measures again but never parks the template twice (it may be a live header by then).
        if (!_headerTemplateParked)
        {
            // Parks the template itself in the pool, so the first list uses it as a real header
            // before any clone is made.
            ParkHeader(template);
            _headerTemplateParked = true;
        }
        m_ExpandButtonWidth = rt.rect.width;
        m_ExpandButtonHeight = rt.rect.height;
        var background = template.transform.Find("background");
        if (background is RectTransform bg) m_BackgroundOriginSize = bg.sizeDelta;
    }

    /// <summary>
    /// Lays out the groups whose cell counts <paramref name="numStr"/> gives, joined by "|" (a negative count
    /// is 0). The whole text is checked before anything changes. The same number of groups again keeps each
    /// group's open state; the content length is computed anew each time.
    /// </summary>
    public override void ShowList(string numStr)
    {
        RequireInit();
        ArgumentNullException.ThrowIfNull(numStr);
        if (m_ExpandButton == null) throw new InvalidOperationException("The expandable list needs a header template (m_ExpandButton or a content child named \"Button\").");
        // "5|-2|12" gives the counts 5, 0 and 12. Only digits with an optional leading sign pass,
        // so "5||3" and "5| 3" throw.
        var parts = numStr.Split('|');
        var counts = new int[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            if (!int.TryParse(parts[k], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count))
                throw new FormatException("Group " + (k + 1) + " of the list \"" + numStr + "\" is not a whole number.");
            counts[k] = Math.Max(0, count);
        }

        // Old headers and cells go back first, so the new layout can reuse them.
        var old = m_ExpandInfos;
        if (m_IsInited && old is not null)
        {
            for (int k = 0; k < old.Length; k++)
            {
                ref var info = ref old[k];
                ParkHeader(info.button);
                info.button = null;
                for (int j = 0; j < info.cellInfos.Length; j++)
                {
                    // Returning a cell and clearing its entry belong together: an entry that kept
                    // its cell would still look filled after the pool had handed that cell to
                    // another entry. Entries without a cell pass null here.
                    SetPoolsObj(info.cellInfos[j].obj);
                    info.cellInfos[j].obj = null;
                }
            }
        }
        // Only the number of groups is compared: "5|3" followed by "8|1" keeps the open states,
        // while "5|3|2" starts every group from m_IsExpand.
        bool keepStates = m_IsInited && old is not null && old.Length == counts.Length;
        var infos = new ExpandInfo[counts.Length];
        // Grows by the lines of each open group after that group is placed; closed groups add
        // nothing.
        int linesBefore = 0;
        float length = 0;
        for (int k = 0; k < counts.Length; k++)
        {
            var header = TakeHeader();
            header.name = NameOf(k);
            if (!m_IsAddedListener.ContainsKey(header) && header.GetComponent<Button>() is { } button)
            {
                m_IsAddedListener[header] = true;
                // The listener captures the header and not k, since the same header may show
                // another group after the next list.
                button.onClick.AddListener(() => OnHeaderClick(header));
                // As first sibling, the header and its background are drawn before the cells and
                // so lie behind them.
                header.transform.SetAsFirstSibling();
            }
            ((RectTransform)header.transform).anchoredPosition = HeaderPos(k, linesBefore);
            int count = counts[k];
            ref var info = ref infos[k];
            info.isExpand = keepStates ? old![k].isExpand : m_IsExpand;
            info.button = header;
            info.cellInfos = new CellInfo[count];
            info.cellCount = count;
            // Computed for closed groups too, because OnClickExpand later adds it to the content
            // length.
            info.size = GroupSize(count);
            // A closed group's entries keep a zero position until OnClickExpand computes them, so
            // they must not be used before that.
            if (info.isExpand)
            {
                for (int j = 0; j < count; j++)
                {
                    var pos = CellPos(k, j, linesBefore);
                    info.cellInfos[j].pos = pos;
                    // The position is stored even when no cell is taken, so that scrolling can
                    // fill the entry later.
                    if (IsOutRange(pos)) continue;
                    var cell = TakeCell(k, j, pos);
                    info.cellInfos[j].obj = cell;
                    m_FuncCallBackFunc?.Invoke(header, cell, k + 1, j + 1);
                }
                linesBefore += Lines(count);
                length += info.size;
            }
            // Each header adds its own size and one spacing, open or not. With headers of 40,
            // cells of 100, spacing 10 and Rows 3, an open vertical "5|4" has two lines per group:
            // 2 x 220 + 2 x 50 = 540.
            length += m_Spacing + (IsVertical ? m_ExpandButtonHeight : m_ExpandButtonWidth);
            SetBackground(info);
            m_FuncCallBackFunc?.Invoke(header, null, k + 1, -1);
        }
        // Assigned after the loop, so a draw callback that runs during the layout still meets the
        // previous array.
        m_ExpandInfos = infos;
        var content = m_ContentRectTrans!;
        var sd = content.sizeDelta;
        content.sizeDelta = IsVertical ? new Vector2(sd.x, length) : new Vector2(length, sd.y);
        if (IsVertical) m_ContentHeight = length; else m_ContentWidth = length;
        m_IsInited = true;
    }

    /// <summary>
    /// One number means one group with that many cells.
    /// </summary>
    public override void ShowList(int num) => ShowList(num.ToString(CultureInfo.InvariantCulture));

    private void OnHeaderClick(SceneObject header)
    {
        // The name is the only link from a header to its group, so a draw callback must not rename
        // the header.
        int index = int.Parse(header.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        OnClickExpand(index + 1);
        // Read after the toggle, so the callback reports the new open state.
        var infos = m_ExpandInfos;
        if (infos is null || index < 0 || index >= infos.Length) return;
        base.m_FuncOnButtonClickCallBack?.Invoke(index + 1, infos[index].isExpand, header);
    }

    /// <summary>Opens or closes group <paramref name="index"/> (1-based); the groups after it move. Another index does nothing.</summary>
    public override void OnClickExpand(int index)
    {
        var infos = m_ExpandInfos;
        int g = index - 1;
        if (infos is null || g < 0 || g >= infos.Length) return;
        ref var group = ref infos[g];
        group.isExpand = !group.isExpand;
        var content = m_ContentRectTrans!;
        // Only the cell area comes or goes; the header's share of the length stays.
        float delta = group.isExpand ? group.size : -group.size;
        var sd = content.sizeDelta;
        content.sizeDelta = IsVertical ? new Vector2(sd.x, sd.y + delta) : new Vector2(sd.x + delta, sd.y);
        if (IsVertical) m_ContentHeight += delta; else m_ContentWidth += delta;

        int linesBefore = 0;
        for (int k = 0; k < infos.Length; k++)
        {
            ref var info = ref infos[k];
            // Groups before the clicked one do not move, but the loop still visits them to count
            // their open lines.
            if (k >= g)
            {
                if (info.button != null) ((RectTransform)info.button.transform).anchoredPosition = HeaderPos(k, linesBefore);
                for (int j = 0; j < info.cellCount; j++)
                {
                    ref var entry = ref info.cellInfos[j];
                    if (!info.isExpand)
                    {
                        SetPoolsObj(entry.obj);
                        entry.obj = null;
                        continue;
                    }
                    entry.pos = CellPos(k, j, linesBefore);
                    if (IsOutRange(entry.pos))
                    {
                        SetPoolsObj(entry.obj);
                        entry.obj = null;
                        continue;
                    }
                    // A cell already showing this entry is moved without being drawn again; only
                    // one fresh from the pool needs its content filled in.
                    bool fresh = entry.obj == null;
                    var cell = fresh ? TakeCell(k, j, entry.pos) : entry.obj!;
                    if (!fresh) PlaceCell(cell, k, j, entry.pos);
                    entry.obj = cell;
                    if (fresh && info.button != null) m_FuncCallBackFunc?.Invoke(info.button, cell, k + 1, j + 1);
                }
            }
            // Added after the group's own cells are placed, because both position methods expect
            // only the lines of earlier groups.
            if (info.isExpand) linesBefore += Lines(info.cellCount);
        }
        SetBackground(group);
        // Draws the header again so that it can reflect the new state.
        if (group.button != null) m_FuncCallBackFunc?.Invoke(group.button, null, g + 1, -1);
    }

    /// <summary>The window check over the open groups' cells.</summary>
    public override void ScrollRectListener(Vector2 value)
    {
        var infos = m_ExpandInfos;
        if (!m_IsInited || infos is null) return;
        for (int k = 0; k < infos.Length; k++)
        {
            ref var info = ref infos[k];
            // Closed groups hold no cells, as closing returns them all, so there is nothing to
            // recycle.
            if (!info.isExpand) continue;
            for (int j = 0; j < info.cellCount; j++)
            {
                ref var entry = ref info.cellInfos[j];
                // Scrolling leaves stored positions alone; only which entries hold a cell changes.
                if (IsOutRange(entry.pos))
                {
                    SetPoolsObj(entry.obj);
                    entry.obj = null;
                }
                else if (entry.obj == null)
                {
                    var cell = TakeCell(k, j, entry.pos);
                    entry.obj = cell;
                    if (info.button != null) m_FuncCallBackFunc?.Invoke(info.button, cell, k + 1, j + 1);
                }
            }
        }
    }

    /// <summary>Reports a click on a cell named "group-cell"; a cell of no current group is ignored.</summary>
    public override void OnClickCell(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var name = cell.name;
        int dash = name.IndexOf('-');
        // Rejects a name without a dash or with nothing before it. "2-7" parses to group 2 and
        // cell 7 and is reported as 3 and 8.
        if (dash <= 0) throw new FormatException("The cell name \"" + name + "\" is not in the form group-cell.");
        int k = int.Parse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture);
        int j = int.Parse(name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture);
        var infos = m_ExpandInfos;
        if (infos is null || k >= infos.Length || infos[k].button == null) return;
        m_FuncOnClickCallBack?.Invoke(infos[k].button!, cell, k + 1, j + 1);
    }

    /// <summary>
    /// Rounds up so that a partly filled line counts whole: with Rows 3, 7 cells take 3 lines and 0
    /// cells take none. The division is done in double, as integer division would drop the
    /// remainder.
    /// </summary>
    private int Lines(int count) => (int)Math.Ceiling(count / (double)Rows);

    /// <summary>
    /// Length of the cell area without the header: 3 lines of 100 with spacing 10 give 330.
    /// </summary>
    private float GroupSize(int count) => ((IsVertical ? m_CellObjectHeight : m_CellObjectWidth) + m_Spacing) * Lines(count);

    // Whole lines of the open groups before this one, so a partly filled line never runs under the next header.
    private Vector2 HeaderPos(int k, int linesBefore)
    {
        float sp = m_Spacing;
        // Vertical positions run downwards as negative y. With headers of 40, spacing 10, cells of
        // 100 and two open lines before it, the second header (k = 1) sits at -(40 + 20 + 220) =
        // -280.
        return IsVertical
            ? new Vector2(m_ExpandButtonX, -(k * m_ExpandButtonHeight + (k + 1) * sp + (sp + m_CellObjectHeight) * linesBefore))
            : new Vector2(k * m_ExpandButtonWidth + (k + 1) * sp + (sp + m_CellObjectWidth) * linesBefore, m_ExpandButtonY);
    }

    private Vector3 CellPos(int k, int j, int linesBefore)
    {
        int rows = Rows;
        // Cells fill a line across the scroll direction first. With the same sizes and Rows 3,
        // cell j = 4 of group k = 1 is in row 1, column 1, at y = -(100 + 20 + 100 + 220) = -440.
        int row = j / rows, col = j % rows;
        float sp = m_Spacing, cellW = m_CellObjectWidth, cellH = m_CellObjectHeight;
        return IsVertical
            ? new Vector3(col * cellW + col * sp, -(row * cellH + (row + 1) * sp + (k + 1) * (m_ExpandButtonHeight + sp) + (sp + cellH) * linesBefore), 0)
            : new Vector3(row * cellW + (row + 1) * sp + (k + 1) * (m_ExpandButtonWidth + sp) + (sp + cellW) * linesBefore, -(col * cellH + col * sp), 0);
    }

    private SceneObject TakeCell(int k, int j, Vector3 pos)
    {
        var cell = GetPoolsObj();
        PlaceCell(cell, k, j, pos);
        return cell;
    }

    private void PlaceCell(SceneObject cell, int k, int j, Vector3 pos)
    {
        ((RectTransform)cell.transform).anchoredPosition = new Vector2(pos.x, pos.y);
        // Rewritten at each placement, since OnClickCell finds the group and cell from this name
        // alone.
        cell.name = k.ToString(CultureInfo.InvariantCulture) + "-" + j.ToString(CultureInfo.InvariantCulture);
        if (!m_IsAddedListener.ContainsKey(cell))
        {
            m_IsAddedListener[cell] = true;
            cell.GetComponent<Button>()?.onClick.AddListener(() => OnClickCell(cell));
        }
    }

    private SceneObject TakeHeader()
    {
        var header = buttonPoolsObj.Count > 0 ? buttonPoolsObj.Pop() : Object.Instantiate(m_ExpandButton!);
        header.transform.SetParent(m_Content!.transform, true);
        // SetParent keeps the world transform, which can alter the local scale, so the scale is
        // set back to one.
        header.transform.localScale = Vector3.one;
        UIUtils.SetActive(header, true);
        return header;
    }

    private void ParkHeader(SceneObject? header)
    {
        // Null is ignored. The caller must drop its own reference, as ShowList does, or the header
        // would be pooled and in use at once.
        if (header == null) return;
        buttonPoolsObj.Push(header);
        header.SetActive(false);
    }

    // Also on each list, so a reused header never keeps the frame of the group it showed before.
    private void SetBackground(in ExpandInfo info)
    {
        // A header without a "background" child simply has no frame.
        if (info.button == null || info.button.transform.Find("background") is not RectTransform bg) return;
        var origin = m_BackgroundOriginSize;
        // Closed groups get the template's size back. An open vertical group of size 220 with an
        // original height of 40 and a margin of 10 gets 270, while one of size 3 or less, such as
        // an empty group, keeps the original size.
        if (!info.isExpand) bg.sizeDelta = origin;
        else if (IsVertical) bg.sizeDelta = info.size > 3 ? new Vector2(origin.x, info.size + origin.y + m_BackgroundMargin) : origin;
        else bg.sizeDelta = new Vector2(info.size + origin.x + m_BackgroundMargin, origin.y);
    }
}
