namespace Engine.EventSystems;

/// <summary>The press that this object received was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
