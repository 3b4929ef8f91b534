using System.Runtime.CompilerServices;

namespace Engine.EventSystems;

/// <summary>The event systems, raycasters and selectables of one player, in the order they were enabled. Main thread only.</summary>
internal sealed class EventSystemWorld
{
    private static readonly ConditionalWeakTable<Player, EventSystemWorld> s_worlds = new();

    public readonly List<EventSystem> Systems = new();
    public readonly List<BaseRaycaster> Raycasters = new();
    public readonly List<UI.Selectable> Selectables = new();

    public static EventSystemWorld? Current => Player.Current is { } p ? s_worlds.GetValue(p, static _ => new EventSystemWorld()) : null;

    public static EventSystemWorld Require() =>
        Current ?? throw new InvalidOperationException("No engine player is running on this thread; create a Player first.");
}
