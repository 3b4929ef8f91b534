/*
 * Writes the version list that names each package with its hash and size, and reads the package
 * names back out of such a file. Write builds the whole file in memory and returns its bytes,
 * leaving storage to the caller. ReadPackageNames needs only the "AssetBundleMD5Infoes" array and
 * ignores the versions, hashes and sizes.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Content;

/// <summary>
/// The packaged and server form of "abversion.txt": {"AppVersion", "SupportAppVersions",
/// "AssetBundleMD5Infoes": [{"Name", "MD5Code", "Bytes"}]}, every value a JSON string.
/// </summary>
internal static class VersionList
{
    public const string FileName = "abversion.txt";

    public static byte[] Write(string appVersion, IEnumerable<string> supportAppVersions, IEnumerable<PackedPackage> packages)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("AppVersion", appVersion);
            json.WriteStartArray("SupportAppVersions");
            foreach (var version in supportAppVersions)
                json.WriteStringValue(version);
            json.WriteEndArray();
            json.WriteStartArray("AssetBundleMD5Infoes");
            foreach (var package in packages)
            {
                json.WriteStartObject();
                json.WriteString("Name", package.Name);
                json.WriteString("MD5Code", package.MD5Code);
                // The size goes out as a string of plain digits, 1048576 as "1048576", whatever
                // the culture of the machine.
                json.WriteString("Bytes", package.Bytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // This must follow the writer's disposal, which flushes the JSON and leaves the stream
        // open; written earlier, the newline could land ahead of the text.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The package names of a version list, in list order.</summary>
    /// <exception cref="PackException">The file is not a version list.</exception>
    public static IReadOnlyList<string> ReadPackageNames(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var names = new List<string>();
            // TryGetProperty throws on anything but an object, so the kind is tested first. An
            // empty array is a valid list and gives no names.
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("AssetBundleMD5Infoes", out var infoes)
                && infoes.ValueKind == JsonValueKind.Array)
            {
                foreach (var info in infoes.EnumerateArray())
                {
                    if (info.ValueKind == JsonValueKind.Object && info.TryGetProperty("Name", out var name) && name.ValueKind == JsonValueKind.String)
                        names.Add(name.GetString()!);
                    else
                        throw new PackException($"{path}: an entry of \"AssetBundleMD5Infoes\" has no \"Name\"", path);
                }
                return names;
            }
            throw new PackException($"{path}: not a version list (no \"AssetBundleMD5Infoes\" array)", path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too, since FileNotFoundException is an IOException.
            throw new PackException($"{path}: cannot be read as a version list: {e.Message}", path, e);
        }
    }
}
