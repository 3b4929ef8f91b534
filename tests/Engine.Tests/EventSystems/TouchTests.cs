/*
 * Checks how touches become pointer events, both through the input state frame by frame and
 * through a module that taps in a single call. The constructor stacks the image T over a larger
 * one named Below, and both write to the same log, so an event that reached the wrong object would
 * show up. Touch events carry the finger id as pointer id, seen as click@0 in the log.
 */
using Engine.EventSystems;
using Engine.UI;
using Engine.Input;

namespace Engine.Tests.EventSystems;

public sealed class TouchTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly List<string> _log = new();
    private readonly Image _target;

    public TouchTests()
    {
        _rig = new PointerRig(_f);
        var canvas = PointerRig.Canvas();
        PointerRig.Image(canvas.transform, "Below", new Vector2(640, 360), new Vector2(300, 300)).gameObject.AddComponent<EventLog>().Entries = _log;
        _target = PointerRig.Image(canvas.transform, "T", new Vector2(640, 360), new Vector2(100, 100));
        _target.gameObject.AddComponent<EventLog>().Entries = _log;
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A virtual mouse: taps through the module's touch processing in one call, as a host input module does.</summary>
    public sealed class TapModule : DesktopInputModule
    {
        public PointerEventData Tap(float x, float y)
        {
            var touch = new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(x, y) };
            // A touch in the Began phase counts as pressed but not released, which the two asserts
            // confirm. The call after them passes true for both, so press, release and click all
            // happen without a second touch phase.
            var data = GetTouchPointerEventData(touch, out bool pressed, out bool released);
            Assert.True(pressed);
            Assert.False(released);
            ProcessTouchPress(data, true, true);
            return data;
        }
    }

    [Fact]
    public void A_touch_that_begins_and_ends_taps_as_pointer_zero()
    {
        _rig.Input.SetTouch(0, new Vector2(640, 360), TouchPhase.Began);
        _f.Frame();
        Assert.True(_rig.System.IsPointerOverGameObject(0));
        _rig.Input.SetTouch(0, new Vector2(640, 360), TouchPhase.Ended);
        _f.Frame();
        // This frame follows the one that handled the Ended phase; the touch is expected to be
        // gone from the input state only after it.
        _f.Frame();

        Assert.Equal(["T:enter", "T:down", "T:up", "T:click@0", "T:exit"], _log);
        Assert.False(_rig.System.IsPointerOverGameObject(0));
        Assert.Equal(0, _rig.Input.touchCount);
    }

    [Fact]
    public void Touches_stand_in_for_the_left_mouse_button_unless_that_is_turned_off()
    {
        _rig.Input.SetTouch(0, new Vector2(10, 20), TouchPhase.Began);
        // No frame has run since the touch was set, so the simulated button and position are
        // readable at once. Turning the simulation off also takes effect at once, on the same
        // touch.
        Assert.True(_rig.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(10, 20), _rig.Input.mousePosition);

        _rig.Input.simulateMouseWithTouches = false;
        Assert.False(_rig.Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_virtual_mouse_tap_presses_releases_and_clicks_the_topmost_object_in_one_call()
    {
        // The module sits on its own object and works through the current event system.
        var tapper = new SceneObject("VirtualMouse").AddComponent<TapModule>();

        var data = tapper.Tap(650, 350);

        Assert.Equal(["T:enter", "T:down", "T:up", "T:click@0", "T:exit"], _log);
        Assert.Same(_target.gameObject, data.pointerCurrentRaycast.gameObject);
        Assert.Same(_rig.System, tapper.eventSystem);

        // Then the rest of the hits, topmost first, for passing a click through.
        var hits = new List<RaycastResult>();
        // The data still holds the tap's position, so this raycast repeats the tap's hits. T has
        // already had its click, which makes hits[1] the next object to receive one.
        EventSystem.current!.RaycastAll(data, hits);
        Assert.Equal(["T", "Below"], hits.Select(h => h.gameObject!.name));
        EventDispatch.Execute(hits[1].gameObject, data, EventDispatch.pointerClickHandler);
        Assert.Equal("Below:click@0", _log[^1]);
    }

    [Fact]
    public void A_negative_finger_id_is_refused()
    {
        // Assert.Throws needs this exact exception type, and the negative id is the only field
        // set.
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.Input.SetTouch(new Touch { fingerId = -1 }));
    }
}
