namespace Core.Pool;

/// <summary>
/// Pools keyed by any key, owned by whoever makes the map (not a singleton). An empty pool makes a new
/// <typeparamref name="V"/> with its parameterless constructor. Main thread only.
/// </summary>
public class PoolMap<K, V> where K : notnull where V : class
{
    public int initCount;
    public int maxCount;
    protected Dictionary<K, PoolSpawnBase<V>> _pools = new(64);
    public Dictionary<K, int>? initDict;
    public Dictionary<K, int>? maxDict;

    public PoolMap(int initCount = 4, int maxCount = 32)
    {
        this.initCount = initCount;
        this.maxCount = maxCount;
    }

    public V? Pop(K key) => (V?)GetOrAddSpawn(key).Pop();

    public bool Push(V? item, K key) => GetOrAddSpawn(key).Push(item);

    /// <summary>Stores the item in the pool of that key and clears the caller's reference.</summary>
    public void Push<T>(ref T? item, K key) where T : class, V
    {
        GetOrAddSpawn(key).Push(item);
        item = null;
    }

    public PoolSpawnBase<V> GetOrAddSpawn(K key)
    {
        if (_pools.TryGetValue(key, out var spawn)) return spawn;
        spawn = new PoolSpawnBase<V>();
        spawn.Init(typeof(V), GetMaxCount(key), GetInitCount(key));
        _pools.Add(key, spawn);
        return spawn;
    }

    public PoolSpawnBase<V>? GetSpawn(K key) => _pools.TryGetValue(key, out var spawn) ? spawn : null;

    public void SetInitConfig(Dictionary<K, int>? initDict, Dictionary<K, int>? maxDict)
    {
        this.initDict = initDict;
        this.maxDict = maxDict;
    }

    public void SetMaxCount(K key, int count) => GetOrAddSpawn(key).SetMaxCount(count);

    public void SetDebugMaxCount(K key, int count) { }

    public int GetCurCount(K key) => _pools.TryGetValue(key, out var spawn) ? spawn.CurCount : 0;

    public int TypeCount => _pools.Count;

    public int GetMaxCount(K key) => maxDict is not null && maxDict.TryGetValue(key, out int n) ? n : maxCount;

    public int GetInitCount(K key) => initDict is not null && initDict.TryGetValue(key, out int n) ? n : initCount;

    public void ResetMaxCount()
    {
        foreach (var (key, spawn) in _pools) spawn.SetMaxCount(GetMaxCount(key));
    }

    public void ClearAll()
    {
        foreach (var spawn in _pools.Values) spawn.Clear();
        _pools.Clear();
    }

    public void Dispose() => ClearAll();
}
