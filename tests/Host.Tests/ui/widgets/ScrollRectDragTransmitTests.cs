/*
 * Tests ScrollRectDragTransmit, which sits on an inner scroll area and shares drags between it and
 * an outer one. Both areas are RecordingArea objects that note calls instead of scrolling, and the
 * tests call the drag handlers directly in the order begin, drag, end. The angle picks the
 * receiver of each drag; isHorizontal affects only which area is enabled meanwhile.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Host.Tests.ui.widgets;

public sealed class ScrollRectDragTransmitTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly RecordingArea _outer, _inner;
    private readonly ScrollRectDragTransmit _transmit;

    public ScrollRectDragTransmitTests()
    {
        _outer = SceneObject.CreateUI("Outer", _f.Canvas.transform).AddComponent<RecordingArea>();
        var inner = SceneObject.CreateUI("Inner", _outer.transform);
        _inner = inner.AddComponent<RecordingArea>();
        _transmit = inner.AddComponent<ScrollRectDragTransmit>();
        _transmit.parentScrollRect = _outer;
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The border is 45 degrees from the vertical, up or down: (10, 10.5) is upright and (10.5, 10)
    /// is sideways.
    /// </summary>
    [Theory]
    // Angle from up, delta, then who gets the drag, its delta, and which area is enabled (inner, outer).
    [InlineData(false, 5, 8.660254, "outer 0 8.660254", true, false)]     // 30 degrees: upright
    [InlineData(true, 5, 8.660254, "outer 0 8.660254", false, true)]
    [InlineData(false, 10, 0, "inner 10 0", false, true)]                 // 90 degrees: sideways
    [InlineData(true, 10, 0, "inner 10 0", true, false)]
    [InlineData(false, -10, 0.5, "inner -10 0", false, true)]
    [InlineData(false, 10, 10.5, "outer 0 10.5", true, false)]            // about 43.6 degrees
    [InlineData(false, 10.5, 10, "inner 10.5 0", false, true)]            // about 46.4 degrees
    [InlineData(false, 5, -8.660254, "outer 0 -8.660254", true, false)]   // 150 degrees: upright, downwards
    [InlineData(false, 0, 0, "outer 0 0", true, false)]                   // no movement counts as upright
    [InlineData(true, 0, 0, "outer 0 0", false, true)]
    public void A_drag_goes_by_its_angle_with_the_other_axis_cleared(bool isHorizontal, float dx, float dy, string expected, bool outerEnabled, bool innerEnabled)
    {
        _transmit.isHorizontal = isHorizontal;
        var data = new PointerEventData(null) { delta = new Vector2(dx, dy) };
        _transmit.OnBeginDrag(data);
        _transmit.OnDrag(data);
        // The outer area hears of the start whichever way the drag then goes.
        Assert.Equal(["begin"], _outer.Calls.Take(1));
        // Single fails unless exactly one drag arrived in total, so it also proves that the other
        // area got nothing.
        var got = _outer.Calls.Skip(1).Concat(_inner.Calls).Single();
        Assert.Equal(expected, got);
        // Compares the outer area first, then the inner, in the order of the last two parameters.
        Assert.Equal((outerEnabled, innerEnabled), (_outer.enabled, _inner.enabled));

        _transmit.OnEndDrag(data);
        Assert.Equal("end", _outer.Calls.Last());
        // The end must undo the switching, or one area would stay disabled after the drag.
        Assert.True(_outer.enabled && _inner.enabled);
    }

    [Fact]
    public void Without_an_outer_scroll_area_nothing_is_passed_on()
    {
        _transmit.parentScrollRect = null;
        var data = new PointerEventData(null) { delta = new Vector2(10, 0) };
        _transmit.OnBeginDrag(data);
        _transmit.OnDrag(data);
        _transmit.OnEndDrag(data);
        Assert.Empty(_inner.Calls);
        // With no receiver, neither axis of the event is cleared.
        Assert.Equal(new Vector2(10, 0), data.delta);
    }

    public sealed class RecordingArea : ScrollArea
    {
        public List<string> Calls { get; } = new();

        private string Who => name == "Outer" ? "outer" : "inner";

        public override void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");

        /// <summary>
        /// Writes the delta down at the call, so a later change to the shared event cannot alter
        /// the record. The invariant format keeps a decimal point in any culture.
        /// </summary>
        public override void OnDrag(PointerEventData eventData) =>
            Calls.Add(FormattableString.Invariant($"{Who} {eventData.delta.x} {eventData.delta.y}"));

        public override void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
    }
}
