using System.IO.Compression;
using System.Text;

/// <summary>
/// The gzip text form: UTF-8, gzip, Base64, a repeating-key XOR of the Base64 characters, Base64 again.
/// Every malformed input (bad Base64, a broken gzip stream, invalid UTF-8, output over the cap) is an
/// exception for the caller, never a garbled text. Stateless; any thread.
/// </summary>
public class GzipCompression
{
    /// <summary>Largest decompressed text taken in: a small planted input must not expand to fill memory.</summary>
    public const int MaxDecompressedBytes = 64 * 1024 * 1024;

    /// <summary>The key the stored form shipped with; texts stored under it need it to be read again.</summary>
    [Engine.Scripting.ScriptHidden]
    public const string ShippedCompressionKey = "Pelkr_73618294";

    private static string s_key = ShippedCompressionKey;

    /// <summary>The XOR key of the stored form: a setting of the host, not of the scripts (they cannot read or change it).</summary>
    [Engine.Scripting.ScriptHidden]
    public static string CompressionKey
    {
        get => s_key;
        set => s_key = !string.IsNullOrEmpty(value) ? value : throw new ArgumentException("the compression key must not be empty", nameof(value));
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static string Compress(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var raw = StrictUtf8.GetBytes(input);
        using var packed = new MemoryStream(raw.Length / 2 + 64);
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw);
        var inner = Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
        var mixed = new byte[inner.Length];
        var key = Key();
        for (int i = 0; i < mixed.Length; i++) mixed[i] = (byte)(inner[i] ^ key[i % key.Length]);
        return Convert.ToBase64String(mixed);
    }

    public static string Decompress(string compressedInput)
    {
        ArgumentNullException.ThrowIfNull(compressedInput);
        byte[] mixed = Convert.FromBase64String(compressedInput);
        var key = Key();
        for (int i = 0; i < mixed.Length; i++) mixed[i] ^= key[i % key.Length];
        var inner = StrictUtf8.GetString(mixed);
        var packed = Convert.FromBase64String(inner);
        using var gzip = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        using var raw = new MemoryStream((int)Math.Min(packed.Length * 4L, MaxDecompressedBytes));
        var buffer = new byte[81920];
        int n;
        while ((n = gzip.Read(buffer)) > 0)
        {
            if (raw.Length + n > MaxDecompressedBytes)
                throw new InvalidDataException($"the decompressed text is larger than {MaxDecompressedBytes} bytes");
            raw.Write(buffer, 0, n);
        }
        return StrictUtf8.GetString(raw.GetBuffer(), 0, (int)raw.Length);
    }

    // Taken afresh at each use, as the key is a plain constant and callers may not share buffers.
    private static byte[] Key() => Encoding.UTF8.GetBytes(s_key);
}
