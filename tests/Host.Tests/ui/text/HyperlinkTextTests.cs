/*
 * Checks how a text widget turns link tags into quad ranges and clickable rectangles. Link builds
 * a widget of a given size and runs a frame, which must happen before Links is read because the
 * ranges and boxes come from the built text. ClickAt turns a point in the widget's local space
 * into a screen position, so tests can aim at a rectangle or beside it. The size given to the
 * widget decides whether a link stays on one line, wraps or is cut off.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Host.Tests.ui.text;

public sealed class HyperlinkTextTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private HyperlinkText Link(string content, Vector2 size, int fontSize = 20)
    {
        var text = _f.Widget<HyperlinkText>(size);
        text.fontSize = fontSize;
        text.text = content;
        _f.Frame();
        return text;
    }

    private static PointerEventData ClickAt(HyperlinkText text, Vector2 local) =>
        new(null) { position = RectTransformMath.WorldToScreenPoint(null, text.rectTransform.TransformPoint(new Vector3(local.x, local.y, 0))) };

    /// <summary>
    /// Expected entries read name, start, end, with the end exclusive. In the first case "ab cd "
    /// takes quads 0 to 5, so the link starts at 6 and its four characters end at 10. In the fifth
    /// the newline counts as well: "line" plus the break makes 5. An unclosed tag gives no link.
    /// </summary>
    [Theory]
    [InlineData("ab cd <a href=x>ef g</a>", "x 6 10")]                                   // spaces before it have quads
    [InlineData("<color=#ff0000>ab</color> <a href=x>cd</a>", "x 3 5")]                 // markup before it has none
    [InlineData("<a href=a>x</a> y <a href=b>zz</a>", "a 0 1|b 4 6")]                   // nor have earlier links' tags
    [InlineData("<a href=n><color=red>ab</color>cd</a>", "n 0 4")]                      // the whole link text, coloured or not
    [InlineData("line\n<a href='q'>z</a> <b>t</b>", "'q' 5 6")]                        // the name as written
    [InlineData("no links <a href=x>unclosed", "")]
    public void Link_ranges_are_the_quads_of_the_link_text(string content, string expected)
    {
        var text = Link(content, new Vector2(600, 200));
        Assert.Equal(expected, string.Join("|", text.Links.Select(l => $"{l.Name} {l.StartIndex} {l.EndIndex}")));
        Assert.All(text.Links, l => Assert.Single(l.BoxList));
    }

    [Fact]
    public void A_wrapped_link_gets_one_rectangle_per_line_and_a_click_in_the_second_reports_it_once()
    {
        // At a width of 60 the two words do not fit on one line, so the link breaks at its space.
        var text = Link("<a href=item_7>aaaa bbbb</a>", new Vector2(60, 200));
        var clicks = new List<string>();
        text.jsOnHyperLinkClick = clicks.Add;

        var link = Assert.Single(text.Links);
        Assert.Equal(2, link.BoxList.Count);
        Rect first = link.BoxList[0], second = link.BoxList[1];
        // Local y grows upwards, so lying below means the second top edge is no higher than the
        // first bottom edge, give or take half a unit.
        Assert.True(second.yMax <= first.yMin + 0.5f, $"the second rectangle {second} lies below the first {first}");

        text.OnPointerClick(ClickAt(text, second.center));
        Assert.Equal(["item_7"], clicks);
        Assert.Contains("TextHyperlink :item_7", _f.Fixture.Log.Messages(LogType.Log));

        text.OnPointerClick(ClickAt(text, new Vector2(first.xMin - 5, first.yMax + 5)));
        text.OnPointerClick(ClickAt(text, new Vector2(second.xMax + 1, second.center.y)));   // upper edges are outside
        Assert.Single(clicks);
    }

    [Fact]
    public void A_link_cut_off_by_truncation_has_no_rectangle_and_text_changes_rebuild_the_links()
    {
        // The three short lines use up the height of 30 before the link's line is reached. The
        // link is still listed, but with an empty BoxList.
        var text = Link("a\nb\nc\n<a href=far>far</a>", new Vector2(200, 30));
        Assert.Empty(Assert.Single(text.Links).BoxList);

        text.text = "<a href=one>1</a><a href=two>2</a>";
        _f.Frame();
        Assert.Equal(["one", "two"], text.Links.Select(l => l.Name));
        Assert.All(text.Links, l => Assert.Single(l.BoxList));
    }

    [Fact]
    public void Missed_clicks_replace_the_debug_boxes_rather_than_adding_more()
    {
        var text = Link("<a href=a>aaaa bbbb</a> <a href=b>c</a>", new Vector2(60, 200));
        text.showTestBound = true;
        int rects = text.Links.Sum(l => l.BoxList.Count);
        // The first link wraps and has two rectangles, the second has one.
        Assert.Equal(3, rects);
        var miss = ClickAt(text, new Vector2(-1000, -1000));

        text.OnPointerClick(miss);
        _f.Frame();
        text.OnPointerClick(miss);
        _f.Frame();

        var boxes = text.GetComponentsInChildren<Image>(true);
        Assert.Equal(rects, boxes.Length);
        Assert.Equal(["GOBoundBox[a]", "GOBoundBox[a]", "GOBoundBox[b]"], boxes.Select(b => b.name));
        // An image that accepts raycasts would lie over the text and catch the pointer before the
        // link could.
        Assert.All(boxes, b => Assert.False(b.raycastTarget));
        var r = text.Links[1].BoxList[0];
        // Boxes follow link order, so the third one belongs to the second link's single rectangle
        // and sits at its centre.
        Assert.Equal(new Vector3(r.center.x, r.center.y, 0), boxes[2].transform.localPosition);
    }
}
