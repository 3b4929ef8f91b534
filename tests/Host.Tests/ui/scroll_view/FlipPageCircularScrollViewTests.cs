/*
 * Checks a horizontal list that snaps to whole pages, marks the current page with navigation icons
 * and reports page changes. Pages are reached by calling the drag handlers directly, by
 * SetToPageIndex, or by a simulated mouse drag; the easing towards the target then needs frames to
 * run. Scroll positions are normalized from 0 to 1, m_NowIndex counts from 0, and reported pages
 * and SetToPageIndex count from 1.
 */
using CircularScrollView;
using Engine.Rendering;
using Engine.UI;

namespace Host.Tests.ui.scroll_view;

/// <summary>A horizontal 200 x 300 window over pages of one 200 x 300 cell each.</summary>
public sealed class FlipPageCircularScrollViewTests : IDisposable
{
    private readonly ListRig<FlipPageCircularScrollView> _r;
    private readonly List<int> _pages = new();
    /// <summary>
    /// Two separate sprites, so that the selected icon can be told from the rest by reference.
    /// </summary>
    private readonly Sprite _select, _normal;

    public FlipPageCircularScrollViewTests()
    {
        _r = new ListRig<FlipPageCircularScrollView>(e_Direction.Horizontal, new Vector2(200, 300), new Vector2(200, 300));
        var texture = new Texture2D(4, 4);
        _select = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        _normal = Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        SceneObject.CreateUI("m_ObjNavigation", _r.View.transform);
        _r.View.m_SelectIcon = _select;
        _r.View.m_NormalIcon = _normal;
        _r.View.m_IsOpenNavIcon = true;
        // Set before ShowList, which already reports page 1.
        _r.View.m_FuncOnClickCallBack = _pages.Add;
        _r.Init();
    }

    public void Dispose() => _r.Dispose();

    private float[] IconX() => _r.View.m_NavigationList.Select(i => i.transform.localPosition.x).ToArray();

    [Fact]
    public void Pages_sit_at_even_steps_a_repeated_list_starts_them_over_and_the_icons_are_centred()
    {
        _r.View.ShowList(5);
        // Page i of n sits at i / (n - 1), so page 2 of five is at 2 / 4 = 0.5.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], _r.View.m_ListPageValue);
        Assert.Equal([-10f, -5f, 0f, 5f, 10f], IconX());
        Assert.Equal([1], _pages);

        // The values must be rebuilt; appending to the old ones would leave ten.
        _r.View.ShowList(5);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], _r.View.m_ListPageValue);
        _r.View.ShowList(4);
        // Icon i stands at 5 x (i - n / 2) with n / 2 in whole numbers, so four icons run from -10
        // to 5.
        Assert.Equal([-10f, -5f, 0f, 5f], IconX());
        Assert.Equal(4, _r.View.m_NavigationList.Count);
        Assert.Equal(new Vector2(20, 20), ((RectTransform)_r.View.m_NavigationList[0].transform).sizeDelta);
    }

    [Theory]
    [InlineData(true, 0.3f, 1, 2)]
    [InlineData(true, 0.9f, 4, 5)]
    [InlineData(false, 0.3f, 1, 2)]
    [InlineData(false, 0.0f, 0, 1)] // no page reported yet, so staying is news
    public void Ending_a_drag_goes_to_the_nearest_page_or_one_page_on_and_reports_a_new_page(bool maxRange, float at, int page, int reported)
    {
        _r.View.m_IsMaxRange = maxRange;
        _r.View.ShowList(5);
        _pages.Clear();
        _r.View.OnBeginDrag(null!);
        // Stands in for the drag movement; the handlers get null event data, so the page has to
        // follow from the scroll position.
        _r.Scroll.horizontalNormalizedPosition = at;
        _r.View.OnEndDrag(null!);

        Assert.Equal(page, _r.View.m_NowIndex);
        // With the full range on, 0.9 is 0.1 away from page 4 and 0.15 from page 3, so page 4
        // wins.
        Assert.Equal(_r.View.m_ListPageValue[page], _r.View.m_TargetPos);
        Assert.Equal(reported == 0 ? [] : [reported], _pages);
        Assert.Same(_select, _r.View.m_NavigationList[page].sprite);
        Assert.Equal(1, _r.View.m_NavigationList.Count(i => i.sprite == _select));
    }

    [Fact]
    public void SetToPageIndex_reports_even_the_current_page_clamps_to_the_pages_and_the_list_eases_there()
    {
        _r.View.ShowList(5);
        _r.View.SetToPageIndex(3);
        _r.View.SetToPageIndex(3);
        _r.View.SetToPageIndex(9);
        _r.View.SetToPageIndex(0);
        // The leading 1 comes from ShowList; 9 is clamped to 5, and 0 to 1.
        Assert.Equal([1, 3, 3, 5, 1], _pages);

        _r.View.SetToPageIndex(3);
        _r.F.Frames(64);
        Assert.Equal(0.5f, _r.Scroll.horizontalNormalizedPosition, 0.01f);
        // Five pages of 200 in a 200 window leave 800 to scroll, and half of that is 400.
        Assert.Equal(-400f, _r.Content.anchoredPosition.x, 3f);
    }

    [Fact]
    public void A_real_drag_pauses_the_easing_and_its_end_snaps_to_the_next_page()
    {
        _r.View.ShowList(5);
        _pages.Clear();
        // Press in the window (x 540..740), drag left past the threshold and on by 60 units.
        _r.Mouse(700, 360, false);
        _r.Mouse(700, 360, true);
        _r.Mouse(680, 360, true);
        Assert.True(_r.View.m_IsDrag);
        _r.Mouse(620, 360, true);
        _r.Mouse(620, 360, false);
        Assert.False(_r.View.m_IsDrag);
        // The drag covers at most 80 of 800 units, or 0.1, which is nearer to page 1 at 0 than to
        // page 2 at 0.25. Reporting page 2 thus shows the one-page-on rule at work, not the
        // nearest-page rule.
        Assert.Equal([2], _pages);
        _r.F.Frames(64);
        Assert.Equal(-200f, _r.Content.anchoredPosition.x, 3f);
    }
}
