using Core.Pool;
using Engine.Assets;
using Debug = Engine.Core.Debug;

/// <summary>
/// The older, id-based loading facade over the keyed asset store, with glue to the scene-object pool.
/// Assets are named by bare asset name with extension ("panel.prefab"); a name with a folder separator
/// or ".." is refused as unknown. A started load calls back once, on the main thread after the call
/// returns, unless it was cancelled first. Main thread only.
/// </summary>
public static class ResMgr
{
    public static bool bInit;

    private static int _nextId;
    // Pending loads by id; a cancelled or finished id is gone, so its completion finds nothing to call.
    private static readonly Dictionary<int, AssetLoadDelegate?> _pending = new();
    // What this facade loaded per name, so Release and Unload drop exactly its own references.
    private static readonly Dictionary<string, List<Object>> _loaded = new(StringComparer.Ordinal);

    // The curve decoder is the host's; loads through this facade may come before any other host load.
    static ResMgr() => AAHelper.HostAssetKinds.Register();

    private static AssetStore Store => AssetStore.Current;

    public static object? Load(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsAcceptedName(name) || !typeof(Object).IsAssignableFrom(type)) return null;
        if (!Store.HasKey(name)) return null;
        var asset = LoadTyped(name, type);
        if (asset is not null) Keep(name, asset);
        return asset;
    }

    /// <summary>The asset, or none when there is none of that name or it is not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string name) where T : class => Load(name, typeof(T) == typeof(object) ? typeof(Object) : typeof(T)) as T;

    /// <summary>Starts a load and returns its id; <paramref name="cmp"/> gets (asset, true) or (none, false) once, later.</summary>
    public static int LoadAsync(string name, Type type, AssetLoadDelegate? cmp)
    {
        ArgumentNullException.ThrowIfNull(type);
        var player = Player.Current ?? throw new InvalidOperationException("No engine player is running: a load completes on its main thread.");
        int id = ++_nextId;
        if (_nextId == int.MaxValue) _nextId = 0;
        _pending[id] = cmp;
        player.Context.Post(_ => Complete(id, name, type), null);
        return id;
    }

    public static int LoadAsync<T>(string name, AssetLoadDelegate? cmp) where T : class =>
        LoadAsync(name, typeof(T) == typeof(object) ? typeof(Object) : typeof(T), cmp);

    private static void Complete(int id, string name, Type type)
    {
        if (!_pending.Remove(id, out var cmp)) return;
        var asset = Load(name, type);
        cmp?.Invoke(asset, asset is not null);
    }

    public static void Cancel(int id) => _pending.Remove(id);

    public static void Cancel(ref int id)
    {
        _pending.Remove(id);
        id = -1;
    }

    public static void RemoveAsyncId(int id) => _pending.Remove(id);

    public static bool IsAssetExist(string assetName) => IsAcceptedName(assetName) && Store.HasKey(assetName);

    /// <summary>Packages are opened by the store on first use; nothing to do ahead of it.</summary>
    public static void LoadBundle(string bundleName) { }

    /// <summary>Drops one reference this facade holds on the asset of that name.</summary>
    public static void Release(string name)
    {
        if (name is null || !_loaded.TryGetValue(name, out var assets) || assets.Count == 0) return;
        var asset = assets[^1];
        assets.RemoveAt(assets.Count - 1);
        if (assets.Count == 0) _loaded.Remove(name);
        Store.Release(asset);
    }

    /// <summary>Drops every reference this facade holds on the asset of that name.</summary>
    public static void Unload(string name, bool unloadAllLoadedObjects)
    {
        if (name is null || !_loaded.Remove(name, out var assets)) return;
        foreach (var asset in assets) Store.Release(asset);
    }

    /// <summary>Forgets references to assets that were destroyed meanwhile.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var assets in _loaded.Values) assets.RemoveAll(a => !Object.IsAlive(a));
    }

    /// <summary>One more reference on the asset of that name, loading it when needed.</summary>
    public static void AddRef(string assetName) => Load(assetName, typeof(Object));

    public static void Init() { }

    /// <summary>Cancels every pending load and drops every reference this facade holds.</summary>
    public static void Reset()
    {
        _pending.Clear();
        foreach (var name in _loaded.Keys.ToArray()) Unload(name, true);
    }

    public static void Update() { }

    public static void PrintLog() => Debug.Log($"ResMgr: {_pending.Count} pending loads, {_loaded.Count} names held");

    // ---- pool glue -------------------------------------------------------------------------------

    public static SceneObject? Instantiate(string name, Transform? parent) => Instantiate(name, Vector3.zero, Quaternion.identity, parent);

    /// <summary>A parked object of that name as the pool hands it back (not moved), else a new instance of the template placed as asked.</summary>
    public static SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (Pop(name) is { } parked) return parked;
        var template = Load<SceneObject>(name);
        return template is null ? null : Object.Instantiate(template, position, rotation, parent);
    }

    public static SceneObject? Instantiate(string name, Transform? parent, bool worldPositionStays)
    {
        if (Pop(name) is { } parked) return parked;
        var template = Load<SceneObject>(name);
        return template is null ? null : Object.Instantiate(template, parent, worldPositionStays);
    }

    /// <summary>Destroys the object at once unless <paramref name="isCache"/>; the caller's reference becomes none either way.</summary>
    public static void Destroy(ref SceneObject? obj, bool isCache)
    {
        if (obj == null) return;
        if (!isCache) Object.DestroyImmediate(obj);
        obj = null;
    }

    public static void DestroyNoRef(SceneObject? gobj, bool isCache) => Destroy(ref gobj, isCache);

    /// <summary>Parks the object in the pool under <paramref name="name"/>; the caller's reference stays.</summary>
    public static void DestroyByCache(ref SceneObject? obj, string name)
    {
        if (obj == null) return;
        PoolGameObject.Singleton.Push(obj, name);
    }

    private static SceneObject? Pop(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var go = PoolGameObject.Singleton.Pop(name);
        return go == null ? null : go;
    }

    // One typed blocking load per asset type, made once: the store's loads are generic.
    private static readonly Dictionary<Type, Func<AssetStore, string, Object?>> _loaders = new();

    private static Object? LoadTyped(string name, Type type)
    {
        if (!_loaders.TryGetValue(type, out var load))
        {
            var method = typeof(ResMgr).GetMethod(nameof(LoadAs), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(type);
            _loaders[type] = load = method.CreateDelegate<Func<AssetStore, string, Object?>>();
        }
        return load(Store, name);
    }

    private static Object? LoadAs<T>(AssetStore store, string name) where T : Object => store.LoadAssetSync<T>(name);

    private static void Keep(string name, Object asset)
    {
        if (!_loaded.TryGetValue(name, out var assets)) _loaded[name] = assets = new List<Object>(1);
        assets.Add(asset);
    }

    /// <summary>A bare asset name: no folder part and no way up, so a name can only pick an asset.</summary>
    private static bool IsAcceptedName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        return true;
    }

    internal static void ResetForTests()
    {
        _pending.Clear();
        _loaded.Clear();
    }
}
