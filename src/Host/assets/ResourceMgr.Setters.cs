using Engine.UI;
using Debug = Engine.Core.Debug;
using Engine.Rendering;

namespace AAHelper;

// Sprite and texture setters, instantiation by key and the release helpers.
public static partial class ResourceMgr
{
    public static void SetSpriteAsync(Image? target, string? spName, Action<Sprite>? onCompleted, bool setNativeSize)
    {
        if (target == null || string.IsNullOrEmpty(spName)) return;
        // An image with nothing to show yet waits blank instead of filling its rectangle with its colour.
        if (target!.sprite == null) target.spritePending = true;
        SetAsync<Sprite>(target!, GetAssetIconNameOfAA(spName), sprite =>
        {
            target!.sprite = sprite;
            if (setNativeSize) target.SetNativeSize();
        }, onCompleted, onFailed: () => target!.spritePending = false);
    }

    /// <summary>Sets the sprite of the image on the button's object; a button without an image is a missing target.</summary>
    public static void SetSpriteAsync(Button? target, string? spName, Action<Sprite>? onCompleted, bool setNativeSize)
    {
        if (target == null) return;
        SetSpriteAsync(target!.GetComponent<Image>(), spName, onCompleted, setNativeSize);
    }

    public static void SetSpriteAsync(SpriteRenderer? target, string? spName, Action<Sprite>? onCompleted)
    {
        // The renderer form looks an empty name up like any other key (and finds nothing).
        if (target == null || spName is null) return;
        SetAsync<Sprite>(target!, GetAssetIconNameOfAA(spName), sprite => target!.sprite = sprite, onCompleted);
    }

    public static void SetOverrideSpriteAsync(Image? target, string? spName, Action<Sprite>? onCompleted)
    {
        if (target == null || string.IsNullOrEmpty(spName)) return;
        SetAsync<Sprite>(target!, GetAssetIconNameOfAA(spName), sprite => target!.overrideSprite = sprite, onCompleted);
    }

    /// <summary>Texture keys are used as they are; the icon map does not apply.</summary>
    public static void SetTextureAsync(RawImage? target, string? spName, Action<Texture>? onCompleted, bool setNativeSize)
    {
        if (target == null || string.IsNullOrEmpty(spName)) return;
        SetAsync<Texture2D>(target!, spName!, texture =>
        {
            target!.texture = texture;
            if (setNativeSize) target.SetNativeSize();
        }, onCompleted is null ? null : t => onCompleted(t));
    }

    // On completion the target's marker releases what it held, then records and shows the new asset.
    // A target that died meanwhile gets nothing, and the asset it would have shown is released.
    private static void SetAsync<T>(Component target, string key, Action<T> apply, Action<T>? onCompleted, Action? onFailed = null) where T : Object
    {
        Store.LoadAssetAsync<T>(key).Completed += h =>
        {
            var asset = h.Result;
            if (asset is null)
            {
                if (target != null) onFailed?.Invoke();
                return;
            }
            if (target == null)
            {
                ReleaseAsset(asset);
                return;
            }
            var marker = GetOrAdd<AASpriteDestroy>(target.gameObject);
            if (marker.sprite is not null) ReleaseAsset(marker.sprite);
            apply(asset);
            marker.sprite = asset;
            onCompleted?.Invoke(asset);
        };
    }

    /// <summary>One shared instance per key, until <see cref="DestroyInstantiatePrefab"/> destroys it.</summary>
    public static Task<SceneObject?> InstantiatePrefabAsync_UniTask_Single(string name)
    {
        name ??= "";
        if (cacheDataObjects.TryGetValue(name, out var existing))
        {
            // An instance destroyed some other way (a script, its scene) is replaced: callers expect a live one.
            var t = existing.Value;
            if (!t.IsCompletedSuccessfully || t.Result != null) return t;
            cacheDataObjects.TryRemove(name, out _);
        }
        return cacheDataObjects.GetOrAdd(name, k => new Lazy<Task<SceneObject?>>(() => InstantiateShared(k))).Value;
    }

    private static async Task<SceneObject?> InstantiateShared(string key)
    {
        try
        {
            var instance = await Store.InstantiateAsync(key).Task;
            GetOrAdd<AAPrefabDestroy>(instance!).prefabName = key;
            return instance;
        }
        catch (Exception e)
        {
            Debug.LogError(nameof(InstantiatePrefabAsync_UniTask_Single) + " - " + key + " - " + e);
            throw;
        }
    }

    /// <summary>A new instance at every call; a failure reaches the awaiter.</summary>
    public static async Task<SceneObject?> InstantiatePrefabAsync_UniTask_Multiple(string name)
    {
        var instance = await Store.InstantiateAsync(name).Task;
        strBuilder.Clear();
        strBuilder.Append(name).Append("_multiple");
        GetOrAdd<AAPrefabDestroy>(instance!).prefabName = strBuilder.ToString();
        return instance;
    }

    public static void ReleaseAsset(Object? obj)
    {
        if (obj is null) return;
        Store.Release(obj);
    }

    /// <summary>Releases an instance made by key through the store; any other object is destroyed plainly.</summary>
    public static void DestroyInstantiatePrefab(SceneObject? go)
    {
        if (go == null) return;
        var marker = go!.GetComponent<AAPrefabDestroy>();
        if (marker != null)
        {
            cacheDataObjects.TryRemove(marker!.prefabName ?? "", out _);
            if (Store.ReleaseInstance(go)) return;
        }
        Object.Destroy(go);
    }

    private static T GetOrAdd<T>(SceneObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
}
