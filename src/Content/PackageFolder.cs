/*
 * Builds one package in memory from a folder of content files and hands back its bytes; it writes
 * no file itself. Build first has Walk gather the files into items and image-settings sidecars,
 * then test-compiles the modules, and only then reads, checks and adds each asset to a
 * PackageWriter. Sprites name their atlas along the way, so the atlas entries are added after the
 * last item, when their member lists are complete. One table of claimed names spans assets and
 * atlases, which keeps lookups by key or by path unambiguous. Bad content surfaces as a
 * PackException carrying the path at fault.
 */
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Scripting;

namespace Content;

/// <summary>
/// Turns one package folder of a content folder into package bytes. Every file is checked before
/// anything is written, and every fault names the file.
/// </summary>
internal static class PackageFolder
{
    /// <summary>
    /// Matched without regard to case, so "UI.Atlas" counts as an atlas folder too.
    /// </summary>
    private const string AtlasFolderSuffix = ".atlas";
    private const string AtlasEntryExtension = ".spriteatlas";

    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would quietly put U+FFFD in their place and
    /// change the content.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly string s_knownEndings = string.Join(" ", AssetKinds.PackingRules.Select(r => r.Suffix)) + ", and " + AtlasFolderSuffix + " folders";

    /// <summary>
    /// Key is the file name without its rule's ending; FolderAtlas is the name of the enclosing
    /// atlas folder, or null for a file outside one.
    /// </summary>
    private sealed record Item(string FilePath, PackingRule Rule, string Key, string? FolderAtlas);

    public static (byte[] Bytes, int AssetCount) Build(string folder, string packageFileName, int verifyKey)
    {
        var items = new List<Item>();
        // Maps the path of an image to the path of its settings file, whether or not that image
        // exists.
        var sidecars = new Dictionary<string, string>(StringComparer.Ordinal);
        Walk(folder, null, items, sidecars);

        // Paths are compared ordinally, so settings must spell the image's name in the same case.
        // "hero.png.json" without "hero.png" beside it stops the pack instead of being silently
        // ignored.
        var images = items.Where(i => i.Rule.Check == PackingCheck.Png).Select(i => i.FilePath).ToHashSet(StringComparer.Ordinal);
        foreach (var (imagePath, sidecarPath) in sidecars)
        {
            if (!images.Contains(imagePath))
                throw new PackException($"{sidecarPath}: image settings without the image {Path.GetFileName(imagePath)}", sidecarPath);
        }

        CheckModules(items);
        var writer = new PackageWriter(packageFileName);
        // Maps each taken key or path to the file that took it, so a clash can name both sides.
        var claims = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sorted by atlas name, so the order of the atlas entries does not depend on which sprite
        // was met first.
        var atlases = new SortedDictionary<string, (string Source, List<string> Sprites)>(StringComparer.Ordinal);

        foreach (var item in items)
        {
            var content = Read(item.FilePath);
            var type = item.Rule.Type;
            JsonElement? settings = null;
            switch (item.Rule.Check)
            {
                case PackingCheck.Utf8Text:
                    content = Utf8(content, item.FilePath);
                    break;
                case PackingCheck.JsonText:
                case PackingCheck.Json:
                    content = Json(content, item.FilePath);
                    // Runs after Json, so the mesh reader only sees well-formed JSON without a
                    // byte-order mark.
                    if (type == AssetType.NavMeshData) NavigationMeshFile(content, item.FilePath);
                    break;
                case PackingCheck.Module:
                    // The byte-order mark is dropped before encoding, so it does not become part
                    // of the stored script text.
                    var source = s_strictUtf8.GetString(Utf8(content, item.FilePath));
                    content = Encoding.UTF8.GetBytes(ScriptTextCodec.Encode(source, verifyKey));
                    break;
                case PackingCheck.Png:
                    Signature(content, item.FilePath, "a PNG image", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
                    // Without a sidecar the defaults apply and sidecarPath is null, which the code
                    // below relies on when it picks a path to blame.
                    var sidecar = sidecars.TryGetValue(item.FilePath, out var sidecarPath)
                        ? SpriteSidecar.Parse(Read(sidecarPath), sidecarPath)
                        : SpriteSidecar.Default;
                    // Resolved before the texture branch, because AtlasOf is what refuses a
                    // texture inside an atlas folder.
                    var atlas = AtlasOf(item, sidecar, sidecarPath);
                    if (sidecar.IsTexture)
                    {
                        type = AssetType.Texture;
                    }
                    else
                    {
                        settings = sidecar.ToSettings(atlas);
                        if (atlas is not null)
                        {
                            // A name from a sidecar has not been checked yet; Walk only checks
                            // names taken from folders.
                            CheckKey(atlas, sidecarPath ?? item.FilePath, "sprite atlas");
                            // The first sprite of an atlas decides which path later errors blame:
                            // its folder, or the sidecar that named the atlas. Sprites are grouped
                            // by name alone, so two "ui.atlas" folders and a sidecar naming "ui"
                            // all feed one atlas.
                            if (!atlases.TryGetValue(atlas, out var members))
                                atlases[atlas] = members = (item.FolderAtlas is null ? sidecarPath! : Path.GetDirectoryName(item.FilePath)!, []);
                            members.Sprites.Add(item.Key);
                        }
                    }
                    break;
                case PackingCheck.Font:
                    // The accepted openings are TrueType outlines (0, 1, 0, 0 or "true"), OpenType
                    // with CFF outlines ("OTTO") and font collections ("ttcf").
                    if (!(HasPrefix(content, [0, 1, 0, 0]) || HasPrefix(content, "OTTO"u8) || HasPrefix(content, "true"u8) || HasPrefix(content, "ttcf"u8)))
                        throw new PackException($"{item.FilePath}: not a TrueType or OpenType font", item.FilePath);
                    break;
                case PackingCheck.Wav:
                    // Bytes 4 to 7 hold the RIFF size and are not checked. The length test comes
                    // first because slicing 4 bytes at offset 8 would throw on a shorter file.
                    if (!(content.Length >= 12 && HasPrefix(content, "RIFF"u8) && content.AsSpan(8, 4).SequenceEqual("WAVE"u8)))
                        throw new PackException($"{item.FilePath}: not a WAVE file", item.FilePath);
                    break;
                case PackingCheck.Ogg:
                    Signature(content, item.FilePath, "an Ogg file", "OggS"u8);
                    break;
            }

            // "panel.prefab.json" has the key "panel" and the path "panel.prefab".
            var path = item.Key + item.Rule.EntryExtension;
            // Key and path are both claimed because a lookup may use either. "panel.prefab.txt"
            // has the key "panel.prefab", so it clashes with the path of "panel.prefab.json".
            Claim(claims, item.Key, item.FilePath);
            Claim(claims, path, item.FilePath);
            Add(writer, new PackageEntry(item.Key, path, type, null, settings), content, item.FilePath);
        }

        foreach (var (atlas, (source, sprites)) in atlases)
        {
            // Sprites arrive in walk order, which depends on their folders; sorting makes the list
            // depend on the names alone.
            sprites.Sort(StringComparer.Ordinal);
            var path = atlas + AtlasEntryExtension;
            // An atlas shares the names of the assets: an atlas "hero" is refused when an image
            // "hero.png" is in the package.
            Claim(claims, atlas, source);
            Claim(claims, path, source);
            Add(writer, new PackageEntry(atlas, path, AssetType.SpriteAtlas, sprites), AtlasContent(sprites), source);
        }

        return (writer.ToArray(), writer.Count);
    }

    /// <summary>Compiles every module without running it: a module that cannot load is refused here, not on a player's machine.</summary>
    private static void CheckModules(List<Item> items)
    {
        var modules = items.Where(i => i.Rule.Check == PackingCheck.Module).ToList();
        // Spares packages without modules the cost of setting up the checker.
        if (modules.Count == 0) return;
        using var syntax = new ScriptSyntaxCheck();
        foreach (var item in modules)
        {
            string source;
            try { source = s_strictUtf8.GetString(Read(item.FilePath)); }
            catch (DecoderFallbackException) { continue; } // the packing pass names the bad encoding
            // Stops at the first module that fails; one checker serves the whole list.
            if (syntax.Check(item.FilePath, source) is { } error)
                throw new PackException($"{item.FilePath}:{error.Line}:{error.Column}: {error.Message}", item.FilePath);
        }
    }

    private static void Walk(string folder, string? atlas, List<Item> items, Dictionary<string, string> sidecars)
    {
        // The file system promises no order. Sorting fixes the order of the package entries and
        // which of two clashing files is reported as the earlier owner.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(entry);
            if (Directory.Exists(entry))
            {
                // Tested before descending, since a link could lead outside the package folder or
                // back into it and never end.
                if (new DirectoryInfo(entry).LinkTarget is not null)
                    throw new PackException($"{entry}: linked folders are not packed", entry);
                if (atlas is not null)
                    throw new PackException($"{entry}: a sprite atlas folder holds images only, no folders", entry);
                if (name.EndsWith(AtlasFolderSuffix, StringComparison.OrdinalIgnoreCase))
                {
                    // "ui.atlas" gives "ui"; a folder named just ".atlas" gives an empty name,
                    // which CheckKey refuses.
                    var atlasName = name[..^AtlasFolderSuffix.Length];
                    CheckKey(atlasName, entry, "sprite atlas");
                    Walk(entry, atlasName, items, sidecars);
                }
                else
                {
                    // Plain folders only organise the content; keys stay bare file names.
                    Walk(entry, null, items, sidecars);
                }
                continue;
            }

            var rule = AssetKinds.MatchPackingRule(name, out var key)
                ?? throw new PackException($"{entry}: unknown kind of content file (known endings: {s_knownEndings})", entry);
            if (rule.Check == PackingCheck.Sidecar)
            {
                // Cutting ".json" from "hero.png.json" leaves the path of the image it describes.
                // Leaving the loop here also lets sidecars into atlas folders, ahead of the
                // images-only test below.
                sidecars[entry[..^".json".Length]] = entry;
                continue;
            }
            if (atlas is not null && rule.Check != PackingCheck.Png)
                throw new PackException($"{entry}: a sprite atlas folder holds images (.png) and their settings only", entry);
            CheckKey(key, entry, "asset");
            // The reduction removes these endings anywhere in the name, not only at its end:
            // "app.json.js" has the key "app.json", which reduces to "appon", so it is refused.
            if (rule.Check == PackingCheck.Module && BareModuleName(key) != key)
                throw new PackException(
                    $"{entry}: the module name \"{key}\" contains \".js\", \".mjs\", \".cjs\" or \".txt\", so the module loader can never find it", entry);
            items.Add(new Item(entry, rule, key, atlas));
        }
    }

    /// <summary>
    /// Outside an atlas folder the sidecar alone decides, and null means no atlas. Inside
    /// "ui.atlas" the folder decides: a sidecar may stay silent or repeat "ui", but "hud" is an
    /// error.
    /// </summary>
    private static string? AtlasOf(Item item, SpriteSidecar sidecar, string? sidecarPath)
    {
        if (item.FolderAtlas is null)
            return sidecar.Atlas;
        if (sidecar.IsTexture)
            throw new PackException($"{sidecarPath}: an image in a sprite atlas folder cannot be a texture", sidecarPath);
        if (sidecar.Atlas is not null && sidecar.Atlas != item.FolderAtlas)
            throw new PackException($"{sidecarPath}: names the atlas \"{sidecar.Atlas}\" but lies in the atlas folder of \"{item.FolderAtlas}\"", sidecarPath);
        return item.FolderAtlas;
    }

    // The module loader's reduction of a specifier's last segment to a store key.
    private static string BareModuleName(string name) =>
        name.Replace(".mjs", "", StringComparison.Ordinal).Replace(".cjs", "", StringComparison.Ordinal)
            .Replace(".js", "", StringComparison.Ordinal).Replace(".txt", "", StringComparison.Ordinal);

    /// <summary>Asset keys double as archive paths and as names scripts pass around: bare and printable.</summary>
    private static void CheckKey(string key, string filePath, string what)
    {
        if (key.Length == 0)
            throw new PackException($"{filePath}: the {what} has no name before its extension", filePath);
        // The names "." and ".." are refused because they mean folders when used in a path; a file
        // "..txt" would otherwise get the key ".".
        if (key.Contains('\\') || key.Contains('/') || key.Contains(':') || key.Any(char.IsControl) || key is "." or "..")
            throw new PackException($"{filePath}: the {what} name \"{key}\" may not contain \\, /, : or control characters", filePath);
    }

    private static void Claim(Dictionary<string, string> claims, string key, string filePath)
    {
        // TryAdd leaves the first owner in place on a clash, so the message can still look it up.
        if (!claims.TryAdd(key, filePath))
            throw new PackException($"{filePath}: the asset key \"{key}\" is already taken by {claims[key]}", filePath);
    }

    /// <summary>
    /// Restates a refusal by the package writer as a PackException, adding the source file that the
    /// writer's own message may lack.
    /// </summary>
    private static void Add(PackageWriter writer, PackageEntry entry, byte[] content, string filePath)
    {
        try
        {
            writer.Add(entry, content);
        }
        catch (PackageFormatException e)
        {
            throw new PackException($"{filePath}: {e.Message}", filePath, e);
        }
    }

    private static byte[] AtlasContent(List<string> sprites)
    {
        using var buffer = new MemoryStream();
        // The inner using must end before ToArray: disposing the JSON writer flushes its pending
        // text into the buffer.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("sprites");
            foreach (var sprite in sprites)
                json.WriteStringValue(sprite);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// A file that vanished after the walk also ends here, as a missing file is an IOException.
    /// </summary>
    private static byte[] Read(string filePath)
    {
        try
        {
            return File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"{filePath}: cannot be read: {e.Message}", filePath, e);
        }
    }

    /// <summary>Checks strict UTF-8 and drops a byte-order mark, so every text asset starts with its text.</summary>
    private static byte[] Utf8(byte[] content, string filePath)
    {
        // The mark takes three bytes in UTF-8 and is dropped only at the very start.
        var start = content.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            // Counting characters decodes the whole input, which is enough to find bad bytes
            // without building a string. An empty file passes.
            s_strictUtf8.GetCharCount(content, start, content.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new PackException($"{filePath}: not UTF-8 text", filePath, e);
        }
        return start == 0 ? content : content[start..];
    }

    /// <summary>
    /// Parsing serves only as a check: the author's bytes are returned as written, less a
    /// byte-order mark. That mark has to go first, as JsonDocument rejects it in a byte buffer. An
    /// empty file is not valid JSON and fails.
    /// </summary>
    private static byte[] Json(byte[] content, string filePath)
    {
        content = Utf8(content, filePath);
        try
        {
            using var _ = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            throw new PackException($"{filePath}: not valid JSON: {e.Message}", filePath, e);
        }
        return content;
    }

    // A mesh that would fail its load is refused here, where the content's author sees it.
    private static void NavigationMeshFile(byte[] content, string filePath)
    {
        try
        {
            // The mesh is built only to see whether it loads, and the result is discarded.
            Engine.Navigation.NavigationMesh.FromJson(content, Path.GetFileName(filePath));
        }
        catch (FormatException e)
        {
            throw new PackException($"{filePath}: {e.Message}", filePath, e);
        }
    }

    private static void Signature(byte[] content, string filePath, string what, ReadOnlySpan<byte> signature)
    {
        if (!HasPrefix(content, signature))
            throw new PackException($"{filePath}: not {what}", filePath);
    }

    /// <summary>
    /// Content shorter than the prefix gives false rather than an exception, so empty and cut-off
    /// files are reported as the wrong format.
    /// </summary>
    private static bool HasPrefix(byte[] content, ReadOnlySpan<byte> prefix) => content.AsSpan().StartsWith(prefix);
}
