namespace Engine.EventSystems;

/// <summary>An event of an event system: selection and the input module that sent it.</summary>
public class BaseEventData : AbstractEventData
{
    private readonly EventSystem? _eventSystem;

    /// <summary>Event data of <paramref name="eventSystem"/>; without one, selection is not available.</summary>
    public BaseEventData(EventSystem? eventSystem) => _eventSystem = eventSystem;

    public BaseInputModule? currentInputModule => Object.IsAlive(_eventSystem) ? _eventSystem!.currentInputModule : null;

    public SceneObject? selectedObject
    {
        get => Object.IsAlive(_eventSystem) ? _eventSystem!.currentSelectedGameObject : null;
        set => RequireSystem().SetSelectedGameObject(value, this);
    }

    private EventSystem RequireSystem() => Object.IsAlive(_eventSystem)
        ? _eventSystem!
        : throw new InvalidOperationException("This event data was made without a live event system, so it cannot select.");
}
