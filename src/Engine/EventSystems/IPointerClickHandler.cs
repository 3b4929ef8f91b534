namespace Engine.EventSystems;

/// <summary>Press and release on the same object, without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
