using System.Text;
using Engine.Rendering;

namespace Engine.EventSystems;

/// <summary>
/// One pointer's state, kept by the input module from frame to frame: where it is, what it hovers,
/// presses and drags. Mouse buttons are pointers -1 (left), -2 (right), -3 (middle); touches are
/// pointers from 0. Handlers may change the data (a drag forwarder clears a delta axis, for example).
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>What a button did this frame.</summary>
    public enum FramePressState
    {
        Pressed = 0,
        Released = 1,
        PressedAndReleased = 2,
        NotChanged = 3,
    }

    private SceneObject? _pointerPress;

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
        eligibleForClick = false;
        pointerId = -1;
        position = Vector2.zero;
        delta = Vector2.zero;
        pressPosition = Vector2.zero;
        clickTime = 0;
        clickCount = 0;
        scrollDelta = Vector2.zero;
        useDragThreshold = true;
        dragging = false;
        button = InputButton.Left;
    }

    /// <summary>The object the pointer is over (the first object of the enter chain).</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the nearest pointer-down or click handler).</summary>
    public SceneObject? pointerPress
    {
        get => _pointerPress;
        set
        {
            if (ReferenceEquals(_pointerPress, value)) return;
            lastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    /// <summary>The object pressed before the current one (for counting double clicks).</summary>
    public SceneObject? lastPress { get; private set; }

    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object that will receive the click, found at the press.</summary>
    public SceneObject? pointerClick { get; set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Every object the pointer is inside, from the entered object up to the common ancestors.</summary>
    public List<SceneObject> hovered { get; } = new();

    /// <summary>Whether a release now would click (cleared when a drag takes the pointer over).</summary>
    public bool eligibleForClick { get; set; }

    public int pointerId { get; set; }

    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Presses in a row on the same object, each within 0.3 s of the one before.</summary>
    public int clickCount { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Whether a drag begins only after the pointer moved past the event system's threshold.</summary>
    public bool useDragThreshold { get; set; }

    public bool dragging { get; set; }

    public InputButton button { get; set; }

    public Camera? enterEventCamera => pointerCurrentRaycast.module is { } m && Object.IsAlive(m) ? m.eventCamera : null;

    public Camera? pressEventCamera => pointerPressRaycast.module is { } m && Object.IsAlive(m) ? m.eventCamera : null;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;

    public override string ToString()
    {
        static string Name(SceneObject? go) => Object.IsAlive(go) ? go!.name : "";
        var sb = new StringBuilder();
        sb.Append("<b>Position</b>: ").Append(position).AppendLine();
        sb.Append("<b>delta</b>: ").Append(delta).AppendLine();
        sb.Append("<b>eligibleForClick</b>: ").Append(eligibleForClick).AppendLine();
        sb.Append("<b>pointerEnter</b>: ").Append(Name(pointerEnter)).AppendLine();
        sb.Append("<b>pointerPress</b>: ").Append(Name(pointerPress)).AppendLine();
        sb.Append("<b>lastPointerPress</b>: ").Append(Name(lastPress)).AppendLine();
        sb.Append("<b>pointerDrag</b>: ").Append(Name(pointerDrag)).AppendLine();
        sb.Append("<b>Use Drag Threshold</b>: ").Append(useDragThreshold).AppendLine();
        sb.AppendLine("<b>Current Raycast:</b>").AppendLine(pointerCurrentRaycast.ToString());
        sb.AppendLine("<b>Press Raycast:</b>").AppendLine(pointerPressRaycast.ToString());
        return sb.ToString();
    }
}
