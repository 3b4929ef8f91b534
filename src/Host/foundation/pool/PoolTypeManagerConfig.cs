namespace Core.Pool;

/// <summary>Counts for the pools of the type registries, keyed by the pooled item's type. Filled before first use.</summary>
public static class PoolTypeManagerConfig
{
    public static int maxCount = 1024;
    public static int initCount = 16;
    public static Dictionary<Type, int> maxDict = new() { [typeof(PoolComponent)] = 1024 };
    public static Dictionary<Type, int> initDict = new() { [typeof(PoolComponent)] = 32 };
}
