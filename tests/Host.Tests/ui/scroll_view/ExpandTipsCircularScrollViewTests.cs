using CircularScrollView;
using Engine.UI;

namespace Host.Tests.ui.scroll_view;

/// <summary>A vertical 300 x 400 window, 3 cells of 100 x 50 per line, spacing 10; a panel 80 high with gaps of 5.</summary>
public sealed class ExpandTipsCircularScrollViewTests : IDisposable
{
    private readonly ListRig<ExpandTipsCircularScrollView> _r;
    private readonly SceneObject _tips;
    private readonly SceneObject _arrow;
    private readonly List<int> _clicks = new();

    public ExpandTipsCircularScrollViewTests()
    {
        _r = new ListRig<ExpandTipsCircularScrollView>(e_Direction.Vertical, new Vector2(300, 400), new Vector2(100, 50), 3, 10);
        _tips = SceneObject.CreateUI("Tips", _r.Content);
        ((RectTransform)_tips.transform).sizeDelta = new Vector2(0, 80);
        _arrow = SceneObject.CreateUI("Arrow", _tips.transform);
        _r.View.m_ExpandTips = _tips;
        _r.View.m_Arrow = _arrow;
        _r.View.m_TipsSpacing = 5;
        // Called directly rather than through the rig's Init, which passes no click callback.
        _r.View.Init(_r.Recorder, (_, i) => _clicks.Add(i));
        _r.View.ShowList(30);
        _r.Renders.Clear();
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// For entries in the window only, since obj may be null for the others.
    /// </summary>
    private SceneObject Cell(int i) => _r.View.GetCellInfo(i).obj!;

    /// <summary>
    /// Neither the rig nor the constructor gives the template a button, so the one invoked here has
    /// to come from the view.
    /// </summary>
    private void Click(int i) => Cell(i).GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void A_click_opens_the_panel_under_the_line_and_pushes_the_lines_below_by_the_panel_and_its_gaps()
    {
        Assert.Equal(21, _r.LiveCells().Count(c => c != _tips)); // lines 0..6 touch the window
        Click(4);

        Assert.True(_tips.activeSelf);
        Assert.Equal(new Vector3(0, -125, 0), _tips.transform.localPosition); // under line 1 (0-based)
        Assert.Equal(new Vector3(110, -60, 0), _r.View.GetCellInfo(4).pos); // lines above keep the list's spacing
        Assert.Equal(new Vector3(0, -210, 0), _r.View.GetCellInfo(6).pos); // 120 + 80 + 2 x 5
        Assert.Equal(new Vector2(0, -210), ((RectTransform)Cell(6).transform).anchoredPosition);
        Assert.Equal(600 + 90f, _r.Content.sizeDelta.y); // the last line's end, past the panel
        // The middle of the clicked cell: its left edge at 110 plus half its width of 100.
        Assert.Equal(160f, ((RectTransform)_arrow.transform).anchoredPosition.x);
        Assert.Equal([5], _clicks);
        // Lines 0..5 are left in the window; 18..20 were parked, nothing was redrawn.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i.ToString()), _r.LiveNames());
        Assert.Empty(_r.Renders);
        Assert.Equal((0, 17), (_r.View.m_MinIndex, _r.View.m_MaxIndex));
    }

    [Fact]
    public void The_same_cell_again_closes_the_panel_and_another_cell_moves_it_to_that_line()
    {
        Click(4);
        Click(4);
        Assert.False(_tips.activeSelf);
        Assert.Equal(new Vector3(0, -120, 0), _r.View.GetCellInfo(6).pos);
        Assert.Equal(600f, _r.Content.sizeDelta.y);
        Assert.Equal(21, _r.LiveNames().Length);
        Assert.Equal(["18", "19", "20"], _r.Renders.Select(x => x.name)); // brought back and drawn

        Click(1);
        Click(7);
        Assert.True(_tips.activeSelf);
        Assert.Equal(new Vector3(0, -185, 0), _tips.transform.localPosition);
        Assert.Equal(new Vector3(0, -120, 0), _r.View.GetCellInfo(6).pos);
        Assert.Equal(new Vector3(0, -270, 0), _r.View.GetCellInfo(9).pos);
        // Clicks are reported one-based, the closing click included.
        Assert.Equal([5, 5, 2, 8], _clicks);
    }

    [Fact]
    public void A_new_list_closes_the_panel_and_builds_every_cell_anew()
    {
        Click(4);
        _r.Renders.Clear();
        // The count is unchanged, yet all 21 shown entries must be drawn, including 18 to 20,
        // which the open panel had parked.
        _r.View.ShowList(30);
        Assert.False(_tips.activeSelf);
        Assert.Null(_r.View.lastClickCellName);
        Assert.Equal(new Vector3(0, -120, 0), _r.View.GetCellInfo(6).pos);
        Assert.Equal(Enumerable.Range(1, 21), _r.Renders.Select(x => x.index));
        // After a close the next click opens again.
        Click(0);
        Assert.True(_tips.activeSelf);
    }
}
