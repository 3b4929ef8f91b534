using Engine.EventSystems;

namespace Engine.Tests.UI;

/// <summary>A designer-set listener target: counts what it is called with.</summary>
public sealed class ClickCounter : LifecycleBehaviour
{
    public List<string> Calls { get; } = new();

    public void Hit() => Calls.Add("hit");

    public void Down(BaseEventData data) => Calls.Add("down " + ((PointerEventData)data).pointerId);

    public void Changed(bool value) => Calls.Add("changed " + value);
}
