using Engine.EventSystems;

namespace Engine.Tests.EventSystems;

/// <summary>An <see cref="EventLog"/> that also takes drags, recording the pointer position of each drag step.</summary>
public sealed class DragLog : EventLog, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public void OnBeginDrag(PointerEventData eventData) => Add("begin");
    public void OnDrag(PointerEventData eventData) => Add("drag " + eventData.position.x);
    public void OnEndDrag(PointerEventData eventData) => Add("end");
    public void OnDrop(PointerEventData eventData) => Add("drop");
}
