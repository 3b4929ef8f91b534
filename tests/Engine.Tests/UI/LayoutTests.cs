/*
 * Checks the layout groups, the size fitter and the rules for choosing between layout properties.
 * Panel and Child build a small tree under a shared canvas; a frame then runs the layout, and
 * FromTopLeft turns the resulting rects into coordinates that can be read like a page. Changes
 * made after a frame show only after another frame or a forced rebuild, so most cases alternate
 * between changing a property and running a frame. Queries through LayoutUtility need neither.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// Declared after the fixture because field initialisers run in that order, and the canvas is
    /// to be created with the fixture already in place.
    /// </summary>
    private readonly Canvas _canvas = UITestScene.Canvas();

    public void Dispose() => _f.Dispose();

    private RectTransform Panel(Vector2 size)
    {
        var go = SceneObject.CreateUI("Panel", _canvas.transform);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A negative size means not set. Without any size the child gets no LayoutElement, so callers
    /// that fetch one later must pass at least one size here.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredHeight = -1, float preferredWidth = -1)
    {
        var go = SceneObject.CreateUI(name, parent);
        if (preferredHeight >= 0 || preferredWidth >= 0)
        {
            var e = go.AddComponent<LayoutElement>();
            e.preferredHeight = preferredHeight;
            e.preferredWidth = preferredWidth;
        }
        return (RectTransform)go.transform;
    }

    /// <summary>The child's rect in its parent's space, measured from the parent's top-left corner (y down).</summary>
    private static Rect FromTopLeft(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        var p = parent.rect;
        var c = child.rect;
        var lp = child.localPosition;
        // A rect is relative to its own pivot, so the child's local position is added to reach the
        // parent's space before the parent's left edge is taken off.
        float left = lp.x + c.x - p.x;
        // Local y points up, so the distance is taken down from the parent's top: with that at 200
        // and the child's top edge at 170, the result is 30.
        float top = p.yMax - (lp.y + c.yMax);
        return new Rect(left, top, c.width, c.height);
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_inside_its_padding()
    {
        var panel = Panel(new Vector2(300, 400));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        // With this on, the spare height would be shared among the children and they would not
        // keep their preferred heights.
        group.childForceExpandHeight = false;
        var a = Child(panel, "A", preferredHeight: 50);
        var hidden = Child(panel, "Hidden", preferredHeight: 1000);
        hidden.gameObject.SetActive(false);
        var ignored = Child(panel, "Ignored", preferredHeight: 1000);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var b = Child(panel, "B", preferredHeight: 70);
        _f.Frame();

        // The padding is left 10, right 20, top 30 and bottom 40, so the width is 300 - 10 - 20 =
        // 270. The second child starts at 30 + 50 + 5 = 85.
        Assert.Equal(new Rect(10, 30, 270, 50), FromTopLeft(a));
        Assert.Equal(new Rect(10, 85, 270, 70), FromTopLeft(b));
        // Neither child of 1000 counts, and they add no spacing either: one gap remains between
        // the two visible ones.
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.preferredHeight);
        Assert.Equal(0, ignored.anchoredPosition.x);
    }

    [Fact]
    public void Leftover_room_goes_to_the_alignment_or_to_flexible_children()
    {
        var panel = Panel(new Vector2(300, 400));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        // Leaves the widths to the children, so their own 100 and 60 are kept and only their
        // position is set.
        group.childControlWidth = false;
        group.childAlignment = TextAnchor.LowerCenter;
        var a = Child(panel, "A", preferredHeight: 50);
        a.sizeDelta = new Vector2(100, 0);
        var b = Child(panel, "B", preferredHeight: 70);
        b.sizeDelta = new Vector2(60, 0);
        _f.Frame();

        // 120 of 400 used: the column sits at the bottom, each child keeps its width, centred.
        Assert.Equal(new Rect(100, 280, 100, 50), FromTopLeft(a));
        Assert.Equal(new Rect(120, 330, 60, 70), FromTopLeft(b));

        // The flexible child takes all the leftover, 400 - 50 - 70 = 280, and grows to 350.
        // Nothing is left for the alignment to place, so the column starts at the top.
        b.GetComponent<LayoutElement>()!.flexibleHeight = 1;
        _f.Frame();
        Assert.Equal(new Rect(100, 0, 100, 50), FromTopLeft(a));
        Assert.Equal(new Rect(120, 50, 60, 350), FromTopLeft(b));
    }

    [Fact]
    public void A_horizontal_group_shares_the_row_by_force_expand()
    {
        var panel = Panel(new Vector2(300, 100));
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        var a = Child(panel, "A", preferredWidth: 40);
        var b = Child(panel, "B", preferredWidth: 80);
        _f.Frame();

        // 300 - 10 spacing - 120 preferred = 170 left, split evenly.
        Assert.Equal(new Rect(0, 0, 125, 100), FromTopLeft(a));
        // Each child gets 85 on top of its preferred width: 40 + 85 = 125 and 80 + 85 = 165, with
        // the second starting at 125 + 10.
        Assert.Equal(new Rect(135, 0, 165, 100), FromTopLeft(b));
    }

    [Fact]
    public void A_grid_places_cells_in_rows_of_its_column_count()
    {
        var panel = Panel(new Vector2(400, 400));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(50, 40);
        grid.spacing = new Vector2(10, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.padding = new RectOffset(7, 0, 3, 0);
        // Five cells in two columns fill three rows, the last one half empty. Columns are 50 + 10
        // = 60 apart and rows 40 + 5 = 45, so the fifth cell is at 3 + 2 * 45 = 93.
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, "C" + i)).ToArray();
        _f.Frame();

        Assert.Equal(new Rect(7, 3, 50, 40), FromTopLeft(cells[0]));
        Assert.Equal(new Rect(67, 3, 50, 40), FromTopLeft(cells[1]));
        Assert.Equal(new Rect(7, 48, 50, 40), FromTopLeft(cells[2]));
        Assert.Equal(new Rect(7, 93, 50, 40), FromTopLeft(cells[4]));
        Assert.Equal(3 + 3 * 40 + 2 * 5, grid.preferredHeight);

        grid.startCorner = GridLayoutGroup.Corner.UpperRight;
        _f.Frame();
        // The first cell now takes the right column, but that column stays at 67: the corner
        // changes the order of filling, not the place of the block.
        Assert.Equal(new Rect(67, 3, 50, 40), FromTopLeft(cells[0]));
    }

    [Fact]
    public void A_content_size_fitter_sizes_a_column_to_its_children_and_follows_their_changes()
    {
        var panel = Panel(new Vector2(300, 10));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 5, 5);
        group.spacing = 2;
        group.childForceExpandHeight = false;
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        // Only the vertical fit is set, so the height of 10 is replaced by the group's preferred
        // height while the width stays 300.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Child(panel, "A", preferredHeight: 30);
        Child(panel, "B", preferredHeight: 40);
        _f.Frame();
        Assert.Equal(5 + 30 + 2 + 40 + 5, panel.rect.height);
        Assert.Equal(300, panel.rect.width);

        a.GetComponent<LayoutElement>()!.preferredHeight = 60;
        _f.Frame();
        Assert.Equal(5 + 60 + 2 + 40 + 5, panel.rect.height);

        // A new child is noticed by the group itself.
        Child(panel, "C", preferredHeight: 10);
        _f.Frame();
        // The third child brings its own height of 10 and one more gap of 2.
        Assert.Equal(5 + 60 + 2 + 40 + 2 + 10 + 5, panel.rect.height);
    }

    [Fact]
    public void A_fitted_text_takes_its_preferred_size_and_an_immediate_rebuild_needs_no_frame()
    {
        var label = UITestScene.Widget<Engine.UI.Text>(_canvas.transform, new Vector2(10, 10), "Label");
        // Lets the line run past the initial width of 10 instead of wrapping, so the preferred
        // width is that of the whole text.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.fontSize = 20;
        label.text = "Hello";
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _f.Frame();
        var rt = label.rectTransform;
        float width = rt.rect.width;
        Assert.Equal(label.preferredWidth, width, 3);
        Assert.True(width > 20);
        Assert.Equal(label.preferredHeight, rt.rect.height, 3);

        label.text = "Hello, hello";
        // Rebuilds this rect at once, so the longer text can be measured on the next line without
        // running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rt);

        Assert.True(rt.rect.width > width);
        Assert.Equal(label.preferredWidth, rt.rect.width, 3);
    }

    [Fact]
    public void Layout_properties_follow_priority_then_the_largest_value()
    {
        var rt = Child(Panel(new Vector2(100, 100)), "X");
        rt.gameObject.AddComponent<Image>();
        // An image without a sprite asks for no width, so it does not outweigh the elements added
        // below.
        Assert.Equal(0, LayoutUtility.GetPreferredWidth(rt));

        var low = rt.gameObject.AddComponent<LayoutElement>();
        low.preferredWidth = 30;
        var high = rt.gameObject.AddComponent<LayoutElement>();
        high.preferredWidth = 20;
        // With equal priorities the larger value wins, whichever was added first.
        Assert.Equal(30, LayoutUtility.GetPreferredWidth(rt));

        high.layoutPriority = 2;
        // A higher priority wins even with the smaller value.
        Assert.Equal(20, LayoutUtility.GetPreferredWidth(rt));
        high.preferredWidth = -1;
        // A negative value counts as not set, so the query falls through to the element of lower
        // priority.
        Assert.Equal(30, LayoutUtility.GetPreferredWidth(rt));
        // The preferred size is never below the minimum.
        low.minWidth = 50;
        // The preferred width is still 30 here but is raised to the minimum of 50.
        Assert.Equal(50, LayoutUtility.GetPreferredWidth(rt));
        Assert.Equal(0, LayoutUtility.GetFlexibleWidth(rt));
    }
}
