namespace Engine.EventSystems;

/// <summary>
/// Delivers interface events to components. <see cref="Execute{T}"/> reaches the handlers on one object
/// only; <see cref="ExecuteHierarchy{T}"/> goes up from an object to the nearest one that has a handler.
/// A handler counts when its behaviour is enabled and its object active. A handler that throws is
/// logged and the other handlers still run. Main thread only.
/// </summary>
public static class EventDispatch
{
    public delegate void EventFunction<T1>(T1 handler, BaseEventData eventData);

    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid type: {data?.GetType().Name ?? "null"} passed to event expecting {typeof(T).Name}.", nameof(data));

    public static EventFunction<IPointerEnterHandler> pointerEnterHandler { get; } = static (h, e) => h.OnPointerEnter(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerExitHandler> pointerExitHandler { get; } = static (h, e) => h.OnPointerExit(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerDownHandler> pointerDownHandler { get; } = static (h, e) => h.OnPointerDown(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerUpHandler> pointerUpHandler { get; } = static (h, e) => h.OnPointerUp(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IPointerClickHandler> pointerClickHandler { get; } = static (h, e) => h.OnPointerClick(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IInitializePotentialDragHandler> initializePotentialDrag { get; } = static (h, e) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IBeginDragHandler> beginDragHandler { get; } = static (h, e) => h.OnBeginDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IDragHandler> dragHandler { get; } = static (h, e) => h.OnDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IEndDragHandler> endDragHandler { get; } = static (h, e) => h.OnEndDrag(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IDropHandler> dropHandler { get; } = static (h, e) => h.OnDrop(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IScrollHandler> scrollHandler { get; } = static (h, e) => h.OnScroll(ValidateEventData<PointerEventData>(e));
    public static EventFunction<IUpdateSelectedHandler> updateSelectedHandler { get; } = static (h, e) => h.OnUpdateSelected(e);
    public static EventFunction<ISelectHandler> selectHandler { get; } = static (h, e) => h.OnSelect(e);
    public static EventFunction<IDeselectHandler> deselectHandler { get; } = static (h, e) => h.OnDeselect(e);
    public static EventFunction<IMoveHandler> moveHandler { get; } = static (h, e) => h.OnMove(ValidateEventData<AxisEventData>(e));
    public static EventFunction<ISubmitHandler> submitHandler { get; } = static (h, e) => h.OnSubmit(e);
    public static EventFunction<ICancelHandler> cancelHandler { get; } = static (h, e) => h.OnCancel(e);

    /// <summary>
    /// Calls <paramref name="functor"/> on every handler of type <typeparamref name="T"/> on <paramref name="target"/>
    /// alone, in component order; true when there was at least one.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(functor);
        if (!Object.IsAlive(target)) return false;
        var lists = target!.World.EventSystems.HandlerLists;
        var list = lists.Count > 0 ? lists.Pop() : new List<IEventSystemHandler>();
        try
        {
            GetEventList<T>(target!, list);
            foreach (var h in list)
            {
                try { functor((T)h, eventData); }
                catch (Exception e) { Debug.LogException(e, h as Object); }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            lists.Push(list);
        }
    }

    /// <summary>Sends the event to <paramref name="root"/> or, failing a handler there, to its nearest ancestor that has one; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> callbackFunction) where T : IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null) return null;
        Execute(handler, eventData, callbackFunction);
        return handler;
    }

    /// <summary>Whether <paramref name="go"/> itself has a handler of type <typeparamref name="T"/> that would receive events.</summary>
    public static bool CanHandleEvent<T>(SceneObject? go) where T : IEventSystemHandler
    {
        if (!Object.IsAlive(go) || !go!._activeInHierarchy) return false;
        foreach (var c in go._components)
            if (ShouldSendToComponent<T>(c)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="root"/> upwards that can handle events of type <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : IEventSystemHandler
    {
        if (!Object.IsAlive(root)) return null;
        for (var t = root!.transform; t is not null; t = t._parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static void GetEventList<T>(SceneObject go, List<IEventSystemHandler> results) where T : IEventSystemHandler
    {
        if (!go._activeInHierarchy) return;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (ShouldSendToComponent<T>(c)) results.Add((IEventSystemHandler)c);
        }
    }

    private static bool ShouldSendToComponent<T>(Component c) where T : IEventSystemHandler
    {
        if (c is not T || c._destroyed) return false;
        return c is not Behaviour b || b.isActiveAndEnabled;
    }
}
