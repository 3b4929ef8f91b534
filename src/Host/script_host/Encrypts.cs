using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

/// <summary>
/// The script-text codec: module texts are Base64 of a keystream-scrambled block whose first four
/// bytes carry the keystream seed, so a wrong key is detected instead of yielding garbage source.
/// Also the tagged repeating-key encoder to bytes. Stateless apart from the two shipped settings.
/// </summary>
public static class Encrypts
{
    // Fixed for the codec: the packer and every module text already shipped depend on these values.
    // The offset pushes the seed of the shipped key past int.MaxValue, so the seed and many states are
    // negative; the truncating remainder keeps their sign.
    private const int Offset = 1_597_463_007;
    private const int Multiplier = 1_103_515_245;
    private const int Addend = 12_345;
    private const int Modulus = 2_147_483_629;

    private const int HeaderLength = 4;
    private static readonly byte[] s_binaryTag = "TamsoWerk"u8.ToArray();
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static int s_scriptVerifyKey = 918_273_645;
    private static string s_defaultEncoderKey = "Trask48261937";

    /// <summary>The verify key of every module text (a built-in setting, not a secret).</summary>
    public static int ScriptVerifyKey
    {
        get => s_scriptVerifyKey;
        set => s_scriptVerifyKey = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the script verify key must be a positive integer");
    }

    /// <summary>The key <see cref="EncodeTextToBinary"/> uses when given none.</summary>
    public static string DefaultEncoderKey
    {
        get => s_defaultEncoderKey;
        set => s_defaultEncoderKey = !string.IsNullOrEmpty(value)
            ? value
            : throw new ArgumentException("the default encoder key must not be empty", nameof(value));
    }

    public static string Encode(string originContent, int verifyKey)
    {
        ArgumentNullException.ThrowIfNull(originContent);
        if (IsEncrypt(originContent, verifyKey))
            return originContent;

        var block = new byte[HeaderLength + s_utf8.GetByteCount(originContent)];
        BinaryPrimitives.WriteInt32LittleEndian(block, Seed(verifyKey));
        s_utf8.GetBytes(originContent, 0, originContent.Length, block, HeaderLength);
        Xor(block, verifyKey);
        return Convert.ToBase64String(block);
    }

    /// <summary>
    /// The plain text of a module in script-text form; a text that is not Base64 is returned as it
    /// stands (plain module texts), "" for a too short block or a key mismatch.
    /// </summary>
    [return: NotNullIfNotNull(nameof(encryptContent))]
    public static string? Decode(string? encryptContent, int verifyKey)
    {
        if (!TryFromBase64(encryptContent, out var block))
            return encryptContent;
        if (block.Length <= HeaderLength)
            return "";

        Xor(block, verifyKey);
        if (BinaryPrimitives.ReadInt32LittleEndian(block) != Seed(verifyKey))
        {
            LogError("解密失败 密钥不正确");
            return "";
        }
        return s_utf8.GetString(block, HeaderLength, block.Length - HeaderLength);
    }

    public static bool IsEncrypt(string? encryptContent, int verifyKey)
    {
        if (!TryFromBase64(encryptContent, out var block) || block.Length < HeaderLength)
            return false;
        Span<byte> header = stackalloc byte[HeaderLength];
        block.AsSpan(0, HeaderLength).CopyTo(header);
        Xor(header, verifyKey);
        return BinaryPrimitives.ReadInt32LittleEndian(header) == Seed(verifyKey);
    }

    /// <summary>XORs the keystream over the whole buffer in place and returns the same buffer.</summary>
    public static byte[] EncodeNoGC(byte[] buffer, int verifyKey)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Xor(buffer, verifyKey);
        return buffer;
    }

    /// <summary>The same operation as <see cref="EncodeNoGC"/>: the XOR undoes itself.</summary>
    public static byte[] DecodeNoGC(byte[] buffer, int verifyKey) => EncodeNoGC(buffer, verifyKey);

    /// <summary>"TamsoWerk" followed by the UTF-8 text XORed with the repeating key.</summary>
    public static byte[] EncodeTextToBinary(string originContent, string? key)
    {
        ArgumentNullException.ThrowIfNull(originContent);
        var keyBytes = s_utf8.GetBytes(string.IsNullOrEmpty(key) ? DefaultEncoderKey : key);

        var result = new byte[s_binaryTag.Length + s_utf8.GetByteCount(originContent)];
        s_binaryTag.CopyTo(result, 0);
        var text = result.AsSpan(s_binaryTag.Length);
        s_utf8.GetBytes(originContent, text);
        for (var i = 0; i < text.Length; i++)
            text[i] ^= keyBytes[i % keyBytes.Length];
        return result;
    }

    internal static int Seed(int verifyKey) => unchecked(verifyKey + Offset);

    internal static int NextState(int state) => unchecked(state * Multiplier + Addend) % Modulus;

    internal static void Xor(Span<byte> block, int verifyKey)
    {
        var state = Seed(verifyKey);
        for (var i = 0; i < block.Length; i++)
        {
            state = NextState(state);
            block[i] ^= unchecked((byte)state);
        }
    }

    private static bool TryFromBase64(string? text, out byte[] block)
    {
        block = [];
        if (text is null)
            return false;
        // Upper bound of the decoded length (whitespace is skipped by the decoder).
        var buffer = new byte[(text.Length / 4 + 1) * 3];
        if (!Convert.TryFromBase64String(text, buffer, out var written))
            return false;
        block = written == buffer.Length ? buffer : buffer.AsSpan(0, written).ToArray();
        return true;
    }

    private static void LogError(string message) => Engine.Debug.LogError(message);
}
