/// <summary>Registers the badges below it, hidden ones included, so panels not yet shown still count from the start.</summary>
public class AutoRegisterRedItem : LifecycleBehaviour
{
    public List<RedDotItem>? Items;

    protected override void Awake()
    {
        // Children are appended to whatever Items already holds, so a badge can be listed twice;
        // AddRedItem ignores an instance id it already has, so it is still registered once.
        AddChildrenRedItem();
        if (Items is null) return;
        var manager = RedDotManager.Singleton;
        foreach (var item in Items) manager.AddRedItem(item);
    }

    public void AddChildrenRedItem()
    {
        var found = GetComponentsInChildren<RedDotItem>(true);
        if (found.Length == 0) return;
        Items ??= new List<RedDotItem>(found.Length);
        Items.AddRange(found);
    }

    /// <summary>
    /// Only extends the list and registers nothing; the Contains check lets it run repeatedly
    /// without listing a badge twice.
    /// </summary>
    public void AddItemToList()
    {
        var found = GetComponentsInChildren<RedDotItem>(true);
        if (found.Length == 0) return;
        Items ??= new List<RedDotItem>(found.Length);
        foreach (var item in found)
        {
            if (!Items.Contains(item)) Items.Add(item);
        }
    }

    public void EditorClear() => Items = [];
}
