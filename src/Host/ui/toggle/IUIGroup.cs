using Engine.Events;

/// <summary>
/// Owns a list of toggles and decides what a press on one of them does; the concrete groups are the tab
/// group (<see cref="UIToggleGroup"/>) and the radio or check-box group (<see cref="UICheckBoxGroup"/>).
/// Toggles register when they are created; the group sorts them by sibling index and sets up its initial
/// selection when it starts. Main thread only.
/// </summary>
public abstract class IUIGroup : LifecycleBehaviour
{
    // Unlimited until the group starts, so no toggle is unselected by registering early.
    private int checkMax = int.MaxValue;

    public List<IUIToggle> items = new();

    /// <summary>Raised with the newly selected toggle.</summary>
    public EngineEvent<IUIToggle> OnValueChange = new();

    /// <summary>The last selected toggle.</summary>
    public IUIToggle? CurrentToggle { get; protected set; }

    /// <summary>The toggle selected before <see cref="CurrentToggle"/>.</summary>
    public IUIToggle? PreToggle { get; protected set; }

    protected override void Start()
    {
        SortList();
        OnInit();
    }

    protected virtual void OnInit() { }

    public virtual void SetToggleOn(IUIToggle? toggle) { }

    public virtual void SetToggleOff(IUIToggle? toggle) { }

    protected override void OnDestroy()
    {
        CurrentToggle = null;
        PreToggle = null;
        OnValueChange.RemoveAllListeners();
        items.Clear();
    }

    public void AddToggle(IUIToggle? toggle)
    {
        if (toggle is null || items.Contains(toggle)) return;
        if (GetToggleOnCount() >= checkMax) toggle.OnUnSelect();
        items.Add(toggle);
    }

    public void RemoveToggle(IUIToggle? toggle)
    {
        if (toggle is null) return;
        items.Remove(toggle);
        if (ReferenceEquals(PreToggle, toggle)) PreToggle = null;
        if (ReferenceEquals(CurrentToggle, toggle)) CurrentToggle = null;
    }

    public int GetToggleOnCount()
    {
        int count = 0;
        foreach (var t in items)
            if (t.IsOn()) count++;
        return count;
    }

    public int GetToggleOffCount() => items.Count - GetToggleOnCount();

    public List<IUIToggle> GetAllChecked()
    {
        var result = new List<IUIToggle>();
        foreach (var t in items)
            if (t.IsOn()) result.Add(t);
        return result;
    }

    public void Toggle(IUIToggle? toggle, bool isOn)
    {
        if (isOn) SetToggleOn(toggle);
        else SetToggleOff(toggle);
    }

    public void SetToggleOnByIndex(int index) => SetToggleOn(GetToggle(index));

    public void SetToggleOnById(int id) => SetToggleOn(GetToggleById(id));

    /// <summary>Selects the toggles below the group's maximum (all with <paramref name="isForce"/>) and unselects the rest; no event.</summary>
    public void ToggleAll(bool isForce = false)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (isForce || i < checkMax) items[i].OnSelect();
            else items[i].OnUnSelect();
        }
    }

    public void UncheckAll()
    {
        foreach (var t in items) t.OnUnSelect();
        CurrentToggle = null;
        PreToggle = null;
    }

    /// <summary>Re-applies each toggle's flag to its panels.</summary>
    public void UpdateToggleState()
    {
        foreach (var t in items)
        {
            if (t.IsOn()) t.OnSelect();
            else t.OnUnSelect();
        }
    }

    /// <summary>Unselects every other toggle, then selects <paramref name="toggle"/>; the current toggle and the event are left alone.</summary>
    public void NotifyToggleOn(IUIToggle? toggle)
    {
        if (toggle is null) return;
        foreach (var t in items)
            if (!ReferenceEquals(t, toggle)) t.OnUnSelect();
        toggle.OnSelect();
    }

    internal void SortList()
    {
        // A stable sort: toggles under different parents keep their registration order among equals.
        var sorted = items.OrderBy(t => t, Comparer<IUIToggle>.Create(SortBySiblingIndex)).ToList();
        items.Clear();
        items.AddRange(sorted);
    }

    internal static int SortBySiblingIndex(IUIToggle toggle1, IUIToggle toggle2)
    {
        var a = toggle1.GetTransform();
        var b = toggle2.GetTransform();
        if (a == null || b == null) return 0;
        return a.GetSiblingIndex() - b.GetSiblingIndex();
    }

    internal int CheckMaxValue => checkMax;

    internal void SetCheckMax(int checkMax) => this.checkMax = checkMax;

    internal bool IsMax() => GetToggleOnCount() >= checkMax;

    internal IUIToggle? GetToggle(int index) => index >= 0 && index < items.Count ? items[index] : null;

    internal IUIToggle? GetToggleById(int id)
    {
        foreach (var t in items)
            if (t.Id() == id) return t;
        return null;
    }

    internal void SetCurrent(IUIToggle toggle, bool UnCheckPreToggle)
    {
        if (UnCheckPreToggle && CurrentToggle is not null) CurrentToggle.OnUnSelect();
        PreToggle = CurrentToggle;
        CurrentToggle = toggle;
        toggle.OnSelect();
    }
}
