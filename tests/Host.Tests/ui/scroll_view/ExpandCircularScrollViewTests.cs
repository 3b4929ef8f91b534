/*
 * Drives a vertical list of collapsible groups through ShowList and header clicks, and checks
 * positions, content length and the order of callbacks. The constructor wires three recorders into
 * the view, so a test reads what was drawn or clicked from lists its own instance holds. The
 * expected numbers rest on one rule: a closed group takes 50 units (40 of header plus 10 of
 * spacing), and an open one adds 60 for each line of cells. Init comes before ShowList, and the
 * group data is read only after ShowList has run.
 */
using CircularScrollView;
using Engine.UI;

namespace Host.Tests.ui.scroll_view;

/// <summary>A vertical 300 x 200 window, cells 100 x 50 with a button, headers 300 x 40, spacing 10.</summary>
public sealed class ExpandCircularScrollViewTests : IDisposable
{
    private readonly ListRig<ExpandCircularScrollView> _r;
    private readonly List<string> _calls = new();
    private readonly List<string> _clicks = new();
    private readonly List<(int group, bool open)> _headerClicks = new();

    public ExpandCircularScrollViewTests()
    {
        _r = new ListRig<ExpandCircularScrollView>(e_Direction.Vertical, new Vector2(300, 200), new Vector2(100, 50), 1, 10);
        // Put on the template so that the cells made from it carry a button that a test can
        // invoke.
        _r.Template.AddComponent<Engine.UI.Button>();
        _r.AddHeader(new Vector2(300, 40), new Vector2(300, 40));
        _r.View.m_BackgroundMargin = 5;
        // Headers are drawn through the same callback as cells, with a null cell and index -1,
        // which is why the recorder needs the "-" fallback.
        _r.View.Init(
            (h, c, g, i) => _calls.Add($"{h.name}/{c?.name ?? "-"}/{g}/{i}"),
            (h, c, g, i) => _clicks.Add($"{h.name}/{c!.name}/{g}/{i}"),
            (g, open, _) => _headerClicks.Add((g, open)));
    }

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Takes a zero-based k, whereas OnClickExpand and the callbacks count groups from 1.
    /// </summary>
    private SceneObject Header(int k) => _r.View.m_ExpandInfos![k].button!;

    private float Y(SceneObject o) => ((RectTransform)o.transform).anchoredPosition.y;

    private Vector2 Background(int k) => ((RectTransform)Header(k).transform.Find("background")!).sizeDelta;

    [Fact]
    public void A_closed_list_shows_only_headers_and_opening_a_group_moves_the_next_header_and_draws_its_cells_first()
    {
        _r.View.ShowList("2|3");
        Assert.Equal((-10f, -60f), (Y(Header(0)), Y(Header(1))));
        Assert.DoesNotContain(_r.LiveCells(), c => c.name.Contains('-'));
        Assert.Equal(100f, _r.Content.sizeDelta.y);
        Assert.Equal(["0/-/1/-1", "1/-/2/-1"], _calls);

        _calls.Clear();
        // Goes through the header's own button, so the listener that the view attached is tested
        // along with the toggle.
        Header(0).GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        // Two lines of 60 lengthen the content from 100 to 220 and push the second header from -60
        // to -180.
        Assert.Equal(220f, _r.Content.sizeDelta.y);
        Assert.Equal(-180f, Y(Header(1)));
        var cells = _r.View.m_ExpandInfos![0].cellInfos;
        // Cells start one spacing below the 50-unit header slot, at -(50 + 10) = -60.
        Assert.Equal((-60f, -120f), (cells[0].pos.y, cells[1].pos.y));
        // The opened header is drawn after its cells; the other header only moves and is not
        // redrawn.
        Assert.Equal(["0/0-0/1/1", "0/0-1/1/2", "0/-/1/-1"], _calls);
        Assert.Equal([(1, true)], _headerClicks);
        Assert.Equal(new Vector2(300, 120 + 40 + 5), Background(0));

        // The second cell is a copy of the first, listener and all; only its own click reaches the view.
        cells[1].obj!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal(["0/0-1/1/2"], _clicks);

        _r.View.OnClickExpand(1);
        Assert.Equal(100f, _r.Content.sizeDelta.y);
        Assert.Equal(-60f, Y(Header(1)));
        Assert.Equal(new Vector2(300, 40), Background(0));
        Assert.DoesNotContain(_r.LiveCells(), c => c.name.Contains('-'));
    }

    [Fact]
    public void The_same_group_count_again_keeps_the_open_states_and_the_content_length_is_computed_anew()
    {
        _r.View.ShowList("2|3");
        _r.View.OnClickExpand(2);
        _calls.Clear();

        // Two groups again, so the second stays open although it shrinks from 3 cells to 1: 2 x 50
        // + 60 = 160.
        _r.View.ShowList("2|1");
        Assert.Equal((false, true), (_r.View.m_ExpandInfos![0].isExpand, _r.View.m_ExpandInfos[1].isExpand));
        Assert.Equal(["0/-/1/-1", "1/1-0/2/1", "1/-/2/-1"], _calls);
        Assert.Equal(100f + 60f, _r.Content.sizeDelta.y);

        // Three groups instead of two drop the open states, leaving three closed slots of 50.
        _r.View.ShowList("2|1|4");
        Assert.All(_r.View.m_ExpandInfos!, g => Assert.False(g.isExpand));
        Assert.Equal(150f, _r.Content.sizeDelta.y);
    }

    [Fact]
    public void Groups_take_whole_lines_so_a_header_never_overlaps_the_group_before_it()
    {
        _r.View.m_Row = 3;
        _r.View.m_IsExpand = true;
        _r.View.ShowList("1|1|1");
        // Each open group holds one line of 60 under its 50-unit header slot.
        Assert.Equal((-10f, -120f, -230f), (Y(Header(0)), Y(Header(1)), Y(Header(2))));
        // Three header slots (150), one spacing (10) and the lines of the two groups above (120)
        // put this cell at -280.
        Assert.Equal(-(3 * (40 + 10) + 10 + 2 * 60f), _r.View.m_ExpandInfos![2].cellInfos[0].pos.y);
        Assert.Equal(3 * 50 + 3 * 60f, _r.Content.sizeDelta.y);
    }

    [Theory]
    [InlineData("2|x")]
    [InlineData("2||3")]
    [InlineData("1.5")]
    public void A_bad_group_text_fails_before_anything_changes(string text)
    {
        _r.View.ShowList("2|3");
        var headers = new[] { Header(0), Header(1) };
        _calls.Clear();
        Assert.Throws<FormatException>(() => _r.View.ShowList(text));
        // The same header objects, still active and with no callback made, show that the whole
        // text is parsed before the old groups are touched.
        Assert.Equal(headers, new[] { Header(0), Header(1) });
        Assert.All(headers, h => Assert.True(h.activeSelf));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Clicks_outside_the_groups_are_ignored_and_negative_counts_are_empty_groups()
    {
        _r.View.ShowList("2|-4");
        Assert.Equal(0, _r.View.m_ExpandInfos![1].cellCount);
        // Valid group numbers are 1 and 2 here, so 0 and 3 lie just past either end.
        _r.View.OnClickExpand(0);
        _r.View.OnClickExpand(3);
        Assert.Equal(100f, _r.Content.sizeDelta.y);
        Assert.All(_r.View.m_ExpandInfos, g => Assert.False(g.isExpand));
    }

    [Fact]
    public void Scrolling_an_open_group_recycles_its_cells_through_the_window()
    {
        _r.View.ShowList("20");
        _r.View.OnClickExpand(1);
        // Cell names join group and index with a dash, which header names lack, so the filter
        // drops the headers.
        var shown = _r.LiveCells().Where(c => c.name.Contains('-')).Select(c => c.name).ToArray();
        Assert.Equal(["0-0", "0-1", "0-2"], shown);
        _calls.Clear();
        _r.ScrollTo(new Vector2(0, 600));
        // Sorted by the number after "0-", because as text "0-10" would come before "0-9".
        shown = _r.LiveCells().Where(c => c.name.Contains('-')).Select(c => c.name).OrderBy(n => int.Parse(n[2..])).ToArray();
        // Cell k spans 60 + 60k to 110 + 60k, so the window from 600 to 800 takes k = 9 (600 to
        // 650) up to k = 12 (780 to 830).
        Assert.Equal(["0-9", "0-10", "0-11", "0-12"], shown);
        Assert.Equal(["0/0-9/1/10", "0/0-10/1/11", "0/0-11/1/12", "0/0-12/1/13"], _calls);
    }
}
