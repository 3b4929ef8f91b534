using Engine.Assets;

namespace AAHelper;

/// <summary>
/// The host's part of the asset kinds: the engine's built-in kinds plus the curve decoder. Called
/// at start-up by the app and by the host's loaders before their first load; idempotent and safe
/// from any thread.
/// </summary>
public static class HostAssetKinds
{
    public static void Register()
    {
        AssetKinds.RegisterBuiltIn();
        // Re-adding replaces the decoder in its slot, so repeated calls leave the kind as it was.
        AssetKinds.Of(AssetType.AnimationCurve).AddDecoder(ctx => CurveFile.Parse(ctx.ReadText(), ctx.Key), isDefault: true);
    }
}
