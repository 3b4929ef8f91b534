/// <summary>
/// A radio group by default; with <see cref="isRadio"/> cleared, a check-box group that keeps between
/// <see cref="CheckMin"/> and <see cref="CheckMax"/> toggles on and, when full, gives up the most recently
/// selected one for a newly pressed one if <see cref="CanOverWrite"/>.
/// </summary>
public class UICheckBoxGroup : IUIGroup
{
    public bool isRadio = true;
    public int m_checkMin = 1;
    public int m_checkMax = 99;
    public bool canOverWrite = true;

    public int CheckMin => isRadio ? 1 : m_checkMin;
    public int CheckMax => isRadio ? 1 : m_checkMax;
    public bool CanOverWrite => isRadio || canOverWrite;

    protected override void OnInit()
    {
        SetCheckMax(CheckMax);
        UpdateValidCheckCount();
        UpdateToggleState();
        // The last toggle left on is recorded (without an event), so a press on another one in a full
        // group gives it up rather than adding a toggle over the maximum.
        CurrentToggle = LastOn(null);
        PreToggle = null;
    }

    /// <summary>Turns surplus toggles off and, below the minimum, the first ones on; flags only, panels follow at the next <see cref="IUIGroup.UpdateToggleState"/>.</summary>
    public void UpdateValidCheckCount()
    {
        if (items.Count == 0) return;
        int max = CheckMax, count = 0;
        foreach (var t in items)
        {
            if (!t.IsOn()) continue;
            if (count >= max) t.SetIsOn(false);
            else count++;
        }
        if (count >= CheckMin) return;
        foreach (var t in items)
        {
            if (count >= CheckMin) break;
            if (t.IsOn()) continue;
            t.SetIsOn(true);
            count++;
        }
    }

    public override void SetToggleOn(IUIToggle? toggle)
    {
        if (toggle is null) return;
        bool full = GetToggleOnCount() >= CheckMaxValue;
        if (full && !CanOverWrite) return;
        // A toggle that is already on takes no place of another.
        bool giveUp = full && !toggle.IsOn();
        if (giveUp && (CurrentToggle is null || ReferenceEquals(CurrentToggle, toggle) || !CurrentToggle.IsOn()))
            CurrentToggle = LastOn(toggle) ?? CurrentToggle;
        SetCurrent(toggle, giveUp);
        OnValueChange.Invoke(CurrentToggle!);
    }

    public override void SetToggleOff(IUIToggle? toggle)
    {
        if (toggle is null) return;
        if (GetToggleOnCount() > CheckMin) toggle.OnUnSelect();
    }

    private IUIToggle? LastOn(IUIToggle? except)
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(items[i], except) && items[i].IsOn()) return items[i];
        return null;
    }
}
