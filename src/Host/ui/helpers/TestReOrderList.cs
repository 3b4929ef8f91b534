/*
 * Turns each reorder callback into one error-level log entry and keeps no state, so the entries
 * simply follow the order in which the handlers are called.
 */
using Engine.UI;

/// <summary>A test aid: writes each event of a reorderable list to the error log, as "handler name" + " " + the event.</summary>
public class TestReOrderList : LifecycleBehaviour
{
    /// <summary>
    /// The part after the prefix is the event's own string conversion; a type that doesn't override
    /// ToString would show only its type name.
    /// </summary>
    public void OnElementGrabbed(ListReorderEvent item) => Debug.LogError("OnElementGrabbed " + item);
    public void OnElementRemoved(ListReorderEvent item) => Debug.LogError("OnElementRemoved " + item);
    public void OnElementAdded(ListReorderEvent item) => Debug.LogError("OnElementAdded " + item);
    public void OnElementDisplacedFrom(ListReorderEvent item) => Debug.LogError("OnElementDisplacedFrom " + item);
    public void OnElementDisplacedTo(ListReorderEvent item) => Debug.LogError("OnElementDisplacedTo " + item);
    /// <summary>
    /// Searching the log for "OnElementDisplacedFrom" also finds these entries; include the
    /// trailing space to get only the shorter name, and likewise for the DisplacedTo pair.
    /// </summary>
    public void OnElementDisplacedFromReturned(ListReorderEvent item) => Debug.LogError("OnElementDisplacedFromReturned " + item);
    public void OnElementDisplacedToReturned(ListReorderEvent item) => Debug.LogError("OnElementDisplacedToReturned " + item);
    public void OnElementDroppedWithMaxItems(ListReorderEvent item) => Debug.LogError("OnElementDroppedWithMaxItems " + item);
}
