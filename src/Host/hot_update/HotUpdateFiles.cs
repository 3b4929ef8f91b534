using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// The file and reply formats of the hot update, read strictly: a text that is not what it should
/// be fails as a whole with <see cref="FormatException"/>, so no half-read list is acted on.
/// </summary>
internal static class HotUpdateFiles
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>A file name that stays inside its folder: not empty, not "." or "..", no separator, drive colon or control character.</summary>
    public static bool IsBareFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        }
        return true;
    }

    /// <summary>A packaged or content-server version list.</summary>
    public static AssetsUpdateMgr.VersionConfig ReadVersionConfig(string text)
    {
        using var document = Parse(text, "the version list");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the version list is not a JSON object");
        var config = new AssetsUpdateMgr.VersionConfig { AppVersion = OptionalText(root, "AppVersion") };
        if (root.TryGetProperty("SupportAppVersions", out var supported) && supported.ValueKind != JsonValueKind.Null)
        {
            if (supported.ValueKind != JsonValueKind.Array) throw new FormatException("\"SupportAppVersions\" is not a list");
            foreach (var item in supported.EnumerateArray())
                config.SupportAppVersions.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new FormatException("\"SupportAppVersions\" holds a value that is not a text"));
        }
        if (root.TryGetProperty("AssetBundleMD5Infoes", out var infoes) && infoes.ValueKind != JsonValueKind.Null)
        {
            if (infoes.ValueKind != JsonValueKind.Array) throw new FormatException("\"AssetBundleMD5Infoes\" is not a list");
            foreach (var item in infoes.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) throw new FormatException("an entry of \"AssetBundleMD5Infoes\" is not an object");
                var name = OptionalText(item, "Name") ?? throw new FormatException("an entry of \"AssetBundleMD5Infoes\" has no \"Name\"");
                var md5 = OptionalText(item, "MD5Code");
                if (md5 is null || md5.Length != 32 || !md5.All(char.IsAsciiHexDigit))
                    throw new FormatException($"the entry \"{name}\" has no MD5 of 32 hexadecimal digits");
                var bytes = item.TryGetProperty("Bytes", out var b) && b.ValueKind == JsonValueKind.Number ? b.GetRawText() : OptionalText(item, "Bytes");
                if (bytes is null || !TryParseBytes(bytes, out _))
                    throw new FormatException($"the entry \"{name}\" has no size in decimal digits");
                // Hashes are compared exactly, in the upper-case form the hasher produces.
                config.AssetBundleMD5Infoes.Add(new AssetsUpdateMgr.MD5Info { Name = name, MD5Code = md5.ToUpperInvariant(), Bytes = bytes });
            }
        }
        return config;
    }

    public static bool TryParseBytes(string? text, out long bytes)
    {
        bytes = 0;
        return !string.IsNullOrEmpty(text) && text.All(char.IsAsciiDigit)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out bytes);
    }

    /// <summary>The persistent version list: a flat JSON object of texts, members in file order.</summary>
    public static List<KeyValuePair<string, string>> ReadFlatTexts(string text)
    {
        using var document = Parse(text, "the persistent version list");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the persistent version list is not a JSON object");
        var members = new List<KeyValuePair<string, string>>();
        foreach (var member in root.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{member.Name}\" in the persistent version list is not a text");
            members.Add(new(member.Name, member.Value.GetString()!));
        }
        return members;
    }

    public static byte[] WriteFlatTexts(IEnumerable<KeyValuePair<string, string>> members)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (name, value) in members) json.WriteString(name, value);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The lookup reply, with its values as they came (still enciphered).</summary>
    public static ResUrlContentJsonObj ReadLookupReply(string text)
    {
        using var document = Parse(text, "the lookup reply");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the lookup reply is not a JSON object");
        var reply = new ResUrlContentJsonObj
        {
            bundle = OptionalText(root, "bundle") ?? throw new FormatException("the lookup reply has no \"bundle\""),
            appversion = OptionalText(root, "appversion") ?? throw new FormatException("the lookup reply has no \"appversion\""),
            index = OptionalText(root, "index") ?? "",
            appurl = OptionalText(root, "appurl") ?? "",
        };
        if (root.TryGetProperty("hotbundles", out var hot) && hot.ValueKind != JsonValueKind.Null)
        {
            if (hot.ValueKind != JsonValueKind.Object) throw new FormatException("\"hotbundles\" is not an object of name lists");
            foreach (var group in hot.EnumerateObject())
            {
                if (group.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"\"hotbundles\".\"{group.Name}\" is not a list of names");
                var names = new List<string>();
                foreach (var item in group.Value.EnumerateArray())
                    names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new FormatException($"\"hotbundles\".\"{group.Name}\" holds a value that is not a name"));
                // A key given twice keeps its first list, in its first place.
                reply.hotbundles.TryAdd(group.Name, names);
            }
        }
        return reply;
    }

    /// <summary>
    /// Base64, read as UTF-8, Base64 again, then AES-128-ECB with PKCS#7 padding under
    /// <paramref name="key"/>, read as UTF-8. Messages never hold the value or the key.
    /// </summary>
    public static string Decipher(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrEmpty(key) || key.Length != 16 || !Ascii.IsValid(key))
            throw new FormatException("no reply key of 16 ASCII characters is set");
        try
        {
            var inner = StrictUtf8.GetString(Convert.FromBase64String(text));
            using var aes = Aes.Create();
            aes.Key = Encoding.ASCII.GetBytes(key);
            return StrictUtf8.GetString(aes.DecryptEcb(Convert.FromBase64String(inner), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            throw new FormatException("a value of the lookup reply does not decipher under the reply key", e);
        }
    }

    private static JsonDocument Parse(string text, string what)
    {
        try { return JsonDocument.Parse(text); }
        catch (JsonException e) { throw new FormatException($"{what} is not JSON: {e.Message}", e); }
    }

    private static string? OptionalText(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"\"{name}\" is not a text");
    }
}
