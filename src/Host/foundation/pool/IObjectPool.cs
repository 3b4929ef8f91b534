namespace Core.Pool;

/// <summary>An item of a data or component pool.</summary>
public interface IObjectPool
{
    /// <summary>Called when the item is handed back to a pool, before it is stored: drop what the last user set.</summary>
    void OnRecycle();
}
