/*
 * Checks clicks that InputSimulator makes at a screen position without the real mouse, and the
 * press-outside check of NotClickCheck. The constructor builds the event system, the canvas and
 * the simulator; Box then adds squares whose events go into one shared log. A click first asks an
 * accept callback, and if that refuses, a second callback decides whether the click may pass
 * through to what lies beneath. Tests run a frame after adding boxes and before clicking.
 */
using Engine.EventSystems;
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.scene;

/// <summary>Overlay canvases on the 1280 x 720 headless screen: canvas units are pixels, the centre is (640, 360).</summary>
public sealed class VirtualMouseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up before the first
    /// object is made. xUnit creates a new instance for each test, which gives each one an empty
    /// log.
    /// </summary>
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = new();
    private readonly Transform _canvas;
    private readonly InputSimulator _sim;

    public VirtualMouseTests()
    {
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<DesktopInputModule>();
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _canvas = canvas.transform;
        _sim = new SceneObject("VirtualMouse").AddComponent<InputSimulator>();
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds a square image centred on a screen point. Among siblings, a box made later lies above
    /// the earlier ones, so the order of calls decides which one is hit first. The optional button
    /// and pointer logger write to the same list, which keeps the order between them.
    /// </summary>
    private SceneObject Box(Transform parent, string name, Vector2 centre, float size, bool button = false, bool logger = false)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(size, size);
        rt.position = new Vector3(centre.x, centre.y, 0);
        go.AddComponent<Image>();
        if (button) go.AddComponent<Button>().onClick.AddListener(() => _log.Add(name + ":onClick"));
        if (logger) go.AddComponent<PointerLog>().Log = _log;
        return go;
    }

    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Accepted_click_reaches_the_topmost_object_once_and_pass_through_is_not_asked()
    {
        var ok = Box(_canvas, "ok", Centre, 100, button: true, logger: true);
        int penetrateCalls = 0;
        var checks = new List<(string, bool)>();
        _f.Frame();

        _sim.ClickAt(640, 360, (d, name, pen) => { checks.Add((name, pen)); return true; }, _ => { penetrateCalls++; return true; });

        // The button was added before the logger, so onClick comes ahead of the logger's own click
        // entry. Each appears once.
        Assert.Equal(["ok:down", "ok:up", "ok:onClick", "ok:click"], _log.Where(e => !e.EndsWith("enter") && !e.EndsWith("exit")));
        // The accept callback is asked once, with an empty name and a false flag, as no
        // pass-through is involved. The second callback is not called at all.
        Assert.Equal([("", false)], checks);
        Assert.Equal(0, penetrateCalls);
        _ = ok;
    }

    [Fact]
    public void Refused_click_without_pass_through_does_nothing()
    {
        Box(_canvas, "ok", Centre, 100, button: true, logger: true);
        _f.Frame();
        _sim.ClickAt(640, 360, (_, _, _) => false, null);
        // A missing accept callback counts as a refusal, and the pass-through callback cannot make
        // up for it, even though it would agree.
        _sim.ClickAt(640, 360, null, _ => true);
        Assert.Empty(_log);
    }

    [Fact]
    public void Pass_through_clicks_the_nearest_button_above_the_hit_only()
    {
        // From top to bottom the centre holds guide, label, button and outer. The guide is
        // refused, so the click passes to the label and climbs through the frame to button. The
        // outer button lies further up and must stay silent.
        var outer = Box(_canvas, "outer", Centre, 300, button: true);
        var button = Box(outer.transform, "button", Centre, 200, button: true);
        // A handler-less frame between the label and its button must not swallow the click.
        var frame = SceneObject.CreateUI("frame", button.transform);
        Box(frame.transform, "label", Centre, 100);
        Box(_canvas, "guide", Centre, 50);
        var names = new List<string>();
        _f.Frame();

        // Returns the flag itself: the first question is refused and the one for the object below
        // is accepted, with its name recorded.
        _sim.ClickAt(640, 360, (_, name, pen) => { if (pen) names.Add(name); return pen; }, _ => true);

        Assert.Equal(["label"], names);
        Assert.Equal(["button:onClick"], _log);
    }

    [Fact]
    public void Pass_through_with_only_the_top_hit_or_no_button_clicks_nothing()
    {
        Box(_canvas, "only", Centre, 100, button: true);
        int second = 0;
        _f.Frame();
        _sim.ClickAt(640, 360, (_, _, pen) => { if (pen) second++; return false; }, _ => true);
        // The box is the sole hit, so there is nothing below to pass to and the accept callback is
        // not asked a second time.
        Assert.Equal(0, second);

        Box(_canvas, "cover", Centre, 50);
        var plain = Box(_canvas, "plainBelow", new Vector2(900, 500), 50);
        _f.Frame();
        _sim.ClickAt(900, 500, (_, _, pen) => pen, _ => true);
        Assert.Empty(_log);
        _ = plain;
    }

    [Fact]
    public void Synthetic_clicks_leave_the_real_pointer_alone()
    {
        var real = Box(_canvas, "real", new Vector2(300, 300), 100, button: true);
        var other = Box(_canvas, "other", Centre, 100, button: true);
        var input = _f.Player.Input;
        _f.Frame();
        // The real button goes down here and stays down during both simulated clicks.
        input.SetMousePosition(300, 300);
        input.SetMouseButton(0, true);
        _f.Frame();

        _sim.ClickAt(640, 360, (_, _, _) => true, null);
        _sim.ClickAt(640, 360, (_, _, _) => true, null);

        input.SetMouseButton(0, false);
        _f.Frame();
        // The real click comes last, upon release. If a simulated click had overwritten the real
        // pointer's press state, that entry would be missing.
        Assert.Equal(["other:onClick", "other:onClick", "real:onClick"], _log);
        _ = (real, other);
    }

    [Fact]
    public void Outside_press_is_reported_and_listed_or_guide_objects_count_as_inside()
    {
        var panel = Box(_canvas, "panel", Centre, 200);
        // The panel covers 540 to 740 in x, so this child lies outside its rectangle though it
        // belongs to it in the hierarchy.
        Box(panel.transform, "child", new Vector2(900, 360), 40);
        var listed = Box(_canvas, "listed", new Vector2(100, 100), 40);
        Box(_canvas, NotClickCheck.GuideBlockName, new Vector2(1100, 600), 40);
        var check = panel.AddComponent<NotClickCheck>();
        check.IncludeGos.Add(listed);
        int outside = 0;
        check.jsNotClicked = () => outside++;
        _f.Frame();
        var input = _f.Player.Input;
        // Presses and releases in separate frames, so each call gives one fresh press and leaves
        // the button up for the next.
        void Press(float x, float y)
        {
            input.SetMousePosition(x, y);
            input.SetMouseButton(0, true);
            _f.Frame();
            input.SetMouseButton(0, false);
            _f.Frame();
        }

        Press(640, 360);
        Press(100, 100);
        Press(1100, 600);
        Assert.Equal(0, outside);
        // A child of the panel (outside the panel's own rectangle) that is not listed is outside.
        Press(900, 360);
        Assert.Equal(1, outside);
        // No box lies at this point, so a press on empty screen counts as outside too.
        Press(20, 700);
        Assert.Equal(2, outside);

        // Without a press in this frame nothing is touched, even over a listed object.
        input.SetMousePosition(640, 360);
        _f.Frame();
        // The pointer rests on the panel itself, but no button went down in this frame, so the
        // answer is still false.
        Assert.False(check.IsTouchedUI());
    }

    public sealed class PointerLog : LifecycleBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Box replaces this list with the shared one right after adding the component.
        /// </summary>
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData eventData) => Log.Add(name + ":down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add(name + ":up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add(name + ":click");
    }
}
