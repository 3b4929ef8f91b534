using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// One asset of a package index. <see cref="Name"/> is the asset key; <see cref="Path"/> is its
/// archive entry. A lookup by either finds the asset (see <see cref="PackageReader.TryGetAsset"/>).
/// </summary>
public sealed class PackageEntry
{
    public PackageEntry(string name, string path, AssetType type, IEnumerable<string>? dependencies = null, JsonElement? settings = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(path);
        Name = name;
        Path = path;
        Type = type;
        Dependencies = dependencies is null ? [] : [.. dependencies];
        // Cloned so the entry never depends on a disposed document.
        Settings = settings?.Clone();
    }

    public string Name { get; }

    public string Path { get; }

    public AssetType Type { get; }

    /// <summary>Keys of the assets this one needs loaded first, in index order (possibly in other packages).</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>Import settings of the asset as a JSON object (sprite pivot, pixels per unit, border...), or none.</summary>
    public JsonElement? Settings { get; }

    public override string ToString() => $"{Name} ({AssetKinds.Of(Type).IndexName}, {Path})";
}
