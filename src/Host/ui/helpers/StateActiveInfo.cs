/// <summary>
/// One state slot: while its state is on, an instance of its template is shown under <see cref="parent"/>;
/// when it goes off the instance is hidden, or destroyed with <see cref="isDestroyOnStateOff"/>. The template
/// is loaded through <see cref="ResMgr"/> on the first show and again after a destroy. Main thread only.
/// </summary>
[Serializable]
public class StateActiveInfo
{
    public string state = "";
    public string prefabName = "";
    public Transform? parent;
    public bool isDestroyOnStateOff;

    private bool isOn;
    private SceneObject? obj;
    // 0 before any load, the pending load's id while loading, -1 once a load completed.
    private int loadId;

    public bool IsState(string state) => string.Equals(this.state, state, StringComparison.Ordinal);

    public void SetState(bool isOn)
    {
        this.isOn = isOn;
        UpdateState();
    }

    public void UpdateState()
    {
        if (isOn) Show();
        else Hide();
    }

    /// <summary>Turns the slot off and drops a pending load; an instance is left as it is.</summary>
    public void Dispose()
    {
        isOn = false;
        ResMgr.Cancel(loadId);
    }

    private void Show()
    {
        if (obj != null)
        {
            obj!.SetActive(true);
            return;
        }
        // One load at a time: a later open replaces the pending one, so only one instance is ever made.
        ResMgr.Cancel(loadId);
        int id = 0;
        id = loadId = ResMgr.LoadAsync<SceneObject>(prefabName + ".prefab", (asset, ok) => OnLoaded(id, asset, ok));
    }

    private void OnLoaded(int id, object? asset, bool ok)
    {
        if (id != loadId || !ok || asset is not SceneObject template || template == null) return;
        loadId = -1;
        var instance = Object.Instantiate(template);
        instance.transform.ResetParent(parent);
        instance.SetActive(true);
        obj = instance;
        if (parent != null && parent!.GetComponent<OrderOffsetDynamic>() is { } order && order != null)
            order.AddDynamicObj(instance, 0, 0, 0);
    }

    private void Hide()
    {
        ResMgr.Cancel(loadId);
        if (obj == null) return;
        if (isDestroyOnStateOff)
        {
            Object.Destroy(obj);
            obj = null;
        }
        else obj!.SetActive(false);
    }

    // What tests look at; scripts see only the operations above.
    internal SceneObject? Instance => obj;
    internal int LoadId => loadId;
}
