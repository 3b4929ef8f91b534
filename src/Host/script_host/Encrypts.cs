using System.Diagnostics.CodeAnalysis;
using Engine.Assets;

/// <summary>
/// The script-facing face of the script-text codec (<see cref="ScriptTextCodec"/>, shared with the
/// packer): module texts in stored form and the tagged repeating-key encoder to bytes. It adds the
/// two settings scripts may change and the error line of a key mismatch.
/// </summary>
public static class Encrypts
{
    private static int s_scriptVerifyKey = ScriptTextCodec.ShippedVerifyKey;
    private static string s_defaultEncoderKey = ScriptTextCodec.ShippedEncoderKey;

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

    public static string Encode(string originContent, int verifyKey) => ScriptTextCodec.Encode(originContent, verifyKey);

    /// <summary>
    /// The plain text of a module in script-text form; a text that is not Base64 is returned as it
    /// stands (plain module texts), "" for a too short block or a key mismatch (which is logged).
    /// </summary>
    [return: NotNullIfNotNull(nameof(encryptContent))]
    public static string? Decode(string? encryptContent, int verifyKey)
    {
        var text = ScriptTextCodec.Decode(encryptContent, verifyKey, out var wrongKey);
        if (wrongKey)
            Engine.Core.Debug.LogError("解密失败 密钥不正确");
        return text;
    }

    public static bool IsEncrypt(string? encryptContent, int verifyKey) => ScriptTextCodec.IsEncoded(encryptContent, verifyKey);

    /// <summary>XORs the keystream over the whole buffer in place and returns the same buffer.</summary>
    public static byte[] EncodeNoGC(byte[] buffer, int verifyKey)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ScriptTextCodec.Xor(buffer, verifyKey);
        return buffer;
    }

    /// <summary>The same operation as <see cref="EncodeNoGC"/>: the XOR undoes itself.</summary>
    public static byte[] DecodeNoGC(byte[] buffer, int verifyKey) => EncodeNoGC(buffer, verifyKey);

    /// <summary>"TamsoWerk" followed by the UTF-8 text XORed with the repeating key.</summary>
    public static byte[] EncodeTextToBinary(string originContent, string? key)
    {
        ArgumentNullException.ThrowIfNull(originContent);
        return ScriptTextCodec.EncodeTextToBinary(originContent, string.IsNullOrEmpty(key) ? DefaultEncoderKey : key);
    }

    internal static int Seed(int verifyKey) => ScriptTextCodec.Seed(verifyKey);

    internal static int NextState(int state) => ScriptTextCodec.NextState(state);
}
