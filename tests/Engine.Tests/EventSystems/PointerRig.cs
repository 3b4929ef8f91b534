using Engine.EventSystems;
using Engine.UI;
using Engine.Input;

namespace Engine.Tests.EventSystems;

/// <summary>
/// An event system with the standard input module over overlay canvases (screen 1280 x 720, so canvas
/// units are pixels and the centre is (640, 360)), and a mouse driven through the input state.
/// </summary>
internal sealed class PointerRig
{
    private readonly EngineFixture _f;

    public PointerRig(EngineFixture f)
    {
        _f = f;
        var go = new SceneObject("EventSystem");
        System = go.AddComponent<EventSystem>();
        Module = go.AddComponent<DesktopInputModule>();
    }

    public EventSystem System { get; }
    public DesktopInputModule Module { get; }
    public InputState Input => _f.Player.Input;

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = SceneObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An image of <paramref name="size"/> centred at screen point <paramref name="centre"/> (parents at the canvas centre).</summary>
    public static Image Image(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var go = SceneObject.CreateUI(name, parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.position = new Vector3(centre.x, centre.y, 0);
        return go.AddComponent<Image>();
    }

    /// <summary>Moves the mouse and sets the left button, then runs a frame.</summary>
    public void Mouse(float x, float y, bool leftHeld, int button = 0)
    {
        Input.SetMousePosition(x, y);
        Input.SetMouseButton(button, leftHeld);
        _f.Frame();
    }

    public void Click(float x, float y, int button = 0)
    {
        Mouse(x, y, false, button);
        Mouse(x, y, true, button);
        Mouse(x, y, false, button);
    }

    public List<RaycastResult> RaycastAt(float x, float y)
    {
        var data = new PointerEventData(System) { position = new Vector2(x, y) };
        var hits = new List<RaycastResult>();
        System.RaycastAll(data, hits);
        return hits;
    }
}
