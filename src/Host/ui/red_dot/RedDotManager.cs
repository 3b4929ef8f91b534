/*
 * Keeps one record per function id and pushes count changes to the badges linked to it. AddRedItem
 * links a badge to the records of its main and extra ids; AddRed, SetRed, RemoveRed and ResetRed
 * then change a record, inform the dismissal store and let the record refresh its badges. A
 * refreshing badge pulls its sum back through GetRedInfo and IsManualHide, so record and store
 * must both be up to date before UpdateItems runs.
 */
using Engine.Platform;

/// <summary>
/// The registry of red-dot counts per function id and of the live badges. It is kept across scene
/// loads, so badges registered in one scene are not lost when the next one replaces it.
/// </summary>
public class RedDotManager : SingletonMono<RedDotManager>
{
    public Dictionary<int, RedDotInfo> redInfos = new(128);
    /// <summary>
    /// Keyed by instance id, like the badge map of each record.
    /// </summary>
    public Dictionary<int, RedDotItem> redItems = new(64);
    [SavedField] private IRedDotManualHide? _manualHideRed = new RedDotManualHide();
    public List<RedDotItem>? itemList;
    public List<RedDotInfo>? infoList;

    /// <summary>Whether the registry is alive; never creates it.</summary>
    public static bool Exists => m_Singleton != null;

    /// <summary>The live registry, if any; never creates it (for teardown paths).</summary>
    public static bool TryGet(out RedDotManager manager)
    {
        manager = m_Singleton!;
        return m_Singleton != null;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_Singleton == this) DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Creates a record with count 0 on first use, so callers need no null check. Because it may
    /// add to redInfos, and a badge refresh calls it, do not refresh badges while enumerating that
    /// map.
    /// </summary>
    public RedDotInfo GetRedInfo(int functionId)
    {
        if (!redInfos.TryGetValue(functionId, out var info))
        {
            info = new RedDotInfo(functionId);
            redInfos.Add(functionId, info);
        }
        return info;
    }

    public void AddRedItem(RedDotItem item)
    {
        if (item == null) return;
        var key = item.GetInstanceID();
        // Ids are read here and again in RemoveRedItem; a badge whose ids change in between stays
        // linked under the old ones.
        if (!redItems.TryAdd(key, item)) return;
        GetRedInfo(item.functionId).AddRedItem(item);
        if (item.functionIds is not null)
        {
            foreach (var id in item.functionIds) GetRedInfo(id).AddRedItem(item);
        }
        // Shows counts that were raised before this badge existed.
        item.UpdateRedState();
    }

    public void RemoveRedItem(RedDotItem item)
    {
        // A badge being destroyed still has its id; only a missing one is ignored.
        if (item is null || !redItems.Remove(item.GetInstanceID())) return;
        GetRedInfo(item.functionId).RemoveRedItem(item);
        if (item.functionIds is not null)
        {
            foreach (var id in item.functionIds) GetRedInfo(id).RemoveRedItem(item);
        }
    }

    public void AddRed(int functionId, int count = 1, bool updateView = true)
    {
        if (count < 1) return;
        var info = GetRedInfo(functionId);
        info.AddRed(count);
        // Told before the refresh: the default store lifts a dismissal on new red, and the badges
        // read that during UpdateItems.
        _manualHideRed?.AddRed(functionId, count);
        if (updateView) info.UpdateItems();
    }

    public void SetRed(int functionId, int count, bool updateView = true)
    {
        var info = GetRedInfo(functionId);
        // An unchanged count never reaches the store, so setting the same value again does not
        // lift a dismissal.
        if (info.count == count) return;
        info.SetRedCount(count);
        _manualHideRed?.SetRed(functionId, count);
        if (updateView) info.UpdateItems();
    }

    public void RemoveRed(int functionId, int count = 1)
    {
        if (count < 1) return;
        var info = GetRedInfo(functionId);
        // The record stops at 0: removing 5 from 3 leaves 0.
        info.RemoveRed(count);
        _manualHideRed?.RemoveRed(functionId, count);
        info.UpdateItems();
    }

    public void ResetRed(int functionId)
    {
        var info = GetRedInfo(functionId);
        if (info.count <= 0) return;
        info.Clear();
        // Lifts the dismissal along with the count, so later red for this id shows again.
        _manualHideRed?.SetManualHide(functionId, false);
        info.UpdateItems();
    }

    public void ResetAllRedDotCount()
    {
        foreach (var info in redInfos.Values) info.Clear();
        foreach (var item in redItems.Values)
        {
            if (item != null) item.Show(false);
        }
        // Empties the default store, which remains in use afterwards.
        _manualHideRed?.Dispose();
    }

    public void SetManualHide(int functionId, bool isHide = true, bool updateView = true)
    {
        if (_manualHideRed is null) return;
        _manualHideRed.SetManualHide(functionId, isHide);
        var info = GetRedInfo(functionId);
        if (updateView) info.UpdateItems();
    }

    public bool IsManualHide(int functionId) => _manualHideRed is not null && _manualHideRed.IsManualHide(functionId);

    /// <summary>
    /// Null switches dismissal off: IsManualHide then answers false and SetManualHide does nothing.
    /// Badges are not refreshed here.
    /// </summary>
    public void SetRedDotManualHide(IRedDotManualHide? manualHideRed) => _manualHideRed = manualHideRed;

    public void ShowRedInEditor()
    {
        AddItemToList();
        AddInfoToList();
    }

    public void AddItemToList()
    {
        if (!Application.isPlaying) return;
        itemList = new List<RedDotItem>(redItems.Count);
        itemList.AddRange(redItems.Values);
    }

    public void AddInfoToList()
    {
        if (!Application.isPlaying) return;
        // A snapshot without the ids below 1, whose records keep no badges.
        infoList = [.. redInfos.Values.Where(i => i.funcId >= 1)];
    }
}
