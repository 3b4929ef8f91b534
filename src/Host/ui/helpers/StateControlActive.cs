/// <summary>Named state slots on one object: opening a state shows every slot of that name, closing hides them.</summary>
public class StateControlActive : LifecycleBehaviour
{
    public List<StateActiveInfo> states = new();
    public string comment = "";

    public void AddStateInfo(string state, string prefabName, Transform? parent, bool isDestroyOnStateOff) =>
        (states ??= new()).Add(new StateActiveInfo { state = state ?? "", prefabName = prefabName ?? "", parent = parent, isDestroyOnStateOff = isDestroyOnStateOff });

    public void OpenState(string state) => SetState(state, true);

    public void CloseState(string state) => SetState(state, false);

    public void SetState(string state, bool isOn)
    {
        foreach (var info in states?.ToArray() ?? [])
            if (info is not null && info.IsState(state)) info.SetState(isOn);
    }

    public void RefreshState()
    {
        foreach (var info in states?.ToArray() ?? []) info?.UpdateState();
    }

    // Pending loads die with the component; shown instances stay where they are.
    protected override void OnDestroy()
    {
        foreach (var info in states ?? []) info?.Dispose();
    }
}
