namespace Engine.Assets;

/// <summary>
/// Adds decoders to the asset kinds; the same as <see cref="AssetKind.AddDecoder{T}"/> on
/// <see cref="AssetKinds.Of"/>, kept for code written against it.
/// </summary>
public static class AssetDecoders
{
    /// <summary>Registers how an entry of <paramref name="kind"/> becomes a <typeparamref name="T"/>.</summary>
    public static void Register<T>(AssetType kind, Func<AssetDecodeContext, T> decode, bool isDefault = false) where T : Object =>
        AssetKinds.Of(kind).AddDecoder(decode, isDefault);
}
