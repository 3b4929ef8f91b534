/*
 * Converts single JSON elements to C# values and writes floating-point values back. The readers
 * check the element's kind and range first, and on a mismatch throw an error made by the
 * ReadContext, which adds the current file, object and field to the message. ReadFloat builds on
 * ReadDouble, and the integer readers on the range-checked ReadInteger, apart from ulong. The
 * float writers and ReadDouble must agree on the three names for non-finite values, or written
 * files would not load again.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>Reading and writing the scalar values of files: checked integers, floats (with named infinities) and kinds for messages.</summary>
internal static class JsonValues
{
    /// <summary>
    /// Used as the tail of "expected ..., found ..." messages. Strings are shortened by Quote, but
    /// numbers appear in full as the file has them.
    /// </summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the string " + Quote(e.GetString()!),
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Cuts after 40 chars to keep messages short: a string of 41 shows its first 40 followed by
    /// three dots.
    /// </summary>
    private static string Quote(string s) => "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"";

    public static bool ReadBool(JsonElement e, ReadContext ctx) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ctx.Error("expected true or false, found " + Kind(e)),
    };

    public static string ReadString(JsonElement e, ReadContext ctx) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ctx.Error("expected a string, found " + Kind(e));

    /// <summary>
    /// Both bounds are inclusive. A fraction such as 1.5, or a number beyond the long range, makes
    /// TryGetInt64 return false and ends in the same error as a wrong kind. The kind is tested
    /// first because TryGetInt64 throws on an element that is not a number.
    /// </summary>
    public static long ReadInteger(JsonElement e, ReadContext ctx, long min, long max, string what)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var v) && v >= min && v <= max) return v;
        throw ctx.Error($"expected {what}, found {Kind(e)}");
    }

    public static int ReadInt(JsonElement e, ReadContext ctx) => (int)ReadInteger(e, ctx, int.MinValue, int.MaxValue, "an integer");

    /// <summary>An integer of the field's type, boxed as that type.</summary>
    public static object ReadInteger(JsonElement e, Type t, ReadContext ctx)
    {
        var code = Type.GetTypeCode(t);
        // The upper half of the ulong range does not fit in a long, so this type cannot go through
        // the shared min and max check.
        if (code == TypeCode.UInt64)
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var u)) return u;
            throw ctx.Error($"expected an integer from 0 to {ulong.MaxValue}, found {Kind(e)}");
        }
        var (min, max) = Range(code);
        long v = ReadInteger(e, ctx, min, max, $"an integer from {min} to {max}");
        // The range check above makes these narrowing casts lossless. The cast to object in the
        // last arm stops the switch from widening each result to long: a boxed long could not be
        // unboxed into an int field.
        return code switch
        {
            TypeCode.SByte => (sbyte)v,
            TypeCode.Byte => (byte)v,
            TypeCode.Int16 => (short)v,
            TypeCode.UInt16 => (ushort)v,
            TypeCode.Int32 => (int)v,
            TypeCode.UInt32 => (uint)v,
            _ => (object)v,
        };
    }

    public static (long min, long max) Range(TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    /// <summary>A number, or "Infinity", "-Infinity" or "NaN" (JSON has no literal for them).</summary>
    public static double ReadDouble(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetDouble();
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
                case "NaN": return double.NaN;
            }
        }
        throw ctx.Error("expected a number, found " + Kind(e));
    }

    public static float ReadFloat(JsonElement e, ReadContext ctx)
    {
        double d = ReadDouble(e, ctx);
        float f = (float)d;
        // Casting 1e39 to float gives infinity, which would silently replace the file's number, so
        // it is refused. An infinity that the file names outright passes.
        if (float.IsInfinity(f) && !double.IsInfinity(d)) throw ctx.Error($"the number {e.GetRawText()} is too large for a float");
        return f;
    }

    public static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // Utf8JsonWriter throws on NaN and the infinities, so these go out as strings that
        // ReadDouble recognises.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(NonFinite(f));
    }

    public static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(NonFinite(d));
    }

    private static string NonFinite(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Avoids the machine's culture, under which 1.5 could come out as "1,5".
    /// </summary>
    public static string Invariant(IFormattable f) => f.ToString(null, CultureInfo.InvariantCulture);
}
