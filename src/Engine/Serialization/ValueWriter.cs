/*
 * Walks a live object by its saved type and emits the JSON that ValueReader accepts. WriteFields
 * writes a container's members through Write, which switches on the shape's kind and recurses for
 * elements and composites. References become ids or asset keys in WriteReference, which events
 * share for targets and object arguments. The caller owns the JSON writer and sets Where; the
 * field path is pushed and popped around each nested value so that a reference that cannot be
 * written is reported by its place.
 */
using System.Collections;
using System.Text.Json;
using Engine.Events;

namespace Engine.Serialization;

/// <summary>Writes saved values in the file format <see cref="ValueReader"/> reads.</summary>
internal sealed class ValueWriter
{
    private readonly Utf8JsonWriter _w;
    /// <summary>
    /// Transforms are not looked up under themselves; WriteReference uses their game object
    /// instead.
    /// </summary>
    private readonly IReadOnlyDictionary<Object, int> _ids;
    /// <summary>
    /// May be null, and then a live object outside _ids cannot be written and raises an error.
    /// </summary>
    private readonly Func<Object, string?>? _assetKeyOf;
    /// <summary>
    /// Pieces are stored with their separators, so that joining them gives the path: "items",
    /// "[2]", ".name" becomes items[2].name.
    /// </summary>
    private readonly List<string> _path = new();

    public ValueWriter(Utf8JsonWriter w, IReadOnlyDictionary<Object, int> ids, Func<Object, string?>? assetKeyOf)
    {
        _w = w;
        _ids = ids;
        _assetKeyOf = assetKeyOf;
    }

    /// <summary>Names the object and component being written, for errors.</summary>
    public string Where { get; set; } = "";

    /// <summary>
    /// Writes every member, null ones included, in the order of type.Members.
    /// </summary>
    public void WriteFields(SerializedType type, object container)
    {
        _w.WriteStartObject();
        foreach (var m in type.Members)
        {
            _w.WritePropertyName(m.Name);
            _path.Add(_path.Count == 0 ? m.Name : "." + m.Name);
            Write(m.Shape, m.Get(container));
            _path.RemoveAt(_path.Count - 1);
        }
        _w.WriteEndObject();
    }

    public void Write(ValueShape s, object? v)
    {
        if (v is null)
        {
            // An event without listeners reads back as the component's own empty event.
            if (s.Kind == FieldKind.Event) { _w.WriteStartArray(); _w.WriteEndArray(); }
            else _w.WriteNullValue();
            return;
        }
        switch (s.Kind)
        {
            case FieldKind.Bool: _w.WriteBooleanValue((bool)v); break;
            case FieldKind.Integer: WriteInteger(v); break;
            case FieldKind.Float:
                if (v is float f) JsonValues.WriteFloat(_w, f); else JsonValues.WriteDouble(_w, (double)v);
                break;
            case FieldKind.String: _w.WriteStringValue((string)v); break;
            case FieldKind.Enum:
            {
                var name = v.ToString()!;
                // ToString gives digits or a minus sign when no name fits the value, and no C#
                // name can start that way, so the first character decides. With flags A = 1 and B
                // = 2, the value 3 is written as "A, B", which the reader splits again; an unnamed
                // 8 is written as a number.
                if (name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] == '-')) WriteInteger(Convert.ChangeType(v, Enum.GetUnderlyingType(s.Type)));
                else _w.WriteStringValue(name);
                break;
            }
            case FieldKind.MathStruct: MathCodec.Write(_w, v); break;
            case FieldKind.RectOffset:
            {
                var r = (RectOffset)v;
                // Same order as the reader's four-number form: left, right, top, bottom.
                MathCodec.Ints(_w, r.left, r.right, r.top, r.bottom);
                break;
            }
            case FieldKind.Curve:
                _w.WriteStartObject();
                _w.WriteStartArray("keys");
                foreach (var k in ((AnimationCurve)v).keys) MathCodec.Floats(_w, k.time, k.value, k.inTangent, k.outTangent);
                _w.WriteEndArray();
                _w.WriteEndObject();
                break;
            case FieldKind.Reference: WriteReference((Object)v); break;
            case FieldKind.Array:
            case FieldKind.List:
            {
                _w.WriteStartArray();
                var list = (IList)v;
                for (int i = 0; i < list.Count; i++)
                {
                    _path.Add("[" + i + "]");
                    Write(s.Element!, list[i]);
                    _path.RemoveAt(_path.Count - 1);
                }
                _w.WriteEndArray();
                break;
            }
            case FieldKind.Composite: WriteFields(s.Composite!, v); break;
            case FieldKind.Event: WriteEvent((EngineEventBase)v); break;
        }
    }

    private void WriteInteger(object v)
    {
        // Convert.ToInt64 throws for a ulong above 9223372036854775807, so ulong takes its own
        // path; the other integer types fit in a long.
        if (v is ulong u) _w.WriteNumberValue(u);
        else _w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
    }

    private void WriteReference(Object o)
    {
        // A destroyed object is saved as null, before any lookup.
        if (!Object.IsAlive(o)) { _w.WriteNullValue(); return; }
        // A transform is written as its object's id. The reader turns that id back into a
        // transform when the field cannot hold a GameObject.
        if (_ids.TryGetValue(o is Transform t ? t._gameObject! : o, out var id))
        {
            _w.WriteStartObject();
            _w.WriteNumber("ref", id);
            _w.WriteEndObject();
            return;
        }
        var key = _assetKeyOf?.Invoke(o);
        if (string.IsNullOrEmpty(key))
            throw new InvalidOperationException($"{Where}, field '{string.Concat(_path)}' refers to '{o.NameUnchecked}' ({o.GetType().Name}), which is neither among the objects written nor an asset with a key.");
        _w.WriteStartObject();
        _w.WriteString("asset", key);
        _w.WriteEndObject();
    }

    private void WriteEvent(EngineEventBase ev)
    {
        _w.WriteStartArray();
        foreach (var c in ev._persistent)
        {
            // Skipped as a whole, since a null target would be refused on reading.
            if (!Object.IsAlive(c.Target)) continue;
            _w.WriteStartObject();
            _w.WritePropertyName("target");
            WriteReference(c.Target);
            _w.WriteString("method", c.MethodName);
            // EventDefined matches no case, so no constant key is written and the reader keeps
            // that mode.
            switch (c.Mode)
            {
                case PersistentListenerMode.Bool: _w.WriteBoolean("bool", (bool)c.Argument!); break;
                case PersistentListenerMode.Int: _w.WriteNumber("int", (int)c.Argument!); break;
                case PersistentListenerMode.Float: _w.WritePropertyName("float"); JsonValues.WriteFloat(_w, (float)c.Argument!); break;
                case PersistentListenerMode.String:
                    if (c.Argument is string s) _w.WriteString("string", s); else _w.WriteNull("string");
                    break;
                case PersistentListenerMode.Object:
                    _w.WritePropertyName("object");
                    if (c.Argument is Object o) WriteReference(o); else _w.WriteNullValue();
                    break;
            }
            _w.WriteEndObject();
        }
        _w.WriteEndArray();
    }
}
