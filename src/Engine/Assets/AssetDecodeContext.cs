namespace Engine.Assets;

/// <summary>What a decoder gets: the entry, its bytes and the store (for dependencies).</summary>
public sealed class AssetDecodeContext
{
    internal AssetDecodeContext(AssetStore store, string key, PackageEntry entry, PackageReader package)
    {
        Store = store;
        Key = key;
        Entry = entry;
        Package = package;
    }

    public AssetStore Store { get; }
    public string Key { get; }
    public PackageEntry Entry { get; }
    public PackageReader Package { get; }

    public byte[] ReadBytes() => Package.ReadBytes(Entry);

    public string ReadText() => Package.ReadText(Entry.Path);
}
