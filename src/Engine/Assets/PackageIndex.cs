using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// The "index.json" of a package: {"version":1,"assets":[{"name","path","type","dependencies":[...],
/// "settings":{...}?}]}. Names and paths share one lookup namespace, so every key a reader is asked
/// for resolves to at most one asset.
/// </summary>
internal static class PackageIndex
{
    public const string FileName = "index.json";
    /// <summary>
    /// Write puts this number in the index; Parse accepts this number or an index with no version
    /// at all.
    /// </summary>
    public const int FormatVersion = 1;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Why <paramref name="path"/> cannot name an asset's archive entry, or none when it can.</summary>
    public static string? CheckPath(string path)
    {
        // This test has to come first, because path[0] below would throw on an empty string.
        if (path.Length == 0)
            return "empty path";
        if (path.Contains('\\'))
            return "path contains a backslash";
        // A colon is refused at any position, so "C:/a.png" and "a:b.png" both fail here.
        if (path[0] == '/' || path.Contains(':'))
            return "path is absolute";
        foreach (var c in path)
        {
            if (char.IsControl(c))
                return "path contains a control character";
        }
        // Split keeps empty pieces: "a//b" gives "a", "" and "b", and "a/" gives "a" and "", so
        // doubled and trailing slashes are both caught.
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0)
                return "path has an empty segment";
            if (segment is "." or "..")
                return "path contains a \".\" or \"..\" segment";
        }
        // The match is exact and covers the whole path, so "ui/index.json" is still allowed.
        if (path == FileName)
            return "path is reserved for the index";
        return null;
    }

    /// <summary>Builds the lookup of names and paths; throws on an invalid or ambiguous entry.</summary>
    public static Dictionary<string, PackageEntry> BuildLookup(IEnumerable<PackageEntry> entries, string packageName)
    {
        // Ordinal keys keep "Panel" and "panel" apart as two different assets.
        var lookup = new Dictionary<string, PackageEntry>(StringComparer.Ordinal);
        foreach (var entry in entries)
            AddToLookup(lookup, entry, packageName);
        return lookup;
    }

    /// <summary>Checks one entry and adds its name and path to the lookup; on failure the lookup is unchanged.</summary>
    public static void AddToLookup(Dictionary<string, PackageEntry> lookup, PackageEntry entry, string packageName)
    {
        Check(entry, packageName);
        // Both keys are tested before either is stored. Storing the name first would leave half an
        // asset behind when the path turns out to be taken.
        CheckFree(lookup, entry.Name, entry, packageName);
        // An asset may use its path as its name; the two assignments below then write the same
        // key.
        if (entry.Path != entry.Name)
            CheckFree(lookup, entry.Path, entry, packageName);
        lookup[entry.Name] = entry;
        lookup[entry.Path] = entry;
    }

    /// <summary>
    /// Applies the rules that concern one entry alone; clashes with other entries are left to
    /// CheckFree. The constructor of PackageEntry has already ruled out a null name or path.
    /// </summary>
    private static void Check(PackageEntry entry, string packageName)
    {
        if (entry.Name.Length == 0)
            throw new PackageFormatException(packageName, entry.Path, "asset has an empty name");
        if (CheckPath(entry.Path) is { } reason)
            throw new PackageFormatException(packageName, entry.Name, $"{reason}: \"{entry.Path}\"");
        // Parse can only yield types it knows by name, but a caller of the writer can pass any
        // number cast to AssetType.
        if (!Enum.IsDefined(entry.Type))
            throw new PackageFormatException(packageName, entry.Name, $"unknown asset type {(int)entry.Type}");
        // Absent settings do not match this pattern and pass.
        if (entry.Settings is { ValueKind: not JsonValueKind.Object })
            throw new PackageFormatException(packageName, entry.Name, "settings are not a JSON object");
        // Only emptiness is checked. Whether the key exists is not, since a dependency may live in
        // another package.
        foreach (var dependency in entry.Dependencies)
        {
            if (string.IsNullOrEmpty(dependency))
                throw new PackageFormatException(packageName, entry.Name, "empty dependency name");
        }
    }

    public static byte[] Write(IEnumerable<PackageEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartArray("assets");
            foreach (var entry in entries)
            {
                json.WriteStartObject();
                json.WriteString("name", entry.Name);
                json.WriteString("path", entry.Path);
                json.WriteString("type", AssetKinds.Of(entry.Type).IndexName);
                json.WriteStartArray("dependencies");
                foreach (var dependency in entry.Dependencies)
                    json.WriteStringValue(dependency);
                json.WriteEndArray();
                if (entry.Settings is { } settings)
                {
                    json.WritePropertyName("settings");
                    settings.WriteTo(json);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Returns the entries in index order. Properties it does not know are ignored, and duplicate
    /// names pass here because BuildLookup is what finds them.
    /// </summary>
    public static List<PackageEntry> Parse(ReadOnlyMemory<byte> utf8, string packageName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8);
        }
        catch (JsonException e)
        {
            throw new PackageFormatException(packageName, FileName, "index is not valid JSON: " + e.Message, e);
        }

        // The entries outlive the document: their strings are separate objects and PackageEntry
        // clones the settings.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Bad(packageName, "index is not a JSON object");
            // A missing version passes, while 2 or the string "1" is refused.
            if (root.TryGetProperty("version", out var version)
                && !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v == FormatVersion))
                throw Bad(packageName, $"unsupported index version {version.GetRawText()}");
            if (!root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
                throw Bad(packageName, "index has no \"assets\" array");

            var entries = new List<PackageEntry>(assets.GetArrayLength());
            var position = 0;
            foreach (var item in assets.EnumerateArray())
            {
                entries.Add(ParseEntry(item, position, packageName));
                position++;
            }
            return entries;
        }
    }

    private static PackageEntry ParseEntry(JsonElement item, int position, string packageName)
    {
        var label = $"{FileName} asset #{position}";
        if (item.ValueKind != JsonValueKind.Object)
            throw new PackageFormatException(packageName, label, "asset is not a JSON object");

        var name = RequiredString(item, "name", label, packageName);
        label = name;
        var path = RequiredString(item, "path", label, packageName);
        var typeName = RequiredString(item, "type", label, packageName);
        if (!AssetKinds.TryParse(typeName, out var type))
            throw new PackageFormatException(packageName, label, $"unknown asset type \"{typeName}\"");

        var dependencies = new List<string>();
        if (item.TryGetProperty("dependencies", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
                throw new PackageFormatException(packageName, label, "\"dependencies\" is not an array");
            foreach (var dependency in list.EnumerateArray())
            {
                if (dependency.ValueKind != JsonValueKind.String)
                    throw new PackageFormatException(packageName, label, "a dependency is not a string");
                dependencies.Add(dependency.GetString()!);
            }
        }

        JsonElement? settings = null;
        if (item.TryGetProperty("settings", out var s) && s.ValueKind != JsonValueKind.Null)
            settings = s;

        return new PackageEntry(name, path, type, dependencies, settings);
    }

    /// <summary>
    /// The item must already be known to be an object, as TryGetProperty throws on other kinds. An
    /// empty string is accepted here; Check refuses it.
    /// </summary>
    private static string RequiredString(JsonElement item, string property, string label, string packageName)
    {
        if (!item.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String)
            throw new PackageFormatException(packageName, label, $"asset has no \"{property}\" string");
        return value.GetString()!;
    }

    /// <summary>
    /// Names and paths compete for the same keys: once "panel" is stored at "panel.prefab", a
    /// second asset named "panel.prefab" is refused.
    /// </summary>
    private static void CheckFree(Dictionary<string, PackageEntry> lookup, string key, PackageEntry entry, string packageName)
    {
        if (lookup.TryGetValue(key, out var holder))
            throw new PackageFormatException(packageName, entry.Name,
                $"\"{key}\" already names the asset \"{holder.Name}\" (names and paths must be unique)");
    }

    private static PackageFormatException Bad(string packageName, string reason) => new(packageName, FileName, reason);
}
