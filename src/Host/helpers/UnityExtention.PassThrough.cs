using Engine.EventSystems;

/// <summary>Hands a pointer event that an overlay received on to the interface element below it.</summary>
public static partial class UnityExtention
{
    /// <summary>Objects whose name holds this mark relay drags to the scene and never take a passed event.</summary>
    private const string RelayMark = "UIDragToSceneDragTransmit";

    public static void PassClickEvent(PointerEventData data) => Pass(data, EventDispatch.pointerClickHandler);
    public static void PassPointerDownEvent(PointerEventData data) => Pass(data, EventDispatch.pointerDownHandler);
    public static void PassPointerUpEvent(PointerEventData data) => Pass(data, EventDispatch.pointerUpHandler);
    public static void PassPointerExitEvent(PointerEventData data) => Pass(data, EventDispatch.pointerExitHandler);
    public static void PassEndDragEvent(PointerEventData data) => Pass(data, EventDispatch.endDragHandler);

    /// <summary>Ends the long presses under the dragged object's parent, then hands the drag on, except that a
    /// long-press button below only has its press ended (it takes no drag).</summary>
    public static void PassBeginDragEvent(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.pointerDrag is { } dragged && dragged != null && dragged.transform.parent is { } parent && parent != null)
            foreach (var b in parent.gameObject.GetComponentsInChildren<ButtonLongPress>()) b.EndPress();
        var below = FirstBelow(data);
        if (below is null) return;
        if (below.GetComponent<ButtonLongPress>() is { } button && button != null) button.EndPress();
        else EventDispatch.Execute(below, data, EventDispatch.beginDragHandler);
    }

    // Delivered to the element's own handler only: no bubbling to its parents.
    private static void Pass<T>(PointerEventData data, EventDispatch.EventFunction<T> handler) where T : IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        if (FirstBelow(data) is { } below) EventDispatch.Execute(below, data, handler);
    }

    private static SceneObject? FirstBelow(PointerEventData data)
    {
        var system = EventSystem.current;
        if (system == null) return null;
        var hits = new List<RaycastResult>();
        system.RaycastAll(data, hits);
        var current = data.pointerCurrentRaycast.gameObject;
        foreach (var hit in hits)
        {
            var go = hit.gameObject;
            if (go == null || go == current || go!.name.Contains(RelayMark, StringComparison.Ordinal)) continue;
            return go;
        }
        return null;
    }
}
