using Engine.EventSystems;
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.helpers;

public sealed class UnityExtentionPassThroughTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = new();
    private readonly Transform _canvas;
    private readonly EventSystem _system;
    private static readonly Vector2 Centre = new(640, 360);

    public UnityExtentionPassThroughTests()
    {
        var es = new SceneObject("EventSystem");
        _system = es.AddComponent<EventSystem>();
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _canvas = canvas.transform;
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    // Later siblings draw on top, so the raycast lists them first.
    private SceneObject Box(Transform parent, string name, bool logger = true)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100, 100);
        rt.position = new Vector3(Centre.x, Centre.y, 0);
        go.AddComponent<Image>();
        if (logger) go.AddComponent<Logger>().Log = _log;
        return go;
    }

    private PointerEventData Data(SceneObject overlay, SceneObject? dragged = null) => new(_system)
    {
        position = Centre,
        pointerCurrentRaycast = new RaycastResult { gameObject = overlay },
        pointerDrag = dragged,
    };

    [Fact]
    public void Each_event_reaches_the_first_element_below_the_overlay_without_bubbling()
    {
        var holder = Box(_canvas, "holder");
        var below = Box(holder.transform, "below");
        Box(_canvas, "UIDragToSceneDragTransmit(1)");
        var overlay = Box(_canvas, "overlay");
        _f.Frame();
        var data = Data(overlay);

        UnityExtention.PassClickEvent(data);
        UnityExtention.PassPointerDownEvent(data);
        UnityExtention.PassPointerUpEvent(data);
        UnityExtention.PassPointerExitEvent(data);
        UnityExtention.PassEndDragEvent(data);
        UnityExtention.PassBeginDragEvent(data);

        Assert.Equal(["below:click", "below:down", "below:up", "below:exit", "below:endDrag", "below:beginDrag"], _log);
        Assert.NotNull(below);
    }

    [Fact]
    public void Nothing_receives_the_event_when_only_the_overlay_and_relays_are_hit()
    {
        Box(_canvas, "a UIDragToSceneDragTransmit");
        var overlay = Box(_canvas, "overlay");
        _f.Frame();
        UnityExtention.PassClickEvent(Data(overlay));
        UnityExtention.PassBeginDragEvent(Data(overlay));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_begin_drag_ends_long_presses_under_the_dragged_parent_and_is_not_given_to_a_long_press_below()
    {
        var list = Box(_canvas, "list", logger: false);
        var held = Box(list.transform, "held", logger: false).AddComponent<ButtonLongPress>();
        var dragged = Box(list.transform, "row", logger: false);
        var below = Box(_canvas, "below").AddComponent<ButtonLongPress>();
        var overlay = Box(_canvas, "overlay");
        _f.Frame();
        held.onPressEnd.AddListener(() => _log.Add("held:end"));
        held.onClick.AddListener(() => _log.Add("held:click"));
        below.onPressEnd.AddListener(() => _log.Add("below:end"));
        below.onClick.AddListener(() => _log.Add("below:click"));
        _f.Player.Time.fixedDeltaTime = 1f / 64;
        var press = new PointerEventData(_system);
        held.OnPointerDown(press);
        below.OnPointerDown(press);
        _f.Frames(70);
        Assert.True(held.IsPress && below.IsPress);

        UnityExtention.PassBeginDragEvent(Data(overlay, dragged));
        held.OnPointerUp(press);
        below.OnPointerUp(press);

        Assert.Equal(["held:end", "below:end"], _log);
        Assert.False(held.IsPress || below.IsPress);
    }

    public sealed class Logger : LifecycleBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerExitHandler, IEndDragHandler, IBeginDragHandler
    {
        public List<string> Log = new();
        public void OnPointerDown(PointerEventData eventData) => Log.Add(name + ":down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add(name + ":up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add(name + ":click");
        public void OnPointerExit(PointerEventData eventData) => Log.Add(name + ":exit");
        public void OnEndDrag(PointerEventData eventData) => Log.Add(name + ":endDrag");
        public void OnBeginDrag(PointerEventData eventData) => Log.Add(name + ":beginDrag");
    }
}
