using Engine.Events;

/// <summary>A badge: shows the summed counts of its main id and extra ids, skipping dismissed ids.</summary>
public class RedDotItem : LifecycleBehaviour
{
    public string comment = "";
    public int functionId;
    public List<int>? functionIds;
    public bool IsAnyShow = true;
    public SceneObject? redObj;
    public Engine.UI.Text? txt_count;
    public int MaxShowNumber = 99;
    [SavedField] private int count;
    [SavedField] private bool isAllHaveRedInfo;
    public EngineEvent<RedDotItem> OnValueChange = new();

    public int Count => count;

    /// <summary>True after a refresh when no counted id has a count below 1.</summary>
    public bool IsAllHaveRedInfo => isAllHaveRedInfo;

    protected override void Awake() => RedDotManager.Singleton.AddRedItem(this);

    // A lookup that never creates: a dying scene must not get a fresh registry.
    protected override void OnDestroy()
    {
        if (RedDotManager.TryGet(out var manager)) manager.RemoveRedItem(this);
    }

    public void UpdateRedState()
    {
        UpdateRedData();
        if (count < 1)
        {
            Hide();
            return;
        }
        Show(IsAnyShow || isAllHaveRedInfo);
        if (txt_count != null) txt_count!.text = NumberTexts.Of(Math.Min(MaxShowNumber, count));
        OnValueChange.Invoke(this);
    }

    public void UpdateRedData()
    {
        count = 0;
        isAllHaveRedInfo = true;
        AddFuncIdCount(functionId);
        if (functionIds is null) return;
        for (var i = 0; i < functionIds.Count; i++) AddFuncIdCount(functionIds[i]);
    }

    public void AddFuncIdCount(int funcId)
    {
        if (funcId < 1) return;
        var manager = RedDotManager.Singleton;
        var info = manager.GetRedInfo(funcId);
        if (manager.IsManualHide(funcId)) return;
        count += info.count;
        if (info.count < 1) isAllHaveRedInfo = false;
    }

    public void Show(bool isShow = true)
    {
        var target = redObj != null ? redObj! : gameObject;
        target.SetActive(isShow);
    }

    public void Hide() => Show(false);
}
