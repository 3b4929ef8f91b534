namespace Core.Pool;

/// <summary>A process-wide registry of scene-object pools keyed by asset name, made on first use. Main thread only.</summary>
public class PoolNameManager<TManager, TSpawn, TEntity> : SingletonBase<TManager>
    where TManager : class, new()
    where TSpawn : PoolSpawnGameObject, new()
    where TEntity : Engine.Core.Object
{
    protected Dictionary<string, TSpawn> _pools = new(256);

    /// <summary>A parked object of that name, active again, or nothing; never makes one.</summary>
    public TEntity? Pop(string name) => (TEntity?)GetOrAddSpawn(name).Pop();

    public void Push(TEntity? item, string name) => Push<TEntity>(ref item, name);

    /// <summary>Parks the item in the pool of that name and clears the caller's reference.</summary>
    public void Push<T>(ref T? item, string name) where T : class
    {
        GetOrAddSpawn(name).Push(item, false);
        item = null;
    }

    public TSpawn GetOrAddSpawn(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_pools.TryGetValue(name, out var spawn)) return spawn;
        spawn = new TSpawn();
        spawn.Init(typeof(TEntity), GetMaxCount(name), GetInitCount(name));
        _pools.Add(name, spawn);
        return spawn;
    }

    public TSpawn? GetSpawn(string name) => _pools.TryGetValue(name, out var spawn) ? spawn : null;

    public void SetMaxCount(string name, int count) => GetOrAddSpawn(name).SetMaxCount(count);

    public void SetDebugMaxCount(string name, int count) { }

    public int GetMaxCount(string name) =>
        PoolNameManagerConfig.maxDict.TryGetValue(name, out int n) ? n : PoolNameManagerConfig.maxCount;

    public int GetInitCount(string name) =>
        PoolNameManagerConfig.initDict.TryGetValue(name, out int n) ? n : PoolNameManagerConfig.initCount;

    public int GetCurCount(string name) => _pools.TryGetValue(name, out var spawn) ? spawn.CurCount : 0;

    public int TypeCount => _pools.Count;

    public void ResetMaxCount()
    {
        foreach (var (name, spawn) in _pools) spawn.SetMaxCount(GetMaxCount(name));
    }

    /// <summary>Destroys every parked object (at the end of the frame) and forgets all pools.</summary>
    public void ClearAll()
    {
        foreach (var spawn in _pools.Values) spawn.Clear();
        _pools.Clear();
    }

    public override void Dispose() => ClearAll();
}
