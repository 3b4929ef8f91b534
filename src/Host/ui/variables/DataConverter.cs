using System.Buffers.Binary;
using System.Text;

/// <summary>
/// The stored text of a named UI variable's value: standard padded Base64 of the value's little-endian
/// bytes (floats IEEE-754 single precision, integers two's-complement 32-bit, texts UTF-8). Decoding
/// never throws: a missing, empty, malformed or too short text gives the kind's neutral value.
/// </summary>
public static class DataConverter
{
    public static string GetString(bool value) => Convert.ToBase64String([value ? (byte)1 : (byte)0]);

    public static string GetString(int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return Convert.ToBase64String(b);
    }

    public static string GetString(float value) => Floats(value);

    public static string GetString(string? value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(value ?? ""));

    public static string GetString(Color value) => Floats(value.r, value.g, value.b, value.a);

    public static string GetString(Vector2 value) => Floats(value.x, value.y);

    public static string GetString(Vector3 value) => Floats(value.x, value.y, value.z);

    public static string GetString(Vector4 value) => Floats(value.x, value.y, value.z, value.w);

    public static string GetString(Rect value) => Floats(value.x, value.y, value.width, value.height);

    public static bool ToBoolean(string? text) => Decode(text, 1, out var b) && b[0] != 0;

    public static int ToInt32(string? text) => Decode(text, 4, out var b) ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;

    public static float ToSingle(string? text) => Decode(text, 4, out var b) ? F(b, 0) : 0f;

    /// <summary>The text; invalid UTF-8 sequences read as replacement characters.</summary>
    public static string ToString(string? text) => Decode(text, 0, out var b) ? Encoding.UTF8.GetString(b) : "";

    public static Color ToColor(string? text) => Decode(text, 16, out var b) ? new Color(F(b, 0), F(b, 4), F(b, 8), F(b, 12)) : new Color(1, 1, 1, 1);

    public static Vector2 ToVector2(string? text) => Decode(text, 8, out var b) ? new Vector2(F(b, 0), F(b, 4)) : new Vector2(0, 0);

    public static Vector3 ToVector3(string? text) => Decode(text, 12, out var b) ? new Vector3(F(b, 0), F(b, 4), F(b, 8)) : new Vector3(0, 0, 0);

    public static Vector4 ToVector4(string? text) => Decode(text, 16, out var b) ? new Vector4(F(b, 0), F(b, 4), F(b, 8), F(b, 12)) : new Vector4(0, 0, 0, 0);

    public static Rect ToRect(string? text) => Decode(text, 16, out var b) ? new Rect(F(b, 0), F(b, 4), F(b, 8), F(b, 12)) : new Rect(0, 0, 0, 0);

    private static string Floats(params ReadOnlySpan<float> values)
    {
        Span<byte> b = stackalloc byte[16];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b[(i * 4)..], values[i]);
        return Convert.ToBase64String(b[..(values.Length * 4)]);
    }

    private static float F(byte[] b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));

    // Bytes beyond what the kind needs are ignored, so a longer value still reads its leading part.
    private static bool Decode(string? text, int needed, out byte[] bytes)
    {
        bytes = [];
        if (string.IsNullOrEmpty(text)) return false;
        var buffer = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, buffer, out int written) || written < needed) return false;
        bytes = written == buffer.Length ? buffer : buffer[..written];
        return true;
    }
}
