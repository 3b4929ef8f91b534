using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// At most one of its toggles is on. Without <see cref="allowSwitchOff"/> exactly one is on once any
/// toggle has joined: the on toggle cannot be turned off by clicking it.
/// </summary>
public class ToggleGroup : InterfaceBehaviour
{
    protected readonly List<Toggle> m_Toggles = new();

    [field: SavedField]
    public bool allowSwitchOff { get; set; }

    protected override void Start() => EnsureValidState();

    protected override void OnEnable() => EnsureValidState();

    private void ValidateToggleIsInGroup(Toggle toggle)
    {
        if (toggle is null || !m_Toggles.Contains(toggle))
            throw new ArgumentException($"Toggle {(toggle is null ? "null" : toggle.name)} is not part of ToggleGroup {name}.", nameof(toggle));
    }

    /// <summary>Turns every other toggle of the group off after <paramref name="toggle"/> was turned on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ValidateToggleIsInGroup(toggle);
        foreach (var t in m_Toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle)) continue;
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public void UnregisterToggle(Toggle toggle) => m_Toggles.Remove(toggle);

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!m_Toggles.Contains(toggle)) m_Toggles.Add(toggle);
    }

    /// <summary>Puts the group right: one toggle on when switching off is not allowed, never more than one.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && m_Toggles.Count != 0)
        {
            m_Toggles[0].isOn = true;
            NotifyToggleOn(m_Toggles[0]);
        }
        var on = m_Toggles.Where(static t => t.isOn).ToList();
        if (on.Count > 1)
        {
            var first = GetFirstActiveToggle();
            foreach (var t in on)
                if (!ReferenceEquals(t, first)) t.isOn = false;
        }
    }

    public bool AnyTogglesOn() => m_Toggles.Exists(static t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => m_Toggles.Where(static t => t.isOn).ToArray();

    public Toggle? GetFirstActiveToggle() => m_Toggles.Find(static t => t.isOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var t in m_Toggles.ToArray())
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = old;
        }
    }
}
