/*
 * Offers a blocking and a callback form for each kind of asset, both ending in the same ResMgr
 * load. Each successful load leaves one reference in ResMgr under the full name, so a later
 * ResMgr.Release needs "panel.prefab", not "panel". Only the prefab callback form returns the id
 * that ResMgr.Cancel takes; the other callback forms drop it.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Rendering;

/// <summary>
/// Typed shortcuts in front of <see cref="ResMgr"/>: each adds its extension to the asset name. An
/// asynchronous form calls back with the asset when it has the expected type and with none otherwise.
/// Main thread only: the name builder is shared.
/// </summary>
public static class ResHelper
{
    public static StringBuilder strBuilder = new(50);

    private static string Named(string assetName, string extension)
    {
        // Clearing removes the previous call's name, and ToString makes a separate string, so a
        // pending load keeps its name when the builder is reused.
        strBuilder.Clear();
        strBuilder.Append(assetName).Append(extension);
        return strBuilder.ToString();
    }

    /// <summary>
    /// The success flag is ignored because a failed load already arrives as null. With a null
    /// callback the asset is still loaded and its reference kept. ResMgr throws when no player is
    /// running.
    /// </summary>
    private static int Async<T>(string assetName, string extension, Action<T?>? onCompleted) where T : class =>
        ResMgr.LoadAsync<T>(Named(assetName, extension), (asset, _) => onCompleted?.Invoke(asset as T));

    public static int LoadPrefabAsync(string assetName, Action<SceneObject?>? onCompleted) => Async(assetName, ".prefab", onCompleted);
    public static SceneObject? LoadPrefabSync(string assetName) => ResMgr.Load<SceneObject>(Named(assetName, ".prefab"));

    /// <summary>
    /// The caller's extension must include the dot, since Named only joins the two parts.
    /// </summary>
    public static void LoadTextAssetAsync(string assetName, string extension, Action<TextAsset?>? onCompleted) => Async(assetName, extension, onCompleted);
    /// <summary>
    /// A missing asset gives "", the same result as an empty text.
    /// </summary>
    public static string LoadTextSync(string assetName, string extension) => ResMgr.Load<TextAsset>(Named(assetName, extension))?.text ?? "";

    public static void LoadAudioAsync(string assetName, Action<AudioClip?>? onCompleted) => Async(assetName, ".mp3", onCompleted);
    public static AudioClip? LoadAudioSync(string assetName) => ResMgr.Load<AudioClip>(Named(assetName, ".mp3"));

    /// <summary>
    /// Curves, skeleton data and nav mesh data share ".asset", so only the type argument tells
    /// these loads apart.
    /// </summary>
    public static void LoadCurveAsync(string assetName, Action<AnimationCurveAsset?>? onCompleted) => Async(assetName, ".asset", onCompleted);
    public static AnimationCurveAsset? LoadCurveSync(string assetName) => ResMgr.Load<AnimationCurveAsset>(Named(assetName, ".asset"));

    public static void LoadSpriteAsync(string assetName, Action<Sprite?>? onCompleted) => Async(assetName, ".png", onCompleted);
    public static Sprite? LoadSpriteSync(string assetName) => ResMgr.Load<Sprite>(Named(assetName, ".png"));

    public static void LoadSpineSkeletonDataAssetAsync(string assetName, Action<SkeletonDataAsset?>? onCompleted) => Async(assetName, ".asset", onCompleted);
    public static SkeletonDataAsset? LoadSpineSkeletonDataAssetSync(string assetName) => ResMgr.Load<SkeletonDataAsset>(Named(assetName, ".asset"));

    public static void LoadMaterialAsync(string assetName, Action<Material?>? onCompleted) => Async(assetName, ".mat", onCompleted);
    public static Material? LoadMaterialSync(string assetName) => ResMgr.Load<Material>(Named(assetName, ".mat"));

    public static void LoadNavMeshDataAsync(string assetName, Action<NavMeshData?>? onCompleted) => Async(assetName, ".asset", onCompleted);
    public static NavMeshData? LoadNavMeshDataSync(string assetName) => ResMgr.Load<NavMeshData>(Named(assetName, ".asset"));
}
