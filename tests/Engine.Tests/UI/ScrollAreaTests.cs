/*
 * Checks how a scroll area moves its content under drags, inertia, the wheel, a scrollbar and
 * values set in code. The constructor builds the view and content and runs one frame, so a test
 * starts from a settled layout at the top. Pointer tests go through the rig and the Drag helper,
 * while one test calls the drag handlers directly. Results are read from the content's anchored
 * position, the normalised position and the list of reported changes. With 600 of content in a
 * view of 200 there are 400 units to scroll, and most expected numbers follow from that.
 */
using Engine.EventSystems;
using Engine.Tests.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 200 x 200 view at the screen centre over a 200 x 600 content hanging from the view's top edge.</summary>
public sealed class ScrollAreaTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly ScrollArea _scroll;
    private readonly RectTransform _content;
    private readonly List<Vector2> _changes = new();

    public ScrollAreaTests()
    {
        _rig = new PointerRig(_f);
        var canvas = PointerRig.Canvas();
        var view = PointerRig.Image(canvas.transform, "View", new Vector2(640, 360), new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        _scroll = view.gameObject.AddComponent<ScrollArea>();
        var contentGo = SceneObject.CreateUI("Content", view.transform);
        _content = (RectTransform)contentGo.transform;
        // Anchors and pivot both sit at the top centre, so anchoredPosition.y is the distance
        // scrolled: 0 at the top and 400 at the bottom. The normalised position runs the other
        // way, from 1 at the top to 0 at the bottom.
        _content.anchorMin = new Vector2(0.5f, 1);
        _content.anchorMax = new Vector2(0.5f, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(200, 600);
        _content.anchoredPosition = Vector2.zero;
        _scroll.content = _content;
        _scroll.horizontal = false;
        // The listener is attached before the first frame, so a change reported by the initial
        // layout would land in the list and fail the tests that expect it to be empty.
        _scroll.onValueChanged.AddListener(_changes.Add);
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Hovers over the view's centre, presses there and moves through the given heights. The button
    /// is still held on return, so a test that needs the release must send it itself.
    /// </summary>
    private void Drag(params float[] ys)
    {
        _rig.Mouse(640, 360, false);
        _rig.Mouse(640, 360, true);
        foreach (var y in ys) _rig.Mouse(640, y, true);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_clamped_area_stops_at_the_end()
    {
        _scroll.movementType = ScrollArea.MovementType.Clamped;
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);
        Assert.Empty(_changes);

        // The drag starts where it passed the threshold (380), so the content follows from there.
        Drag(380, 480);
        Assert.Equal(100f, _content.anchoredPosition.y, 3);
        // 100 of the 400 units are scrolled, so the value is 1 - 100 / 400 = 0.75.
        Assert.Equal(0.75f, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0.75f, _changes[^1].y, 3);

        // The pointer is now 620 above the start of the drag, but the clamped content stops at its
        // limit of 400.
        _rig.Mouse(640, 1000, true);
        Assert.Equal(400f, _content.anchoredPosition.y, 3);
        _rig.Mouse(640, 1000, false);
        _f.Frames(20);

        Assert.Equal(400f, _content.anchoredPosition.y, 3);
        Assert.Equal(0f, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0f, _content.anchoredPosition.x);
    }

    [Fact]
    public void An_elastic_area_gives_way_past_the_end_with_resistance_and_springs_back_after_release()
    {
        Drag(380, 1000);
        float pulled = _content.anchoredPosition.y;
        // Unresisted, the content would follow the pointer to 1000 - 380 = 620. The range demands
        // a pull past the end at 400 that still falls short of the pointer.
        Assert.InRange(pulled, 400.5f, 619f);

        _rig.Mouse(640, 1000, false);
        // Enough frames for the spring to settle: the position may be half a unit off, but the
        // velocity must be exactly zero.
        _f.Frames(64);

        Assert.Equal(400f, _content.anchoredPosition.y, 0.5f);
        Assert.Equal(Vector2.zero, _scroll.velocity);
    }

    [Fact]
    public void With_inertia_the_content_keeps_moving_after_release_and_slows_down()
    {
        // A range of 4800 keeps the glide far from the end, so the slowdown measured below comes
        // from inertia and not from the elastic limit.
        _content.sizeDelta = new Vector2(200, 5000);
        _f.Frame();
        Drag(380, 400, 420, 440);
        _rig.Mouse(640, 440, false);
        float atRelease = _content.anchoredPosition.y;
        Assert.True(_scroll.velocity.y > 0);

        _f.Frames(10);
        float later = _content.anchoredPosition.y;
        float speed = _scroll.velocity.y;
        _f.Frames(10);

        Assert.True(later > atRelease);
        Assert.True(_scroll.velocity.y < speed);
        _scroll.StopMovement();
        float stopped = _content.anchoredPosition.y;
        _f.Frames(5);
        // The comparison is exact, since no drift at all is allowed once the movement has been
        // stopped.
        Assert.Equal(stopped, _content.anchoredPosition.y);
    }

    [Fact]
    public void Setting_the_normalised_position_moves_the_content_and_reports_it()
    {
        _scroll.verticalNormalizedPosition = 0;
        // The setter moves the content at once, without a frame. The change report is read below
        // after a frame has run.
        Assert.Equal(400f, _content.anchoredPosition.y, 3);

        _scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(200f, _content.anchoredPosition.y, 3);
        _f.Frame();

        Assert.Equal(0.5f, _changes[^1].y, 3);
        Assert.Equal(0.5f, _scroll.normalizedPosition.y, 3);
    }

    [Fact]
    public void Forwarded_drags_move_the_content_only_while_the_area_is_enabled()
    {
        var data = new PointerEventData(_rig.System) { position = new Vector2(640, 360) };
        // Calling the handlers directly bypasses the drag threshold, so the content follows from
        // the first position: 410 - 360 = 50.
        _scroll.OnBeginDrag(data);
        data.position = new Vector2(640, 410);
        _scroll.OnDrag(data);
        Assert.Equal(50f, _content.anchoredPosition.y, 3);
        _scroll.OnEndDrag(data);

        _scroll.enabled = false;
        data.position = new Vector2(640, 360);
        _scroll.OnBeginDrag(data);
        data.position = new Vector2(640, 450);
        _scroll.OnDrag(data);
        // The second drag covers 90 units while the area is disabled, so the content must keep the
        // 50 from the first one.
        Assert.Equal(50f, _content.anchoredPosition.y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_content_shorter_than_the_view_does_not_scroll()
    {
        _scroll.movementType = ScrollArea.MovementType.Clamped;
        _rig.Input.SetMousePosition(640, 360);
        // A negative wheel delta moves towards the end, so -30 gives a position of +30. The
        // pointer has to be over the view for the wheel to reach it.
        _rig.Input.SetScroll(0, -30);
        _f.Frame();
        Assert.Equal(30f, _content.anchoredPosition.y, 3);

        // 150 of content in a view of 200 leaves nothing to scroll, so the same drag that moved
        // the tall content by 100 must leave this one at 0.
        _content.sizeDelta = new Vector2(200, 150);
        _content.anchoredPosition = Vector2.zero;
        _f.Frame();
        Drag(380, 480);
        Assert.Equal(0f, _content.anchoredPosition.y, 3);
    }

    [Fact]
    public void A_content_sized_by_its_layout_scrolls_over_the_laid_out_height_and_its_first_layout_is_no_change()
    {
        var group = _content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        _content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 10; i++)
            SceneObject.CreateUI("Row" + i, _content).AddComponent<LayoutElement>().preferredHeight = 50;
        // The constructor has already run a frame with the 600-high content. Turning the area off
        // and on makes the coming layout count as its first, which must not be reported as a
        // change.
        _scroll.enabled = false;
        _scroll.enabled = true;
        _f.Frames(2);
        Assert.Equal(500f, _content.rect.height);
        Assert.Empty(_changes);

        _scroll.verticalNormalizedPosition = 0;

        // Ten rows of 50 make 500, less the view's 200, so the end lies at 300 and no longer at
        // 400.
        Assert.Equal(300f, _content.anchoredPosition.y, 3);
    }

    [Fact]
    public void A_scrollbar_shows_the_visible_share_and_moves_the_content_when_set()
    {
        // The bar is a sibling of the view and not its child, which keeps it outside the view's
        // mask.
        var bar = PointerRig.Image(_scroll.transform.parent!, "Bar", new Vector2(760, 360), new Vector2(20, 200));
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        var handle = PointerRig.Image(bar.transform, "Handle", new Vector2(760, 360), Vector2.zero);
        scrollbar.handleRect = handle.rectTransform;
        _scroll.verticalScrollbar = scrollbar;
        _f.Frame();
        _scroll.verticalNormalizedPosition = 0.5f;
        _f.Frame();

        // The view shows 200 of 600, a third. The handle's lower anchor is the value times the
        // free share of the track: 0.5 * (1 - 1/3) = 1/3.
        Assert.Equal(1 / 3f, scrollbar.size, 3);
        Assert.Equal(0.5f, scrollbar.value, 3);
        Assert.Equal(1 / 3f, handle.rectTransform.anchorMin.y, 3);

        // This is the opposite direction: setting the bar moves the content to its end without
        // waiting for a frame.
        scrollbar.value = 0;
        Assert.Equal(400f, _content.anchoredPosition.y, 3);
    }
}
