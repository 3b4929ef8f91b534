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
                json.WriteString("Bytes", package.Bytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
