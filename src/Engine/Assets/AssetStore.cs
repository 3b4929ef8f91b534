using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// The keyed asset store. Keys come from the index of every package file (name ".bundle") at the root
/// of the writable folder and of the packaged folder; a package in the writable folder replaces the
/// packaged one of the same file name. Loaded assets are cached per key and type with a reference
/// count; instances made from a key hold a reference on their template. Main thread only.
/// </summary>
public sealed class AssetStore : Serialization.IAssetResolver
{
    public const string PackageExtension = ".bundle";

    private readonly Player _player;
    private readonly PlatformSettings _platform;
    private readonly Dictionary<string, Location> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackageReader> _packages = new(StringComparer.Ordinal);
    private readonly Dictionary<(string key, Type type), Loaded> _cache = new();
    private readonly Dictionary<Object, Loaded> _byAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Loaded> _instances = new(ReferenceEqualityComparer.Instance);

    private sealed record Location(string PackagePath, PackageEntry Entry);

    private sealed class Loaded
    {
        public required string Key;
        public required Type Type;
        public required Object Asset;
        public int RefCount;
    }

    internal AssetStore(Player player)
    {
        _player = player;
        _platform = player.Platform;
    }

    /// <summary>The current player's store.</summary>
    public static AssetStore Current => Player.RequireCurrent().Assets;

    /// <summary>The world object templates are built in: the owning player's.</summary>
    internal World World => _player.World;

    public bool IsInitialized { get; private set; }

    /// <summary>Number of keys the store can load.</summary>
    public int KeyCount => _locations.Count;

    /// <summary>Reads the package indexes; completes on the main thread after this call returns.</summary>
    public AssetHandle<AssetStore> InitializeAsync()
    {
        var handle = new AssetHandle<AssetStore>(_player.Context, "", () =>
        {
            Initialize();
            return this;
        });
        _pendingInit = handle;
        Post(handle.Run);
        return handle;
    }

    // A load that arrives while an initialisation is pending waits for it, as a blocking load waits for its asset.
    private AssetHandle<AssetStore>? _pendingInit;

    /// <summary>Reads the package indexes now. An unreadable package is logged and skipped.</summary>
    public void Initialize()
    {
        _locations.Clear();
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in new[] { _platform.WritableFolder, _platform.PackagedFolder })
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.EnumerateFiles(folder, "*" + PackageExtension).Order(StringComparer.Ordinal))
                files.TryAdd(Path.GetFileName(path), path); // writable first: it wins
        }
        foreach (var (fileName, path) in files.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            PackageReader reader;
            try { reader = OpenPackage(path); }
            catch (Exception e) when (e is PackageFormatException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Asset package '{fileName}' cannot be read and is skipped: {e.Message}");
                continue;
            }
            foreach (var entry in reader.Assets)
            {
                AddKey(entry.Name, path, entry);
                if (entry.Path != entry.Name) AddKey(entry.Path, path, entry);
            }
        }
        IsInitialized = true;
    }

    private void AddKey(string key, string packagePath, PackageEntry entry)
    {
        if (_locations.TryGetValue(key, out var existing))
        {
            if (existing.PackagePath != packagePath)
                Debug.LogWarning($"Asset key '{key}' is in both '{Path.GetFileName(existing.PackagePath)}' and '{Path.GetFileName(packagePath)}'; the first is used.");
            return;
        }
        _locations[key] = new Location(packagePath, entry);
    }

    /// <summary>Closes the cached package files; loaded assets stay loaded.</summary>
    public void CleanBundleCache()
    {
        foreach (var p in _packages.Values) p.Dispose();
        _packages.Clear();
    }

    /// <summary>Forgets every key until the next initialisation.</summary>
    public void ClearResourceLocators()
    {
        _pendingInit = null;
        _locations.Clear();
        IsInitialized = false;
    }

    public bool HasKey(string key) => !string.IsNullOrEmpty(key) && _locations.ContainsKey(key);

    public AssetType? GetKind(string key) => _locations.TryGetValue(key, out var l) ? l.Entry.Type : null;

    /// <summary>
    /// Where a key's asset came from, as its content folder names it: the package folder and the
    /// archive entry ("js/GameEntry_Pack.js"); null for an unknown key. Error reports name modules so.
    /// </summary>
    public string? SourceName(string key)
    {
        if (string.IsNullOrEmpty(key) || !_locations.TryGetValue(key, out var l)) return null;
        var package = System.IO.Path.GetFileName(l.PackagePath);
        if (package.EndsWith(PackageExtension, StringComparison.Ordinal)) package = package[..^PackageExtension.Length];
        return package + "/" + l.Entry.Path;
    }

    /// <summary>Loads an asset by key; the result arrives on the main thread after this call returns.</summary>
    public AssetHandle<T> LoadAssetAsync<T>(string key) where T : Object
    {
        var handle = new AssetHandle<T>(_player.Context, key, () => LoadNow<T>(key));
        Post(handle.Run);
        return handle;
    }

    /// <summary>Loads an asset by key and waits for it; none when it cannot be loaded (the failure is logged).</summary>
    public T? LoadAssetSync<T>(string key) where T : Object
    {
        var handle = new AssetHandle<T>(_player.Context, key, () => LoadNow<T>(key));
        handle.Run();
        if (handle.OperationException is { } e) Debug.LogError(e.Message);
        return handle.Result;
    }

    /// <summary>Instantiates the object template under a key; the instance holds a reference on the template.</summary>
    public AssetHandle<SceneObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var handle = new AssetHandle<SceneObject>(_player.Context, key, () => InstantiateNow(key, parent, instantiateInWorldSpace));
        Post(handle.Run);
        return handle;
    }

    public SceneObject? InstantiateSync(string key, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var handle = new AssetHandle<SceneObject>(_player.Context, key, () => InstantiateNow(key, parent, instantiateInWorldSpace));
        handle.Run();
        if (handle.OperationException is { } e) Debug.LogError(e.Message);
        return handle.Result;
    }

    /// <summary>Drops one reference on a loaded asset; the last one unloads it. False for an asset the store did not load.</summary>
    public bool Release(Object? asset)
    {
        if (asset is null || !_byAsset.TryGetValue(asset, out var loaded)) return false;
        if (--loaded.RefCount > 0) return true;
        _byAsset.Remove(asset);
        _cache.Remove((loaded.Key, loaded.Type));
        if (Object.IsAlive(asset)) Object.DestroyImmediate(asset);
        return true;
    }

    /// <summary>Destroys an instance made by the store and releases its template. False for any other object.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null || !_instances.Remove(instance, out var template)) return false;
        if (Object.IsAlive(instance)) Object.Destroy(instance);
        Release(template.Asset);
        return true;
    }

    public bool IsInstance(SceneObject? instance) => instance is not null && _instances.ContainsKey(instance);

    /// <summary>The assets loaded now (instances excluded), oldest first. For host lookups by name; scripts load by key.</summary>
    [Scripting.ScriptHidden]
    public Object[] GetLoadedAssets() => [.. _byAsset.Keys];

    public int GetReferenceCount(Object? asset) => asset is not null && _byAsset.TryGetValue(asset, out var l) ? l.RefCount : 0;

    private T LoadNow<T>(string key) where T : Object => (T)Acquire(key, typeof(T)).Asset;

    /// <summary>Asset references inside object templates and scene files; each holds a reference.</summary>
    Object? Serialization.IAssetResolver.Resolve(string key, Type type) => Acquire(key, type).Asset;

    private Loaded Acquire(string key, Type requested)
    {
        if (_pendingInit is { IsDone: false } init) init.WaitForCompletion();
        if (string.IsNullOrEmpty(key)) throw new AssetLoadException(key ?? "", "An asset key is empty.");
        if (!IsInitialized) throw new AssetLoadException(key, $"The asset store is not initialised; '{key}' cannot be loaded.");
        if (!_locations.TryGetValue(key, out var loc)) throw new AssetLoadException(key, $"No asset under the key '{key}'.");
        var decode = AssetKinds.Of(loc.Entry.Type).FindDecoder(requested, out var produced)
            ?? throw new AssetLoadException(key, $"The asset '{key}' is a {AssetKinds.Of(loc.Entry.Type).IndexName}, which cannot be loaded as {requested.Name}.");
        if (_cache.TryGetValue((loc.Entry.Name, produced), out var cached) && Object.IsAlive(cached.Asset))
        {
            cached.RefCount++;
            return cached;
        }
        Object asset;
        try
        {
            var reader = OpenPackage(loc.PackagePath);
            asset = decode(new AssetDecodeContext(this, key, loc.Entry, reader));
        }
        catch (Exception e) when (e is not AssetLoadException)
        {
            throw new AssetLoadException(key, $"The asset '{key}' could not be loaded: {e.Message}", e);
        }
        if (asset.NameUnchecked.Length == 0) asset.name = loc.Entry.Name;
        var loaded = new Loaded { Key = loc.Entry.Name, Type = produced, Asset = asset, RefCount = 1 };
        _cache[(loc.Entry.Name, produced)] = loaded;
        _byAsset[asset] = loaded;
        return loaded;
    }

    private SceneObject InstantiateNow(string key, Transform? parent, bool worldSpace)
    {
        var template = Acquire(key, typeof(SceneObject));
        try
        {
            var instance = (SceneObject)Object.Instantiate(template.Asset, parent, worldSpace);
            _instances[instance] = template;
            return instance;
        }
        catch
        {
            Release(template.Asset);
            throw;
        }
    }

    private PackageReader OpenPackage(string path)
    {
        if (_packages.TryGetValue(path, out var open)) return open;
        var reader = PackageReader.Open(path);
        _packages[path] = reader;
        return reader;
    }

    private void Post(Action action)
    {
        _player.Context.Post(_ => action(), null);
    }
}
