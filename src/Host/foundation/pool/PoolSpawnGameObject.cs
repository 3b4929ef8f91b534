
namespace Core.Pool;

/// <summary>
/// A pool of scene objects: a pushed object is parked, deactivated, under the parking node; a popped one is
/// activated again and stays under the node until its new owner moves it. Never makes an object.
/// Destroyed entries (the node's scene was unloaded) are never handed out.
/// </summary>
public class PoolSpawnGameObject : PoolSpawnObjectBase
{
    public override object? Pop()
    {
        if (PeekUsable(IsDestroyed) is null) return null;
        var go = (SceneObject)PopExist()!;
        go.SetActive(true);
        return go;
    }

    public override string? GetItemName(object? item) => item is SceneObject go && Object.IsAlive(go) ? go.name : null;

    public override bool Push(object? item, bool isForcePush = false) => Push(ref item, isForcePush);

    /// <summary>Parks and stores the object. A missing or destroyed object is refused; one the full pool refuses is
    /// destroyed rather than left parked and owned by nobody.</summary>
    public override bool Push(ref object? item, bool isForcePush = false)
    {
        if (item is null || items is null) return false;
        if (item is not SceneObject go)
            throw new InvalidCastException($"{item.GetType()} is not a scene object and cannot go into a scene-object pool.");
        if (!Object.IsAlive(go)) return false;
        GameObjectCache.Singleton.Cache(go);
        if (items.Count >= maxCount) RemoveGone(IsDestroyed);
        if (_innerPush(item, false)) return true;
        DestroyItem(item);
        return false;
    }

    public override void DestroyItem(object item)
    {
        if (item is SceneObject go) PoolGameObject.DestroyOnFrame(go);
    }
}
