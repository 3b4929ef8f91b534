/*
 * Checks when a press turns into a drag and which object then receives the drag events. The
 * constructor puts a 400 x 400 image "T" with a DragLog at the screen centre, and the tests move
 * the mouse through PointerRig, one frame per call, and compare the logged order. Distances count
 * from the press position, not from the previous move.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.EventSystems;

public sealed class DragTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly List<string> _log = new();
    private readonly DragLog _target;

    public DragTests()
    {
        _rig = new PointerRig(_f);
        var canvas = PointerRig.Canvas();
        var image = PointerRig.Image(canvas.transform, "T", new Vector2(640, 360), new Vector2(400, 400));
        _target = image.gameObject.AddComponent<DragLog>();
        _target.Entries = _log;
        _f.Frame();
        // Hovering first gets T's enter event out of the way; clearing the log then lets the tests
        // start from the press.
        _rig.Mouse(600, 360, false);
        _log.Clear();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_drag_begins_only_past_the_threshold_then_drags_and_ends()
    {
        _rig.Mouse(600, 360, true);
        _rig.Mouse(606, 360, true);   // 6 px: below the 10 px threshold
        _rig.Mouse(609, 360, true);
        Assert.Equal(["T:down"], _log);

        _rig.Mouse(611, 360, true);   // 11 px from the press
        _rig.Mouse(611, 360, true);   // no movement, no drag event
        _rig.Mouse(630, 360, true);
        _rig.Mouse(630, 360, false);

        // Pressed and dragged object alike, it keeps its click (handlers can read the event's dragging flag).
        Assert.Equal(["T:down", "T:begin", "T:drag 611", "T:drag 630", "T:up", "T:click", "T:drop", "T:end"], _log);
    }

    [Fact]
    public void A_move_below_the_threshold_still_clicks()
    {
        _rig.Mouse(600, 360, true);
        // Moves 5 px across and 4 px up, about 6.4 px in a straight line, which is under the
        // default threshold of 10.
        _rig.Mouse(605, 364, true);
        _rig.Mouse(605, 364, false);

        Assert.Equal(["T:down", "T:up", "T:click"], _log);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(30, false)]
    public void The_threshold_is_the_event_systems_setting(int threshold, bool drags)
    {
        _rig.System.pixelDragThreshold = threshold;
        _rig.Mouse(600, 360, true);
        // The moves reach 5 px and then 20 px from the press: enough for a threshold of 3, too
        // little for 30.
        _rig.Mouse(605, 360, true);
        _rig.Mouse(620, 360, true);

        Assert.Equal(drags, _log.Contains("T:begin"));
    }

    [Fact]
    public void A_drag_handler_on_a_parent_takes_the_drag_from_a_pressed_child_which_then_gets_its_release()
    {
        var childLog = new List<string>();
        // Spans x 575 to 625, so the later move to 640 leaves the child but stays on T.
        var child = PointerRig.Image(_target.transform, "C", new Vector2(600, 360), new Vector2(50, 50));
        child.gameObject.AddComponent<EventLog>().Entries = childLog;
        _f.Frame();
        _rig.Mouse(600, 360, false);
        childLog.Clear();
        _log.Clear();

        _rig.Mouse(600, 360, true);
        _rig.Mouse(640, 360, true);
        _rig.Mouse(640, 360, false);

        // The child handles the press, so T logs no down; once the parent takes the drag, the
        // child gets its up but no click.
        Assert.Equal(["C:down", "C:exit", "C:up"], childLog);
        Assert.Equal(["T:begin", "T:drag 640", "T:drop", "T:end"], _log);
    }

    [Fact]
    public void Turning_the_threshold_off_at_the_press_begins_the_drag_on_the_first_movement()
    {
        var trigger = _target.gameObject.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.InitializePotentialDrag };
        // Runs at the press, before any movement, so a move of a single pixel is enough to begin
        // the drag.
        entry.callback.AddListener(e => ((PointerEventData)e).useDragThreshold = false);
        trigger.triggers.Add(entry);

        _rig.Mouse(600, 360, true);
        _rig.Mouse(601, 360, true);

        Assert.Equal(["T:down", "T:begin", "T:drag 601"], _log);
    }
}
