using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Rendering;
using Debug = Engine.Core.Debug;

namespace AAHelper;

/// <summary>
/// The static loader of the keyed asset store. Callback loads report on the main thread after the
/// call returns; awaitable curve and text loads share one lazy load per key for the process; blocking
/// loads finish before they return. Main thread only.
/// </summary>
public static partial class ResourceMgr
{
    public static bool bInit;
    public static StringBuilder strBuilder = new(50);
    private static Dictionary<string, string> _dicAtlasNames = new();
    public static ConcurrentDictionary<string, Lazy<Task<SceneObject?>>> cacheDataObjects = new();
    public static ConcurrentDictionary<string, Lazy<Task<AnimationCurveAsset?>>> cacheDataObjects_curve = new();
    public static ConcurrentDictionary<string, Lazy<Task<TextAsset?>>> cacheDataObjects_textAsset = new();

    private static AssetStore Store => AssetStore.Current;

    /// <summary>Initialises the store and loads the icon-key map "AtlasNames", then calls back; later calls call back at once.</summary>
    public static void Init(Action? onInit)
    {
        HostAssetKinds.Register();
        if (bInit)
        {
            onInit?.Invoke();
            return;
        }
        bInit = true;
        try
        {
            Store.CleanBundleCache();
            Store.ClearResourceLocators();
        }
        catch (Exception e)
        {
            Debug.Log("ResourceMgr.Init:" + e.Message);
        }
        Store.InitializeAsync().Completed += _ =>
            LoadTextAssetAsync("AtlasNames", asset =>
            {
                // A map that is not a JSON object of texts fails here and leaves the old map; onInit is not called.
                _dicAtlasNames = ParseAtlasNames(asset.text);
                onInit?.Invoke();
            });
    }

    /// <summary>
    /// The icon-key map: one JSON object of texts (a null text allowed, a repeated name keeping its last text).
    /// Read with the plain reader: the serializer's first use costs a start tens of milliseconds for one small file.
    /// </summary>
    internal static Dictionary<string, string> ParseAtlasNames(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("\"AtlasNames\" is not a JSON object of texts.");
        var map = new Dictionary<string, string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            if (!reader.Read() || reader.TokenType is not (JsonTokenType.String or JsonTokenType.Null))
                throw new JsonException($"\"AtlasNames\": the value of '{name}' is not a text.");
            map[name] = reader.GetString()!;
        }
        // Anything after the object (a second value, a stray character) fails as the object's own errors do.
        while (reader.Read()) { }
        return map;
    }

    /// <summary>The key mapped to an icon name, or the name itself.</summary>
    public static string GetAssetIconNameOfAA(string? oriIconName)
    {
        if (oriIconName is null) return "";
        return _dicAtlasNames.TryGetValue(oriIconName, out var key) ? key : oriIconName;
    }

    public static void LoadTextAssetAsync(string assetName, Action<TextAsset>? onCompleted)
    {
        Debug.Log("LoadTextAssetAsync assetName: " + assetName);
        LoadTyped(assetName, onCompleted);
    }

    public static void LoadAudioAsync(string assetName, Action<AudioClip>? onCompleted)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        LoadTyped(assetName, onCompleted);
    }

    public static void LoadCurveAsync(string assetName, Action<AnimationCurveAsset>? onCompleted)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        LoadTyped(assetName, onCompleted);
    }

    public static void LoadSpineSkeletonDataAssetAsync(string assetName, Action<SkeletonDataAsset>? onCompleted)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        LoadTyped(assetName, onCompleted);
    }

    public static void LoadMaterialAsync(string assetName, Action<Material>? onCompleted)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        LoadTyped(assetName, onCompleted);
    }

    public static void LoadNavMeshDataAsync(string assetName, Action<NavMeshData>? onCompleted)
    {
        if (string.IsNullOrEmpty(assetName)) return;
        LoadTyped(assetName, onCompleted);
    }

    /// <summary>Calls back with the result, also when the load found nothing.</summary>
    public static void LoadAssetAsync<T>(string name, Action<T?>? onCompleted) where T : Object
    {
        var handle = Store.LoadAssetAsync<T>(name);
        if (onCompleted is null) return;
        handle.Completed += h => onCompleted(h.Result);
    }

    // A missing asset ends the request without a callback; only the store reports it.
    private static void LoadTyped<T>(string key, Action<T>? onCompleted) where T : Object
    {
        var handle = Store.LoadAssetAsync<T>(key);
        handle.Completed += h =>
        {
            if (h.Result is null)
            {
                if (h.OperationException is { } e) Debug.LogError(e.Message);
                return;
            }
            onCompleted?.Invoke(h.Result);
        };
    }

    public static Task<AnimationCurveAsset?> LoadAniCurveAsync_UniTask(string name) =>
        Shared(cacheDataObjects_curve, nameof(LoadAniCurveAsync_UniTask), name);

    public static Task<TextAsset?> LoadTextAssetAsync_UniTask(string name) =>
        Shared(cacheDataObjects_textAsset, nameof(LoadTextAssetAsync_UniTask), name);

    /// <summary>A new load at every call; a failure reaches the awaiter.</summary>
    public static Task<T?> LoadAssetAsync_UniTask<T>(string name) where T : Object => Store.LoadAssetAsync<T>(name).Task;

    // One lazy load per key for the process; a failure is logged once and kept for every awaiter.
    private static Task<T?> Shared<T>(ConcurrentDictionary<string, Lazy<Task<T?>>> cache, string operation, string key) where T : Object =>
        cache.GetOrAdd(key ?? "", k => new Lazy<Task<T?>>(() => LoadShared<T>(operation, k))).Value;

    private static async Task<T?> LoadShared<T>(string operation, string key) where T : Object
    {
        try
        {
            return await Store.LoadAssetAsync<T>(key).Task;
        }
        catch (Exception e)
        {
            Debug.LogError(operation + " - " + key + " - " + e);
            throw;
        }
    }

    /// <summary>Loads and waits; none when there is no such asset.</summary>
    public static T? LoadAssetSync<T>(string name) where T : Object
    {
        Debug.Log("LoadAssetSync asset: " + name);
        return Store.LoadAssetSync<T>(name);
    }

    /// <summary>The text under the key, or "" for an empty key or a missing asset.</summary>
    public static string LoadTextSync(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return "";
        var asset = LoadAssetSync<TextAsset>(assetName);
        if (asset is null)
        {
            Debug.Log("====>LoadTextSync failed assetName= " + assetName);
            return "";
        }
        return asset.text;
    }

    /// <summary>A text built into the application itself (its data folder's "Resources"), not the keyed store.</summary>
    public static string Resource_LoadText(string assetName) => Engine.Assets.BuiltInResources.LoadText(assetName);

    /// <summary>Resets the process state; tests start from it.</summary>
    internal static void ResetForTests()
    {
        bInit = false;
        _dicAtlasNames = new();
        // New tables rather than Clear(): clearing wakes the collections' event source, a cost no real start pays.
        cacheDataObjects = new();
        cacheDataObjects_curve = new();
        cacheDataObjects_textAsset = new();
    }
}
