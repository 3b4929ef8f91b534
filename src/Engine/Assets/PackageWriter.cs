using System.IO.Compression;
using System.Text.Json;
using Engine.IO;

namespace Engine.Assets;

/// <summary>
/// Builds a package file. The output depends only on the assets added, not on the order of adding
/// or the clock: the index lists assets by name, archive entries follow the index in path order and
/// carry one fixed timestamp, so the same content gives the same bytes (and the same MD5).
/// </summary>
public sealed class PackageWriter
{
    // The earliest time a zip entry can record.
    private static readonly DateTimeOffset s_entryTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // A regular file readable by all (0644) for archive tools; never taken from the file system.
    private const int EntryAttributes = unchecked((int)(0x81A4u << 16));

    private readonly List<(PackageEntry Entry, byte[] Content)> _assets = [];
    private readonly Dictionary<string, PackageEntry> _keys = new(StringComparer.Ordinal);

    public PackageWriter(string packageName)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageName);
        PackageName = packageName;
    }

    public string PackageName { get; }

    public int Count => _assets.Count;

    public void Add(string name, string path, AssetType type, byte[] content, IEnumerable<string>? dependencies = null, JsonElement? settings = null) =>
        Add(new PackageEntry(name, path, type, dependencies, settings), content);

    /// <summary>Adds an asset; throws <see cref="PackageFormatException"/> when its name or path is invalid or taken.</summary>
    public void Add(PackageEntry entry, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(content);
        if (content.LongLength > PackageReader.MaxEntryBytes)
            throw new PackageFormatException(PackageName, entry.Name, $"asset is larger than {PackageReader.MaxEntryBytes} bytes");
        PackageIndex.AddToLookup(_keys, entry, PackageName);
        _assets.Add((entry, content));
    }

    public void WriteTo(Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var byName = _assets.OrderBy(a => a.Entry.Name, StringComparer.Ordinal).ToList();
        using var archive = new ZipArchive(destination, ZipArchiveMode.Create, leaveOpen: true);
        WriteEntry(archive, PackageIndex.FileName, PackageIndex.Write(byName.Select(a => a.Entry)), CompressionLevel.Optimal);
        foreach (var (entry, content) in byName.OrderBy(a => a.Entry.Path, StringComparer.Ordinal))
            WriteEntry(archive, entry.Path, content, LevelFor(entry.Type));
    }

    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the package to <paramref name="filePath"/> through <see cref="FileCommit"/>: a failure leaves the old file.</summary>
    public void Save(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FileCommit.Write(filePath, WriteTo);
    }

    private static void WriteEntry(ZipArchive archive, string path, byte[] content, CompressionLevel level)
    {
        var zipEntry = archive.CreateEntry(path, level);
        zipEntry.LastWriteTime = s_entryTime;
        zipEntry.ExternalAttributes = EntryAttributes;
        using var data = zipEntry.Open();
        data.Write(content);
    }

    // Images and audio are compressed already; deflating them again costs time for nothing.
    private static CompressionLevel LevelFor(AssetType type) => type switch
    {
        AssetType.Sprite or AssetType.Texture or AssetType.AudioClip => CompressionLevel.NoCompression,
        _ => CompressionLevel.Optimal,
    };
}
