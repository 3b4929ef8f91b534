/// <summary>The tab group: one toggle on at a time, and pressing the toggle that is on leaves it on.</summary>
public class UIToggleGroup : IUIGroup
{
    protected override void OnInit()
    {
        SetCheckMax(1);
        IUIToggle? chosen = null;
        foreach (var t in items)
        {
            if (!t.IsOn()) continue;
            chosen = t;
            break;
        }
        chosen ??= items.Count > 0 ? items[0] : null;
        if (chosen is null) return;
        NotifyToggleOn(chosen);
        // Recorded (without an event), so the first press on another tab turns this one off.
        CurrentToggle = chosen;
    }

    public override void SetToggleOn(IUIToggle? toggle)
    {
        if (toggle is null) return;
        SetCurrent(toggle, true);
        OnValueChange.Invoke(CurrentToggle!);
    }

    /// <summary>A tab stays on when pressed again.</summary>
    public override void SetToggleOff(IUIToggle? toggle) { }
}
