/*
 * Turns saved JSON into checked ValueNode trees without building a single engine object.
 * ReadFields matches property names to a type's saved members, and Read picks a reader by
 * ValueShape kind, calling itself for list elements and ReadFields for nested composites. The
 * shared ReadContext tracks the current place through EnterField, EnterIndex and Leave; a fault
 * throws, so Leave runs just on success. Its Ids must already cover the whole file before
 * references are read. Assets are recorded in ctx.Assets, and listeners that involve one go to
 * ctx.DeferredListeners, because their types are not known until the assets are resolved.
 */
using System.Text.Json;
using Engine.Events;

namespace Engine.Serialization;

/// <summary>Reads saved values from a file into checked value nodes; every fault names where it is.</summary>
internal static class ValueReader
{
    /// <summary>Reads an object of field values of <paramref name="type"/>; a field the type does not save is an error.</summary>
    public static (SerializedMember, ValueNode)[] ReadFields(JsonElement e, SerializedType type, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected an object of field values, found " + JsonValues.Kind(e));
        var result = new List<(SerializedMember, ValueNode)>();
        // JsonElement enumeration yields repeated property names one by one, so a duplicate has to
        // be caught here or the later value would silently win.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Entered before the checks, so that an unknown or repeated name is reported at that
            // field and not at its parent.
            ctx.EnterField(p.Name);
            if (!type.ByName.TryGetValue(p.Name, out var m)) throw ctx.Error($"{type.Type.FullName} has no saved field '{p.Name}'");
            if (!seen.Add(p.Name)) throw ctx.Error("the field is given twice");
            // Results keep the file's order, which is the order CompositeNode.Apply sets them in.
            // A field missing from the file gets no node, so it keeps the value the constructor
            // gave it.
            result.Add((m, Read(p.Value, m.Shape, ctx)));
            ctx.Leave();
        }
        return result.ToArray();
    }

    /// <summary>
    /// The shape comes from the declared field type, never from the JSON, so a value of the wrong
    /// kind is an error and not a guess.
    /// </summary>
    public static ValueNode Read(JsonElement e, ValueShape s, ReadContext ctx)
    {
        switch (s.Kind)
        {
            case FieldKind.Bool: return new ConstNode(JsonValues.ReadBool(e, ctx));
            case FieldKind.Integer: return new ConstNode(JsonValues.ReadInteger(e, s.Type, ctx));
            case FieldKind.Float:
                // The cast to object keeps the two branches apart. Without it the conditional
                // would widen the float to double, and a float field would be handed a boxed
                // double.
                return new ConstNode(s.Type == typeof(float) ? (object)JsonValues.ReadFloat(e, ctx) : JsonValues.ReadDouble(e, ctx));
            case FieldKind.String:
                return e.ValueKind == JsonValueKind.Null ? ConstNode.Null : new ConstNode(JsonValues.ReadString(e, ctx));
            case FieldKind.Enum: return new ConstNode(ReadEnum(e, s.Type, ctx));
            case FieldKind.MathStruct: return new ConstNode(MathCodec.Read(s.Type, e, ctx));
            case FieldKind.RectOffset: return ReadRectOffset(e, ctx);
            case FieldKind.Curve: return ReadCurve(e, ctx);
            case FieldKind.Reference: return ReadReference(e, s.Type, ctx);
            case FieldKind.Array:
            case FieldKind.List:
            {
                // A null list stays null, while [] gives a CollectionNode that builds an empty
                // collection.
                if (e.ValueKind == JsonValueKind.Null) return ConstNode.Null;
                if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list, found " + JsonValues.Kind(e));
                var items = new ValueNode[e.GetArrayLength()];
                int i = 0;
                foreach (var el in e.EnumerateArray())
                {
                    ctx.EnterIndex(i);
                    items[i++] = Read(el, s.Element!, ctx);
                    ctx.Leave();
                }
                return new CollectionNode(s, items);
            }
            case FieldKind.Composite:
                // Null is allowed for a class, where it means no instance, but a struct field
                // cannot hold it.
                if (e.ValueKind == JsonValueKind.Null)
                    return s.Type.IsValueType ? throw ctx.Error($"expected an object of {s.Type.Name} fields, found null") : ConstNode.Null;
                return new CompositeNode(s.Composite!, ReadFields(e, s.Composite!, ctx));
            case FieldKind.Event: return ReadEvent(e, s.Type, ctx);
            // A kind without a case is a programming error and not a fault in the file, so it
            // carries no file location.
            default: throw new InvalidOperationException(s.Kind.ToString());
        }
    }

    private static object ReadEnum(JsonElement e, Type t, ReadContext ctx)
    {
        // A number is not matched against the named members: 7 passes for an enum that names just
        // 0 to 2. It is read as the underlying type before Enum.ToObject boxes it as the enum.
        if (e.ValueKind == JsonValueKind.Number)
        {
            var under = Enum.GetUnderlyingType(t);
            return Enum.ToObject(t, JsonValues.ReadInteger(e, under, ctx));
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            var names = Enum.GetNames(t);
            var parts = s.Split(',', StringSplitOptions.TrimEntries);
            bool flags = t.IsDefined(typeof(FlagsAttribute), false);
            // Each part must be an exact member name, because Enum.Parse alone would also take
            // digits such as "3", and comma lists for enums without [Flags]. "A, B" splits into
            // "A" and "B" and passes for a flags enum; "A," leaves an empty part and fails.
            if ((parts.Length == 1 || flags) && parts.All(p => Array.IndexOf(names, p) >= 0))
                return Enum.Parse(t, s, ignoreCase: false);
            throw ctx.Error($"'{s}' is not a value of {t.Name} (one of: {string.Join(", ", names)})");
        }
        throw ctx.Error($"expected a {t.Name} name or number, found {JsonValues.Kind(e)}");
    }

    private static ValueNode ReadRectOffset(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstNode.Null;
        // Indexed in the order of names, which is also the constructor order of RectOffsetNode.
        // Sides left out of the object form stay 0, so {"left": 4} gives 4, 0, 0, 0; the list form
        // needs exactly four numbers.
        var v = new int[4];
        string[] names = ["left", "right", "top", "bottom"];
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
        {
            int i = 0;
            foreach (var el in e.EnumerateArray())
            {
                ctx.EnterIndex(i);
                v[i++] = JsonValues.ReadInt(el, ctx);
                ctx.Leave();
            }
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                ctx.EnterField(p.Name);
                int i = Array.IndexOf(names, p.Name);
                if (i < 0) throw ctx.Error("unknown side (expected left, right, top, bottom)");
                v[i] = JsonValues.ReadInt(p.Value, ctx);
                ctx.Leave();
            }
        }
        else throw ctx.Error("expected [left, right, top, bottom], found " + JsonValues.Kind(e));
        return new RectOffsetNode(v[0], v[1], v[2], v[3]);
    }

    private static ValueNode ReadCurve(JsonElement e, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstNode.Null;
        // Two forms are accepted, a bare list of keys or {"keys": [...]}. Both enter "keys", so
        // errors give the same path for either form.
        JsonElement keys = e;
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name != "keys") { ctx.EnterField(p.Name); throw ctx.Error("unknown part of a curve (expected \"keys\")"); }
                keys = p.Value;
            }
            // For an empty object, keys is still the object itself, which is how the missing part
            // shows up here.
            if (keys.ValueKind == JsonValueKind.Object) throw ctx.Error("a curve needs \"keys\"");
            ctx.EnterField("keys");
        }
        else ctx.EnterField("keys");
        if (keys.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of keys [time, value, inTangent, outTangent], found " + JsonValues.Kind(keys));
        var result = new Keyframe[keys.GetArrayLength()];
        int i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            ctx.EnterIndex(i);
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() is not (2 or 4))
                throw ctx.Error("expected a key [time, value] or [time, value, inTangent, outTangent], found " + JsonValues.Kind(k));
            // A key of two numbers leaves both tangents at 0: [1, 5] becomes time 1, value 5,
            // tangents 0 and 0.
            var f = new float[4];
            int j = 0;
            foreach (var n in k.EnumerateArray()) f[j++] = JsonValues.ReadFloat(n, ctx);
            if (!float.IsFinite(f[0])) throw ctx.Error("a key's time must be a finite number");
            result[i++] = new Keyframe(f[0], f[1], f[2], f[3]);
            ctx.Leave();
        }
        // Closes the "keys" level that both branches above opened.
        ctx.Leave();
        return new CurveNode(result);
    }

    /// <summary>
    /// {"ref": id} for an object or component of the file (an object id in a transform field means its transform),
    /// {"asset": key} for an asset, or null.
    /// </summary>
    public static ValueNode ReadReference(JsonElement e, Type fieldType, ReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstNode.Null;
        const string shape = "{\"ref\": id}, {\"asset\": key} or null";
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error($"expected {shape}, found {JsonValues.Kind(e)}");
        // Exactly one property is allowed. A second one throws in the loop, while an empty object
        // or a single unknown name falls through to the last throw.
        JsonProperty? only = null;
        foreach (var p in e.EnumerateObject())
        {
            if (only is not null) throw ctx.Error($"expected {shape}, found an object with more keys");
            only = p;
        }
        if (only is { Name: "ref" } r)
        {
            int id = JsonValues.ReadInt(r.Value, ctx);
            if (!ctx.Ids.TryGetValue(id, out var entry)) throw ctx.Error($"refers to id {id}, which is not in the file");
            if (entry.IsObject)
            {
                // The object itself is preferred whenever the field can hold it, so a field of a
                // base type such as Object gets the SceneObject and not its transform.
                if (fieldType.IsAssignableFrom(typeof(SceneObject))) return new RefNode(id, false, typeof(SceneObject));
                // The entry says which transform the object will have, so a RectTransform field
                // rejects an object with a plain Transform before anything is created.
                var t = entry.Rect ? typeof(RectTransform) : typeof(Transform);
                if (fieldType.IsAssignableFrom(t)) return new RefNode(id, true, t);
                throw ctx.Error($"refers to object '{entry.ObjectName}' (id {id}), but the field holds a {fieldType.Name}");
            }
            if (fieldType.IsAssignableFrom(entry.Type)) return new RefNode(id, false, entry.Type);
            throw ctx.Error($"refers to component {entry.Type.FullName} (id {id}) of '{entry.ObjectName}', but the field holds a {fieldType.Name}");
        }
        if (only is { Name: "asset" } a)
        {
            var key = JsonValues.ReadString(a.Value, ctx);
            if (key.Length == 0) throw ctx.Error("an asset key is empty");
            // Here the key is tested just for being non-empty. The node itself is the dictionary
            // key under which BuildContext.Assets holds the resolved asset, so it must be the same
            // instance that goes into the tree; two uses of one key make two nodes.
            var node = new AssetNode(key, fieldType, ctx.Where);
            ctx.Assets.Add(node);
            return node;
        }
        throw ctx.Error($"expected {shape}, found {JsonValues.Kind(e)}");
    }

    /// <summary>A list of designer-set listeners: {"target": ref, "method": name} plus at most one constant ("bool", "int", "float", "string", "object").</summary>
    private static ValueNode ReadEvent(JsonElement e, Type eventType, ReadContext ctx)
    {
        // Null gives an event without listeners and not a null value, so building still keeps the
        // component's own event instance.
        if (e.ValueKind == JsonValueKind.Null) return new EventNode(eventType, []);
        if (e.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of listeners, found " + JsonValues.Kind(e));
        var signature = EngineEventSignature.For(eventType);
        var listeners = new ListenerNode[e.GetArrayLength()];
        int i = 0;
        foreach (var el in e.EnumerateArray())
        {
            ctx.EnterIndex(i);
            listeners[i++] = ReadListener(el, signature, ctx);
            ctx.Leave();
        }
        return new EventNode(eventType, listeners);
    }

    private static ListenerNode ReadListener(JsonElement e, EngineEventSignature signature, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected a listener {\"target\": ..., \"method\": ...}, found " + JsonValues.Kind(e));
        ValueNode? target = null;
        string? method = null;
        // Stays EventDefined when no constant is given; a constant key replaces the mode and the
        // argument together.
        var mode = PersistentListenerMode.EventDefined;
        ValueNode? argument = null;
        foreach (var p in e.EnumerateObject())
        {
            ctx.EnterField(p.Name);
            switch (p.Name)
            {
                case "target":
                    target = ReadReference(p.Value, typeof(Object), ctx);
                    // Compares instances, which works because ReadReference returns the shared
                    // ConstNode.Null for JSON null.
                    if (target == ConstNode.Null) throw ctx.Error("a listener needs a target");
                    break;
                case "method":
                    method = JsonValues.ReadString(p.Value, ctx);
                    if (method.Length == 0) throw ctx.Error("the method name is empty");
                    break;
                case "bool" or "int" or "float" or "string" or "object":
                    // A null constant is stored as ConstNode.Null, which is not a C# null, so it
                    // counts as the one allowed argument too.
                    if (argument is not null) throw ctx.Error("a listener takes at most one constant argument");
                    (mode, argument) = p.Name switch
                    {
                        "bool" => (PersistentListenerMode.Bool, (ValueNode)new ConstNode(JsonValues.ReadBool(p.Value, ctx))),
                        "int" => (PersistentListenerMode.Int, new ConstNode(JsonValues.ReadInt(p.Value, ctx))),
                        "float" => (PersistentListenerMode.Float, new ConstNode(JsonValues.ReadFloat(p.Value, ctx))),
                        "string" => (PersistentListenerMode.String, p.Value.ValueKind == JsonValueKind.Null ? ConstNode.Null : new ConstNode(JsonValues.ReadString(p.Value, ctx))),
                        _ => (PersistentListenerMode.Object, ReadReference(p.Value, typeof(Object), ctx)),
                    };
                    break;
                default:
                    throw ctx.Error("unknown listener key (expected target, method and at most one of bool, int, float, string, object)");
            }
            ctx.Leave();
        }
        // Tested after the loop, since the keys may come in any order.
        if (target is null) throw ctx.Error("a listener needs a \"target\"");
        if (method is null) throw ctx.Error("a listener needs a \"method\"");
        var node = new ListenerNode(target, method, mode, argument, signature, ctx.Where);
        // An asset's real type is known only after loading, so such a listener waits for
        // CheckResolved. Otherwise the target must be a RefNode, as null was refused above, and
        // its static type lets a missing method be reported now.
        bool needsAssets = target is AssetNode || argument is AssetNode;
        if (needsAssets) ctx.DeferredListeners.Add(node);
        else node.Check(((RefNode)target).StaticType, (argument as RefNode)?.StaticType);
        return node;
    }
}
