/*
 * Checks how pointer input becomes events on interface objects: presses, clicks, hover and
 * bubbling. Many tests place images on one canvas, move a simulated mouse through the PointerRig
 * and compare what handlers counted or logged; others call EventDispatch directly and read its
 * return value. Where order matters, several objects write to one list. The fixture's player is
 * made first, then the rig and the canvas, which belong to it.
 */
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.EventSystems;

public sealed class PointerDispatchTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly Canvas _canvas;

    public PointerDispatchTests()
    {
        _rig = new PointerRig(_f);
        _canvas = PointerRig.Canvas();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The button shares the image's object, so the 100 x 100 area around centre is what the mouse
    /// can hit.
    /// </summary>
    private Button MakeButton(string name, Vector2 centre)
    {
        var image = PointerRig.Image(_canvas.transform, name, centre, new Vector2(100, 100));
        return image.gameObject.AddComponent<Button>();
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var button = MakeButton("B", new Vector2(640, 360));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _f.Frame();

        // (650, 370) lies inside the button, which spans 590 to 690 by 310 to 410. The extra call
        // with the mouse button up shows that one release is not counted twice.
        _rig.Click(650, 370);
        _rig.Mouse(650, 370, false);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_one_object_and_releasing_on_another_clicks_neither()
    {
        var a = MakeButton("A", new Vector2(400, 360));
        var b = MakeButton("B", new Vector2(800, 360));
        var log = new List<string>();
        a.onClick.AddListener(() => log.Add("A"));
        b.onClick.AddListener(() => log.Add("B"));
        // This log and both onClick listeners write to one list, so a click on either button would
        // show as an extra entry.
        var aLog = a.gameObject.AddComponent<EventLog>();
        aLog.Entries = log;
        _f.Frame();

        _rig.Mouse(400, 360, false);
        _rig.Mouse(400, 360, true);
        _rig.Mouse(800, 360, true);
        _rig.Mouse(800, 360, false);

        // The press belongs to A: its release comes to A even over B, and no click follows.
        Assert.Equal(["A:enter", "A:down", "A:exit", "A:up"], log);
    }

    [Theory]
    [InlineData(1, true, 0)]   // right button
    [InlineData(0, false, 0)]  // not interactable
    [InlineData(0, true, 1)]
    public void Only_a_left_click_on_an_interactable_button_invokes_it(int mouseButton, bool interactable, int expected)
    {
        var button = MakeButton("B", new Vector2(640, 360));
        button.interactable = interactable;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _f.Frame();

        _rig.Click(640, 360, mouseButton);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Pointer_down_bubbles_to_the_nearest_handler_and_stops_there()
    {
        var outer = PointerRig.Image(_canvas.transform, "Outer", new Vector2(640, 360), new Vector2(300, 300));
        var outerHandler = outer.gameObject.AddComponent<DownOnly>();
        // Middle has no image and cannot be hit itself; the press lands on Inner, which has no
        // handler, and climbs to Middle. Outer has a handler too but gets nothing, as the climb
        // ends at the first taker.
        var middle = SceneObject.CreateUI("Middle", outer.transform);
        var middleHandler = middle.AddComponent<DownOnly>();
        var inner = PointerRig.Image(middle.transform, "Inner", new Vector2(640, 360), new Vector2(50, 50));
        _f.Frame();

        _rig.Mouse(640, 360, true);

        Assert.Equal(1, middleHandler.Downs);
        Assert.Equal(0, outerHandler.Downs);
        Assert.Same(middle, EventDispatch.GetEventHandler<IPointerDownHandler>(inner.gameObject));
    }

    [Fact]
    public void Execute_reaches_only_the_target_while_ExecuteHierarchy_finds_the_nearest_handler()
    {
        var parent = SceneObject.CreateUI("Parent", _canvas.transform);
        var parentHandler = parent.AddComponent<DownOnly>();
        var child = SceneObject.CreateUI("Child", parent.transform);
        var data = new PointerEventData(_rig.System);

        // Execute returns whether the target itself handled the event and does not try the parent.
        // ExecuteHierarchy climbs and returns the object that took the event, or null when none
        // did.
        Assert.False(EventDispatch.Execute(child, data, EventDispatch.pointerDownHandler));
        Assert.Equal(0, parentHandler.Downs);
        Assert.False(EventDispatch.CanHandleEvent<IPointerDownHandler>(child));

        Assert.Same(parent, EventDispatch.ExecuteHierarchy(child, data, EventDispatch.pointerDownHandler));
        Assert.Equal(1, parentHandler.Downs);

        // A disabled handler does not count, so the event goes further up (here: nowhere).
        parentHandler.enabled = false;
        Assert.Null(EventDispatch.ExecuteHierarchy(child, data, EventDispatch.pointerDownHandler));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_on_the_object_still_runs()
    {
        var go = SceneObject.CreateUI("Target", _canvas.transform);
        // The throwing handler is added first, so a count of 1 on the second shows that dispatch
        // went on after the failure. Execute still returns true, and the exception goes to the log
        // instead of the caller.
        var first = go.AddComponent<DownOnly>();
        first.Throw = true;
        var second = go.AddComponent<DownOnly>();

        Assert.True(EventDispatch.Execute(go, new PointerEventData(_rig.System), EventDispatch.pointerDownHandler));

        Assert.Equal(1, second.Downs);
        Assert.Contains(_f.Log.Messages(LogType.Exception), m => m.Contains("down handler failed"));
    }

    [Fact]
    public void An_event_of_the_wrong_kind_is_refused_with_a_clear_error()
    {
        var go = SceneObject.CreateUI("Target", _canvas.transform);
        go.AddComponent<DownOnly>();

        // Nothing is thrown to the caller here; the mismatch ends up in the log as an exception.
        EventDispatch.Execute(go, new BaseEventData(_rig.System), EventDispatch.pointerDownHandler);

        Assert.Contains(_f.Log.Messages(LogType.Exception), m => m.Contains("expecting PointerEventData"));
    }

    [Fact]
    public void Hover_moves_between_siblings_without_leaving_their_parent()
    {
        var log = new List<string>();
        var parent = PointerRig.Image(_canvas.transform, "P", new Vector2(640, 360), new Vector2(600, 200));
        parent.gameObject.AddComponent<EventLog>().Entries = log;
        // P spans x 340 to 940 and holds both A (450 to 550) and B (730 to 830), so going from A
        // to B does not leave P. Enter and exit both run from child to parent.
        var a = PointerRig.Image(parent.transform, "A", new Vector2(500, 360), new Vector2(100, 100));
        a.gameObject.AddComponent<EventLog>().Entries = log;
        var b = PointerRig.Image(parent.transform, "B", new Vector2(780, 360), new Vector2(100, 100));
        b.gameObject.AddComponent<EventLog>().Entries = log;
        _f.Frame();

        _rig.Mouse(500, 360, false);
        _rig.Mouse(780, 360, false);
        _rig.Mouse(100, 100, false);

        Assert.Equal(["A:enter", "P:enter", "A:exit", "B:enter", "B:exit", "P:exit"], log);
        Assert.False(_rig.System.IsPointerOverGameObject());
    }

    // Takes pointers off what they hover, as a module does when a pointer leaves everything.
    private sealed class LeavingModule : DesktopInputModule
    {
        public void Leave(PointerEventData data) => HandlePointerExitAndEnter(data, null);
    }

    // Runs an action when its object is left.
    private sealed class OnExit : LifecycleBehaviour, IPointerExitHandler
    {
        public Action? Run;
        public void OnPointerExit(PointerEventData eventData) => Run?.Invoke();
    }

    [Fact]
    public void A_pointer_taken_off_inside_an_exit_handler_leaves_its_objects_and_the_first_pointer_leaves_all_of_its_own()
    {
        var log = new List<string>();
        EventLog Logged(Component c)
        {
            var l = c.gameObject.AddComponent<EventLog>();
            l.Entries = log;
            return l;
        }
        var parent = PointerRig.Image(_canvas.transform, "P", new Vector2(640, 360), new Vector2(600, 200));
        Logged(parent);
        var a = PointerRig.Image(parent.transform, "A", new Vector2(500, 360), new Vector2(100, 100));
        Logged(a);
        var q = PointerRig.Image(_canvas.transform, "Q", new Vector2(200, 600), new Vector2(100, 100));
        Logged(q);
        var x = PointerRig.Image(q.transform, "X", new Vector2(200, 600), new Vector2(50, 50));
        Logged(x);
        var module = new SceneObject("leaving").AddComponent<LeavingModule>();
        // Set up by hand as a touch already hovering X and its parent Q. The mouse stays away from
        // Q (150 to 250 by 550 to 650), so exits there can come only from Leave.
        var touch = new PointerEventData(_rig.System) { pointerId = 0, pointerEnter = x.gameObject };
        touch.hovered.Add(q.gameObject);
        touch.hovered.Add(x.gameObject);
        // Added after A's EventLog, so A:exit is logged first. Leave then walks the touch off X
        // and Q while the mouse's own walk is still between A and P; P:exit coming last shows that
        // the inner walk did not upset the outer one.
        a.gameObject.AddComponent<OnExit>().Run = () => module.Leave(touch);
        _f.Frame();

        _rig.Mouse(500, 360, false);
        _rig.Mouse(100, 100, false);
        // Nothing is left to exit in this second call, so no entry may repeat.
        _rig.Mouse(100, 100, false);

        Assert.Equal(["A:enter", "P:enter", "A:exit", "X:exit", "Q:exit", "P:exit"], log);
        Assert.Empty(touch.hovered);
        Assert.Null(touch.pointerEnter);
        Assert.False(_rig.System.IsPointerOverGameObject());
    }

    [Fact]
    public void The_pointer_is_over_an_interface_object_only_while_a_raycast_target_is_under_it()
    {
        PointerRig.Image(_canvas.transform, "Panel", new Vector2(640, 360), new Vector2(100, 100));
        _f.Frame();

        // (640, 360) is the panel's middle, and (10, 10) is outside its 590 to 690 by 310 to 410.
        // With the mouse as the one pointer, asking without an id agrees with asking for the left
        // button's id.
        _rig.Mouse(640, 360, false);
        Assert.True(_rig.System.IsPointerOverGameObject());
        Assert.True(_rig.System.IsPointerOverGameObject(PointerInputModule.kMouseLeftId));

        _rig.Mouse(10, 10, false);
        Assert.False(_rig.System.IsPointerOverGameObject());
    }

    [Fact]
    public void A_double_press_on_the_same_object_counts_two_clicks()
    {
        var image = PointerRig.Image(_canvas.transform, "B", new Vector2(640, 360), new Vector2(100, 100));
        var counts = new List<int>();
        var trigger = image.gameObject.AddComponent<EventTrigger>();
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerClick };
        // The callback hands over the base event type, so a cast is needed to read clickCount.
        entry.callback.AddListener(e => counts.Add(((PointerEventData)e).clickCount));
        trigger.triggers.Add(entry);
        _f.Frame();

        _rig.Click(640, 360);
        _rig.Mouse(640, 360, true);
        _rig.Mouse(640, 360, false);
        // 30 frames of 1/64 s are about 0.47 s, long enough for the count to start again at 1; the
        // second press came soon after the first and gave 2.
        _f.Frames(30);
        _rig.Click(640, 360);

        Assert.Equal([1, 2, 1], counts);
    }
}
