namespace Core.Pool;

/// <summary>
/// A process-wide registry of pools keyed by item type, made on first use. Items are filed under their
/// run-time type, so an item pushed through an interface lands in the pool of its class. Main thread only.
/// </summary>
public class PoolTypeManger<TManager, TSpawn> : SingletonBase<TManager>
    where TManager : class, new()
    where TSpawn : PoolSpawnObjectBase, new()
{
    protected Dictionary<Type, TSpawn> _pools = new(128);

    /// <summary>A stored item of that type, or for data pools a new one.</summary>
    public T? Pop<T>() where T : class, IObjectPool, new() => GetOrAddSpawn(typeof(T)).Pop<T>();

    public IObjectPool? Pop(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(IObjectPool).IsAssignableFrom(type))
            throw new InvalidCastException($"{type} does not implement IObjectPool and cannot be pooled.");
        return (IObjectPool?)GetOrAddSpawn(type).Pop();
    }

    public void Push(IObjectPool? obj) => Push<IObjectPool>(ref obj);

    /// <summary>Hands the item to the pool of its run-time type and clears the caller's reference.</summary>
    public void Push<T>(ref T? item) where T : class
    {
        if (item is null) return;
        GetOrAddSpawn(item.GetType()).Push(item, false);
        item = null;
    }

    public TSpawn GetOrAddSpawn(Type type)
    {
        if (_pools.TryGetValue(type, out var spawn)) return spawn;
        spawn = new TSpawn();
        spawn.Init(type, GetMaxCount(type), GetInitCount(type));
        _pools.Add(type, spawn);
        return spawn;
    }

    public TSpawn? GetSpawn(Type type) => _pools.TryGetValue(type, out var spawn) ? spawn : null;

    public TSpawn CreateSpawn(Type type, int limitCount = 1000000, int initCount = 10)
    {
        if (_pools.TryGetValue(type, out var spawn)) return spawn;
        spawn = new TSpawn();
        spawn.Init(type, limitCount, initCount);
        _pools.Add(type, spawn);
        return spawn;
    }

    public int GetMaxCount(Type type) =>
        PoolTypeManagerConfig.maxDict.TryGetValue(type, out int n) ? n : PoolTypeManagerConfig.maxCount;

    public int GetInitCount(Type type) =>
        PoolTypeManagerConfig.initDict.TryGetValue(type, out int n) ? n : PoolTypeManagerConfig.initCount;

    public void SetMaxCount<T>(int count) => GetOrAddSpawn(typeof(T)).SetMaxCount(count);

    public void SetDebugMaxCount<T>(int count) { }

    public int GetCurCount(Type type) => _pools.TryGetValue(type, out var spawn) ? spawn.CurCount : 0;

    public int TypeCount => _pools.Count;

    public void ResetMaxCount()
    {
        foreach (var (type, spawn) in _pools) spawn.SetMaxCount(GetMaxCount(type));
    }

    public void ClearAll()
    {
        foreach (var spawn in _pools.Values) spawn.Clear();
        _pools.Clear();
    }

    public override void Dispose() => ClearAll();
}
