using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// On a scroll area nested in another: a drag more sideways than upright (between 45 and 135 degrees from
/// up) goes to this scroll area, any other to the outer one, and each drag enables one of the two and
/// disables the other as <see cref="isHorizontal"/> says. Without an outer scroll area it does nothing.
/// </summary>
public class ScrollRectDragTransmit : LifecycleBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollArea? parentScrollRect;
    private ScrollArea? _thisScrollRect;
    public bool isHorizontal;

    protected override void Awake() => _thisScrollRect = GetComponent<ScrollArea>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (parentScrollRect == null) return;
        parentScrollRect!.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (parentScrollRect == null || eventData is null) return;
        var parent = parentScrollRect!;
        var own = _thisScrollRect == null ? null : _thisScrollRect;
        float angle = Vector2.Angle(eventData.delta, Vector2.up);
        if (angle > 45f && angle < 135f)
        {
            if (own != null) own.enabled = !isHorizontal;
            parent.enabled = isHorizontal;
            eventData.delta = new Vector2(eventData.delta.x, 0f);
            if (own != null) own.OnDrag(eventData);
        }
        else
        {
            parent.enabled = !isHorizontal;
            if (own != null) own.enabled = isHorizontal;
            eventData.delta = new Vector2(0f, eventData.delta.y);
            parent.OnDrag(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (parentScrollRect == null) return;
        parentScrollRect!.OnEndDrag(eventData);
        parentScrollRect.enabled = true;
        if (_thisScrollRect != null) _thisScrollRect!.enabled = true;
    }
}
