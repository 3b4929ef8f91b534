using System.Globalization;
using Engine.UI;

namespace CircularScrollView;

/// <summary>
/// A vertical grid in which clicking a cell opens a tips panel under the clicked cell's line, with an
/// arrow at the cell, and pushes the lines below down; clicking the same cell again closes it, clicking
/// another moves it there. Lines keep the list's spacing whatever was clicked before: the lines below the
/// panel move by the panel's height and its gap above and below, and the content grows by as much.
/// </summary>
public class ExpandTipsCircularScrollView : UICircularScrollView
{
    public SceneObject? m_ExpandTips;
    public SceneObject? m_Arrow;
    /// <summary>The gap above and below the panel.</summary>
    public float m_TipsSpacing;

    protected internal float m_ExpandTipsHeight;
    protected internal bool m_IsExpand;
    protected internal string? lastClickCellName;
    protected internal Dictionary<SceneObject, bool> isAddedListener = new();

    // The first line (1-based) below the open panel.
    private int _line1;

    private float Shift => 2 * m_TipsSpacing + m_ExpandTipsHeight;

    public override void Init(Action<SceneObject, int>? callBack, Action<SceneObject, int>? onClickCallBack)
    {
        base.Init(callBack, onClickCallBack);
        var tips = m_ExpandTips ?? throw new InvalidOperationException("The tip list needs its tips panel (m_ExpandTips).");
        tips.SetActive(false);
        if (tips.transform is RectTransform rt)
        {
            rt.pivot = new Vector2(0, 1);
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.anchoredPosition = Vector2.zero;
            rt.sizeDelta = new Vector2(m_ContentWidth, rt.sizeDelta.y);
            m_ExpandTipsHeight = rt.rect.height;
        }
        if (m_Arrow != null && m_Arrow.transform is RectTransform arrow)
        {
            arrow.pivot = new Vector2(0.5f, 0.5f);
            arrow.anchorMin = arrow.anchorMax = new Vector2(0, 0.5f);
        }
    }

    /// <summary>A cell as the base gives it, with a click listener (and a button when it has none) added once.</summary>
    public override SceneObject GetPoolsObj()
    {
        var cell = base.GetPoolsObj();
        if (!isAddedListener.ContainsKey(cell))
        {
            var button = cell.GetComponent<Button>() ?? cell.AddComponent<Button>();
            button.onClick.AddListener(() => OnClickCell(cell));
            isAddedListener[cell] = true;
        }
        return cell;
    }

    /// <summary>Lays the list out with the panel closed; every later list builds all its cells anew.</summary>
    public override void ShowList(int num)
    {
        m_IsExpand = false;
        lastClickCellName = null;
        base.ShowList(num);
        m_IsClearList = true;
        UIUtils.SetActive(m_ExpandTips, false);
    }

    public override void OnClickCell(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        RequireInit();
        var name = cell.name;
        int index = int.Parse(name, NumberStyles.None, CultureInfo.InvariantCulture);
        if (lastClickCellName is null || lastClickCellName == name) m_IsExpand = !m_IsExpand;
        else m_IsExpand = true;
        lastClickCellName = name;
        int rows = Rows;
        float step = m_Spacing + m_CellObjectHeight;
        _line1 = index / rows + 1;

        if (m_ExpandTips != null)
        {
            UIUtils.SetActive(m_ExpandTips, m_IsExpand);
            m_ExpandTips.transform.localPosition = new Vector3(0, -(m_TipsSpacing + step * _line1), 0);
        }
        var content = m_ContentRectTrans!;
        content.sizeDelta = new Vector2(m_ContentWidth, Math.Max(m_PlaneHeight, m_ContentHeight + (m_IsExpand ? Shift : 0)));

        RelayoutWindow();

        if (m_Arrow != null && m_Arrow.transform is RectTransform arrow)
        {
            var pos = PositionOf(index);
            arrow.anchoredPosition = new Vector2(pos.x + m_CellObjectWidth * 0.5f, arrow.anchoredPosition.y);
        }
        m_FuncOnClickCallBack?.Invoke(cell, index + 1);
    }

    /// <summary>The grid rule (vertical), with the lines below an open panel moved down past it.</summary>
    protected internal override Vector3 PositionOf(int i)
    {
        if (!m_IsExpand) return base.PositionOf(i);
        int rows = Rows;
        int row = i / rows, col = i % rows;
        float sp = m_Spacing;
        float shift = row >= _line1 ? Shift : 0;
        return new Vector3(col * m_CellObjectWidth + col * sp, -(row * m_CellObjectHeight + row * sp + shift), 0);
    }

    protected override void CandidateRange(int count, out int first, out int last)
    {
        CandidateRangeAt(count, 0, out first, out last);
        if (!m_IsExpand) return;
        CandidateRangeAt(count, Shift, out int f2, out int l2);
        if (l2 < f2) return;
        if (last < first) (first, last) = (f2, l2);
        else (first, last) = (Math.Min(first, f2), Math.Max(last, l2));
    }
}
