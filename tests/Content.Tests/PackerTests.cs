using System.Security.Cryptography;
using System.Text.Json;
using Engine.Assets;

namespace Content.Tests;

public class PackerTests
{
    [Fact]
    public void EachPackageFolderBecomesAPackageUnderTheAppVersion()
    {
        using var content = TempContent.WithSample();

        var result = Packer.Pack(content.Src, content.Out);

        Assert.Equal("5.3.4", result.AppVersion);
        Assert.Equal(Path.Combine(content.Out, "5.3.4"), result.OutputFolder);
        Assert.Equal(["abversion.txt", "config.bundle", "js.bundle", "ui.bundle"], Directory.GetFiles(result.OutputFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["config.bundle", "js.bundle", "ui.bundle"], result.Packages.Select(p => p.Name));
    }

    [Theory]
    [InlineData("js", "GameEntry_Pack", AssetType.Text, "GameEntry_Pack.js")]
    [InlineData("js", "Utils", AssetType.Text, "Utils.mjs")]
    [InlineData("js", "nodepatch", AssetType.Text, "nodepatch.cjs")]
    [InlineData("config", "AtlasNames", AssetType.Text, "AtlasNames.json")]
    [InlineData("config", "notes", AssetType.Text, "notes.txt")]
    [InlineData("config", "curve_panel_pop", AssetType.AnimationCurve, "curve_panel_pop.asset")]
    [InlineData("ui", "panel", AssetType.ObjectTemplate, "panel.prefab")]
    [InlineData("ui", "hero", AssetType.Sprite, "hero.png")]
    [InlineData("ui", "bg", AssetType.Texture, "bg.png")]
    [InlineData("ui", "Dynamic", AssetType.SpriteAtlas, "Dynamic.spriteatlas")]
    [InlineData("ui", "gem", AssetType.Sprite, "gem.png")]
    [InlineData("ui", "glow", AssetType.Material, "glow.mat")]
    [InlineData("ui", "walk", AssetType.AnimationClip, "walk.anim")]
    [InlineData("ui", "knight", AssetType.SkeletonData, "knight.asset")]
    [InlineData("ui", "level", AssetType.NavMeshData, "level.asset")]
    [InlineData("ui", "title", AssetType.Font, "title.ttf")]
    [InlineData("ui", "click", AssetType.AudioClip, "click.wav")]
    [InlineData("ui", "music", AssetType.AudioClip, "music.ogg")]
    public void AssetsAreKeyedByBareNameWithTheirType(string package, string key, AssetType type, string path)
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", package + ".bundle"));

        var entry = reader.GetAsset(key);
        Assert.Equal(type, entry.Type);
        Assert.Equal(path, entry.Path);
    }

    [Fact]
    public void ObjectTemplatesAnswerToTheirNameAndToNameDotPrefab()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", "ui.bundle"));

        Assert.Same(reader.GetAsset("panel"), reader.GetAsset("panel.prefab"));
        Assert.Equal("""{"name": "panel", "children": []}""", reader.ReadText("panel.prefab"));
        Assert.False(reader.Contains("panel.prefab.json"));
    }

    [Fact]
    public void ModuleTextsAreStoredEncodedAndDecodeBackToTheSource()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", "js.bundle"));

        var stored = reader.ReadText("GameEntry_Pack");
        Assert.True(ScriptTextCodec.IsEncoded(stored, ScriptTextCodec.ShippedVerifyKey));
        Assert.Equal(TempContent.EntrySource, ScriptTextCodec.Decode(stored, ScriptTextCodec.ShippedVerifyKey, out _));
        // The byte-order mark of a source file is not part of the module text.
        Assert.Equal("module.exports = {};", ScriptTextCodec.Decode(reader.ReadText("nodepatch"), ScriptTextCodec.ShippedVerifyKey, out _));
    }

    [Fact]
    public void PlainTextsAreStoredAsTheyStand()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", "config.bundle"));

        Assert.Equal("第一行\nsecond line", reader.ReadText("notes"));
        Assert.Equal("""{"coin": "coin"}""", reader.ReadText("AtlasNames"));
    }

    [Fact]
    public void SpriteSettingsComeFromTheSidecarOrTheDefaults()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", "ui.bundle"));

        Assert.Equal("""{"pivot":[0.5,0],"pixelsPerUnit":32,"border":[1,2,3,4]}""", JsonSerializer.Serialize(reader.GetAsset("hero").Settings));
        Assert.Equal("""{"pivot":[0.5,0.5],"pixelsPerUnit":100,"border":[0,0,0,0]}""", JsonSerializer.Serialize(reader.GetAsset("plain").Settings));
        Assert.Null(reader.GetAsset("bg").Settings);
        Assert.Equal(TempContent.Png, reader.ReadBytes("hero"));
    }

    [Fact]
    public void AtlasFolderAndAtlasSidecarsFormOneSpriteAtlas()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        using var reader = PackageReader.Open(Path.Combine(content.Out, "5.3.4", "ui.bundle"));

        var atlas = reader.GetAsset("Dynamic");
        Assert.Equal(["coin", "gem", "star"], atlas.Dependencies);
        using var document = JsonDocument.Parse(reader.ReadBytes("Dynamic"));
        Assert.Equal(["coin", "gem", "star"], document.RootElement.GetProperty("sprites").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("Dynamic", reader.GetAsset("gem").Settings!.Value.GetProperty("atlas").GetString());
        Assert.Equal(1, reader.GetAsset("gem").Settings!.Value.GetProperty("pivot")[1].GetDouble());
        Assert.False(reader.GetAsset("plain").Settings!.Value.TryGetProperty("atlas", out _));
    }

    [Fact]
    public void VersionListRecordsTheMd5AndSizeOfEveryPackage()
    {
        using var content = TempContent.WithSample();

        var result = Packer.Pack(content.Src, content.Out);

        using var list = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content.Out, "5.3.4", "abversion.txt")));
        var root = list.RootElement;
        Assert.Equal("5.3.4", root.GetProperty("AppVersion").GetString());
        Assert.Equal(["5.3.3", "5.3.4"], root.GetProperty("SupportAppVersions").EnumerateArray().Select(e => e.GetString()));
        var infos = root.GetProperty("AssetBundleMD5Infoes").EnumerateArray().ToList();
        Assert.Equal(["config.bundle", "js.bundle", "ui.bundle"], infos.Select(i => i.GetProperty("Name").GetString()));
        foreach (var info in infos)
        {
            var file = File.ReadAllBytes(Path.Combine(content.Out, "5.3.4", info.GetProperty("Name").GetString()!));
            var md5 = info.GetProperty("MD5Code").GetString()!;
            Assert.Equal(Convert.ToHexString(MD5.HashData(file)), md5);
            Assert.Matches("^[0-9A-F]{32}$", md5);
            Assert.Equal(JsonValueKind.String, info.GetProperty("Bytes").ValueKind);
            Assert.Equal(file.Length.ToString(), info.GetProperty("Bytes").GetString());
        }
        Assert.Equal(result.Packages.Select(p => p.MD5Code), infos.Select(i => i.GetProperty("MD5Code").GetString()));
    }

    [Fact]
    public void PackingTwiceGivesIdenticalFiles()
    {
        using var content = TempContent.WithSample();
        var first = Path.Combine(content.Out, "first");
        var second = Path.Combine(content.Out, "second");

        Packer.Pack(content.Src, first);
        File.SetLastWriteTimeUtc(Path.Combine(content.Src, "ui", "hero.png"), new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        Packer.Pack(content.Src, second);

        Assert.Equal(content.OutputFiles(first), content.OutputFiles(second));
    }

    [Fact]
    public void RepackingReplacesTheOldFilesAndLeavesNoTemporaryFiles()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);
        content.Write("config/notes.txt", "changed");

        var result = Packer.Pack(content.Src, content.Out);

        using (var reader = PackageReader.Open(Path.Combine(result.OutputFolder, "config.bundle")))
            Assert.Equal("changed", reader.ReadText("notes"));
        Assert.Equal(4, Directory.GetFiles(result.OutputFolder).Length);
        Assert.DoesNotContain(Directory.GetFiles(result.OutputFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void PackingRemovesTheTemporaryFilesAnInterruptedPackOfTheseFilesLeft()
    {
        using var content = TempContent.WithSample();
        var first = Packer.Pack(content.Src, content.Out);
        string Temp(string name) => Path.Combine(first.OutputFolder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
        string[] stale = [Temp("config.bundle"), Temp(VersionList.FileName)];
        var foreign = Temp("other.bundle");
        foreach (var f in stale.Append(foreign)) File.WriteAllText(f, "half");

        Packer.Pack(content.Src, content.Out);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void GivenAppVersionOverridesTheContentFolders()
    {
        using var content = TempContent.WithSample();

        var result = Packer.Pack(content.Src, content.Out, "5.4.0");

        Assert.Equal("5.4.0", result.AppVersion);
        Assert.True(File.Exists(Path.Combine(content.Out, "5.4.0", "abversion.txt")));
        Assert.False(Directory.Exists(Path.Combine(content.Out, "5.3.4")));
        using var list = JsonDocument.Parse(File.ReadAllBytes(result.VersionFilePath));
        Assert.Equal("5.4.0", list.RootElement.GetProperty("AppVersion").GetString());
    }

    [Fact]
    public void WithoutVersionSettingsTheGivenVersionIsAlsoTheSupportedOne()
    {
        using var content = TempContent.WithSample();
        content.Delete("version.json");

        var result = Packer.Pack(content.Src, content.Out, "6.0");

        Assert.Equal(["6.0"], result.SupportAppVersions);
    }

    public static TheoryData<string, Action<TempContent>, string> BadContent => new()
    {
        { "unknown file", c => c.Write("ui/readme.md", "hi"), "readme.md" },
        { "hidden file", c => c.Write("ui/.DS_Store", "x"), ".DS_Store" },
        { "unknown root file", c => c.Write("notes.txt", "x"), "notes.txt" },
        { "same key twice", c => c.Write("config/notes.json", "{}"), "notes" },
        { "same module key twice", c => c.Write("js/GameEntry_Pack.mjs", "x"), "GameEntry_Pack" },
        { "key equals another's path", c => c.Write("ui/panel.prefab.txt", "x"), "panel.prefab" },
        { "atlas name taken", c => c.Write("ui/Dynamic.txt", "x"), "Dynamic" },
        { "image settings without image", c => c.Write("ui/ghost.png.json", "{}"), "ghost.png.json" },
        { "unknown image setting", c => c.Write("ui/plain.png.json", """{"pivt": [0, 0]}"""), "pivt" },
        { "bad pivot", c => c.Write("ui/plain.png.json", """{"pivot": [0]}"""), "plain.png.json" },
        { "texture with sprite settings", c => c.Write("ui/bg.png.json", """{"type": "texture", "pivot": [0, 0]}"""), "bg.png.json" },
        { "texture in atlas folder", c => c.Write("ui/Dynamic.atlas/star.png.json", """{"type": "texture"}"""), "star.png.json" },
        { "other atlas in atlas folder", c => c.Write("ui/Dynamic.atlas/star.png.json", """{"atlas": "Other"}"""), "star.png.json" },
        { "non-image in atlas folder", c => c.Write("ui/Dynamic.atlas/notes.txt", "x"), "notes.txt" },
        { "folder in atlas folder", c => c.Write("ui/Dynamic.atlas/sub/a.png", TempContent.Png), "sub" },
        { "image that is not PNG", c => c.Write("ui/broken.png", "GIF89a"), "broken.png" },
        { "prefab that is not JSON", c => c.Write("ui/bad.prefab.json", "{name: 1"), "bad.prefab.json" },
        { "json text that is not JSON", c => c.Write("config/bad.json", "[1,"), "bad.json" },
        { "navigation mesh naming a missing vertex", c => c.Write("ui/level.navmesh.json", """{"vertices": [], "triangles": [[0, 1, 2]], "areas": [0]}"""), "triangle 0 names vertex 0" },
        { "text that is not UTF-8", c => c.Write("config/latin.txt", [0x63, 0x61, 0x66, 0xE9]), "latin.txt" },
        { "font that is not a font", c => c.Write("ui/bad.ttf", "hello"), "bad.ttf" },
        { "wave that is not a wave", c => c.Write("ui/bad.wav", "RIFF0000AVI "), "bad.wav" },
        { "module the loader cannot reach", c => c.Write("js/data.json.js", "x"), "data.json.js" },
        { "no name before the extension", c => c.Write("config/.txt", "x"), ".txt" },
        { "package name with a backslash", c => c.Write("a\\b/x.txt", "x"), "a\\b" },
        { "hidden package folder", c => c.Write(".git/x.txt", "x"), ".git" },
        { "version settings not JSON", c => c.Write("version.json", "5.3.4"), "version.json" },
        { "app version that is not a version", c => c.Write("version.json", """{"appVersion": "../5"}"""), "../5" },
        { "no app version", c => c.Delete("version.json"), "version.json" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentIsAnErrorNamingTheFileAndWritesNothing(string fault, Action<TempContent> spoil, string named)
    {
        using var content = TempContent.WithSample();
        spoil(content);

        var error = Assert.Throws<PackException>(() => Packer.Pack(content.Src, content.Out));

        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), $"{fault}: {error.Message}");
        Assert.Empty(content.OutputFiles());
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("5/3")]
    [InlineData("")]
    [InlineData("5..3")]
    [InlineData("v5")]
    [InlineData("99999999999")]
    public void GivenAppVersionMustBeDottedNumbers(string version)
    {
        using var content = TempContent.WithSample();

        var error = Assert.Throws<PackException>(() => Packer.Pack(content.Src, content.Out, version));

        Assert.Contains($"\"{version}\"", error.Message);
        Assert.Empty(content.OutputFiles());
    }

    [Fact]
    public void OutputFolderInsideTheContentFolderIsRefused()
    {
        using var content = TempContent.WithSample();

        var error = Assert.Throws<PackException>(() => Packer.Pack(content.Src, Path.Combine(content.Src, "out")));

        Assert.Contains("inside the content folder", error.Message);
        Assert.False(Directory.Exists(Path.Combine(content.Src, "out")));
    }

    [Fact]
    public void MissingContentFolderIsAnError()
    {
        using var content = new TempContent();

        var error = Assert.Throws<PackException>(() => Packer.Pack(content.Src, content.Out));

        Assert.Equal(content.Src, error.FilePath);
    }
}
