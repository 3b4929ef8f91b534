/// <summary>The default store of dismissed ids, in memory only: new red for a held id lifts its dismissal.</summary>
public class RedDotManualHide : IRedDotManualHide
{
    public Dictionary<int, bool> items = new(128);

    public void AddRed(int functionId, int count)
    {
        if (items.ContainsKey(functionId)) items[functionId] = false;
    }

    public void RemoveRed(int functionId, int count) { }

    public void SetRed(int functionId, int count)
    {
        if (items.ContainsKey(functionId)) items[functionId] = false;
    }

    public void SetManualHide(int functionId, bool isHide) => items[functionId] = isHide;

    public bool IsManualHide(int functionId) => items.TryGetValue(functionId, out var hidden) && hidden;

    public void Dispose() => items.Clear();
}
