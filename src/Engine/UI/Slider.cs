/*
 * Maps a value in a range to a share from 0 to 1 and shows it through the anchors of a fill and a
 * handle, either of which may be absent. A press or drag goes through UpdateDrag, which turns the
 * pointer's place on the track into normalizedValue; that sets value, which clamps, redraws and
 * raises onValueChanged. OnPointerDown must run before OnDrag, because it sets the _offset that
 * the drag subtracts. Changes to the range or to rounding go through Reclamp, which adjusts the
 * value without raising the event.
 */
using Engine.EventSystems;
using Engine.Events;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> chosen by pressing or dragging
/// (left button) along the handle's (or else the fill's) track; the fill and handle rects show it.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public class SliderEvent : EngineEvent<float>
    {
    }

    /// <summary>
    /// Grab point in the handle's local space, or zero when the press fell beside the handle.
    /// </summary>
    private Vector2 _offset;
    private bool _notify = true;

    [field: SavedField]
    public RectTransform? fillRect { get => Object.IsAlive(field) ? field : null; set { field = value; UpdateVisuals(); } }

    [field: SavedField]
    public RectTransform? handleRect { get => Object.IsAlive(field) ? field : null; set { field = value; UpdateVisuals(); } }

    [field: SavedField]
    public Direction direction { get => field; set { if (field != value) { field = value; UpdateVisuals(); } } }

    [field: SavedField]
    public float minValue { get => field; set { if (field != value) { field = value; Reclamp(); } } }

    /// <summary>
    /// Set the range before the value: with the defaults of 0 and 1, assigning 5 stores 1, and
    /// raising the maximum afterwards does not bring the 5 back.
    /// </summary>
    [field: SavedField]
    public float maxValue { get => field; set { if (field != value) { field = value; Reclamp(); } } } = 1;

    /// <summary>Rounds the value to whole numbers.</summary>
    [field: SavedField]
    public bool wholeNumbers { get => field; set { if (field != value) { field = value; Reclamp(); } } }

    [field: SavedField]
    public virtual float value
    {
        get => wholeNumbers ? MathF.Round(field) : field;
        set
        {
            float v = ClampValue(value);
            if (field == v) return;
            field = v;
            UpdateVisuals();
            if (_notify) onValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range (0 to 1).</summary>
    public float normalizedValue
    {
        // An empty range has no meaningful share, so it reads as 0 instead of dividing by zero.
        get => FloatMath.Approximately(minValue, maxValue) ? 0 : FloatMath.InverseLerp(minValue, maxValue, value);
        set => this.value = FloatMath.Lerp(minValue, maxValue, value);
    }

    [field: SavedField]
    public SliderEvent onValueChanged
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "A slider needs a value-changed event; remove its listeners instead.");
    } = new();

    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private bool reverseValue => direction is Direction.RightToLeft or Direction.TopToBottom;

    public virtual void SetValueWithoutNotify(float input)
    {
        bool old = _notify;
        _notify = false;
        try { value = input; }
        finally { _notify = old; }
    }

    private float ClampValue(float input)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the ends are sorted
        // first and a slider may run from 10 down to 0.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Reclamp()
    {
        SetValueWithoutNotify(value);
        // Needed although the setter also redraws, because it returns early when the value is
        // unchanged. With value 5, raising the maximum from 10 to 20 keeps the 5 but moves the
        // share from 0.5 to 0.25.
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Puts the stored value through clamping and rounding without telling listeners; the
        // redraw below covers the case where nothing changed.
        SetValueWithoutNotify(value);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (_destroyed) return;
        float nv = normalizedValue;
        int a = axis;
        if (fillRect is { } fill)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            // A filled image shows the share by itself, so its rect keeps the full track. Other
            // fills are resized by anchors: a share of 0.3 spans 0 to 0.3, or 0.7 to 1 when
            // reversed.
            if (fill.GetComponent<Image>() is { type: Image.Type.Filled } image)
            {
                image.fillAmount = nv;
            }
            else if (reverseValue)
            {
                if (a == 0) min.x = 1 - nv; else min.y = 1 - nv;
            }
            else
            {
                if (a == 0) max.x = nv; else max.y = nv;
            }
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle)
        {
            var min = Vector2.zero;
            var max = Vector2.one;
            float at = reverseValue ? 1 - nv : nv;
            // Both anchors meet at one point along the slide axis, so the handle keeps its own
            // length there, and they stretch over the track on the other axis.
            if (a == 0) { min.x = max.x = at; } else { min.y = max.y = at; }
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    /// <summary>
    /// The handle's parent takes precedence over the fill's; with neither, presses and drags leave
    /// the value alone.
    /// </summary>
    private RectTransform? clickRect => (handleRect?.parent as RectTransform) ?? (fillRect?.parent as RectTransform);

    private bool MayDrag(PointerEventData eventData) => IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    private void UpdateDrag(PointerEventData eventData, Camera? cam)
    {
        if (clickRect is not { } track) return;
        var r = track.rect;
        float length = axis == 0 ? r.width : r.height;
        if (length <= 0) return;
        if (!RectTransformMath.ScreenPointToLocalPointInRectangle(track, eventData.position, cam, out var local)) return;
        // Measures from the rect's lower corner instead of the pivot. On a track 200 wide, 50 from
        // that corner gives t 0.25, or a share of 0.75 when reversed.
        local -= r.position;
        float t = FloatMath.Clamp01((axis == 0 ? local.x - _offset.x : local.y - _offset.y) / length);
        normalizedValue = reverseValue ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked before the base call, so a refused press neither selects the widget nor marks it
        // as pressed.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.zero;
        var handle = handleRect;
        if (handle is not null && RectTransformMath.RectangleContainsScreenPoint(handle, eventData.pointerPressRaycast.screenPosition, eventData.enterEventCamera))
        {
            // Grabbing the handle keeps it where it was grabbed instead of jumping to the pointer.
            if (RectTransformMath.ScreenPointToLocalPointInRectangle(handle, eventData.pointerPressRaycast.screenPosition, eventData.pressEventCamera, out var local))
                _offset = local;
        }
        else
        {
            UpdateDrag(eventData, eventData.pressEventCamera);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked on each drag event, so a slider that is disabled in mid-drag stops following the
        // pointer.
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData, eventData.pressEventCamera);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.useDragThreshold = false;
    }
}
