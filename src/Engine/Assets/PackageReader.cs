using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// An open package file: its index and the bytes of its assets, read from the archive in memory.
/// Nothing is extracted to disk. The whole index is checked on opening, so an asset that is listed
/// can be read. Reads are serialised internally and may come from any thread.
/// </summary>
public sealed class PackageReader : IDisposable
{
    /// <summary>Largest asset (uncompressed) a package may hold.</summary>
    public const long MaxEntryBytes = 1L << 30;

    private const long MaxIndexBytes = 64L << 20;

    private readonly ZipArchive _archive;
    private readonly Dictionary<string, PackageEntry> _lookup;
    private readonly Lock _readLock = new();
    private bool _disposed;

    private PackageReader(string packageName, ZipArchive archive, List<PackageEntry> assets, Dictionary<string, PackageEntry> lookup)
    {
        PackageName = packageName;
        _archive = archive;
        Assets = assets.AsReadOnly();
        _lookup = lookup;
    }

    /// <summary>File name of the package (or the name given with its stream), as error messages show it.</summary>
    public string PackageName { get; }

    /// <summary>The assets in index order.</summary>
    public IReadOnlyList<PackageEntry> Assets { get; }

    /// <summary>Opens a package file; the file stays open (shared for reading) until disposal.</summary>
    public static PackageReader Open([Engine.Scripting.ScriptPath(Engine.Scripting.ScriptPathAccess.Read)] string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var packageName = System.IO.Path.GetFileName(filePath);
        FileStream stream;
        try
        {
            stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackageFormatException(packageName, null, "cannot open the package file: " + e.Message, e);
        }
        return Open(stream, packageName, leaveOpen: false);
    }

    /// <summary>Opens a package from a stream; with <paramref name="leaveOpen"/> false the reader owns it.</summary>
    public static PackageReader Open(Stream stream, string packageName, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(packageName);
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen);
        }
        catch (InvalidDataException e)
        {
            if (!leaveOpen)
                stream.Dispose();
            throw new PackageFormatException(packageName, null, "not a zip archive", e);
        }

        try
        {
            var indexEntry = archive.GetEntry(PackageIndex.FileName)
                ?? throw new PackageFormatException(packageName, PackageIndex.FileName, "the package has no index");
            var assets = PackageIndex.Parse(ReadEntry(indexEntry, packageName, PackageIndex.FileName, MaxIndexBytes), packageName);
            var lookup = PackageIndex.BuildLookup(assets, packageName);
            foreach (var asset in assets)
            {
                if (archive.GetEntry(asset.Path) is null)
                    throw new PackageFormatException(packageName, asset.Name, $"the index names the missing archive entry \"{asset.Path}\"");
            }
            return new PackageReader(packageName, archive, assets, lookup);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Finds an asset by its name, or else by its archive path (so "panel.prefab" finds the object
    /// template named "panel" stored at that path).
    /// </summary>
    public bool TryGetAsset(string nameOrPath, [NotNullWhen(true)] out PackageEntry? entry)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return _lookup.TryGetValue(nameOrPath, out entry);
    }

    public bool Contains(string nameOrPath) => TryGetAsset(nameOrPath, out _);

    /// <summary>The asset of that name or path; throws <see cref="KeyNotFoundException"/> when there is none.</summary>
    public PackageEntry GetAsset(string nameOrPath) =>
        TryGetAsset(nameOrPath, out var entry)
            ? entry
            : throw new KeyNotFoundException($"package \"{PackageName}\" has no asset \"{nameOrPath}\"");

    public byte[] ReadBytes(string nameOrPath) => ReadBytes(GetAsset(nameOrPath));

    public byte[] ReadBytes(PackageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!_lookup.TryGetValue(entry.Name, out var own) || !ReferenceEquals(own, entry))
            throw new ArgumentException($"the entry \"{entry.Name}\" does not belong to package \"{PackageName}\"", nameof(entry));
        lock (_readLock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Presence was checked on opening.
            return ReadEntry(_archive.GetEntry(entry.Path)!, PackageName, entry.Name, MaxEntryBytes);
        }
    }

    /// <summary>The asset's bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string ReadText(string nameOrPath)
    {
        var bytes = ReadBytes(nameOrPath);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    public void Dispose()
    {
        lock (_readLock)
        {
            if (_disposed)
                return;
            _disposed = true;
            _archive.Dispose();
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry zipEntry, string packageName, string entryName, long limit)
    {
        if (zipEntry.Length > limit)
            throw new PackageFormatException(packageName, entryName, $"entry is larger than {limit} bytes");
        try
        {
            var bytes = new byte[zipEntry.Length];
            using var data = zipEntry.Open();
            data.ReadExactly(bytes);
            // The declared size must be the real one.
            if (data.ReadByte() != -1)
                throw new InvalidDataException("entry holds more data than its declared size");
            if (Crc32.Compute(bytes) != zipEntry.Crc32)
                throw new InvalidDataException("checksum mismatch (damaged data)");
            return bytes;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new PackageFormatException(packageName, entryName, "entry cannot be read: " + e.Message, e);
        }
    }
}
