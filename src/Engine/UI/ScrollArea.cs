/*
 * Moves a content rect inside a view rect in answer to drags, the wheel, scrollbars and code, then
 * settles it over the following frames. The pointer handlers set the content's anchored position
 * at once; LateUpdate adds spring or inertia, samples drag speed, and compares the result with the
 * last recorded state to refresh the scrollbars and raise the change event. The steps share two
 * bounds in the view's local space, which UpdateBounds must refresh before they are read. Enabling
 * registers for a layout rebuild, and until Rebuild has run, the moving methods force that layout
 * first so that sizes are real.
 */
using Engine.EventSystems;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A scroll area: dragging (left button) or the wheel moves <see cref="content"/> inside the
/// <see cref="viewport"/> (its own rect when none). Elastic movement lets the content be pulled past
/// its edges with resistance and springs it back; clamped movement stops at the edges; unrestricted
/// does neither. After a drag the content keeps its speed and slows by <see cref="decelerationRate"/>
/// per second (with <see cref="inertia"/>). Movement runs on unscaled time in the after-update step,
/// and each change of position reports the normalised position through <see cref="onValueChanged"/>.
/// A disabled scroll area ignores drags; the drag handlers are public so other components can forward drags.
/// </summary>
public class ScrollArea : InterfaceBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler, ICanvasElement
{
    /// <summary>
    /// Acts through CalculateOffset, which reports no overshoot when Unrestricted. Clamped applies
    /// the reported correction in full, while Elastic gives part of it back during a drag and
    /// springs the rest away in LateUpdate.
    /// </summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>
    /// Only Permanent is told apart in the code: it follows the axis switch, while the other two
    /// values follow whether the content overflows the view.
    /// </summary>
    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
        AutoHideAndExpandViewport = 2,
    }

    [Serializable]
    public class ScrollAreaEvent : EngineEvent<Vector2>
    {
    }

    /// <summary>
    /// Both are captured when a drag begins and stay fixed until the next one. OnDrag works from
    /// this pair, so rounding or resistance in one event does not build up over the drag.
    /// </summary>
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    /// <summary>
    /// Both are in the view's local space. The content bounds may be padded to the view's size, so
    /// they are not always the content's true extent.
    /// </summary>
    private Bounds _contentBounds, _viewBounds;
    private Vector2 _velocity;
    /// <summary>
    /// The scrolling flag lasts from a wheel event to the end of the next LateUpdate, where it
    /// softens the elastic spring.
    /// </summary>
    private bool _dragging, _scrolling;
    /// <summary>
    /// The state last recorded by UpdatePrevData. LateUpdate compares against it to decide whether
    /// to report a change, and measures drag speed from the position.
    /// </summary>
    private Vector2 _prevPosition;
    private Bounds _prevContentBounds, _prevViewBounds;
    /// <summary>
    /// Set by the PostLayout rebuild and cleared on disable, so each enabling waits for a fresh
    /// layout.
    /// </summary>
    private bool _hasRebuiltLayout;
    /// <summary>
    /// The scrollbars that actually hold our listeners, which can differ from the properties while
    /// a setter is replacing one.
    /// </summary>
    private Scrollbar? _boundHorizontal, _boundVertical;
    /// <summary>
    /// Created once in the constructor, so the delegate handed to RemoveListener is the very one
    /// that was added.
    /// </summary>
    private readonly Action<float> _setHorizontal, _setVertical;
    private readonly Vector3[] _corners = new Vector3[4];

    public ScrollArea()
    {
        _setHorizontal = v => SetNormalizedPosition(v, 0);
        _setVertical = v => SetNormalizedPosition(v, 1);
    }

    /// <summary>What scrolls: a child (usually of the viewport).</summary>
    [field: SavedField]
    public RectTransform? content { get => Object.IsAlive(field) ? field : null; set => field = value; }

    /// <summary>
    /// When off, drags, the wheel, inertia and the spring leave x alone, but setting the normalised
    /// position still moves it.
    /// </summary>
    [field: SavedField]
    public bool horizontal { get; set; } = true;

    [field: SavedField]
    public bool vertical { get; set; } = true;

    [field: SavedField]
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to bring overstretched content back (roughly).</summary>
    [field: SavedField]
    public float elasticity { get; set; } = 0.1f;

    /// <summary>
    /// When off, LateUpdate drops the speed as soon as no drag is running; the elastic spring works
    /// either way.
    /// </summary>
    [field: SavedField]
    public bool inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second (0 stops at once, 1 never slows).</summary>
    [field: SavedField]
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    [field: SavedField]
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>The visible window; the scroll area's own rect when none.</summary>
    [field: SavedField]
    public RectTransform? viewport { get => Object.IsAlive(field) ? field : null; set => field = value; }

    [field: SavedField]
    public Scrollbar? horizontalScrollbar
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            // The field must be set first, because BindScrollbars reads the property to find the
            // new scrollbar.
            field = value;
            BindScrollbars();
        }
    }

    [field: SavedField]
    public Scrollbar? verticalScrollbar
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            field = value;
            BindScrollbars();
        }
    }

    /// <summary>Permanent, or hidden while the content fits (both auto-hide modes hide; the viewport is not resized).</summary>
    [field: SavedField]
    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }

    [field: SavedField]
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }

    [field: SavedField]
    public float horizontalScrollbarSpacing { get; set; }

    [field: SavedField]
    public float verticalScrollbarSpacing { get; set; }

    /// <summary>
    /// Raised from LateUpdate, so several moves within one frame give a single report.
    /// </summary>
    [field: SavedField]
    public ScrollAreaEvent onValueChanged
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "A scroll area needs a value-changed event; remove its listeners instead.");
    } = new();

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// The viewport getter turns a destroyed object into a plain null, which is what lets this fall
    /// back to the area's own rect.
    /// </summary>
    protected RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>(horizontal, vertical) position: 0 shows the left or bottom edge of the content, 1 the right or top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.x : v.y;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value)
    {
        if (axis == 0) v.x = value; else v.y = value;
        return v;
    }

    /// <summary>
    /// Divides the length hidden before the view's lower edge by the total hidden length. With a
    /// view from 0 to 100 and content from -50 to 250, that is 50 / 200 = 0.25. Content that fits
    /// hides nothing, so the division is avoided and the answer is 0 or 1. Overstretched content
    /// can give values outside 0 to 1.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(_contentBounds.size, axis);
        float viewSize = Axis(_viewBounds.size, axis);
        float viewMin = Axis(_viewBounds.min, axis);
        float contentMin = Axis(_contentBounds.min, axis);
        if (contentSize <= viewSize || FloatMath.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>Moves the content so the normalised position on <paramref name="axis"/> (0 horizontal, 1 vertical) is <paramref name="value"/>; stops movement on that axis.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        var c = content;
        if (c is null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        // Finds where the content's lower edge must lie, then shifts the anchored position by the
        // difference from where it lies now. For a view starting at 0, a hidden length of 200 and
        // a value of 0.25, the edge goes to -50. The value is not clamped, so 1.2 places the
        // content past its end.
        float hiddenLength = Axis(_contentBounds.size, axis) - Axis(_viewBounds.size, axis);
        float contentBoundsMinPosition = Axis(_viewBounds.min, axis) - value * hiddenLength;
        var anchored = c.anchoredPosition;
        float newAnchored = Axis(anchored, axis) + contentBoundsMinPosition - Axis(_contentBounds.min, axis);
        // Shifts of 0.01 or less are dropped and leave the speed untouched, so a value that merely
        // repeats the current position does not halt inertia.
        if (MathF.Abs(Axis(anchored, axis) - newAnchored) > 0.01f)
        {
            c.anchoredPosition = WithAxis(anchored, axis, newAnchored);
            _velocity = WithAxis(_velocity, axis, 0);
            UpdateBounds();
        }
    }

    /// <summary>Stops the inertia (the elastic spring still pulls overstretched content back).</summary>
    public virtual void StopMovement() => _velocity = Vector2.zero;

    public virtual void OnScroll(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var c = content;
        if (!IsActive() || c is null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = data.scrollDelta;
        // The wheel's up is content down (showing what is above).
        delta.y *= -1;
        // With one axis enabled, the stronger wheel direction drives it, so an ordinary vertical
        // wheel also scrolls a horizontal-only area: a wheel delta of (0, 1) becomes (0, -1) above
        // and then (-1, 0), moving the content left.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        if (data.IsScrolling()) _scrolling = true;
        var position = c.anchoredPosition + delta * scrollSensitivity;
        // Only clamped movement is corrected here. Elastic content may overshoot and is pulled
        // back by LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - c.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Halts coasting content as soon as a drag becomes possible, even if none follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var c = content;
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || c is null) return;
        // Records the cursor in the view's space rather than the content's, since the content
        // moves during the drag and would carry its own reference point with it.
        UpdateBounds();
        _pointerStartLocalCursor = Vector2.zero;
        RectTransformMath.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = c.anchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// Does not ask whether the area is active, so a drag can end after it was disabled. The speed
    /// is kept, and LateUpdate coasts on it from the next step.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    /// <summary>Follows the pointer from where the drag began (its position, not the event's delta).</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var c = content;
        if (!_dragging || c is null) return;
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (!RectTransformMath.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var localCursor)) return;
        UpdateBounds();
        var pointerDelta = localCursor - _pointerStartLocalCursor;
        var position = _contentStartPosition + pointerDelta;
        // CalculateOffset adds its argument to the current bounds, so it is given the move from
        // the present position, not from the start of the drag. Adding the result puts the content
        // exactly at the edge.
        var offset = CalculateOffset(position - c.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Lets the content go past the edge again by the damped amount. The offset points back
            // inside, so subtracting moves outward.
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.size.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.size.y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content, on the enabled axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content;
        if (c is null) return;
        var current = c.anchoredPosition;
        if (!horizontal) position.x = current.x;
        if (!vertical) position.y = current.y;
        // An unchanged position skips both the write and the bounds refresh.
        if (position == current) return;
        c.anchoredPosition = position;
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        var c = content;
        if (c is null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float deltaTime = World.Player.Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        // A zero step would divide by zero when the drag speed is measured, so movement is
        // skipped, while changes are still reported below.
        if (deltaTime > 0)
        {
            // While a drag is held the pointer alone places the content; spring and inertia wait
            // for its release.
            if (!_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
            {
                var position = c.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = Axis(offset, axis);
                    float speed = Axis(_velocity, axis);
                    // Chosen per axis, so one axis can spring back while the other coasts.
                    // SmoothDamp takes the current speed and hands back the new one, which carries
                    // a throw smoothly into the spring. Just after a wheel event the smoothing
                    // time is tripled.
                    if (movementType == MovementType.Elastic && off != 0)
                    {
                        float smoothTime = _scrolling ? elasticity * 3f : elasticity;
                        float current = Axis(c.anchoredPosition, axis);
                        position = WithAxis(position, axis, FloatMath.SmoothDamp(current, current + off, ref speed, smoothTime, float.PositiveInfinity, deltaTime));
                        if (MathF.Abs(speed) < 1) speed = 0;
                    }
                    else if (inertia)
                    {
                        // The power makes the slowing independent of frame rate. At a rate of
                        // 0.135, a speed of 1000 falls to about 961 after 0.02 s and to 135 after
                        // a full second. Speeds under 1 are cut to zero, as the decay alone would
                        // go on creeping.
                        speed *= MathF.Pow(decelerationRate, deltaTime);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        position = WithAxis(position, axis, Axis(position, axis) + speed * deltaTime);
                    }
                    else
                    {
                        speed = 0;
                    }
                    _velocity = WithAxis(_velocity, axis, speed);
                }
                if (movementType == MovementType.Clamped)
                {
                    // Measured again because the offset from before the loop does not include this
                    // frame's movement.
                    offset = CalculateOffset(position - c.anchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && inertia)
            {
                // Must run before UpdatePrevData overwrites the previous position. Blending evens
                // out jerky frames: 10 units in 0.02 s is a speed of 500, and from rest a fifth of
                // it, 100, is taken up. Holding the pointer still before release lets the speed
                // drain away.
                var newVelocity = (c.anchoredPosition - _prevPosition) / deltaTime;
                _velocity = Vector2.Lerp(_velocity, newVelocity, deltaTime * 10);
            }
        }

        // A resized view or content counts as a change too, so the event can be raised without the
        // content having moved.
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || c.anchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            onValueChanged.Invoke(normalizedPosition);
            // Recorded after the event, so a move that a listener makes during the call counts as
            // already seen.
            UpdatePrevData();
        }
        UpdateScrollbarVisibility();
        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        var c = content;
        _prevPosition = c is null ? Vector2.zero : c.anchoredPosition;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        var h = horizontalScrollbar;
        if (h is not null)
        {
            // The handle shows the visible share and shrinks while the content is overstretched: a
            // view of 100 over content of 400 gives 0.25, or 0.2 when pulled 20 past the edge.
            // Content without size fills the bar.
            h.size = _contentBounds.size.x > 0
                ? FloatMath.Clamp01((_viewBounds.size.x - MathF.Abs(offset.x)) / _contentBounds.size.x)
                : 1;
            // Notifying would come back through our own listener into SetNormalizedPosition, which
            // can move the content and stop its inertia.
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        var v = verticalScrollbar;
        if (v is not null)
        {
            v.size = _contentBounds.size.y > 0
                ? FloatMath.Clamp01((_viewBounds.size.y - MathF.Abs(offset.y)) / _contentBounds.size.y)
                : 1;
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        // The margin of 0.01 keeps rounding in the bounds from showing a bar for content that just
        // fits.
        UpdateOneScrollbarVisibility(_contentBounds.size.x > _viewBounds.size.x + 0.01f, horizontal, horizontalScrollbarVisibility, horizontalScrollbar);
        UpdateOneScrollbarVisibility(_contentBounds.size.y > _viewBounds.size.y + 0.01f, vertical, verticalScrollbarVisibility, verticalScrollbar);
    }

    private static void UpdateOneScrollbarVisibility(bool needed, bool axisEnabled, ScrollbarVisibility visibility, Scrollbar? scrollbar)
    {
        if (scrollbar is null) return;
        bool show = visibility == ScrollbarVisibility.Permanent ? axisEnabled : needed;
        if (scrollbar.gameObject.activeSelf != show) scrollbar.gameObject.SetActive(show);
    }

    /// <summary>
    /// Detaches from the scrollbars bound earlier, then attaches to the current ones if the area is
    /// active and enabled. Detaching first means repeated calls never leave a listener added twice.
    /// </summary>
    private void BindScrollbars()
    {
        if (Object.IsAlive(_boundHorizontal)) _boundHorizontal!.onValueChanged.RemoveListener(_setHorizontal);
        if (Object.IsAlive(_boundVertical)) _boundVertical!.onValueChanged.RemoveListener(_setVertical);
        _boundHorizontal = _boundVertical = null;
        if (_destroyed || !isActiveAndEnabled) return;
        _boundHorizontal = horizontalScrollbar;
        _boundVertical = verticalScrollbar;
        _boundHorizontal?.onValueChanged.AddListener(_setHorizontal);
        _boundVertical?.onValueChanged.AddListener(_setVertical);
    }

    /// <summary>Refreshes the view and content bounds (in the view's local space) from the rects as they are now.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewBounds = new Bounds(new Vector3(view.center.x, view.center.y, 0), new Vector3(view.width, view.height, 0));
        var c = content;
        if (c is null)
        {
            _contentBounds = default;
            return;
        }
        _contentBounds = GetContentBounds(c);
        // Content smaller than the view is padded to the view's size, growing away from its pivot,
        // so a short list scrolls not at all and stays against its pivot's edge.
        var size = _contentBounds.size;
        var centre = _contentBounds.center;
        var pivot = c.pivot;
        // Example: content 40 high with pivot y 1 at the top of a view 100 high has an excess of
        // 60. Its centre drops by 60 * 0.5 = 30 and its height becomes 100, so the bounds coincide
        // with the view and no offset arises.
        var excess = _viewBounds.size - size;
        if (excess.x > 0)
        {
            centre.x -= excess.x * (pivot.x - 0.5f);
            size.x = _viewBounds.size.x;
        }
        if (excess.y > 0)
        {
            centre.y -= excess.y * (pivot.y - 0.5f);
            size.y = _viewBounds.size.y;
        }
        _contentBounds = new Bounds(centre, size);
    }

    /// <summary>
    /// Boxes the four world corners in the view's space, so content that is scaled or rotated
    /// relative to the view is still measured by its full extent. The corner array is reused from
    /// call to call.
    /// </summary>
    private Bounds GetContentBounds(RectTransform c)
    {
        c.GetWorldCorners(_corners);
        var toLocal = viewRect.worldToLocalMatrix;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = toLocal.MultiplyPoint3x4(_corners[i]);
            min = Vector3.Min(p, min);
            max = Vector3.Max(p, max);
        }
        var b = new Bounds(min, Vector3.zero);
        b.Encapsulate(max);
        return b;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (horizontal)
        {
            // With a view from 0 to 100 and content from -50 to 250, a move of 70 puts the left
            // edge at 20, so the offset is -20. As padding keeps the content at least as large as
            // the view, a real gap can open at one edge only. Gaps within 0.001 are taken as
            // rounding.
            min.x += delta.x;
            max.x += delta.x;
            float maxOffset = _viewBounds.max.x - max.x;
            float minOffset = _viewBounds.min.x - min.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            min.y += delta.y;
            max.y += delta.y;
            float maxOffset = _viewBounds.max.y - max.y;
            float minOffset = _viewBounds.min.y - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>How far overstretched content actually moves: ever less per unit pulled, never a whole view.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Runs the pending canvas update at once if this area has not been laid out since it was
    /// enabled. The check on RebuildingLayout keeps a call made during layout from starting the
    /// update again from within.
    /// </summary>
    private void EnsureLayoutHasRebuilt()
    {
        var updates = World.Render.CanvasUpdates;
        if (!_hasRebuiltLayout && !updates.RebuildingLayout) updates.PerformUpdate();
    }

    public virtual void Rebuild(CanvasUpdate executing)
    {
        // Rects are settled only after layout, so earlier and later stages are ignored.
        if (executing != CanvasUpdate.PostLayout) return;
        UpdateBounds();
        UpdateScrollbars(Vector2.zero);
        // Takes the state after layout as the baseline, so the next LateUpdate does not report the
        // layout itself as a scroll.
        UpdatePrevData();
        _hasRebuiltLayout = true;
    }

    public virtual void LayoutComplete() { }

    public virtual void GraphicUpdateComplete() { }

    protected override void OnEnable()
    {
        BindScrollbars();
        // Registration is what brings the Rebuild call that sets the layout flag.
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
    }

    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        BindScrollbars();
        // A drag cut short by disabling must not resume on enabling, since its recorded start
        // would be stale.
        _dragging = false;
        _scrolling = false;
        _hasRebuiltLayout = false;
        _velocity = Vector2.zero;
    }
}
