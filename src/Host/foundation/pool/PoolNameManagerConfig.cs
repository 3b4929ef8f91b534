namespace Core.Pool;

/// <summary>Counts for the pools of the name registry, keyed by asset name. Filled before first use.</summary>
public static class PoolNameManagerConfig
{
    public static int maxCount = 32;
    public static int initCount = 16;
    public static Dictionary<string, int> maxDict = new() { ["TestModel"] = 32 };
    public static Dictionary<string, int> initDict = new() { ["TestModel"] = 16 };
}
