using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Content;

/// <summary>
/// The lookup reply "resurl.html": {"index", "bundle", "appversion", "appurl", "hotbundles"}.
/// "bundle" (the content-server root) and "index" travel enciphered under the reply key as
/// Base64(UTF-8(Base64(AES-128-ECB-PKCS#7(UTF-8 plain)))); the other members are plain. An
/// "index" shorter than 6 characters stands for no index and is not enciphered.
/// </summary>
public sealed class LookupReply
{
    public const string FileName = "resurl.html";

    /// <summary>The reply key: this many ASCII characters, whose bytes are the AES-128 key.</summary>
    public const int KeyLength = 16;

    /// <summary>Shortest enciphered "index" a reader deciphers; shorter ones read as "".</summary>
    public const int MinIndexLength = 6;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public LookupReply(string contentBase, string appVersion, string? index = null, string? appUrl = null,
        IEnumerable<KeyValuePair<string, IReadOnlyList<string>>>? hotBundles = null)
    {
        ArgumentNullException.ThrowIfNull(contentBase);
        ArgumentNullException.ThrowIfNull(appVersion);
        ContentBase = contentBase;
        AppVersion = appVersion;
        Index = index ?? "";
        AppUrl = appUrl ?? "";
        HotBundles = (hotBundles ?? []).Select(p => new KeyValuePair<string, IReadOnlyList<string>>(p.Key, p.Value.ToArray())).ToArray();
    }

    /// <summary>The content-server root ("bundle", deciphered): clients fetch root/V/abversion.txt.</summary>
    public string ContentBase { get; }

    /// <summary>The index address ("index", deciphered), "" for none.</summary>
    public string Index { get; }

    public string AppVersion { get; }

    /// <summary>The app's store page, "" for none.</summary>
    public string AppUrl { get; }

    /// <summary>"hotbundles" in reply order: a key ("common" or an app version) and its package names.</summary>
    public IReadOnlyList<KeyValuePair<string, IReadOnlyList<string>>> HotBundles { get; }

    /// <summary>The reply as UTF-8 JSON, enciphered members under <paramref name="key"/>.</summary>
    public byte[] Write(string key)
    {
        CheckKey(key);
        using var buffer = new MemoryStream();
        // The default encoder escapes &lt; &gt; &amp; and quotes, so the reply stays inert when served as HTML.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("index", Index.Length == 0 ? "" : Encipher(Index, key));
            json.WriteString("bundle", Encipher(ContentBase, key));
            json.WriteString("appversion", AppVersion);
            json.WriteString("appurl", AppUrl);
            json.WriteStartObject("hotbundles");
            foreach (var (group, names) in HotBundles)
            {
                json.WriteStartArray(group);
                foreach (var name in names) json.WriteStringValue(name);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a reply and deciphers its members.</summary>
    /// <exception cref="FormatException">Not a reply, or a member that does not decipher under the key.</exception>
    public static LookupReply Read(string json, string key)
    {
        CheckKey(key);
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"the lookup reply is not JSON: {e.Message}", e); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the lookup reply must be a JSON object");
            var bundle = Decipher(RequiredText(root, "bundle"), key);
            var appVersion = RequiredText(root, "appversion");
            var index = OptionalText(root, "index");
            index = index.Length >= MinIndexLength ? Decipher(index, key) : "";
            var appUrl = OptionalText(root, "appurl");
            var groups = new List<KeyValuePair<string, IReadOnlyList<string>>>();
            if (root.TryGetProperty("hotbundles", out var hot) && hot.ValueKind != JsonValueKind.Null)
            {
                if (hot.ValueKind != JsonValueKind.Object) throw new FormatException("\"hotbundles\" must be an object of name lists");
                foreach (var group in hot.EnumerateObject())
                {
                    if (group.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"\"hotbundles\".\"{group.Name}\" must be a list of names");
                    var names = new List<string>();
                    foreach (var item in group.Value.EnumerateArray())
                        names.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw new FormatException($"\"hotbundles\".\"{group.Name}\" must hold only names"));
                    groups.Add(new(group.Name, names));
                }
            }
            return new LookupReply(bundle, appVersion, index, appUrl, groups);
        }
    }

    /// <summary>Base64(UTF-8(Base64(AES-128-ECB-PKCS#7(UTF-8 <paramref name="plain"/>)))) under <paramref name="key"/>.</summary>
    public static string Encipher(string plain, string key)
    {
        ArgumentNullException.ThrowIfNull(plain);
        using var aes = CreateAes(key);
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7);
        var inner = Convert.ToBase64String(cipher);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(inner));
    }

    /// <summary>The inverse of <see cref="Encipher"/>.</summary>
    /// <exception cref="FormatException">The text is not an enciphered value under this key.</exception>
    public static string Decipher(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var aes = CreateAes(key);
        try
        {
            var inner = StrictUtf8.GetString(Convert.FromBase64String(text));
            var plain = aes.DecryptEcb(Convert.FromBase64String(inner), PaddingMode.PKCS7);
            return StrictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            throw new FormatException("the value does not decipher under the reply key", e);
        }
    }

    /// <summary>A fresh random key of printable ASCII, for a reply written and read in one process.</summary>
    public static string NewKey()
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return RandomNumberGenerator.GetString(alphabet, KeyLength);
    }

    /// <exception cref="ArgumentException">The key is not exactly 16 ASCII characters (the message never holds the key).</exception>
    public static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength || !Ascii.IsValid(key))
            throw new ArgumentException($"the reply key must be exactly {KeyLength} ASCII characters", nameof(key));
    }

    private static Aes CreateAes(string key)
    {
        CheckKey(key);
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        return aes;
    }

    private static string RequiredText(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException($"the lookup reply needs \"{name}\" as a string");

    private static string OptionalText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"\"{name}\" must be a string");
    }
}
