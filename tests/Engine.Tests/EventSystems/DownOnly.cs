/*
 * Gives dispatch tests a handler that can fail on demand; the press is counted before the throw,
 * so a failing call still shows.
 */
using Engine.EventSystems;

namespace Engine.Tests.EventSystems;

/// <summary>Handles pointer-down alone and counts it.</summary>
public sealed class DownOnly : LifecycleBehaviour, IPointerDownHandler
{
    public int Downs { get; private set; }

    public bool Throw { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Downs++;
        if (Throw) throw new InvalidOperationException("down handler failed");
    }
}
