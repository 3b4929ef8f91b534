using Engine.Input;

namespace Engine.EventSystems;

/// <summary>
/// The standard input module: touches (pointers from 0) when there are any, else the mouse (pointers
/// -1, -2, -3), then keyboard navigation of the selection (arrows move, the submit and cancel keys).
/// A press goes to the nearest pointer-down handler up from the object under the pointer; the release
/// goes to the pressed object, and clicks the click handler found at the press when the pointer is
/// still over it. Add it to the object of an <see cref="EventSystem"/>.
/// </summary>
public class DesktopInputModule : PointerInputModule
{
    private const int KeyUp = 273, KeyDown = 274, KeyRight = 275, KeyLeft = 276;

    private float _prevActionTime;
    private Vector2 _lastMoveVector;
    private int _consecutiveMoveCount;

    /// <summary>Navigation moves per second while an arrow key is held.</summary>
    [field: SavedField]
    public float inputActionsPerSecond { get; set; } = 10;

    /// <summary>Seconds an arrow key is held before moves repeat.</summary>
    [field: SavedField]
    public float repeatDelay { get; set; } = 0.5f;

    /// <summary>Key number of submit (Enter).</summary>
    [field: SavedField]
    public int submitKey { get; set; } = 13;

    /// <summary>Key number of cancel (Escape).</summary>
    [field: SavedField]
    public int cancelKey { get; set; } = 27;

    /// <summary>Stay the active module whatever other modules ask.</summary>
    [field: SavedField]
    public bool forceModuleActive { get; set; }

    public override bool ShouldActivateModule() => base.ShouldActivateModule();

    public override void ActivateModule()
    {
        base.ActivateModule();
        var es = eventSystem;
        var toSelect = es.currentSelectedGameObject ?? es.firstSelectedGameObject;
        es.SetSelectedGameObject(toSelect, GetBaseEventData());
    }

    public override void DeactivateModule()
    {
        base.DeactivateModule();
        ClearSelection();
    }

    public override void Process()
    {
        bool usedEvent = SendUpdateEventToSelectedObject();
        if (!ProcessTouchEvents() && input.mousePresent) ProcessMouseEvent();
        if (eventSystem.sendNavigationEvents)
        {
            if (!usedEvent) usedEvent |= SendMoveEventToSelectedObject();
            if (!usedEvent) SendSubmitEventToSelectedObject();
        }
    }

    private bool ProcessTouchEvents()
    {
        var s = input;
        int count = s.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = s.GetTouch(i);
            if (touch.type == TouchType.Indirect) continue;
            var pointer = GetTouchPointerEventData(touch, out bool pressed, out bool released);
            ProcessTouchPress(pointer, pressed, released);
            if (!released)
            {
                ProcessMove(pointer);
                ProcessDrag(pointer);
            }
            else
            {
                RemovePointerData(pointer);
            }
        }
        return count > 0;
    }

    /// <summary>
    /// Press and release of a touch pointer. With both flags the object under the pointer receives
    /// press, release and click in this one call, as from a tap; after a release the pointer leaves
    /// everything it hovered.
    /// </summary>
    protected void ProcessTouchPress(PointerEventData pointerEvent, bool pressed, bool released)
    {
        ArgumentNullException.ThrowIfNull(pointerEvent);
        var currentOverGo = pointerEvent.pointerCurrentRaycast.gameObject;
        if (!Object.IsAlive(currentOverGo)) currentOverGo = null;
        if (pressed)
        {
            if (!ReferenceEquals(pointerEvent.pointerEnter, currentOverGo))
            {
                HandlePointerExitAndEnter(pointerEvent, currentOverGo);
                pointerEvent.pointerEnter = currentOverGo;
            }
            Press(pointerEvent, currentOverGo);
        }
        if (released)
        {
            Release(pointerEvent, currentOverGo);
            HandlePointerExitAndEnter(pointerEvent, null);
        }
    }

    /// <summary>Mouse: buttons press and release, the left button also hovers, every button drags; then the wheel scrolls.</summary>
    protected void ProcessMouseEvent() => ProcessMouseEvent(0);

    protected void ProcessMouseEvent(int id)
    {
        var mouseData = GetMousePointerEventData(id);
        var left = mouseData.GetButtonState(PointerEventData.InputButton.Left).eventData;
        var right = mouseData.GetButtonState(PointerEventData.InputButton.Right).eventData;
        var middle = mouseData.GetButtonState(PointerEventData.InputButton.Middle).eventData;

        // Every change of the frame in the order it happened: a click within one frame is a press then
        // a release, a release and a new press stay in that order, and two clicks are two clicks.
        var s = input;
        for (int i = 0; i < s.mouseButtonChangeCount; i++)
        {
            var change = s.GetMouseButtonChange(i);
            var button = change.Button switch { 0 => left, 1 => right, _ => middle };
            ProcessMouseChange(button.buttonData, change.Pressed);
        }
        ProcessMove(left.buttonData);
        ProcessDrag(left.buttonData);
        ProcessDrag(right.buttonData);
        ProcessDrag(middle.buttonData);

        var data = left.buttonData;
        if (data.scrollDelta.sqrMagnitude > 0f)
        {
            var scrollHandler = EventDispatch.GetEventHandler<IScrollHandler>(data.pointerCurrentRaycast.gameObject);
            EventDispatch.ExecuteHierarchy(scrollHandler, data, EventDispatch.scrollHandler);
        }
    }

    protected void ProcessMousePress(MouseButtonEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var pointerEvent = data.buttonData;
        if (data.PressedThisFrame()) ProcessMouseChange(pointerEvent, pressed: true);
        if (data.ReleasedThisFrame()) ProcessMouseChange(pointerEvent, pressed: false);
    }

    private void ProcessMouseChange(PointerEventData pointerEvent, bool pressed)
    {
        var currentOverGo = pointerEvent.pointerCurrentRaycast.gameObject;
        if (!Object.IsAlive(currentOverGo)) currentOverGo = null;
        if (pressed)
        {
            Press(pointerEvent, currentOverGo);
            return;
        }
        Release(pointerEvent, currentOverGo);
        // Hover was held back while pressed elsewhere; bring it up to date.
        if (!ReferenceEquals(currentOverGo, pointerEvent.pointerEnter))
        {
            HandlePointerExitAndEnter(pointerEvent, null);
            HandlePointerExitAndEnter(pointerEvent, currentOverGo);
        }
    }

    private void Press(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        pointerEvent.eligibleForClick = true;
        pointerEvent.delta = Vector2.zero;
        pointerEvent.dragging = false;
        pointerEvent.useDragThreshold = true;
        pointerEvent.pressPosition = pointerEvent.position;
        pointerEvent.pointerPressRaycast = pointerEvent.pointerCurrentRaycast;

        DeselectIfSelectionChanged(currentOverGo, pointerEvent);

        var newPressed = EventDispatch.ExecuteHierarchy(currentOverGo, pointerEvent, EventDispatch.pointerDownHandler);
        var newClick = EventDispatch.GetEventHandler<IPointerClickHandler>(currentOverGo);
        newPressed ??= newClick;

        float time = World.Player.Time.unscaledTime;
        if (newPressed is not null && ReferenceEquals(newPressed, pointerEvent.lastPress))
        {
            float diff = time - pointerEvent.clickTime;
            pointerEvent.clickCount = diff < 0.3f ? pointerEvent.clickCount + 1 : 1;
        }
        else
        {
            pointerEvent.clickCount = 1;
        }
        pointerEvent.pointerPress = newPressed;
        pointerEvent.rawPointerPress = currentOverGo;
        pointerEvent.pointerClick = newClick;
        pointerEvent.clickTime = time;

        pointerEvent.pointerDrag = EventDispatch.GetEventHandler<IDragHandler>(currentOverGo);
        if (pointerEvent.pointerDrag is not null) EventDispatch.Execute(pointerEvent.pointerDrag, pointerEvent, EventDispatch.initializePotentialDrag);
    }

    private static void Release(PointerEventData pointerEvent, SceneObject? currentOverGo)
    {
        EventDispatch.Execute(pointerEvent.pointerPress, pointerEvent, EventDispatch.pointerUpHandler);

        var clickHandler = EventDispatch.GetEventHandler<IPointerClickHandler>(currentOverGo);
        var pointerClick = pointerEvent.pointerClick;
        if (pointerEvent.eligibleForClick && clickHandler is not null && ReferenceEquals(pointerClick, clickHandler))
            EventDispatch.Execute(pointerClick, pointerEvent, EventDispatch.pointerClickHandler);

        bool dragged = Object.IsAlive(pointerEvent.pointerDrag) && pointerEvent.dragging;
        if (dragged) EventDispatch.ExecuteHierarchy(currentOverGo, pointerEvent, EventDispatch.dropHandler);

        pointerEvent.eligibleForClick = false;
        pointerEvent.pointerPress = null;
        pointerEvent.rawPointerPress = null;
        pointerEvent.pointerClick = null;

        if (dragged) EventDispatch.Execute(pointerEvent.pointerDrag, pointerEvent, EventDispatch.endDragHandler);
        pointerEvent.dragging = false;
        pointerEvent.pointerDrag = null;
    }

    protected bool SendUpdateEventToSelectedObject()
    {
        var selected = eventSystem.currentSelectedGameObject;
        if (selected is null) return false;
        var data = GetBaseEventData();
        EventDispatch.Execute(selected, data, EventDispatch.updateSelectedHandler);
        return data.used;
    }

    protected bool SendSubmitEventToSelectedObject()
    {
        var selected = eventSystem.currentSelectedGameObject;
        if (selected is null) return false;
        var data = GetBaseEventData();
        var s = input;
        if (s.GetKeyDown(submitKey)) EventDispatch.Execute(selected, data, EventDispatch.submitHandler);
        if (s.GetKeyDown(cancelKey)) EventDispatch.Execute(selected, data, EventDispatch.cancelHandler);
        return data.used;
    }

    /// <summary>Arrow keys move the selection: once on the press, then repeated after <see cref="repeatDelay"/>.</summary>
    protected bool SendMoveEventToSelectedObject()
    {
        var s = input;
        float x = (s.GetKey(KeyRight) ? 1 : 0) - (s.GetKey(KeyLeft) ? 1 : 0);
        float y = (s.GetKey(KeyUp) ? 1 : 0) - (s.GetKey(KeyDown) ? 1 : 0);
        var movement = new Vector2(x, y);
        bool pressedNow = s.GetKeyDown(KeyRight) || s.GetKeyDown(KeyLeft) || s.GetKeyDown(KeyUp) || s.GetKeyDown(KeyDown);
        float time = World.Player.Time.unscaledTime;
        if (movement == Vector2.zero)
        {
            _consecutiveMoveCount = 0;
            return false;
        }

        bool similarDir = Vector2.Dot(movement, _lastMoveVector) > 0;
        if (!pressedNow)
        {
            if (similarDir && _consecutiveMoveCount == 1)
                pressedNow = time > _prevActionTime + repeatDelay;
            else
                pressedNow = time > _prevActionTime + 1f / MathF.Max(inputActionsPerSecond, 1e-3f);
        }
        if (!pressedNow) return false;

        var axis = GetAxisEventData(movement.x, movement.y, 0.6f);
        if (axis.moveDir != MoveDirection.None)
        {
            var selected = eventSystem.currentSelectedGameObject;
            if (selected is not null) EventDispatch.Execute(selected, axis, EventDispatch.moveHandler);
            if (!similarDir) _consecutiveMoveCount = 0;
            _consecutiveMoveCount++;
            _prevActionTime = time;
            _lastMoveVector = movement;
        }
        else
        {
            _consecutiveMoveCount = 0;
        }
        return axis.used;
    }
}
