using Engine.Core;
using Engine.EventSystems;
using Engine.Events;

/// <summary>
/// Turns pointer input on its object into click, long-press (with repeat) and double-click events.
/// Time advances in the physics step: the hold time on real time (so a slowed game still starts a
/// long press after the same real wait), the repeat and double-click windows on scaled time.
/// A release acts only while the pointer is still held, so a press ended by a drag, a stop call or
/// disabling never reports a click afterwards. Main thread only.
/// </summary>
public class ButtonLongPress : LifecycleBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler
{
    public float pressDurationTime = 1f;
    public float pressIntervalTime = 0.1f;
    public bool responseOnceByPress;
    public float doubleClickIntervalTime = 0.5f;
    public bool IsDoubleClick;
    public EngineEvent onDoubleClick = new();
    public EngineEvent onPress = new();
    public EngineEvent onPressStart = new();
    public EngineEvent onPressEnd = new();
    public EngineEvent onClick = new();

    private bool isDown;
    private bool isPress;
    private float downTime;
    private float clickIntervalTime;
    private int clickTimes;

    public bool IsPress => isPress;

    public void OnPointerDown(PointerEventData eventData)
    {
        isDown = true;
        isPress = false;
        downTime = 0f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isDown) return;
        isDown = false;
        bool wasPress = isPress;
        isPress = false;
        if (!IsDoubleClick && !wasPress) onClick.Invoke();
        if (wasPress) onPressEnd.Invoke();
    }

    public void OnBeginDrag(PointerEventData eventData) => Clear();

    /// <summary>Reached only from scripts: no pointer event calls it.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsDoubleClick) { onClick.Invoke(); return; }
        if (isPress) isPress = false;
        else clickTimes++;
    }

    /// <summary>Reached only from scripts: no pointer event calls it.</summary>
    public void OnPointerExit(PointerEventData eventData) => Clear();

    public void StopPress() => Clear();

    public void EndPress()
    {
        bool wasPress = isPress;
        Clear();
        if (wasPress) onPressEnd.Invoke();
    }

    protected override void OnDisable() => Clear();

    protected override void FixedUpdate()
    {
        if (!isDown || (responseOnceByPress && isPress)) return;
        float scaled = Time.fixedDeltaTime;
        float scale = Time.timeScale;
        // A physics step covers fixedDeltaTime of scaled time, so its real length is that over the scale.
        downTime += scale > 0f ? scaled / scale : 0f;
        if (IsDoubleClick)
        {
            if (clickTimes < 1) return;
            clickIntervalTime += scaled;
            if (clickIntervalTime >= doubleClickIntervalTime)
            {
                int clicks = clickTimes;
                clickIntervalTime = 0f;
                clickTimes = 0;
                if (clicks > 1) onDoubleClick.Invoke();
            }
            return;
        }
        clickIntervalTime += scaled;
        if (downTime > pressDurationTime && clickIntervalTime >= pressIntervalTime)
        {
            if (!isPress)
            {
                isPress = true;
                onPressStart.Invoke();
            }
            // A start listener may have ended the press.
            if (isPress) onPress.Invoke();
            clickIntervalTime = 0f;
        }
    }

    private void Clear()
    {
        isDown = false;
        isPress = false;
    }
}
