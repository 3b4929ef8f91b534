/*
 * Registers decoders that wrap an entry's raw bytes in a data asset, each as its kind's default;
 * the static constructor of AssetDecoders triggers it.
 */
namespace Engine.Assets;

/// <summary>Registers the data-only asset kinds with the store's decoders.</summary>
internal static class AssetDataDecoders
{
    private static int s_done;

    public static void EnsureRegistered()
    {
        // Exchange returns the previous value, so only the first caller sees 0 and goes on.
        if (Interlocked.Exchange(ref s_done, 1) == 1) return;
        AssetDecoders.Register(AssetType.AudioClip, ctx => new AudioClip { bytes = ctx.ReadBytes() }, true);
        AssetDecoders.Register(AssetType.SkeletonData, ctx => new SkeletonDataAsset { bytes = ctx.ReadBytes() }, true);
        AssetDecoders.Register(AssetType.NavMeshData, ctx => new NavMeshData { bytes = ctx.ReadBytes() }, true);
        AssetDecoders.Register(AssetType.AnimationClip, ctx => new AnimationClip { bytes = ctx.ReadBytes() }, true);
    }
}
