
namespace Core.Pool;

/// <summary>The pools of components; parked components wait under the parking node.</summary>
public class PoolComponent : PoolTypeManger<PoolComponent, PoolSpawnComp>
{
    public PoolComponent()
    {
        // Made on first use, which may come before any player runs: parking makes the node on demand anyway.
        if (Player.Current is not null) GameObjectCache.Create(false);
    }
}
