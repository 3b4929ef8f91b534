namespace Core.Pool;

/// <summary>A pool of plain data objects; each is told <see cref="IObjectPool.OnRecycle"/> when it is handed back.</summary>
public class PoolSpawnData : PoolSpawnObjectBase
{
    public override bool Push(object? item, bool isForcePush = false) => Push(ref item, isForcePush);

    /// <summary>A refused item (the pool is full) is simply dropped. An item that is not an
    /// <see cref="IObjectPool"/> fails with <see cref="InvalidCastException"/> and nothing is stored.</summary>
    public override bool Push(ref object? item, bool isForcePush = false)
    {
        if (item is null || items is null) return false;
        if (item is not IObjectPool pooled)
            throw new InvalidCastException($"{item.GetType()} does not implement IObjectPool and cannot be pooled.");
        pooled.OnRecycle();
        return _innerPush(item, isForcePush);
    }
}
