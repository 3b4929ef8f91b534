using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The MS-NRBF layout of the save file, written by hand and read with the NRBF decoder. The root is one
/// class record "GameHost.Save.SaveDictionary" of library "GameHost.Save" with two members: "Keys", a
/// string array, and "Values", an object array of the same length in the same order. A value is a
/// string, an Int64, a Double, a Boolean, null, or a class record "GameHost.Save.JsonValue" whose
/// "Json" member holds a nested array or object as JSON text. Nothing else is accepted on reading, and
/// the decoder never resolves a type, so a planted file cannot make any object but these values.
/// Stored files keep this layout.
/// </summary>
internal static class SaveFileFormat
{
    public const string LibraryName = "GameHost.Save";
    public const string DictionaryTypeName = "GameHost.Save.SaveDictionary";
    public const string JsonValueTypeName = "GameHost.Save.JsonValue";

    private const byte SerializedStreamHeader = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        MemberPrimitiveTyped = 8, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ArraySingleObject = 16, ArraySingleString = 17;
    private const byte TypePrimitive = 0, TypeString = 1, TypeObjectArray = 5, TypeStringArray = 6;
    private const byte PrimitiveBoolean = 1, PrimitiveDouble = 6, PrimitiveInt64 = 9;

    /// <summary>Reads a JSON object into the values the save keeps, in key order; null when the JSON gives no object.</summary>
    public static List<KeyValuePair<string, object?>>? ReadJsonObject(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var entries = new List<KeyValuePair<string, object?>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new JsonException($"the key \"{p.Name}\" appears twice");
            entries.Add(new(p.Name, ValueOf(p.Value)));
        }
        return entries;
    }

    private static object? ValueOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => new NestedJson(e.GetRawText()),
    };

    /// <summary>A nested array or object, kept as its JSON text.</summary>
    public sealed record NestedJson(string Json);

    public static byte[] Write(IReadOnlyList<KeyValuePair<string, object?>> entries)
    {
        using var memory = new MemoryStream(64 + entries.Count * 32);
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            const int root = 1, library = 2, keys = 3, values = 4;
            int nextId = 5;
            w.Write(SerializedStreamHeader); w.Write(root); w.Write(-1); w.Write(1); w.Write(0);
            w.Write(BinaryLibrary); w.Write(library); w.Write(LibraryName);

            w.Write(ClassWithMembersAndTypes); w.Write(root); w.Write(DictionaryTypeName);
            w.Write(2); w.Write("Keys"); w.Write("Values");
            w.Write(TypeStringArray); w.Write(TypeObjectArray);
            w.Write(library);
            w.Write(MemberReference); w.Write(keys);
            w.Write(MemberReference); w.Write(values);

            w.Write(ArraySingleString); w.Write(keys); w.Write(entries.Count);
            foreach (var (key, _) in entries)
            {
                w.Write(BinaryObjectString); w.Write(nextId++); w.Write(key);
            }

            w.Write(ArraySingleObject); w.Write(values); w.Write(entries.Count);
            int jsonClass = 0;
            foreach (var (_, value) in entries)
            {
                switch (value)
                {
                    case null: w.Write(ObjectNull); break;
                    case string s: w.Write(BinaryObjectString); w.Write(nextId++); w.Write(s); break;
                    case long l: w.Write(MemberPrimitiveTyped); w.Write(PrimitiveInt64); w.Write(l); break;
                    case double d: w.Write(MemberPrimitiveTyped); w.Write(PrimitiveDouble); w.Write(d); break;
                    case bool b: w.Write(MemberPrimitiveTyped); w.Write(PrimitiveBoolean); w.Write(b); break;
                    case NestedJson n:
                        if (jsonClass == 0)
                        {
                            jsonClass = nextId++;
                            w.Write(ClassWithMembersAndTypes); w.Write(jsonClass); w.Write(JsonValueTypeName);
                            w.Write(1); w.Write("Json"); w.Write(TypeString); w.Write(library);
                        }
                        else
                        {
                            w.Write(ClassWithId); w.Write(nextId++); w.Write(jsonClass);
                        }
                        w.Write(BinaryObjectString); w.Write(nextId++); w.Write(n.Json);
                        break;
                    default:
                        throw new ArgumentException($"a save value of type {value.GetType().Name} cannot be stored");
                }
            }
            w.Write(MessageEnd);
        }
        return memory.ToArray();
    }

    /// <summary>The entries of a save, or null when the stream holds another root than the save dictionary; malformed data throws.</summary>
    public static List<KeyValuePair<string, object?>>? Read(byte[] data)
    {
        var options = new PayloadOptions { UndoTruncatedTypeNames = false };
        var root = NrbfDecoder.Decode(new MemoryStream(data, writable: false), options, leaveOpen: false);
        if (root is not ClassRecord dict || !IsType(dict, DictionaryTypeName)
            || dict.MemberNames.Count() != 2 || !dict.HasMember("Keys") || !dict.HasMember("Values"))
            return null;
        if (dict.GetArrayRecord("Keys") is not SZArrayRecord<string> keyArray
            || dict.GetArrayRecord("Values") is not SZArrayRecord<SerializationRecord> valueArray)
            throw new InvalidDataException("the save file's dictionary does not hold a key and a value list");
        var keys = keyArray.GetArray();
        var values = valueArray.GetArray();
        if (keys.Length != values.Length) throw new InvalidDataException("the save file has as many keys as values");
        var entries = new List<KeyValuePair<string, object?>>(keys.Length);
        for (int i = 0; i < keys.Length; i++)
            entries.Add(new(keys[i] ?? throw new InvalidDataException("the save file holds a key of none"), ValueOf(values[i])));
        return entries;
    }

    private static object? ValueOf(SerializationRecord? record) => record switch
    {
        null => null,
        PrimitiveTypeRecord<string> s => s.Value,
        PrimitiveTypeRecord<long> l => l.Value,
        PrimitiveTypeRecord<double> d => d.Value,
        PrimitiveTypeRecord<bool> b => b.Value,
        ClassRecord c when IsType(c, JsonValueTypeName) && c.GetString("Json") is { } json => new NestedJson(json),
        _ when record.RecordType == SerializationRecordType.ObjectNull => null,
        _ => throw new InvalidDataException($"the save file holds a value of another kind ({record.RecordType})"),
    };

    private static bool IsType(ClassRecord c, string name) =>
        c.TypeName.FullName == name && c.TypeName.AssemblyName?.FullName == LibraryName;

    public static string ToJson(IReadOnlyList<KeyValuePair<string, object?>> entries)
    {
        using var memory = new MemoryStream();
        using (var w = new Utf8JsonWriter(memory, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                w.WritePropertyName(key);
                switch (value)
                {
                    case null: w.WriteNullValue(); break;
                    case string s: w.WriteStringValue(s); break;
                    case long l: w.WriteNumberValue(l); break;
                    case double d: w.WriteRawValue(DoubleText(d)); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case NestedJson n: w.WriteRawValue(n.Json); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(memory.GetBuffer(), 0, (int)memory.Length);
    }

    // A whole double keeps its fraction mark, so it reads back as a double and not as an integer.
    private static string DoubleText(double d)
    {
        if (!double.IsFinite(d)) throw new InvalidDataException("the save file holds a number that JSON cannot write");
        var text = d.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny(".Ee") < 0 ? text + ".0" : text;
    }
}
