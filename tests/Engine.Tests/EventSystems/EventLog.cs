/*
 * Turns hover, press and click callbacks into text entries; tests can give several objects the
 * same list and so compare the order of events across them.
 */
using Engine.EventSystems;

namespace Engine.Tests.EventSystems;

/// <summary>Records the pointer events its object receives (not drags) as "object:event" into a shared list.</summary>
public class EventLog : LifecycleBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Entries { get; set; } = new();

    protected void Add(string what) => Entries.Add(name + ":" + what);

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    /// <summary>
    /// Pointer id -1 gives plain "click"; any other id is appended, so id 0 gives "click@0".
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => Add("click" + (eventData.pointerId == -1 ? "" : "@" + eventData.pointerId));
}
