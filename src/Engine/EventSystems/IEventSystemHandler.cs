namespace Engine.EventSystems;

/// <summary>Marks a component interface that the event system delivers events to.</summary>
public interface IEventSystemHandler
{
}
