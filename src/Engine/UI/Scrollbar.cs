/*
 * Turns a stored position and size into anchors on the handle, and left-button drags back into a
 * position. Setters that affect the picture call UpdateVisuals, which places the handle inside its
 * parent rect. OnBeginDrag stores in _offset where the handle was grabbed, and OnDrag needs that
 * offset to work out the new value, whose setter redraws and raises onValueChanged.
 * SetValueWithoutNotify takes the same path with the event held back by _notify.
 */
using Engine.EventSystems;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A bar whose handle shows a position (<see cref="value"/>, 0 to 1) and the visible share
/// (<see cref="size"/>). Dragging the handle (left button) changes the value; a scroll area drives
/// and follows its scrollbars.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public class ScrollEvent : EngineEvent<float>
    {
    }

    /// <summary>
    /// Grab point measured from the centre of the handle's rect. It is zero when the press fell
    /// outside the handle, and the handle then centres on the pointer.
    /// </summary>
    private Vector2 _offset;
    private bool _notify = true;

    /// <summary>The handle; its parent is the track it moves in.</summary>
    [field: SavedField]
    public RectTransform? handleRect
    {
        // A destroyed handle reads as null, so the rest of the class treats it like one that was
        // never set.
        get => Object.IsAlive(field) ? field : null;
        set
        {
            field = value;
            UpdateVisuals();
        }
    }

    [field: SavedField]
    public Direction direction
    {
        get => field;
        set
        {
            if (field == value) return;
            field = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// The field keeps the unrounded position and only reading snaps it, so a later change of
    /// numberOfSteps loses nothing. With 5 steps a stored 0.3 reads as Round(0.3 * 4) / 4 = 0.25.
    /// </summary>
    [field: SavedField]
    public float value
    {
        get
        {
            float v = field;
            int steps = numberOfSteps;
            if (steps > 1) v = MathF.Round(v * (steps - 1)) / (steps - 1);
            return v;
        }
        set
        {
            float v = FloatMath.Clamp01(value);
            // Compares unsnapped positions: with 5 steps, going from 0.26 to 0.3 raises the event
            // although both read 0.25.
            if (field == v) return;
            field = v;
            UpdateVisuals();
            if (_notify) onValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The handle's share of the track (0 to 1).</summary>
    [field: SavedField]
    public float size
    {
        get => field;
        set
        {
            float v = FloatMath.Clamp01(value);
            if (field == v) return;
            field = v;
            UpdateVisuals();
        }
    } = 0.2f;

    /// <summary>Positions the value snaps to (0 or 1: none).</summary>
    [field: SavedField]
    public int numberOfSteps
    {
        get => field;
        set
        {
            int v = Math.Clamp(value, 0, 11);
            if (field == v) return;
            field = v;
            UpdateVisuals();
        }
    }

    [field: SavedField]
    public ScrollEvent onValueChanged
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "A scrollbar needs a value-changed event; remove its listeners instead.");
    } = new();

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reverseValue => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>
    /// Null without a live handle or when its parent is not a RectTransform; drags are then
    /// ignored.
    /// </summary>
    private RectTransform? containerRect => handleRect?.parent as RectTransform;

    /// <summary>
    /// Goes through the normal setter, so clamping and redrawing still happen. Restoring the
    /// earlier flag, rather than true, keeps nested calls silent.
    /// </summary>
    public void SetValueWithoutNotify(float input)
    {
        bool old = _notify;
        _notify = false;
        try { value = input; }
        finally { _notify = old; }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>Anchors the handle inside its track to show value and size.</summary>
    private void UpdateVisuals()
    {
        var handle = handleRect;
        if (_destroyed || handle is null) return;
        var min = Vector2.zero;
        var max = Vector2.one;
        // The handle travels only over the part of the track it does not cover. Value 0.25 with
        // size 0.2 gives 0.25 * 0.8 = 0.2, so it spans 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        float movement = FloatMath.Clamp01(value) * (1 - size);
        float from = reverseValue ? 1 - movement - size : movement;
        float to = reverseValue ? 1 - movement : movement + size;
        if (axis == 0) { min.x = from; max.x = to; }
        else { min.y = from; max.y = to; }
        handle.anchorMin = min;
        handle.anchorMax = max;
    }

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || containerRect is null || handleRect is not { } handle) return;
        _offset = Vector2.zero;
        var pressPoint = eventData.pointerPressRaycast.screenPosition;
        if (RectTransformMath.RectangleContainsScreenPoint(handle, pressPoint, eventData.enterEventCamera)
            && RectTransformMath.ScreenPointToLocalPointInRectangle(handle, pressPoint, eventData.pressEventCamera, out var local))
            _offset = local - handle.rect.center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || containerRect is not { } track || handleRect is not { } handle) return;
        if (!RectTransformMath.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var localCursor)) return;
        var trackRect = track.rect;
        // The rect size minus sizeDelta is the extent that comes from the anchors, so half of it
        // leads from the wanted centre to the near edge. On a track 100 wide with size 0.2, a
        // centre at 50 gives 50 - 10 = 40, and 40 / 80 makes t 0.5.
        var handleCorner = localCursor - _offset - trackRect.position - (handle.rect.size - handle.sizeDelta) * 0.5f;
        float parentSize = axis == 0 ? trackRect.width : trackRect.height;
        float remaining = parentSize * (1 - size);
        // A handle that fills the track has no room to move, and the division below would be by
        // zero.
        if (remaining <= 0) return;
        float t = (axis == 0 ? handleCorner.x : handleCorner.y) / remaining;
        value = FloatMath.Clamp01(reverseValue ? 1 - t : t);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }
}
