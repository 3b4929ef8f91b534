/*
 * Checks which graphics a screen point hits, and in what order. Each test builds canvases and
 * images through the pointer rig, runs a frame so that they are laid out, and then reads the hit
 * names at chosen points or clicks there. The order of hits depends on the canvas sorting order
 * first and on sibling order within a canvas second. The remaining tests cover what removes a
 * graphic from the hits: its own settings, canvas groups, masks, inactive objects or a canvas with
 * no raycaster.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.EventSystems;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;

    public RaycastTests() => _rig = new PointerRig(_f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Keeps the order in which the raycast returned the hits, so the tests can compare both the
    /// names and their order.
    /// </summary>
    private string[] NamesAt(float x, float y) => _rig.RaycastAt(x, y).Select(r => r.gameObject!.name).ToArray();

    [Fact]
    public void Hits_come_topmost_first_across_siblings_and_canvases_by_sorting_order()
    {
        // The front canvas is made first but sorts above the back one.
        var front = PointerRig.Canvas("Front", sortingOrder: 5);
        var back = PointerRig.Canvas("Back", sortingOrder: 1);
        PointerRig.Image(back.transform, "BackLower", new Vector2(640, 360), new Vector2(200, 200));
        PointerRig.Image(back.transform, "BackUpper", new Vector2(640, 360), new Vector2(200, 200));
        PointerRig.Image(front.transform, "FrontOnly", new Vector2(640, 360), new Vector2(50, 50));
        _f.Frame();

        Assert.Equal(["FrontOnly", "BackUpper", "BackLower"], NamesAt(640, 360));
        // The point is 60 to the right of the centre: outside FrontOnly, which reaches 25, but
        // inside the back images, which reach 100. At x = 900 the distance is 260 and nothing is
        // left.
        Assert.Equal(["BackUpper", "BackLower"], NamesAt(700, 360));
        Assert.Empty(NamesAt(900, 360));

        // No frame runs before the next raycast, so the new sorting order has to count at once.
        // With 0 against 1 the front canvas drops behind the back one.
        front.sortingOrder = 0;
        Assert.Equal(["BackUpper", "BackLower", "FrontOnly"], NamesAt(640, 360));
    }

    [Fact]
    public void A_click_goes_to_the_topmost_of_two_overlapping_buttons()
    {
        var canvas = PointerRig.Canvas();
        var lower = PointerRig.Image(canvas.transform, "Lower", new Vector2(640, 360), new Vector2(200, 200)).gameObject.AddComponent<Button>();
        var upper = PointerRig.Image(canvas.transform, "Upper", new Vector2(700, 360), new Vector2(200, 200)).gameObject.AddComponent<Button>();
        var clicks = new List<string>();
        lower.onClick.AddListener(() => clicks.Add("lower"));
        upper.onClick.AddListener(() => clicks.Add("upper"));
        _f.Frame();

        // Lower spans x from 540 to 740 and Upper from 600 to 800. The first click, at 660, lies
        // in both and must go to the later sibling; the second, at 560, lies in Lower alone.
        _rig.Click(660, 360);
        _rig.Click(560, 360);

        Assert.Equal(["upper", "lower"], clicks);
    }

    /// <summary>
    /// The ways to take the Top image out of the hits, each applied by one case of the switch in
    /// the test below.
    /// </summary>
    public enum PassThrough { RaycastTargetOff, GroupNotBlocking, ParentGroupNotBlocking, Inactive, OutsideMask }

    [Theory]
    [InlineData(PassThrough.RaycastTargetOff)]
    [InlineData(PassThrough.GroupNotBlocking)]
    [InlineData(PassThrough.ParentGroupNotBlocking)]
    [InlineData(PassThrough.Inactive)]
    [InlineData(PassThrough.OutsideMask)]
    public void Widgets_that_cannot_be_hit_let_the_pointer_through_to_what_is_below(PassThrough kind)
    {
        var canvas = PointerRig.Canvas();
        PointerRig.Image(canvas.transform, "Below", new Vector2(640, 360), new Vector2(400, 400));
        var holder = PointerRig.Image(canvas.transform, "Holder", new Vector2(640, 360), new Vector2(20, 20));
        // Holder only serves as Top's parent, for the parent group and mask cases, and must not
        // show up in the hits itself.
        holder.raycastTarget = false;
        var top = PointerRig.Image(holder.transform, "Top", new Vector2(640, 360), new Vector2(200, 200));
        _f.Frame();
        // Proves that Top is hit before the change, so its absence afterwards comes from the case
        // under test. The point is 20 off the centre on both axes, which is outside Holder's reach
        // of 10.
        Assert.Equal(["Top", "Below"], NamesAt(620, 340));

        switch (kind)
        {
            case PassThrough.RaycastTargetOff: top.raycastTarget = false; break;
            case PassThrough.GroupNotBlocking: top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case PassThrough.ParentGroupNotBlocking: holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case PassThrough.Inactive: top.gameObject.SetActive(false); break;
            // The holder's 20 x 20 rect clips its child; the point is outside it.
            case PassThrough.OutsideMask: holder.gameObject.AddComponent<RectMask2D>(); break;
        }
        _f.Frame();

        Assert.Equal(["Below"], NamesAt(620, 340));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_blocks_again_below_a_non_blocking_one()
    {
        var canvas = PointerRig.Canvas();
        var outer = PointerRig.Image(canvas.transform, "Outer", new Vector2(640, 360), new Vector2(200, 200));
        outer.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var inner = PointerRig.Image(outer.transform, "Inner", new Vector2(640, 360), new Vector2(100, 100));
        var group = inner.gameObject.AddComponent<CanvasGroup>();
        // Cuts the inner group off from the outer group's blocksRaycasts = false, so Inner is hit
        // again while Outer stays out of the list.
        group.ignoreParentGroups = true;
        _f.Frame();

        Assert.Equal(["Inner"], NamesAt(640, 360));
    }

    [Fact]
    public void A_canvas_without_a_raycaster_is_not_hit()
    {
        var go = SceneObject.CreateUI("Plain");
        go.AddComponent<Canvas>();
        PointerRig.Image(go.transform, "Picture", new Vector2(640, 360), new Vector2(100, 100));
        _f.Frame();

        Assert.Empty(NamesAt(640, 360));
    }

    [Fact]
    public void Hits_report_their_raycaster_depth_and_screen_position()
    {
        var canvas = PointerRig.Canvas(sortingOrder: 2);
        PointerRig.Image(canvas.transform, "A", new Vector2(640, 360), new Vector2(100, 100));
        _f.Frame();

        // The point is off the image's centre, so the screen position checked below can only match
        // the queried point and not the middle of the image.
        var hit = Assert.Single(_rig.RaycastAt(650, 355));
        Assert.Same(canvas.GetComponent<GraphicRaycaster>(), hit.module);
        Assert.Equal(0, hit.depth);
        Assert.Equal(2, hit.sortingOrder);
        Assert.Equal(new Vector2(650, 355), hit.screenPosition);
        Assert.True(hit.isValid);
    }
}
