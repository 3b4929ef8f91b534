namespace Engine.Assets;

/// <summary>
/// Decodes assets straight out of an open package, with the same decoders as the keyed store, for
/// loaders that hold package files themselves. Main thread only.
/// </summary>
public static class PackageAssets
{
    /// <summary>Whether an entry of this kind can be decoded as <typeparamref name="T"/>.</summary>
    public static bool CanLoad<T>(PackageEntry entry) where T : Object
    {
        ArgumentNullException.ThrowIfNull(entry);
        return AssetKinds.Of(entry.Type).FindDecoder(typeof(T), out _) is not null;
    }

    /// <summary>
    /// The entry decoded as <typeparamref name="T"/>, named after the entry when the decoder gives no
    /// name; none when its kind cannot yield that type. A damaged entry throws.
    /// </summary>
    public static T? Load<T>(PackageReader package, PackageEntry entry) where T : Object
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(entry);
        var decode = AssetKinds.Of(entry.Type).FindDecoder(typeof(T), out _);
        if (decode is null) return null;
        var asset = decode(new AssetDecodeContext(AssetStore.Current, entry.Name, entry, package));
        if (asset.NameUnchecked.Length == 0) asset.name = entry.Name;
        return (T)asset;
    }
}
