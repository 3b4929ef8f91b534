using System.Collections;
using Engine.EventSystems;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A selectable that invokes <see cref="onClick"/> when clicked with the left button (press and release
/// on it) or submitted while selected, if it is active and interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event: designer-set listeners first, then those added at run time.</summary>
    [Serializable]
    public class ButtonClickedEvent : EngineEvent
    {
    }

    [field: SavedField]
    public ButtonClickedEvent onClick
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "A button needs a click event; remove its listeners instead.");
    } = new();

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks, then shows the pressed state for one fade duration.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartRoutine(OnFinishSubmit());
    }

    private IEnumerator OnFinishSubmit()
    {
        float fadeTime = colors.fadeDuration;
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += World.Player.Time.unscaledDeltaTime;
            yield return null;
        }
        DoStateTransition(currentSelectionState, false);
    }
}
