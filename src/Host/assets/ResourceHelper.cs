using AAHelper;
using Engine.Assets;
using Debug = Engine.Core.Debug;
using Engine.Platform;
using Engine.Rendering;
using Engine.Text;

namespace Utils;

/// <summary>
/// Loads typed assets straight from package files in the writable folder, by package file name.
/// Packages are opened on first use (at once, or as a background request polled at physics steps) and
/// stay open. Requests for a package that is still opening wait in the scheduler and are answered, in
/// request order, at the first physics step at which it is open; a package that cannot be opened
/// answers its waiting requests with none and is tried again by the next request. Main thread only.
/// </summary>
public class ResourceHelper : BaseManager<ResourceHelper>
{
    private ResourceLoadMode _mode;
    private readonly Dictionary<string, string> _dicAssetPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PackageSlot> _dicAssetBundle = new(StringComparer.Ordinal);
    private SpriteAtlas? _IconAtlas;
    private bool _released;

    /// <summary>Folder of the package files: the writable data folder. Scripts read it but cannot point package reads elsewhere.</summary>
    [Engine.Scripting.ScriptReadOnly]
    public string AssetPath = "";

    /// <summary>Opens one package file; replaced by tests to count or hold openings.</summary>
    internal Func<string, PackageReader> PackageOpener { get; set; } = PackageReader.Open;

    /// <summary>One package: open, still opening (no package yet), or failed.</summary>
    private sealed class PackageSlot
    {
        public PackageReader? Package;
        public Task<PackageReader>? Opening;
        public bool Failed;
        public Dictionary<string, PackageEntry>? ByBareName;
        public readonly Dictionary<(string name, Type type), Object> Loaded = new();

        public bool Settled => Package is not null || Failed;
    }

    protected override void OnInit()
    {
        HostAssetKinds.Register();
        AssetPath = Application.persistentDataPath;
        _dicAssetBundle.Clear();
        _dicAssetPath.Clear();
        _mode = ResourceLoadMode.Pack;
    }

    /// <summary>Closes the packages this helper opened; one still opening is closed when it arrives.</summary>
    protected override void OnRelease()
    {
        _released = true;
        foreach (var slot in _dicAssetBundle.Values) slot.Package?.Dispose();
        _dicAssetBundle.Clear();
    }

    private static AsyncOperationManager Scheduler => AsyncOperationManager.instance;

    /// <summary>
    /// The core load. With <paramref name="loadFile"/> the asset of type <typeparamref name="T"/> named
    /// <paramref name="fileName"/> is delivered (none when absent), without it none once the package is open.
    /// Outside <see cref="ResourceLoadMode.Pack"/> nothing happens and no callback comes.
    /// </summary>
    public void LoadAsset<T>(string fileName, string bundleName, Action<T?>? onCompleted, bool async, bool loadFile) where T : Object
    {
        if (_mode != ResourceLoadMode.Pack) return;
        if (!IsBareName(bundleName))
        {
            Debug.LogError($"ResourceHelper: refused the package name \"{bundleName}\"; a package is named by a bare file name.");
            onCompleted?.Invoke(null);
            return;
        }
        if (!_dicAssetBundle.TryGetValue(bundleName, out var slot))
        {
            slot = new PackageSlot();
            _dicAssetBundle[bundleName] = slot;
            string path = AssetPath + "/" + bundleName;
            if (async)
            {
                var open = PackageOpener;
                var opening = Task.Run(() => open(path));
                slot.Opening = opening;
                Scheduler.Add(() => opening.IsCompleted, () => Opened(bundleName, slot, opening));
            }
            else
            {
                try { slot.Package = PackageOpener(path); }
                catch (Exception e) { OpenFailed(bundleName, slot, e); }
            }
        }
        if (!slot.Settled)
        {
            Scheduler.Add(() => slot.Settled, () => Deliver(slot, fileName, onCompleted, loadFile));
            return;
        }
        Deliver(slot, fileName, onCompleted, loadFile);
    }

    /// <summary>Blocking core load; <paramref name="obj"/> is what arrived before returning.</summary>
    public bool LoadAssetSync<T>(string fileName, string bundleName, out T? obj) where T : Object
    {
        obj = LoadSync<T>(fileName, bundleName);
        return obj is not null;
    }

    public void LoadPrefabAsync(string fileName, string bundleName, Action<SceneObject?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public SceneObject? LoadPrefabSync(string fileName, string bundleName) => LoadSync<SceneObject>(fileName, bundleName);

    public void LoadTextAssetAsync(string fileName, string bundleName, Action<TextAsset?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);

    /// <summary>The text of a text asset; "" when there is none (or the package is still opening).</summary>
    public string LoadTextSync(string fileName, string bundleName) => LoadSync<TextAsset>(fileName, bundleName)?.text ?? "";

    public void LoadAudioAsync(string fileName, string bundleName, Action<AudioClip?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public AudioClip? LoadAudioSync(string fileName, string bundleName) => LoadSync<AudioClip>(fileName, bundleName);

    public void LoadAnimationClipAsync(string fileName, string bundleName, Action<AnimationClip?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public AnimationClip? LoadAnimationClipSync(string fileName, string bundleName) => LoadSync<AnimationClip>(fileName, bundleName);

    public void LoadCurveAsync(string fileName, string bundleName, Action<AnimationCurveAsset?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public AnimationCurveAsset? LoadCurveSync(string fileName, string bundleName) => LoadSync<AnimationCurveAsset>(fileName, bundleName);

    public void LoadSpineSkeletonDataAssetAsync(string fileName, string bundleName, Action<SkeletonDataAsset?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public SkeletonDataAsset? LoadSpineSkeletonDataAssetSync(string fileName, string bundleName) => LoadSync<SkeletonDataAsset>(fileName, bundleName);

    public void LoadFontAsync(string fileName, string bundleName, Action<FontAsset?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public FontAsset? LoadFontSync(string fileName, string bundleName) => LoadSync<FontAsset>(fileName, bundleName);

    public void LoadAnimatorAsync(string fileName, string bundleName, Action<StateMachineData?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public StateMachineData? LoadAnimatorSync(string fileName, string bundleName) => LoadSync<StateMachineData>(fileName, bundleName);

    public void LoadSpriteAsync(string fileName, string bundleName, Action<Sprite?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public Sprite? LoadSpriteSync(string fileName, string bundleName) => LoadSync<Sprite>(fileName, bundleName);

    public void LoadMaterialAsync(string fileName, string bundleName, Action<Material?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public Material? LoadMaterialSync(string fileName, string bundleName) => LoadSync<Material>(fileName, bundleName);

    /// <summary>
    /// A sprite of the one icon atlas. The first call that finds none held loads <paramref name="atlasName"/>
    /// from <paramref name="bundleName"/> as the icon atlas; once one is held, later names of atlas and package are not read.
    /// </summary>
    public void LoadIconAsync(string iconName, string atlasName, string bundleName, Action<Sprite?>? onCompleted)
    {
        if (_IconAtlas != null)
        {
            onCompleted?.Invoke(IconOf(_IconAtlas!, iconName));
            return;
        }
        LoadAsset<SpriteAtlas>(atlasName, bundleName, atlas =>
        {
            if (atlas != null) _IconAtlas = atlas;
            onCompleted?.Invoke(_IconAtlas == null ? Missing(iconName) : IconOf(_IconAtlas!, iconName));
        }, true, true);
    }

    public Sprite? LoadIconSync(string iconName, string atlasName, string bundleName)
    {
        if (_IconAtlas == null)
        {
            var atlas = LoadSync<SpriteAtlas>(atlasName, bundleName);
            if (atlas != null) _IconAtlas = atlas;
        }
        return _IconAtlas == null ? Missing(iconName) : IconOf(_IconAtlas!, iconName);
    }

    /// <summary>Opens the atlas "Dynamic" of package "icon" as the icon atlas, when none is held.</summary>
    public void LoadAtlas()
    {
        if (_IconAtlas != null) return;
        LoadAsset<SpriteAtlas>("Dynamic", "icon", atlas =>
        {
            if (atlas != null && _IconAtlas == null) _IconAtlas = atlas;
        }, true, true);
    }

    private static Sprite? IconOf(SpriteAtlas atlas, string iconName)
    {
        var sprite = string.IsNullOrEmpty(iconName) ? null : atlas.GetSprite(iconName);
        return sprite ?? Missing(iconName);
    }

    private static Sprite? Missing(string iconName)
    {
        Debug.Log("<color=#ffff00>资源" + iconName + "加载失败</color>");
        return null;
    }

    public void LoadObjectAsync(string fileName, string bundleName, Action<Object?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);
    public Object? LoadObjectSync(string fileName, string bundleName) => LoadSync<Object>(fileName, bundleName);

    public void LoadNavMeshDataAsync(string fileName, string bundleName, Action<NavMeshData?>? onCompleted) => LoadAsset(fileName, bundleName, onCompleted, true, true);

    /// <summary>Opens the package only and calls back with none once it is open; outside Pack at once.</summary>
    public void LoadSceneAsync(string sceneName, string bundleName, Action<Object?>? onCompleted)
    {
        if (_mode != ResourceLoadMode.Pack)
        {
            onCompleted?.Invoke(null);
            return;
        }
        LoadAsset(sceneName, bundleName, onCompleted, true, false);
    }

    /// <summary>
    /// The package's asset names without folders and extensions, in package order; opens the package
    /// at once if needed. Empty when it cannot be opened; none outside Pack.
    /// </summary>
    public string[]? GetFileNamesByBundleName(string bundleName)
    {
        if (_mode != ResourceLoadMode.Pack) return null;
        var package = OpenNow(bundleName);
        if (package is null) return [];
        var names = new string[package.Assets.Count];
        for (int i = 0; i < names.Length; i++) names[i] = BareName(package.Assets[i]);
        return names;
    }

    public bool AssetExists(string assetName, string bundleName)
    {
        if (_mode == ResourceLoadMode.Pack) return true;
        return _dicAssetPath.ContainsKey(assetName) || !Application.isPlaying;
    }

    /// <summary>With <paramref name="onlyUnused"/>, forgets loaded assets that were destroyed so they load afresh.</summary>
    public void UnloadResources(bool onlyUnused)
    {
        if (!onlyUnused) return;
        foreach (var slot in _dicAssetBundle.Values)
        {
            List<(string, Type)>? dead = null;
            foreach (var (key, asset) in slot.Loaded)
                if (!Object.IsAlive(asset)) (dead ??= new()).Add(key);
            if (dead is not null) foreach (var key in dead) slot.Loaded.Remove(key);
        }
    }

    private T? LoadSync<T>(string fileName, string bundleName) where T : Object
    {
        T? result = null;
        bool returned = false;
        LoadAsset<T>(fileName, bundleName, asset => { if (!returned) result = asset; }, false, true);
        returned = true;
        return result;
    }

    /// <summary>The open package, opening it now if it has no entry or waiting for an opening under way.</summary>
    private PackageReader? OpenNow(string bundleName)
    {
        if (!IsBareName(bundleName))
        {
            Debug.LogError($"ResourceHelper: refused the package name \"{bundleName}\"; a package is named by a bare file name.");
            return null;
        }
        if (_dicAssetBundle.TryGetValue(bundleName, out var slot))
        {
            if (slot.Package is not null || slot.Opening is null) return slot.Package;
            // Opening in the background: the file open is short, so wait for it; the scheduler's
            // finish then finds the package already in place.
            try { slot.Package = slot.Opening.GetAwaiter().GetResult(); }
            catch (Exception e) { OpenFailed(bundleName, slot, e); }
            return slot.Package;
        }
        slot = new PackageSlot();
        _dicAssetBundle[bundleName] = slot;
        try { slot.Package = PackageOpener(AssetPath + "/" + bundleName); }
        catch (Exception e) { OpenFailed(bundleName, slot, e); }
        return slot.Package;
    }

    private void Opened(string bundleName, PackageSlot slot, Task<PackageReader> opening)
    {
        if (_released)
        {
            if (opening.IsCompletedSuccessfully) opening.Result.Dispose();
            slot.Failed = true;
            return;
        }
        if (slot.Settled) return;
        if (opening.IsCompletedSuccessfully) slot.Package = opening.Result;
        else OpenFailed(bundleName, slot, opening.Exception?.InnerException ?? new TaskCanceledException(opening));
    }

    /// <summary>Waiting requests get none; the entry is dropped so a later request opens the file again.</summary>
    private void OpenFailed(string bundleName, PackageSlot slot, Exception e)
    {
        slot.Failed = true;
        if (_dicAssetBundle.TryGetValue(bundleName, out var current) && ReferenceEquals(current, slot))
            _dicAssetBundle.Remove(bundleName);
        Debug.LogError($"ResourceHelper: the package \"{bundleName}\" cannot be opened: {e.Message}");
    }

    private static void Deliver<T>(PackageSlot slot, string fileName, Action<T?>? onCompleted, bool loadFile) where T : Object
    {
        T? asset = loadFile && slot.Package is { } package ? Find<T>(slot, package, fileName) : null;
        onCompleted?.Invoke(asset);
    }

    /// <summary>The asset by name or archive path, else by its bare name; one object per asset and type.</summary>
    private static T? Find<T>(PackageSlot slot, PackageReader package, string fileName) where T : Object
    {
        if (string.IsNullOrEmpty(fileName)) return null;
        if (!package.TryGetAsset(fileName, out var entry))
        {
            slot.ByBareName ??= BuildBareNames(package);
            if (!slot.ByBareName.TryGetValue(fileName, out entry)) return null;
        }
        if (slot.Loaded.TryGetValue((entry.Name, typeof(T)), out var cached) && Object.IsAlive(cached)) return (T)cached;
        T? asset;
        try { asset = PackageAssets.Load<T>(package, entry); }
        catch (Exception e)
        {
            Debug.LogError($"ResourceHelper: the asset \"{entry.Name}\" of package \"{package.PackageName}\" cannot be loaded: {e.Message}");
            return null;
        }
        if (asset is not null) slot.Loaded[(entry.Name, typeof(T))] = asset;
        return asset;
    }

    private static Dictionary<string, PackageEntry> BuildBareNames(PackageReader package)
    {
        var map = new Dictionary<string, PackageEntry>(StringComparer.Ordinal);
        foreach (var entry in package.Assets) map.TryAdd(BareName(entry), entry);
        return map;
    }

    private static string BareName(PackageEntry entry) => Path.GetFileNameWithoutExtension(entry.Path);

    /// <summary>A package is named by a bare file name: nothing that could reach outside its folder.</summary>
    private static bool IsBareName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        foreach (var c in name)
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        return true;
    }
}
