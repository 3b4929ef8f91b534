/*
 * Checks the basic recycling list: where cells are placed, which of them are live at a scroll
 * position, and when they are drawn. Each test builds its own rig, calls Init and then ShowList,
 * moves the content or the mouse, and compares the live cell names and recorded draws with numbers
 * worked out from window and cell sizes. Many cases run in both directions with mirrored sizes, so
 * the same figures hold along either axis. Cell names and GetCellInfo count from 0, while the draw
 * callback and UpdateCell count from 1.
 */
using CircularScrollView;

namespace Host.Tests.ui.scroll_view;

/// <summary>
/// The expected ranges rest on closed window edges: a cell that merely touches an edge counts as
/// shown. That is why a 200-unit window over 50-unit cells shows five lines at rest, and six after
/// scrolling by exactly one line.
/// </summary>
public sealed class UICircularScrollViewTests
{
    /// <summary>
    /// Window and cell are 200 and 50 along the scroll axis, as in Horizontal, so a test can loop
    /// over both directions with one set of numbers.
    /// </summary>
    private static ListRig<UICircularScrollView> Vertical(int rows = 1, float spacing = 0) =>
        new(e_Direction.Vertical, new Vector2(300, 200), new Vector2(100, 50), rows, spacing);

    private static ListRig<UICircularScrollView> Horizontal(int rows = 1, float spacing = 0) =>
        new(e_Direction.Horizontal, new Vector2(200, 300), new Vector2(50, 100), rows, spacing);

    [Fact]
    public void A_grid_places_cells_by_line_and_slot_and_sizes_the_content_with_its_trailing_spacing()
    {
        using var v = new ListRig<UICircularScrollView>(e_Direction.Vertical, new Vector2(400, 300), new Vector2(100, 50), 3, 10);
        v.Init();
        v.View.ShowList(7);

        // Seven entries at three per line make three lines of 50 + 10, and the spacing after the
        // last line is counted.
        Assert.Equal(180f, v.View.m_ContentHeight);
        Assert.Equal(300f, v.Content.sizeDelta.y); // never shorter than the window
        Assert.Equal(new Vector3(110, -60, 0), v.View.GetCellInfo(4).pos);
        var cell4 = v.View.GetCellInfo(4).obj!;
        Assert.Equal("4", cell4.name);
        Assert.Equal(new Vector2(110, -60), ((RectTransform)cell4.transform).anchoredPosition);
        Assert.Equal(Enumerable.Range(1, 7), v.Renders.Select(r => r.index));

        using var h = new ListRig<UICircularScrollView>(e_Direction.Horizontal, new Vector2(300, 400), new Vector2(50, 100), 3, 10);
        h.Init();
        h.View.ShowList(7);
        Assert.Equal(180f, h.View.m_ContentWidth);
        // Horizontal: lines go along x, slots down y.
        Assert.Equal(new Vector3(60, -110, 0), h.View.GetCellInfo(4).pos);
    }

    [Fact]
    public void Scrolling_a_vertical_list_parks_and_brings_back_cells_exactly_at_the_window_edges()
    {
        using var r = Vertical();
        r.Init();
        r.View.ShowList(100);
        // Window 200 high, cells 50: entries 0..4 touch the window (entry 4's top on the bottom edge).
        Assert.Equal(["0", "1", "2", "3", "4"], r.LiveNames());
        Assert.Equal((0, 4), (r.View.m_MinIndex, r.View.m_MaxIndex));
        r.Renders.Clear();

        r.ScrollTo(new Vector2(0, 50)); // entry 0's bottom on the top edge: still inside
        Assert.Equal(["0", "1", "2", "3", "4", "5"], r.LiveNames());
        Assert.Equal([("5", 6)], r.Renders); // staying cells are not redrawn

        r.Renders.Clear();
        // Half a unit further, entry 0's bottom at 50 is above the window top at 50.5 and it is
        // parked. Entry 6 would start at 300, below the window's end at 250.5, so nothing new is
        // drawn.
        r.ScrollTo(new Vector2(0, 50.5f));
        Assert.Equal(["1", "2", "3", "4", "5"], r.LiveNames());
        Assert.Empty(r.Renders);

        r.ScrollTo(new Vector2(0, 0));
        Assert.Equal(["0", "1", "2", "3", "4"], r.LiveNames());
        // Entry 0 was parked, so it is drawn again on its return, while entries 1 to 4 stayed live
        // and are not.
        Assert.Equal([("0", 1)], r.Renders);
        // Scrolling does not move the first list's shown range.
        Assert.Equal((0, 4), (r.View.m_MinIndex, r.View.m_MaxIndex));
    }

    [Fact]
    public void Scrolling_a_horizontal_list_follows_the_same_edges_along_x()
    {
        using var r = Horizontal(rows: 2);
        r.Init();
        r.View.ShowList(40);
        // Window 200 wide, cells 50: lines 0..4, two entries each.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), r.LiveNames());
        r.Renders.Clear();

        // Content moves left to scroll forward, so x goes negative where the vertical list's y
        // goes positive.
        r.ScrollTo(new Vector2(-50, 0));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString()), r.LiveNames());
        Assert.Equal([("10", 11), ("11", 12)], r.Renders);

        r.ScrollTo(new Vector2(-50.5f, 0));
        Assert.Equal(Enumerable.Range(2, 10).Select(i => i.ToString()), r.LiveNames());
    }

    [Fact]
    public void The_same_count_again_keeps_the_position_and_redraws_each_shown_cell_once_and_another_count_goes_back_to_the_start()
    {
        using var r = Vertical();
        r.Init();
        r.View.ShowList(100);
        r.ScrollTo(new Vector2(0, 500));
        // Kept to show that the redraw reuses the very same objects and does not swap them for
        // parked ones.
        var before = r.LiveCells().ToHashSet();
        r.Renders.Clear();

        r.View.ShowList(100);
        Assert.Equal(500f, r.Content.anchoredPosition.y);
        // At 500 the window ends at 700, so entry 9 touches the top edge with its bottom and entry
        // 14 the bottom edge with its top.
        Assert.Equal(Enumerable.Range(10, 6), r.Renders.Select(x => x.index)); // entries 9..14, each once
        Assert.True(before.SetEquals(r.LiveCells()));

        r.Renders.Clear();
        // A different count resets the scroll to 0, so the first five entries are drawn instead of
        // those around 500.
        r.View.ShowList(50);
        Assert.Equal(0f, r.Content.anchoredPosition.y);
        Assert.Equal(Enumerable.Range(1, 5), r.Renders.Select(x => x.index));
        Assert.Equal(5, r.LiveCells().Count());

        using var h = Horizontal();
        h.Init();
        h.View.ShowList(100);
        h.ScrollTo(new Vector2(-500, 0));
        h.Renders.Clear();
        h.View.ShowList(100);
        Assert.Equal(-500f, h.Content.anchoredPosition.x);
        Assert.Equal(Enumerable.Range(10, 6), h.Renders.Select(x => x.index));
        h.View.ShowList(50);
        Assert.Equal(0f, h.Content.anchoredPosition.x);
    }

    [Fact]
    public void An_empty_list_parks_every_cell_and_a_negative_count_is_empty()
    {
        using var r = Vertical();
        r.Init();
        r.View.ShowList(10);
        r.View.ShowList(0);
        Assert.Empty(r.LiveCells());
        // With no entries the content still keeps the window's length.
        Assert.Equal(200f, r.Content.sizeDelta.y);
        Assert.Equal(0, r.View.ShownCount);

        r.View.ShowList(-3);
        Assert.Equal(0, r.View.m_MaxCount);
        Assert.Empty(r.LiveCells());

        using var h = Horizontal();
        h.Init();
        h.View.ShowList(10);
        h.View.ShowList(0);
        Assert.Empty(h.LiveCells());
        Assert.Equal(200f, h.Content.sizeDelta.x);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void UpdateCell_redraws_one_shown_entry_by_its_one_based_index(int index, bool redraws)
    {
        foreach (var dir in new[] { e_Direction.Vertical, e_Direction.Horizontal })
        {
            using var r = dir == e_Direction.Vertical ? Vertical() : Horizontal();
            r.Init();
            // Five entries are 250 long, and the last one starts on the window's edge at 200, so
            // all five are live and index 5 is the highest that redraws.
            r.View.ShowList(5);
            r.Renders.Clear();
            r.View.UpdateCell(index);
            // The cell's name is one less than the index passed in; indexes outside 1 to 5 draw
            // nothing and do not throw.
            Assert.Equal(redraws ? [(index - 1).ToString()] : Array.Empty<string>(), r.Renders.Select(x => x.name));

            r.Renders.Clear();
            r.View.UpdateList();
            Assert.Equal(Enumerable.Range(1, 5), r.Renders.Select(x => x.index));
        }
    }

    // overflow = content length - window length; position: how far along the list (0 start, 1 end).
    [Theory]
    [InlineData(9f, 0f, false, false)]
    [InlineData(10f, 0f, false, true)]
    [InlineData(10f, 0.05f, false, true)]
    [InlineData(100f, 0.5f, true, true)]
    [InlineData(100f, 0.95f, true, false)]
    [InlineData(100f, 1f, true, false)]
    public void The_arrows_show_what_is_left_to_scroll_towards_each_end(float overflow, float along, bool first, bool end)
    {
        // At 9 units of overflow neither arrow shows, while at 10 the end arrow does. At 0.05 of
        // the way the first arrow is still hidden, and at 0.95 the end arrow is already hidden.
        foreach (var dir in new[] { e_Direction.Vertical, e_Direction.Horizontal })
        {
            using var r = dir == e_Direction.Vertical ? Vertical() : Horizontal();
            var firstArrow = new SceneObject("first");
            var endArrow = new SceneObject("end");
            r.View.m_PointingFirstArrow = firstArrow;
            r.View.m_PointingEndArrow = endArrow;
            r.Init();
            // 200-unit window, 50-unit cells; the content is made `overflow` longer than the window.
            r.View.ShowList(4);
            // Four cells of 50 fill the window exactly, so all of the overflow is set by hand, in
            // both the view's own length and the content's size.
            float length = 200 + overflow;
            if (dir == e_Direction.Vertical)
            {
                r.View.m_ContentHeight = length;
                r.Content.sizeDelta = new Vector2(300, length);
                // The vertical normalized position is 1 at the top, so it runs against the
                // distance along the list.
                r.Scroll.verticalNormalizedPosition = 1 - along;
            }
            else
            {
                r.View.m_ContentWidth = length;
                r.Content.sizeDelta = new Vector2(length, 300);
                r.Scroll.horizontalNormalizedPosition = along;
            }
            // The arrows are compared only after a frame has run with the new position.
            r.F.Frame();
            // The direction stands on both sides so that a failure message tells which pass of the
            // loop broke.
            Assert.Equal((dir, first, end), (dir, firstArrow.activeSelf, endArrow.activeSelf));
        }
    }

    [Fact]
    public void Usage_errors_fail_the_call_and_lines_below_one_count_as_one()
    {
        using var r = Vertical();
        // ShowList before Init has to throw, and the same view must still work once Init has been
        // called below.
        Assert.Throws<InvalidOperationException>(() => r.View.ShowList(3));
        // This view has no scroll area or content around it, so Init itself has to fail.
        var bare = SceneObject.CreateUI("Bare").AddComponent<UICircularScrollView>();
        Assert.Throws<InvalidOperationException>(() => bare.Init(null));

        r.View.m_Row = 0;
        r.Init();
        r.View.ShowList(3);
        // Zero entries per line would leave no way to split entries into lines; counted as one,
        // three entries make 3 x 50 = 150.
        Assert.Equal(150f, r.View.m_ContentHeight);
        Assert.Equal(new Vector3(0, -100, 0), r.View.GetCellInfo(2).pos);
    }

    [Fact]
    public void A_scroll_before_the_first_list_does_nothing_and_a_second_set_up_parks_the_shown_cells()
    {
        using var r = Vertical();
        r.Init();
        // Moves the content while no list exists yet; the scroll handling has to cope with having
        // no entries.
        r.ScrollTo(new Vector2(0, 30));
        Assert.Empty(r.LiveCells());
        Assert.Empty(r.Renders);

        r.ScrollTo(Vector2.zero);
        r.View.ShowList(10);
        var second = new List<int>();
        // Replaces the draw callback as well, so the later draws must reach the second recorder.
        r.View.Init((_, i) => second.Add(i));
        Assert.Empty(r.LiveCells());
        // The same count as before the second Init, yet the five shown entries are drawn once each
        // and no old cell stays live beside them.
        r.View.ShowList(10);
        Assert.Equal(Enumerable.Range(1, 5), second);
        Assert.Equal(5, r.LiveCells().Count());
    }

    [Fact]
    public void Dragging_a_hundred_thousand_entries_from_first_to_last_draws_each_entry_with_a_few_cells()
    {
        // 10 per line, 10 x 10 cells, a 100 x 200 window: 20 lines show at once.
        using var r = new ListRig<UICircularScrollView>(e_Direction.Vertical, new Vector2(100, 200), new Vector2(10, 10), 10);
        // One slot more than there are entries, because the callback's index runs from 1 to
        // 100,000.
        var drawn = new bool[100_001];
        int maxLive = 0;
        r.View.Init((cell, i) =>
        {
            drawn[i] = true;
            // The cell must already carry its new name when the callback runs, or a recycled cell
            // would still show its former entry's.
            Assert.Equal((i - 1).ToString(), cell.name);
        });
        r.View.ShowList(100_000);
        int guard = 0;
        // One pass drags 430 units at most and nearly 99,800 lie ahead, so dragging alone takes
        // some 230 passes; the guard ends the loop if the list stops moving.
        while (!drawn[100_000] && guard++ < 2000)
        {
            // The pointer goes back to its start with the button up, so the return does not drag
            // the list backwards.
            r.Mouse(640, 270, false);
            r.Mouse(640, 270, true);
            // Steps shorter than the window, so every entry passes through it.
            for (float y = 300; y <= 700; y += 50)
            {
                r.Mouse(640, y, true);
                maxLive = Math.Max(maxLive, r.View.ShownCount);
            }
            r.Mouse(640, 700, false);
            maxLive = Math.Max(maxLive, r.View.ShownCount);
        }

        Assert.True(drawn[100_000], "the last entry was never drawn");
        Assert.All(Enumerable.Range(1, 100_000), i => Assert.True(drawn[i], $"entry {i} was never drawn"));
        // When the scroll offset is a multiple of 10, one more line touches each window edge,
        // which makes 22 lines of 10 cells the most that can be live.
        Assert.InRange(maxLive, 1, (20 + 2) * 10);
        // Live and parked cells are all children of the content, so this bound catches a list that
        // creates new cells instead of reusing parked ones.
        Assert.InRange(r.Content.childCount, 1, (20 + 2) * 10 + 10);
        // Entry 99,990 opens the last line; if it had no live cell, the -1 would fail the
        // comparison.
        Assert.Equal(99_990, r.View.GetCellInfo(99_990).obj is { } c ? int.Parse(c.name) : -1);
    }
}
