/*
 * Checks the package format from both ends: what PackageWriter produces and what PackageReader
 * accepts. Round-trip tests share one small sample package, written to memory and read back by
 * name or by path. Tests of bad input build archives by hand with Zip and Index, since the writer
 * refuses such content, and expect a PackageFormatException that names the package and the entry
 * at fault. The rest covers saving to disk, damaged data and stream ownership.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class PackageFileTests
{
    /// <summary>
    /// The JsonDocument is not disposed, because its RootElement is valid only as long as the
    /// document is.
    /// </summary>
    private static readonly JsonElement s_spriteSettings = JsonDocument.Parse("""{"pivot":[0.5,0],"pixelsPerUnit":100}""").RootElement;

    /// <summary>
    /// Builds the same four assets in either order. "panel" comes first in the normal order
    /// although it depends on "hero" and "Dynamic", so the writer has to accept dependencies on
    /// assets not added yet.
    /// </summary>
    private static PackageWriter SampleWriter(bool reversed = false)
    {
        var assets = new (string Name, string Path, AssetType Type, string Content, string[]? Dependencies)[]
        {
            ("panel", "panel.prefab", AssetType.ObjectTemplate, """{"name":"panel"}""", ["hero", "Dynamic"]),
            ("hero", "hero.png", AssetType.Sprite, "not really a png", null),
            ("notes", "texts/notes.txt", AssetType.Text, "第一行\nsecond", null),
            ("Dynamic", "Dynamic.spriteatlas", AssetType.SpriteAtlas, """{"sprites":["hero"]}""", ["hero"]),
        };
        var writer = new PackageWriter("ui.bundle");
        foreach (var (name, path, type, content, dependencies) in reversed ? assets.Reverse() : assets)
            writer.Add(name, path, type, Encoding.UTF8.GetBytes(content), dependencies, name == "hero" ? s_spriteSettings : null);
        return writer;
    }

    [Fact]
    public void ReaderListsAndReadsWhatTheWriterWrote()
    {
        using var reader = PackageReader.Open(new MemoryStream(SampleWriter().ToArray()), "ui.bundle");

        // Assets are listed by name, not in the order of adding, which began with "panel".
        Assert.Equal(["Dynamic", "hero", "notes", "panel"], reader.Assets.Select(a => a.Name));
        var panel = reader.GetAsset("panel");
        Assert.Equal(AssetType.ObjectTemplate, panel.Type);
        // Dependencies, unlike assets, keep the order they were given in.
        Assert.Equal(["hero", "Dynamic"], panel.Dependencies);
        Assert.Equal("第一行\nsecond", reader.ReadText("notes"));
        Assert.Equal("""{"name":"panel"}""", reader.ReadText("panel"));
        Assert.Equal(0, reader.GetAsset("hero").Settings!.Value.GetProperty("pivot")[1].GetDouble());
        Assert.Null(panel.Settings);
    }

    [Theory]
    [InlineData("panel", "panel")]
    [InlineData("panel.prefab", "panel")]
    [InlineData("texts/notes.txt", "notes")]
    [InlineData("hero.png", "hero")]
    public void AnAssetIsFoundByNameOrByPath(string key, string expectedName)
    {
        using var reader = PackageReader.Open(new MemoryStream(SampleWriter().ToArray()), "ui.bundle");

        Assert.True(reader.TryGetAsset(key, out var entry));
        Assert.Equal(expectedName, entry.Name);
        // Both kinds of key have to lead to the same data, not just to the same entry.
        Assert.Equal(reader.ReadBytes(expectedName), reader.ReadBytes(key));
    }

    [Fact]
    public void UnknownKeyIsNotFound()
    {
        using var reader = PackageReader.Open(new MemoryStream(SampleWriter().ToArray()), "ui.bundle");

        // The key extends the real path "panel.prefab", so a lookup that matched only the
        // beginning would wrongly find it.
        Assert.False(reader.Contains("panel.prefab.json"));
        // An unknown key is the caller's mistake, not a damaged package, hence
        // KeyNotFoundException and not PackageFormatException.
        var error = Assert.Throws<KeyNotFoundException>(() => reader.ReadBytes("missing"));
        Assert.Contains("ui.bundle", error.Message);
    }

    [Fact]
    public void SameAssetsGiveIdenticalBytesWhateverTheOrderOfAdding()
    {
        var first = SampleWriter().ToArray();
        var second = SampleWriter(reversed: true).ToArray();

        // Equal content has to give equal bytes, or a hash of the package would change without any
        // change in its assets.
        Assert.Equal(first, second);
        using var archive = new ZipArchive(new MemoryStream(first));
        Assert.Equal("index.json", archive.Entries[0].FullName);
        // The zip format cannot store a year before 1980. A fixed time keeps the clock out of the
        // bytes; the current time would make two builds differ.
        Assert.All(archive.Entries, e => Assert.Equal(1980, e.LastWriteTime.Year));
    }

    [Fact]
    public void SaveWritesTheSameBytesAndLeavesNoTemporaryFile()
    {
        var folder = Directory.CreateTempSubdirectory("package-save-");
        try
        {
            var path = Path.Combine(folder.FullName, "ui.bundle");
            // An existing file makes the save prove that it replaces the old content.
            File.WriteAllText(path, "old");

            SampleWriter().Save(path);

            Assert.Equal(SampleWriter().ToArray(), File.ReadAllBytes(path));
            // The target has to be the only file left in the folder, so anything Save writes on
            // the way must be gone when it returns.
            Assert.Equal([path], Directory.GetFiles(folder.FullName));
            using var reader = PackageReader.Open(path);
            Assert.Equal("ui.bundle", reader.PackageName);
        }
        finally
        {
            // The reader is declared inside the try block, so it is disposed and its file closed
            // before this delete runs.
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("../escape.txt", "\"..\"")]
    [InlineData("a/../../b.txt", "\"..\"")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/x.txt", "absolute")]
    [InlineData("a\\b.txt", "backslash")]
    [InlineData("a//b.txt", "empty segment")]
    [InlineData("index.json", "reserved")]
    public void WriterRejectsUnsafePathsAndStaysUsable(string path, string reason)
    {
        var writer = new PackageWriter("bad.bundle");

        var error = Assert.Throws<PackageFormatException>(() => writer.Add("x", path, AssetType.Text, []));

        Assert.Equal("bad.bundle", error.PackageName);
        Assert.Equal("x", error.EntryName);
        Assert.Contains(reason, error.Message);
        // Uses the name "x" again, which works only if the rejected call did not reserve it; the
        // count of 1 confirms that nothing was half added.
        writer.Add("x", "x.txt", AssetType.Text, []);
        Assert.Equal(1, writer.Count);
    }

    /// <summary>
    /// Names and paths share one set of keys, because a reader looks up either. The rows repeat a
    /// name, repeat a path, and use as a path ("a.txt") what is already another asset's name.
    /// </summary>
    [Theory]
    [InlineData("a", "a.txt", "a", "b.txt")]
    [InlineData("a", "a.txt", "b", "a.txt")]
    [InlineData("a.txt", "c.txt", "a", "a.txt")]
    public void WriterRejectsANameOrPathThatIsTaken(string name1, string path1, string name2, string path2)
    {
        var writer = new PackageWriter("dup.bundle");
        writer.Add(name1, path1, AssetType.Text, []);

        var error = Assert.Throws<PackageFormatException>(() => writer.Add(name2, path2, AssetType.Text, []));

        Assert.Equal(name2, error.EntryName);
        Assert.Equal(1, writer.Count);
    }

    /// <summary>
    /// Each row holds a label, the package bytes, the expected EntryName and a fragment of the
    /// message. The entry is null if the archive itself cannot be read, "index.json" if the index
    /// as a whole is wrong, and otherwise the asset's name, or its position ("index.json asset #0")
    /// when it has no name.
    /// </summary>
    public static TheoryData<string, byte[], string?, string> BadPackages => new()
    {
        { "not a zip", Encoding.UTF8.GetBytes("PK? no, just text"), null, "not a zip archive" },
        { "empty file", [], null, "not a zip archive" },
        { "no index", Zip(("a.txt", "x")), "index.json", "no index" },
        { "index not JSON", Zip(("index.json", "{assets:")), "index.json", "not valid JSON" },
        { "no assets array", Zip(("index.json", """{"version":1}""")), "index.json", "\"assets\"" },
        { "future version", Zip(("index.json", """{"version":2,"assets":[]}""")), "index.json", "version" },
        { "missing entry", Zip(("index.json", Index("a", "a.txt"))), "a", "missing archive entry \"a.txt\"" },
        { "dot-dot path", Zip(("index.json", Index("a", "../a.txt")), ("../a.txt", "x")), "a", "\"..\"" },
        { "absolute path", Zip(("index.json", Index("a", "/a.txt")), ("/a.txt", "x")), "a", "absolute" },
        { "backslash path", Zip(("index.json", Index("a", "d\\a.txt")), ("d\\a.txt", "x")), "a", "backslash" },
        { "unknown type", Zip(("index.json", Index("a", "a.txt", "movie")), ("a.txt", "x")), "a", "unknown asset type \"movie\"" },
        { "no name", Zip(("index.json", """{"assets":[{"path":"a.txt","type":"text"}]}"""), ("a.txt", "x")), "index.json asset #0", "\"name\"" },
        { "duplicate name", Zip(("index.json", """{"assets":[{"name":"a","path":"a.txt","type":"text"},{"name":"a","path":"b.txt","type":"text"}]}"""), ("a.txt", "x"), ("b.txt", "y")), "a", "already names" },
        { "bad dependencies", Zip(("index.json", """{"assets":[{"name":"a","path":"a.txt","type":"text","dependencies":[1]}]}"""), ("a.txt", "x")), "a", "dependency" },
        { "settings not object", Zip(("index.json", """{"assets":[{"name":"a","path":"a.txt","type":"text","settings":[1]}]}"""), ("a.txt", "x")), "a", "settings" },
    };

    [Theory]
    [MemberData(nameof(BadPackages))]
    public void ReaderRejectsABadPackageNamingPackageAndEntry(string fault, byte[] package, string? entry, string reason)
    {
        // Open itself has to throw, so the whole index is checked before any asset is read.
        var error = Assert.Throws<PackageFormatException>(() => PackageReader.Open(new MemoryStream(package), "broken.bundle"));

        Assert.Equal("broken.bundle", error.PackageName);
        Assert.Equal(entry, error.EntryName);
        // The row's label serves only to identify the failing case in the test output.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{fault}: {error.Message}");
        Assert.StartsWith("package \"broken.bundle\"", error.Message);
    }

    [Fact]
    public void MissingPackageFileIsAPackageError()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.bundle");

        // A missing file is reported with the same exception type as a bad package, so callers
        // need to catch only one.
        var error = Assert.Throws<PackageFormatException>(() => PackageReader.Open(path));

        Assert.Equal(Path.GetFileName(path), error.PackageName);
    }

    [Fact]
    public void CorruptEntryDataIsAPackageErrorNamingTheAsset()
    {
        var writer = new PackageWriter("ui.bundle");
        writer.Add("hero", "hero.png", AssetType.Sprite, Encoding.ASCII.GetBytes("PIXELS-PIXELS-PIXELS"));
        var bytes = writer.ToArray();
        // Stored without compression, so the asset's bytes appear as they are; damage one.
        var at = bytes.AsSpan().IndexOf("PIXELS-PIXELS"u8);
        // XOR with 0xFF flips every bit, so the byte is certain to change ('P', 0x50, becomes
        // 0xAF) while lengths and offsets stay right.
        bytes[at] ^= 0xFF;

        // Opening still succeeds, since the index is intact; the damage shows only when the
        // asset's data is read.
        using var reader = PackageReader.Open(new MemoryStream(bytes), "ui.bundle");
        var error = Assert.Throws<PackageFormatException>(() => reader.ReadBytes("hero"));

        Assert.Equal("hero", error.EntryName);
    }

    [Fact]
    public void ReaderDoesNotCloseAStreamItWasToldToLeaveOpen()
    {
        var stream = new MemoryStream(SampleWriter().ToArray());

        PackageReader.Open(stream, "ui.bundle", leaveOpen: true).Dispose();

        // CanRead turns false once a MemoryStream is closed, so it shows whether the reader
        // disposed it.
        Assert.True(stream.CanRead);
    }

    /// <summary>
    /// The property names of the anonymous types become the JSON keys as they are spelled, so
    /// renaming one changes the index format under test.
    /// </summary>
    private static string Index(string name, string path, string type = "text") =>
        JsonSerializer.Serialize(new { version = 1, assets = new[] { new { name, path, type, dependencies = Array.Empty<string>() } } });

    /// <summary>
    /// Writes entries exactly as given, with no check of paths or index, so that a test can produce
    /// archives PackageWriter would reject.
    /// </summary>
    private static byte[] Zip(params (string Path, string Content)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to end before
        // ToArray; leaveOpen keeps the buffer usable after that.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, content) in entries)
            {
                // In Create mode only one entry can be open at a time; the using closes each
                // before the next is created.
                using var data = archive.CreateEntry(path).Open();
                data.Write(Encoding.UTF8.GetBytes(content));
            }
        }
        return buffer.ToArray();
    }
}
