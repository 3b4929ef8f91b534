/*
 * Checks how DataConverter turns nine kinds of value into base64 text and back. The first theory
 * runs each row in both directions through Encode and Decode, which pick a converter by runtime
 * type; the second feeds Decode unusable text and expects a fixed fallback instead of an
 * exception. Expected texts are literals, so a changed byte order fails even if both directions
 * still agree with each other.
 */
namespace Host.Tests.ui.variables;

public sealed class DataConverterTests
{
    /// <summary>
    /// Numbers take four bytes, low byte first: -2 is FE FF FF FF. Text is stored as UTF-8, and
    /// colours, vectors and rectangles as their floats in a row, so a rectangle takes 16 bytes.
    /// </summary>
    public static TheoryData<string, object, string> Encodings => new()
    {
        { "true", true, "AQ==" },
        { "false", false, "AA==" },
        { "int 1", 1, "AQAAAA==" },
        { "int -2", -2, "/v///w==" },
        { "float 1", 1f, "AACAPw==" },
        { "text", "好a", "5aW9YQ==" },
        { "no text", "", "" },
        { "colour", new Color(1, 0, 0.5f, 1), "AACAPwAAAAAAAAA/AACAPw==" },
        { "vector2", new Vector2(1, 2), "AACAPwAAAEA=" },
        { "vector3", new Vector3(1, 2, -1), "AACAPwAAAEAAAIC/" },
        { "vector4", new Vector4(0, 0, 0, 1), "AAAAAAAAAAAAAAAAAACAPw==" },
        { "rect", new Rect(1, 2, 0, 1), "AACAPwAAAEAAAAAAAACAPw==" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Each_kind_encodes_as_little_endian_base64_and_decodes_back(string kind, object value, string text)
    {
        // The label only tells the rows apart in test output; the discard counts as a use of the
        // parameter.
        _ = kind;
        Assert.Equal(text, Encode(value));
        Assert.Equal(value, Decode(value.GetType(), text));
    }

    /// <summary>
    /// The fallback is zero, false or empty text, but opaque white for a colour. A partly filled
    /// value is not kept: two floats for a Vector3 give (0, 0, 0), not (1, 2, 0).
    /// </summary>
    public static TheoryData<Type, string?, object> Neutral => new()
    {
        { typeof(bool), null, false },
        { typeof(bool), "", false },
        { typeof(int), "AQ==", 0 },               // one byte of four
        { typeof(int), "not base64!", 0 },
        { typeof(float), "AACA", 0f },
        { typeof(string), "%%%", "" },
        { typeof(Color), "", new Color(1, 1, 1, 1) },
        { typeof(Color), "AACAPw==", new Color(1, 1, 1, 1) },
        { typeof(Vector2), "AACAPw==", new Vector2(0, 0) },
        { typeof(Vector3), "AACAPwAAAEA=", new Vector3(0, 0, 0) },
        { typeof(Vector4), "", new Vector4(0, 0, 0, 0) },
        { typeof(Rect), "AQ", new Rect(0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Neutral))]
    public void Missing_short_or_malformed_texts_decode_to_the_neutral_value(Type type, string? text, object expected) =>
        Assert.Equal(expected, Decode(type, text));

    [Fact]
    public void Any_non_zero_byte_reads_true_and_extra_bytes_are_ignored()
    {
        // The text holds the single byte 2.
        Assert.True(DataConverter.ToBoolean("Ag=="));
        // Six bytes, 1 0 0 0 7 7: the first four make the number.
        Assert.Equal(1, DataConverter.ToInt32("AQAAAAcH"));
    }

    internal static string Encode(object value) => value switch
    {
        bool b => DataConverter.GetString(b),
        int i => DataConverter.GetString(i),
        float f => DataConverter.GetString(f),
        string s => DataConverter.GetString(s),
        Color c => DataConverter.GetString(c),
        Vector2 v => DataConverter.GetString(v),
        Vector3 v => DataConverter.GetString(v),
        Vector4 v => DataConverter.GetString(v),
        Rect r => DataConverter.GetString(r),
        _ => throw new ArgumentException(value.GetType().Name),
    };

    /// <summary>
    /// Matches on the simple type name, so a new kind needs an arm here and in Encode.
    /// </summary>
    private static object Decode(Type type, string? text) => type.Name switch
    {
        nameof(Boolean) => DataConverter.ToBoolean(text),
        nameof(Int32) => DataConverter.ToInt32(text),
        nameof(Single) => DataConverter.ToSingle(text),
        nameof(String) => DataConverter.ToString(text),
        nameof(Color) => DataConverter.ToColor(text),
        nameof(Vector2) => DataConverter.ToVector2(text),
        nameof(Vector3) => DataConverter.ToVector3(text),
        nameof(Vector4) => DataConverter.ToVector4(text),
        nameof(Rect) => DataConverter.ToRect(text),
        _ => throw new ArgumentException(type.Name),
    };
}
