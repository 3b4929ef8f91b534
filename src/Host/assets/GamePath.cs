using Engine.Platform;


namespace Core.ABManager;

/// <summary>
/// The package, hot and configuration roots, and per-name paths under them. A path asked once is
/// remembered for its name, even if the root changes later. Main thread only.
/// </summary>
public static class GamePath
{
    public static string? hotPath;
    public static string? packagePath;
    public static string? configPath;

    private static readonly Dictionary<string, string> _packagePathCache = new(4096);
    private static readonly Dictionary<string, string> _hotPathCache = new(4096);

    public static string platformName => "android";

    public static void Init()
    {
        packagePath = Application.streamingAssetsPath + "/bundles/" + platformName + "/";
        hotPath = Application.persistentDataPath + "/";
        configPath = Application.persistentDataPath + "/Config/";
        Debug.Log("packagePath:" + packagePath);
        Debug.Log("hotPath:" + hotPath);
        Debug.Log("configPath:" + configPath);
    }

    public static string GetStreamingPath(string resName) => packagePath + resName;

    public static string GetPackagePath(string resName) => Cached(_packagePathCache, packagePath, resName);

    public static string GetHotPath(string resName) => Cached(_hotPathCache, hotPath, resName);

    private static string Cached(Dictionary<string, string> cache, string? root, string resName)
    {
        ArgumentNullException.ThrowIfNull(resName);
        if (!cache.TryGetValue(resName, out var path))
        {
            path = root + resName;
            cache[resName] = path;
        }
        return path;
    }

    /// <summary>Unset roots and empty caches; tests start from it.</summary>
    internal static void ResetForTests()
    {
        hotPath = packagePath = configPath = null;
        _packagePathCache.Clear();
        _hotPathCache.Clear();
    }
}
