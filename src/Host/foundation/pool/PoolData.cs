namespace Core.Pool;

/// <summary>The pools of plain data objects (the timers among them); a pop always yields an object.</summary>
public class PoolData : PoolTypeManger<PoolData, PoolSpawnData>
{
}
