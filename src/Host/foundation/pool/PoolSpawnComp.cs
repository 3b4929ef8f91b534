
namespace Core.Pool;

/// <summary>
/// A pool of components: a pushed component's object is parked, deactivated, under the parking node;
/// a popped one is activated again. Never makes a component. Destroyed entries are never handed out.
/// </summary>
public class PoolSpawnComp : PoolSpawnObjectBase
{
    /// <summary>The top live component as a <typeparamref name="TType"/>, or nothing; a component of another type
    /// fails with <see cref="InvalidCastException"/> and stays stored.</summary>
    public override TType? Pop<TType>() where TType : default
    {
        var top = PeekUsable(IsDestroyed);
        if (top is null) return default;
        if (top is not TType)
            throw new InvalidCastException($"The pool of {type} holds a {top.GetType()}, not a {typeof(TType)}.");
        return (TType?)Pop();
    }

    public override object? Pop()
    {
        if (PeekUsable(IsDestroyed) is null) return null;
        var comp = (Component)PopExist()!;
        comp.gameObject.SetActive(true);
        return comp;
    }

    public override string? GetItemName(object? item) => item is Component c && Object.IsAlive(c) ? c.name : null;

    public override bool Push(object? item, bool isForcePush = false) => Push(ref item, isForcePush);

    /// <summary>Parks the component's object and stores it. A missing or destroyed component is refused; one the
    /// full pool refuses is destroyed rather than left parked and owned by nobody.</summary>
    public override bool Push(ref object? item, bool isForcePush = false)
    {
        if (item is null || items is null) return false;
        if (item is not IObjectPool pooled || item is not Component comp)
            throw new InvalidCastException($"{item.GetType()} is not a pooled component (a Component implementing IObjectPool).");
        if (!Object.IsAlive(comp)) return false;
        pooled.OnRecycle();
        GameObjectCache.Singleton.Cache(comp.gameObject);
        if (items.Count >= maxCount) RemoveGone(IsDestroyed);
        if (_innerPush(item, false)) return true;
        DestroyItem(item);
        return false;
    }

    public override void DestroyItem(object item)
    {
        if (item is Component c && Object.IsAlive(c)) PoolGameObject.DestroyOnFrame(c.gameObject);
    }
}
