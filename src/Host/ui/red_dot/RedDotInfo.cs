/// <summary>The count of one function id and the badges that watch it.</summary>
public class RedDotInfo
{
    public Dictionary<int, RedDotItem> items = new(4);

    public int funcId { get; }
    public int count { get; set; }
    public int MaxCount { get; set; } = 9999999;

    public RedDotInfo(int funcId) => this.funcId = funcId;

    // Ids below 1 mean "no feature": their records keep no badges.
    public void AddRedItem(RedDotItem item)
    {
        if (funcId < 1 || item == null) return;
        items.TryAdd(item.GetInstanceID(), item);
    }

    public void RemoveRedItem(RedDotItem item)
    {
        if (funcId < 1 || item is null) return;
        items.Remove(item.GetInstanceID());
    }

    public void SetRedCount(int value) => count = value;

    public void AddRed(int value) => count += value;

    public void RemoveRed(int value) => count = Math.Max(0, count - value);

    public void Clear() => count = 0;

    public void SetMaxCount(int maxCount) => MaxCount = maxCount;

    public void UpdateItems()
    {
        // Iterating the values allocates nothing; a refresh never changes the map.
        foreach (var item in items.Values)
        {
            if (item != null) item.UpdateRedState();
        }
    }
}
