namespace Core.Pool;

/// <summary>A pool of any kind of item; the base of the data, component and scene-object pools.</summary>
public class PoolSpawnObjectBase : PoolSpawnBase<object>
{
    // Destroyed engine objects (a scene unloaded under the parking node) are never handed out again.
    protected static readonly Func<object, bool> IsDestroyed = static o => o is Engine.Core.Object e && !Object.IsAlive(e);
}
