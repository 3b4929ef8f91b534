namespace Engine.EventSystems;

/// <summary>The event systems, raycasters and selectables of one player's world, in the order they were enabled. Main thread only.</summary>
internal sealed class EventSystemWorld
{
    public readonly List<EventSystem> Systems = new();
    public readonly List<BaseRaycaster> Raycasters = new();
    public readonly List<UI.Selectable> Selectables = new();

    // Handler lists for nested deliveries to this world's objects (a handler may send events of its own).
    public readonly Stack<List<IEventSystemHandler>> HandlerLists = new();

    /// <summary>The system that processes input: the first enabled one, or the enabled one last made current.</summary>
    public EventSystem? Current => Systems.Count > 0 ? Systems[0] : null;

    public void Clear()
    {
        Systems.Clear();
        Raycasters.Clear();
        Selectables.Clear();
        HandlerLists.Clear();
    }
}
