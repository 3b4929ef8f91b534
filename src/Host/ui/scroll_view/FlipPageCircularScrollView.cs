using System.Globalization;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace CircularScrollView;

/// <summary>
/// A paged list: when a drag ends the list eases to a page (the nearest one, or the next one in the
/// drag's direction) and optional navigation icons show the current page. Page values are normalised
/// scroll positions along the direction, the first at 0; between drags the list eases towards the
/// current page's value every frame. The page callback gets the 1-based page number.
/// </summary>
public class FlipPageCircularScrollView : UICircularScrollView
{
    public int m_OnePageCount = 1;
    public float m_SlideSpeed = 5;
    /// <summary>When a drag ends, go to the nearest page rather than one page in the drag's direction.</summary>
    public bool m_IsMaxRange;
    public bool m_IsOpenNavIcon;
    public float m_IconSize = 20;
    public float m_IconSpacing = 5;
    public Sprite? m_SelectIcon;
    public Sprite? m_NormalIcon;
    /// <summary>The icons' parent; when missing, the view's child named "m_ObjNavigation".</summary>
    public Transform? m_ObjNavigation;

    protected internal int m_AllPageCount;
    protected internal int m_NowIndex;
    protected internal int m_LastIndex = -1;
    protected internal bool m_IsDrag;
    protected internal float m_TargetPos;
    protected internal List<float> m_ListPageValue = [0];
    protected internal List<Image> m_NavigationList = new();
    /// <summary>The page callback: the 1-based page now current.</summary>
    public new Action<int>? m_FuncOnClickCallBack;

    /// <summary>
    /// Lays the list out, then its pages anew: a repeated list starts its page values over, and a list
    /// of another length starts at its first page.
    /// </summary>
    public override void ShowList(int num)
    {
        bool recount = Math.Max(0, num) != m_MaxCount;
        base.ShowList(num);
        m_NavigationList.Clear();
        m_ListPageValue.Clear();
        m_ListPageValue.Add(0);
        int n = m_MaxCount - m_OnePageCount;
        m_AllPageCount = n;
        if (m_MaxCount != 0 && n >= 1)
            for (int f = 1; f <= n; f++) m_ListPageValue.Add(f / (float)n);
        if (recount)
        {
            m_NowIndex = 0;
            m_LastIndex = -1;
        }
        m_NowIndex = Math.Clamp(m_NowIndex, 0, m_ListPageValue.Count - 1);
        m_TargetPos = m_ListPageValue[m_NowIndex];

        if (m_IsOpenNavIcon && m_MaxCount >= 2)
        {
            var nav = m_ObjNavigation ??= transform.Find("m_ObjNavigation")
                ?? throw new InvalidOperationException("The paged list shows icons but has no navigation parent (m_ObjNavigation).");
            for (int i = 0; i < m_MaxCount; i++)
            {
                var name = "icon" + i.ToString(CultureInfo.InvariantCulture);
                var icon = nav.Find(name)?.gameObject ?? SceneObject.CreateUI(name, nav);
                icon.transform.SetParent(nav, false);
                var image = icon.GetComponent<Image>() ?? icon.AddComponent<Image>();
                image.sprite = i == 0 ? m_SelectIcon : m_NormalIcon;
                if (icon.transform is RectTransform rt) rt.sizeDelta = new Vector2(m_IconSize, m_IconSize);
                icon.transform.localScale = Vector3.one;
                icon.transform.localPosition = new Vector3(m_IconSpacing * (-m_MaxCount / 2) + m_IconSpacing * i, 0, 0);
                m_NavigationList.Add(image);
            }
            UpdateIcons();
        }
        m_FuncOnClickCallBack?.Invoke(m_NowIndex + 1);
    }

    /// <summary>Goes to page <paramref name="index"/> (1-based, clamped to the pages there are) and reports it, also when it is current.</summary>
    public override void SetToPageIndex(int index)
    {
        m_IsDrag = false;
        m_NowIndex = Math.Clamp(index, 1, m_ListPageValue.Count) - 1;
        m_TargetPos = m_ListPageValue[m_NowIndex];
        UpdateIcons();
        m_FuncOnClickCallBack?.Invoke(m_NowIndex + 1);
    }

    public override void OnBeginDrag(PointerEventData eventData) => m_IsDrag = true;

    public override void OnEndDrag(PointerEventData eventData)
    {
        m_IsDrag = false;
        var scroll = m_ScrollRect;
        if (m_ListPageValue.Count <= 1 || scroll == null) return;
        float pos = Along(scroll);
        int page;
        if (m_IsMaxRange)
        {
            page = 0;
            for (int i = 1; i < m_ListPageValue.Count; i++)
                if (MathF.Abs(m_ListPageValue[i] - pos) < MathF.Abs(m_ListPageValue[page] - pos)) page = i;
        }
        else
        {
            float current = m_ListPageValue[m_NowIndex];
            page = pos > current ? m_NowIndex + 1 : pos < current ? m_NowIndex - 1 : m_NowIndex;
            page = Math.Clamp(page, 0, m_ListPageValue.Count - 1);
        }
        m_TargetPos = m_ListPageValue[page];
        m_NowIndex = page;
        if (m_NowIndex != m_LastIndex) m_FuncOnClickCallBack?.Invoke(m_NowIndex + 1);
        m_LastIndex = m_NowIndex;
        if (m_IsOpenNavIcon) UpdateIcons();
    }

    protected override void Update()
    {
        var scroll = m_ScrollRect;
        if (m_IsDrag || scroll == null || !m_IsInited) return;
        float pos = Along(scroll);
        float next = pos + (m_TargetPos - pos) * FloatMath.Clamp01(Time.deltaTime * m_SlideSpeed);
        if (IsVertical) scroll.verticalNormalizedPosition = next;
        else scroll.horizontalNormalizedPosition = next;
    }

    private float Along(ScrollArea scroll) => IsVertical ? scroll.verticalNormalizedPosition : scroll.horizontalNormalizedPosition;

    private void UpdateIcons()
    {
        for (int i = 0; i < m_NavigationList.Count; i++)
        {
            var image = m_NavigationList[i];
            if (image != null) image.sprite = i == m_NowIndex ? m_SelectIcon : m_NormalIcon;
        }
    }
}
