using Engine.EventSystems;

/// <summary>Asks the scripts to play <see cref="audioName"/> when clicked (through <see cref="JSCall.PlayAudio"/>).</summary>
public class UIButtonAudio : LifecycleBehaviour, IPointerClickHandler
{
    public string? audioName;

    public void OnPointerClick(PointerEventData eventData) => Play();

    public void Play() => JSCall.PlayAudio(audioName);
}
