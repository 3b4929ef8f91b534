/*
 * Reads and writes the engine's math structs as JSON. Read picks a branch by type, and most
 * branches go through Floats or Ints to Components, which accepts either the list or the object
 * form and fills an array in the order of the given names. Quaternions, bounds and hex colours
 * have their own readers because their forms differ. Write uses the list form for everything but
 * bounds, in the same component order, so its output can be read back. While reading, the
 * context's path is kept in step so that errors name the exact component.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// The engine's math structs in files: a list of numbers ([x, y, z]) or an object of named components.
/// A quaternion of three numbers is euler angles in degrees, of four x, y, z, w; colours also read "#RRGGBB[AA]".
/// </summary>
internal static class MathCodec
{
    /// <summary>
    /// The order matters: an array index here is the position in a list, the slot in the result and
    /// the constructor argument that Read passes it to.
    /// </summary>
    private static readonly string[] XY = ["x", "y"], XYZ = ["x", "y", "z"], XYZW = ["x", "y", "z", "w"], RGBA = ["r", "g", "b", "a"];
    private static readonly string[] RectNames = ["x", "y", "width", "height"], BoundsNames = ["center", "size"];

    /// <summary>
    /// Returns the struct boxed as exactly the type asked for, which is why a hex colour is cast to
    /// Color before it is returned for a Color field.
    /// </summary>
    public static object Read(Type t, JsonElement e, ReadContext ctx)
    {
        if (t == typeof(Vector2)) { var v = Floats(e, ctx, XY, 2, 0); return new Vector2(v[0], v[1]); }
        if (t == typeof(Vector3)) { var v = Floats(e, ctx, XYZ, 3, 0); return new Vector3(v[0], v[1], v[2]); }
        if (t == typeof(Vector4)) { var v = Floats(e, ctx, XYZW, 4, 0); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Vector2Int)) { var v = Ints(e, ctx, XY, 2, int.MinValue, int.MaxValue, 0); return new Vector2Int(v[0], v[1]); }
        if (t == typeof(Vector3Int)) { var v = Ints(e, ctx, XYZ, 3, int.MinValue, int.MaxValue, 0); return new Vector3Int(v[0], v[1], v[2]); }
        if (t == typeof(Quaternion)) return ReadQuaternion(e, ctx);
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return (Color)Hex(e, ctx);
            // Only three components are required and alpha falls back to 1, so [1, 0, 0] reads as
            // opaque red.
            var v = Floats(e, ctx, RGBA, 3, 1);
            return new Color(v[0], v[1], v[2], v[3]);
        }
        if (t == typeof(Color32))
        {
            if (e.ValueKind == JsonValueKind.String) return Hex(e, ctx);
            // Alpha falls back to 255 here, and the 0 to 255 range check keeps the byte casts
            // below from wrapping.
            var v = Ints(e, ctx, RGBA, 3, 0, 255, 255);
            return new Color32((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3]);
        }
        if (t == typeof(Rect)) { var v = Floats(e, ctx, RectNames, 4, 0); return new Rect(v[0], v[1], v[2], v[3]); }
        if (t == typeof(Bounds)) return ReadBounds(e, ctx);
        throw new ArgumentException($"{t} is not a math struct.", nameof(t));
    }

    /// <summary>
    /// Only a list of exactly three numbers is taken as angles. An object always means raw x, y, z,
    /// w, so one with just x, y and z fails because 'w' is missing.
    /// </summary>
    public static Quaternion ReadQuaternion(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
        {
            var eu = Floats(e, ctx, XYZ, 3, 0);
            return Quaternion.Euler(eu[0], eu[1], eu[2]);
        }
        var q = Floats(e, ctx, XYZW, 4, 0);
        return new Quaternion(q[0], q[1], q[2], q[3]);
    }

    private static Bounds ReadBounds(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected {\"center\": [x, y, z], \"size\": [x, y, z]}, found " + JsonValues.Kind(e));
        // A part that the object leaves out stays zero, and a repeated one takes its last value.
        Vector3 center = default, size = default;
        foreach (var p in e.EnumerateObject())
        {
            // Entered before the name is checked, so that the error's path includes the unknown
            // name. Each successful pass must leave again, or later errors would show a wrong
            // path.
            ctx.EnterField(p.Name);
            if (Array.IndexOf(BoundsNames, p.Name) < 0) throw ctx.Error("unknown part of a bounds (expected \"center\" and \"size\")");
            var v = (Vector3)Read(typeof(Vector3), p.Value, ctx);
            if (p.Name == "center") center = v; else size = v;
            ctx.Leave();
        }
        return new Bounds(center, size);
    }

    private static Color32 Hex(JsonElement e, ReadContext ctx)
    {
        var s = e.GetString()!;
        // The lengths include the '#', leaving six or eight digits. AllowHexSpecifier on its own
        // admits no sign or spaces, so each remaining char must be a hex digit.
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            // Without alpha digits the value moves up one byte and gets full alpha: "#FF8000"
            // becomes 0xFF8000FF, which splits into 255, 128, 0, 255.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            return new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw ctx.Error("expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found " + JsonValues.Kind(e));
    }

    /// <summary>The first <paramref name="required"/> components are needed; later ones default to <paramref name="fallback"/>.</summary>
    private static float[] Floats(JsonElement e, ReadContext ctx, string[] names, int required, float fallback)
    {
        var result = new float[names.Length];
        Components(e, ctx, names, required, (i, el) => result[i] = JsonValues.ReadFloat(el, ctx), i => result[i] = fallback);
        return result;
    }

    private static int[] Ints(JsonElement e, ReadContext ctx, string[] names, int required, long min, long max, int fallback)
    {
        var result = new int[names.Length];
        Components(e, ctx, names, required,
            (i, el) => result[i] = (int)JsonValues.ReadInteger(el, ctx, min, max, $"an integer from {min} to {max}"),
            i => result[i] = fallback);
        return result;
    }

    /// <summary>
    /// Calls exactly one of read or absent for a component that a list gives or omits; an object
    /// may repeat a name, in which case read runs again and the last value stands. An omitted
    /// component is allowed only from index required onwards, and anything else throws.
    /// </summary>
    private static void Components(JsonElement e, ReadContext ctx, string[] names, int required, Action<int, JsonElement> read, Action<int> absent)
    {
        // Describes the accepted lists for messages. With the colour names and three required it
        // gives "[r, g, b] or [r, g, b, a]".
        string shape = required == names.Length
            ? "[" + string.Join(", ", names) + "]"
            : "[" + string.Join(", ", names.Take(required)) + "] or [" + string.Join(", ", names) + "]";
        if (e.ValueKind == JsonValueKind.Array)
        {
            int n = e.GetArrayLength();
            if (n < required || n > names.Length) throw ctx.Error($"expected {shape}, found a list of {n}");
            int i = 0;
            foreach (var el in e.EnumerateArray())
            {
                ctx.EnterIndex(i);
                read(i++, el);
                ctx.Leave();
            }
            // The index now equals the list's length, so this fills just the trailing components
            // that were not given.
            for (; i < names.Length; i++) absent(i);
            return;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Names may come in any order, so the ones found are marked and the gaps are handled
            // after the loop.
            var seen = new bool[names.Length];
            foreach (var p in e.EnumerateObject())
            {
                ctx.EnterField(p.Name);
                int i = Array.IndexOf(names, p.Name);
                if (i < 0) throw ctx.Error($"unknown component (expected {string.Join(", ", names)})");
                read(i, p.Value);
                seen[i] = true;
                ctx.Leave();
            }
            for (int i = 0; i < names.Length; i++)
            {
                if (seen[i]) continue;
                if (i < required) throw ctx.Error($"'{names[i]}' is missing");
                absent(i);
            }
            return;
        }
        throw ctx.Error($"expected {shape}, found {JsonValues.Kind(e)}");
    }

    /// <summary>
    /// Quaternions are written with all four numbers, since a list of three would be read back as
    /// euler angles. Colours are written as numbers, never as hex text.
    /// </summary>
    public static void Write(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case Vector2 v: Floats(w, v.x, v.y); break;
            case Vector3 v: Floats(w, v.x, v.y, v.z); break;
            case Vector4 v: Floats(w, v.x, v.y, v.z, v.w); break;
            case Vector2Int v: Ints(w, v.x, v.y); break;
            case Vector3Int v: Ints(w, v.x, v.y, v.z); break;
            case Quaternion q: Floats(w, q.x, q.y, q.z, q.w); break;
            case Color c: Floats(w, c.r, c.g, c.b, c.a); break;
            case Color32 c: Ints(w, c.r, c.g, c.b, c.a); break;
            case Rect r: Floats(w, r.x, r.y, r.width, r.height); break;
            case Bounds b:
                w.WriteStartObject();
                // Center and size are Vector3 values, so the recursion goes one level deep and
                // writes each as a list.
                w.WritePropertyName("center"); Write(w, b.center);
                w.WritePropertyName("size"); Write(w, b.size);
                w.WriteEndObject();
                break;
            default: throw new ArgumentException($"{value.GetType()} is not a math struct.", nameof(value));
        }
    }

    /// <summary>
    /// An infinite or NaN component becomes a quoted name inside the list, which the float reader
    /// accepts.
    /// </summary>
    public static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var f in values) JsonValues.WriteFloat(w, f);
        w.WriteEndArray();
    }

    public static void Ints(Utf8JsonWriter w, params ReadOnlySpan<int> values)
    {
        w.WriteStartArray();
        foreach (var i in values) w.WriteNumberValue(i);
        w.WriteEndArray();
    }
}
