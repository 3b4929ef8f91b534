using Engine.EventSystems;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// An on/off selectable: a left click or submit flips <see cref="isOn"/>, its <see cref="graphic"/>
/// (the check mark) fades in or out, and <see cref="onValueChanged"/> reports the new value. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    [Serializable]
    public class ToggleEvent : EngineEvent<bool>
    {
    }

    private ToggleGroup? _registeredGroup;
    private bool _notify = true;

    [field: SavedField]
    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>Shown while the toggle is on.</summary>
    [field: SavedField]
    public Graphic? graphic
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            field = value;
            PlayEffect(true);
        }
    }

    [field: SavedField]
    public ToggleEvent onValueChanged
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "A toggle needs a value-changed event; remove its listeners instead.");
    } = new();

    /// <summary>The group this toggle belongs to; setting it joins (and leaves the old one).</summary>
    [field: SavedField]
    public ToggleGroup? group
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            field = value;
            SetToggleGroup(value);
            PlayEffect(true);
        }
    }

    /// <summary>The value; setting it keeps the group's rule and notifies <see cref="onValueChanged"/>.</summary>
    [field: SavedField]
    public bool isOn
    {
        get => field;
        set
        {
            if (field == value) return;
            field = value;
            var g = group;
            if (g is not null && g.isActiveAndEnabled && IsActive())
            {
                // Turning the last one off in a group that must keep one on keeps it on.
                if (field || (!g.AnyTogglesOn() && !g.allowSwitchOff))
                {
                    field = true;
                    g.NotifyToggleOn(this, _notify);
                }
            }
            PlayEffect(toggleTransition == ToggleTransition.None);
            if (_notify) onValueChanged.Invoke(field);
        }
    }

    /// <summary>Sets the value without invoking <see cref="onValueChanged"/> (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        bool old = _notify;
        _notify = false;
        try { isOn = value; }
        finally { _notify = old; }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(group);
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        LeaveGroup();
        base.OnDisable();
    }

    protected override void Start() => PlayEffect(true);

    private void LeaveGroup()
    {
        if (Object.IsAlive(_registeredGroup)) _registeredGroup!.UnregisterToggle(this);
        _registeredGroup = null;
    }

    private void SetToggleGroup(ToggleGroup? newGroup)
    {
        LeaveGroup();
        if (!Object.IsAlive(newGroup) || !IsActive()) return;
        newGroup!.RegisterToggle(this);
        _registeredGroup = newGroup;
        if (isOn) newGroup.NotifyToggleOn(this);
    }

    private void PlayEffect(bool instant)
    {
        var g = graphic;
        if (g is null) return;
        g.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}
