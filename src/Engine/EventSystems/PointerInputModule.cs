using System.Text;
using Engine.Input;

namespace Engine.EventSystems;

/// <summary>
/// Shared pointer handling of input modules: one <see cref="PointerEventData"/> per pointer id, built
/// each frame from the mouse or a touch with a raycast, then hover (enter and exit) and drag.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int kMouseLeftId = -1;
    public const int kMouseRightId = -2;
    public const int kMouseMiddleId = -3;
    public const int kFakeTouchesId = -4;

    /// <summary>The live pointers by id.</summary>
    protected readonly Dictionary<int, PointerEventData> m_PointerData = new();

    private readonly MouseState _mouseState = new();

    /// <summary>Gets the data of pointer <paramref name="id"/>, making it when asked; true when it was made now.</summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (m_PointerData.TryGetValue(id, out var found))
        {
            data = found;
            return false;
        }
        if (!create)
        {
            data = null!;
            return false;
        }
        data = new PointerEventData(eventSystem) { pointerId = id };
        m_PointerData[id] = data;
        return true;
    }

    protected void RemovePointerData(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (m_PointerData.TryGetValue(data.pointerId, out var found) && ReferenceEquals(found, data)) m_PointerData.Remove(data.pointerId);
    }

    /// <summary>
    /// The pointer data of a touch for this frame, with its current raycast: the topmost hit under the
    /// touch (none when nothing is hit or the touch was cancelled). A touch seen for the first time, or
    /// in its Began phase, counts as pressed; Ended and Canceled count as released.
    /// </summary>
    protected PointerEventData GetTouchPointerEventData(Touch input, out bool pressed, out bool released)
    {
        bool created = GetPointerData(input.fingerId, out var pointerData, true);
        pointerData.Reset();
        pressed = created || input.phase == TouchPhase.Began;
        released = input.phase is TouchPhase.Canceled or TouchPhase.Ended;
        if (created) pointerData.position = input.position;
        pointerData.delta = pressed ? Vector2.zero : input.position - pointerData.position;
        pointerData.position = input.position;
        pointerData.button = PointerEventData.InputButton.Left;
        if (input.phase == TouchPhase.Canceled)
        {
            pointerData.pointerCurrentRaycast = default;
        }
        else
        {
            eventSystem.RaycastAll(pointerData, m_RaycastResultCache);
            pointerData.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
            m_RaycastResultCache.Clear();
        }
        return pointerData;
    }

    /// <summary>Copies the per-frame pointer state (not the press state) of one button's data to another's.</summary>
    protected void CopyFromTo(PointerEventData from, PointerEventData to)
    {
        to.position = from.position;
        to.delta = from.delta;
        to.scrollDelta = from.scrollDelta;
        to.pointerCurrentRaycast = from.pointerCurrentRaycast;
        to.pointerEnter = from.pointerEnter;
    }

    /// <summary>What mouse button <paramref name="buttonId"/> (0 left, 1 right, 2 middle) did this frame.</summary>
    protected PointerEventData.FramePressState StateForMouseButton(int buttonId)
    {
        var s = input;
        bool pressed = s.GetMouseButtonDown(buttonId);
        bool released = s.GetMouseButtonUp(buttonId);
        if (pressed && released) return PointerEventData.FramePressState.PressedAndReleased;
        if (pressed) return PointerEventData.FramePressState.Pressed;
        if (released) return PointerEventData.FramePressState.Released;
        return PointerEventData.FramePressState.NotChanged;
    }

    protected virtual MouseState GetMousePointerEventData() => GetMousePointerEventData(0);

    /// <summary>The three mouse buttons' pointer data for this frame; they share one raycast at the mouse position.</summary>
    protected virtual MouseState GetMousePointerEventData(int id)
    {
        var s = input;
        bool created = GetPointerData(kMouseLeftId, out var leftData, true);
        leftData.Reset();
        var pos = s.mousePosition;
        if (created) leftData.position = pos;
        leftData.delta = pos - leftData.position;
        leftData.position = pos;
        leftData.scrollDelta = s.mouseScrollDelta;
        leftData.button = PointerEventData.InputButton.Left;
        eventSystem.RaycastAll(leftData, m_RaycastResultCache);
        leftData.pointerCurrentRaycast = FindFirstRaycast(m_RaycastResultCache);
        m_RaycastResultCache.Clear();

        GetPointerData(kMouseRightId, out var rightData, true);
        rightData.Reset();
        CopyFromTo(leftData, rightData);
        rightData.button = PointerEventData.InputButton.Right;

        GetPointerData(kMouseMiddleId, out var middleData, true);
        middleData.Reset();
        CopyFromTo(leftData, middleData);
        middleData.button = PointerEventData.InputButton.Middle;

        _mouseState.SetButtonState(PointerEventData.InputButton.Left, StateForMouseButton(0), leftData);
        _mouseState.SetButtonState(PointerEventData.InputButton.Right, StateForMouseButton(1), rightData);
        _mouseState.SetButtonState(PointerEventData.InputButton.Middle, StateForMouseButton(2), middleData);
        return _mouseState;
    }

    protected PointerEventData? GetLastPointerEventData(int id)
    {
        GetPointerData(id, out var data, false);
        return data;
    }

    /// <summary>Whether a press at <paramref name="pressPos"/> now at <paramref name="currentPos"/> has moved far enough to drag.</summary>
    protected static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).sqrMagnitude >= threshold * threshold;

    /// <summary>Hover: the pointer enters what its current raycast hit and leaves what it no longer hits.</summary>
    protected virtual void ProcessMove(PointerEventData pointerEvent)
    {
        var target = pointerEvent.pointerCurrentRaycast.gameObject;
        HandlePointerExitAndEnter(pointerEvent, Object.IsAlive(target) ? target : null);
    }

    /// <summary>
    /// Drag: once a pressed pointer with a drag handler has moved past the threshold, begin-drag goes to
    /// the handler; from then on the press loses its click (it receives pointer-up) and each movement
    /// is a drag event.
    /// </summary>
    protected virtual void ProcessDrag(PointerEventData pointerEvent)
    {
        if (!pointerEvent.IsPointerMoving() || !Object.IsAlive(pointerEvent.pointerDrag)) return;

        if (!pointerEvent.dragging && ShouldStartDrag(pointerEvent.pressPosition, pointerEvent.position, eventSystem.pixelDragThreshold, pointerEvent.useDragThreshold))
        {
            EventDispatch.Execute(pointerEvent.pointerDrag, pointerEvent, EventDispatch.beginDragHandler);
            pointerEvent.dragging = true;
        }

        if (!pointerEvent.dragging) return;
        if (!ReferenceEquals(pointerEvent.pointerPress, pointerEvent.pointerDrag))
        {
            EventDispatch.Execute(pointerEvent.pointerPress, pointerEvent, EventDispatch.pointerUpHandler);
            pointerEvent.eligibleForClick = false;
            pointerEvent.pointerPress = null;
            pointerEvent.rawPointerPress = null;
            pointerEvent.pointerClick = null;
        }
        EventDispatch.Execute(pointerEvent.pointerDrag, pointerEvent, EventDispatch.dragHandler);
    }

    public override bool IsPointerOverGameObject(int pointerId)
    {
        var last = GetLastPointerEventData(pointerId);
        return last is not null && Object.IsAlive(last.pointerEnter);
    }

    /// <summary>Every pointer leaves what it hovers, the pointers are forgotten and the selection is cleared.</summary>
    protected void ClearSelection()
    {
        var baseEventData = GetBaseEventData();
        foreach (var pointer in m_PointerData.Values.ToArray()) HandlePointerExitAndEnter(pointer, null);
        m_PointerData.Clear();
        eventSystem.SetSelectedGameObject(null, baseEventData);
    }

    /// <summary>A press on something that would not take the selection clears it.</summary>
    protected void DeselectIfSelectionChanged(SceneObject? currentOverGo, BaseEventData pointerEvent)
    {
        var selectHandler = EventDispatch.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, eventSystem.currentSelectedGameObject)) eventSystem.SetSelectedGameObject(null, pointerEvent);
    }

    public override string ToString()
    {
        var sb = new StringBuilder("<b>Pointer Input Module of type: </b>").Append(GetType()).AppendLine();
        foreach (var pointer in m_PointerData.Values) sb.AppendLine("<B>Pointer:</b> " + pointer.pointerId).AppendLine(pointer.ToString());
        return sb.ToString();
    }

    /// <summary>One button's press state and pointer data this frame.</summary>
    protected class MouseButtonEventData
    {
        public PointerEventData.FramePressState buttonState;
        public PointerEventData buttonData = null!;

        public bool PressedThisFrame() => buttonState is PointerEventData.FramePressState.Pressed or PointerEventData.FramePressState.PressedAndReleased;

        public bool ReleasedThisFrame() => buttonState is PointerEventData.FramePressState.Released or PointerEventData.FramePressState.PressedAndReleased;
    }

    protected class ButtonState
    {
        public PointerEventData.InputButton button { get; set; }

        public MouseButtonEventData eventData { get; set; } = new();
    }

    /// <summary>The mouse's three buttons this frame.</summary>
    protected class MouseState
    {
        private readonly List<ButtonState> _trackedButtons = new();

        public bool AnyPressesThisFrame()
        {
            foreach (var b in _trackedButtons)
                if (b.eventData.PressedThisFrame()) return true;
            return false;
        }

        public bool AnyReleasesThisFrame()
        {
            foreach (var b in _trackedButtons)
                if (b.eventData.ReleasedThisFrame()) return true;
            return false;
        }

        public ButtonState GetButtonState(PointerEventData.InputButton button)
        {
            foreach (var b in _trackedButtons)
                if (b.button == button) return b;
            var state = new ButtonState { button = button };
            _trackedButtons.Add(state);
            return state;
        }

        public void SetButtonState(PointerEventData.InputButton button, PointerEventData.FramePressState stateForMouseButton, PointerEventData data)
        {
            var s = GetButtonState(button);
            s.eventData.buttonState = stateForMouseButton;
            s.eventData.buttonData = data;
        }
    }
}
