using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// The stored form of module texts: Base64 of a keystream-scrambled block whose first four bytes
/// carry the keystream seed, so a wrong key is detected instead of yielding garbage source. Also the
/// tagged repeating-key encoding of a text to bytes. The packer writes this form and the host's
/// module loader reads it; both go through this one implementation. Stateless and thread-safe.
/// </summary>
public static class ScriptTextCodec
{
    /// <summary>The verify key of every shipped module text (a built-in setting, not a secret).</summary>
    public const int ShippedVerifyKey = 918_273_645;

    /// <summary>The key of the binary encoding when the caller names none.</summary>
    public const string ShippedEncoderKey = "Trask48261937";

    // Fixed for the codec: the packer and every module text already shipped depend on these values.
    // The offset pushes the seed of the shipped key past int.MaxValue, so the seed and many states are
    // negative; the truncating remainder keeps their sign.
    private const int Offset = 1_597_463_007;
    private const int Multiplier = 1_103_515_245;
    private const int Addend = 12_345;
    private const int Modulus = 2_147_483_629;

    private const int HeaderLength = 4;
    private static ReadOnlySpan<byte> BinaryTag => "TamsoWerk"u8;
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The text in stored form; a text already stored under <paramref name="verifyKey"/> comes back as it is.</summary>
    public static string Encode(string text, int verifyKey)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsEncoded(text, verifyKey))
            return text;

        var block = new byte[HeaderLength + s_utf8.GetByteCount(text)];
        BinaryPrimitives.WriteInt32LittleEndian(block, Seed(verifyKey));
        s_utf8.GetBytes(text, 0, text.Length, block, HeaderLength);
        Xor(block, verifyKey);
        return Convert.ToBase64String(block);
    }

    /// <summary>
    /// The plain text of a stored text. A text that is not Base64 is returned as it stands (plain
    /// module texts); a too short block gives "", and so does a block made under another key, which
    /// <paramref name="wrongKey"/> reports so the caller can say so.
    /// </summary>
    [return: NotNullIfNotNull(nameof(stored))]
    public static string? Decode(string? stored, int verifyKey, out bool wrongKey)
    {
        wrongKey = false;
        if (!TryFromBase64(stored, out var block))
            return stored;
        if (block.Length <= HeaderLength)
            return "";

        Xor(block, verifyKey);
        if (BinaryPrimitives.ReadInt32LittleEndian(block) != Seed(verifyKey))
        {
            wrongKey = true;
            return "";
        }
        return s_utf8.GetString(block, HeaderLength, block.Length - HeaderLength);
    }

    /// <summary>Whether <paramref name="text"/> is in stored form under <paramref name="verifyKey"/>.</summary>
    public static bool IsEncoded(string? text, int verifyKey)
    {
        if (!TryFromBase64(text, out var block) || block.Length < HeaderLength)
            return false;
        Span<byte> header = stackalloc byte[HeaderLength];
        block.AsSpan(0, HeaderLength).CopyTo(header);
        Xor(header, verifyKey);
        return BinaryPrimitives.ReadInt32LittleEndian(header) == Seed(verifyKey);
    }

    /// <summary>"TamsoWerk" followed by the UTF-8 text XORed with the repeating UTF-8 key.</summary>
    public static byte[] EncodeTextToBinary(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var keyBytes = s_utf8.GetBytes(key);

        var result = new byte[BinaryTag.Length + s_utf8.GetByteCount(text)];
        BinaryTag.CopyTo(result);
        var body = result.AsSpan(BinaryTag.Length);
        s_utf8.GetBytes(text, body);
        for (var i = 0; i < body.Length; i++)
            body[i] ^= keyBytes[i % keyBytes.Length];
        return result;
    }

    /// <summary>The keystream's first state for a key; public so pinned vectors can be checked from outside.</summary>
    public static int Seed(int verifyKey) => unchecked(verifyKey + Offset);

    /// <summary>The keystream state after <paramref name="state"/>; each state's low byte scrambles one byte.</summary>
    public static int NextState(int state) => unchecked(state * Multiplier + Addend) % Modulus;

    /// <summary>XORs the keystream over the whole span in place; applying it twice restores the bytes.</summary>
    public static void Xor(Span<byte> block, int verifyKey)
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
        if (text is null || !IsStrictBase64(text))
            return false;
        block = Convert.FromBase64String(text);
        return true;
    }

    /// <summary>
    /// Base64 as RFC 4648 writes it: the standard alphabet in whole groups of four, "=" only as the
    /// last one or two characters, and zero bits under the padding. The platform's decoder also skips
    /// blanks and line breaks, which would take a short plain text such as "let x" for a block and lose it.
    /// </summary>
    internal static bool IsStrictBase64(string text)
    {
        if (text.Length % 4 != 0)
            return false;
        int padding = text.EndsWith("==", StringComparison.Ordinal) ? 2 : text.EndsWith('=') ? 1 : 0;
        int data = text.Length - padding;
        for (var i = 0; i < data; i++)
            if (SextetOf(text[i]) < 0)
                return false;
        // The bits the last character carries beyond the final byte must be zero, so each block has one spelling.
        if (padding == 2 && (SextetOf(text[data - 1]) & 0x0F) != 0)
            return false;
        if (padding == 1 && (SextetOf(text[data - 1]) & 0x03) != 0)
            return false;
        return true;
    }

    private static int SextetOf(char c) => c switch
    {
        >= 'A' and <= 'Z' => c - 'A',
        >= 'a' and <= 'z' => c - 'a' + 26,
        >= '0' and <= '9' => c - '0' + 52,
        '+' => 62,
        '/' => 63,
        _ => -1,
    };
}
