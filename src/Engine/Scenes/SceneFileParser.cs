/*
 * Turns the JSON text of a scene into a SceneFile of checked templates, walking the object list
 * twice. The header pass claims ids and resolves component types, LinkParents then joins the
 * objects into trees, and the body pass reads transforms and component fields once the ids of the
 * file are known. One ReadContext goes through all of it: it gathers ids, assets and deferred
 * listeners, and tracks the current object, component and field so that ctx.Error can name the
 * place. The first fault throws, so a caller gets a complete SceneFile or none.
 */
using System.Text.Json;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// Reads and checks a whole file before anything is built: JSON, ids, parents, component types, fields and
/// references. Assets are only named here; they are resolved when the file is built.
/// </summary>
internal static class SceneFileParser
{
    /// <summary>
    /// With Skip, comments in the text never show up as elements, so the readers below need no case
    /// for them.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Used only in the unknown-key message. The switch in ReadHeader decides what is accepted, so
    /// a new key has to be added in both places.
    /// </summary>
    private static readonly string[] s_objectKeys = ["id", "name", "active", "layer", "tag", "parent", "rect", "transform", "components"];

    public static SceneFile Parse(string json, string fileName)
    {
        var ctx = new ReadContext(fileName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            var msg = e.Message;
            // JsonException appends its own zero-based position to the message. It is cut off
            // because the error below states the position itself, counted from 1.
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw ctx.Error($"invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {msg}", e);
        }
        // The elements in raw and fieldElements are views into doc and stop working once it is
        // disposed, so both passes must finish inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw ctx.Error("expected a JSON object with an \"objects\" list, found " + JsonValues.Kind(root));
            JsonElement? list = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "objects") throw ctx.Error($"unknown key '{p.Name}' (a file has an \"objects\" list only)");
                // JsonDocument keeps repeated keys, so if "objects" occurs twice the last one is
                // used.
                list = p.Value;
            }
            // A missing key leaves list null and fails this pattern just as a value of the wrong
            // kind does.
            if (list is not { ValueKind: JsonValueKind.Array } objects) throw ctx.Error("expected an \"objects\" list");

            var raw = objects.EnumerateArray().ToArray();
            var templates = new ObjectTemplate[raw.Length];
            // fieldElements[i][k] belongs to templates[i].Components[k] and is null where that
            // component has no "fields" key.
            var fieldElements = new JsonElement?[raw.Length][];
            for (int i = 0; i < raw.Length; i++) templates[i] = ReadHeader(raw[i], i, ctx, out fieldElements[i]);
            // Runs after all headers because an object may name a parent that is listed later in
            // the file.
            LinkParents(templates, ctx);
            for (int i = 0; i < raw.Length; i++) ReadBody(raw[i], templates[i], fieldElements[i], ctx);
            return new SceneFile(fileName, templates, ctx.Assets.ToArray(), ctx.DeferredListeners.ToArray());
        }
    }

    /// <summary>First pass: the object's own values and its components' ids and types, so references can be checked in the second.</summary>
    private static ObjectTemplate ReadHeader(JsonElement e, int index, ReadContext ctx, out JsonElement?[] fields)
    {
        // Clears the previous object first; otherwise a fault in objects[3] would be reported
        // under the name of objects[2].
        ctx.SetObject(null, null);
        if (e.ValueKind != JsonValueKind.Object)
        {
            ctx.EnterField($"objects[{index}]");
            throw ctx.Error("expected an object, found " + JsonValues.Kind(e));
        }
        var t = new ObjectTemplate();
        // Name and id first, so every later error names the object.
        if (e.TryGetProperty("name", out var nameEl) && nameEl.ValueKind == JsonValueKind.String) t.Name = nameEl.GetString()!;
        // A name that is not a string is passed over here and met again by ReadString in the loop
        // below, where the field is part of the location.
        ctx.SetObject(t.Name, null);
        if (!e.TryGetProperty("id", out var idEl))
        {
            ctx.EnterField($"objects[{index}]");
            throw ctx.Error("the object has no \"id\"");
        }
        ctx.EnterField("id");
        // Ids start at 1 because 0 means "no parent" in the "parent" key. The upper bound keeps
        // the cast to int from overflowing.
        t.Id = (int)JsonValues.ReadInteger(idEl, ctx, 1, int.MaxValue, "a positive integer id");
        ctx.Leave();
        ctx.SetObject(t.Name, t.Id);
        // The rect flag of this entry is provisional, since "rect" has not been read yet; the
        // entry is replaced after the loop.
        Claim(t.Id, new IdEntry(true, typeof(SceneObject), false, t.Name, t.Id), ctx);

        JsonElement components = default;
        foreach (var p in e.EnumerateObject())
        {
            ctx.EnterField(p.Name);
            switch (p.Name)
            {
                // Already read above; the case only keeps the key from being treated as unknown.
                case "id": break;
                case "name": t.Name = JsonValues.ReadString(p.Value, ctx); break;
                case "active": t.Active = JsonValues.ReadBool(p.Value, ctx); break;
                case "layer": t.Layer = (int)JsonValues.ReadInteger(p.Value, ctx, 0, 31, "a layer from 0 to 31"); break;
                case "tag":
                    t.Tag = JsonValues.ReadString(p.Value, ctx);
                    if (t.Tag.Length == 0) throw ctx.Error("the tag is empty");
                    break;
                case "parent": t.ParentId = (int)JsonValues.ReadInteger(p.Value, ctx, 0, int.MaxValue, "an object id (0 for none)"); break;
                case "rect": t.Rect = JsonValues.ReadBool(p.Value, ctx); break;
                // Left to ReadBody, because the keys allowed inside depend on "rect", which may
                // come later in the object.
                case "transform": break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Error("expected a list of components, found " + JsonValues.Kind(p.Value));
                    // Only remembered here, so the entries are read after the object's own keys
                    // and outside the "components" field scope.
                    components = p.Value;
                    break;
                default: throw ctx.Error($"unknown key (an object has {string.Join(", ", s_objectKeys)})");
            }
            ctx.Leave();
        }
        // Stores the final rect flag. It writes to the table directly because Claim would report
        // the object's own id as a duplicate.
        ctx.Ids[t.Id] = new IdEntry(true, typeof(SceneObject), t.Rect, t.Name, t.Id);

        // The default JsonElement has kind Undefined, so this is the case of no "components" key.
        // Both t.Components and fields are then empty and their lengths agree.
        if (components.ValueKind != JsonValueKind.Array)
        {
            fields = [];
            return t;
        }
        var list = new List<ComponentTemplate>();
        var fieldList = new List<JsonElement?>();
        int ci = 0;
        foreach (var c in components.EnumerateArray())
        {
            // The index is needed only to locate an entry that is not an object; later errors name
            // the component by its type and id instead.
            ctx.EnterField($"components[{ci++}]");
            if (c.ValueKind != JsonValueKind.Object) throw ctx.Error("expected a component object, found " + JsonValues.Kind(c));
            ctx.Leave();
            list.Add(ReadComponentHeader(c, t, ctx, out var f));
            fieldList.Add(f);
            // ReadComponentHeader leaves its component current in the context, so it is cleared
            // here before anything else can be blamed on it.
            ctx.Component = null;
            ctx.ComponentId = null;
        }
        t.Components = list.ToArray();
        fields = fieldList.ToArray();
        return t;
    }

    /// <summary>
    /// Resolves the type and claims the id of one component. The "fields" value is handed out
    /// unread, since its references may point to ids that no header has claimed yet.
    /// </summary>
    private static ComponentTemplate ReadComponentHeader(JsonElement c, ObjectTemplate owner, ReadContext ctx, out JsonElement? fields)
    {
        fields = null;
        string? typeName = c.TryGetProperty("type", out var typeEl) && typeEl.ValueKind == JsonValueKind.String ? typeEl.GetString() : null;
        ctx.Component = typeName ?? "?";
        // The id is read before a missing or unknown type is reported, so that those errors can
        // carry it.
        if (c.TryGetProperty("id", out var idEl))
        {
            ctx.EnterField("id");
            ctx.ComponentId = (int)JsonValues.ReadInteger(idEl, ctx, 1, int.MaxValue, "a positive integer id");
            ctx.Leave();
        }
        if (typeName is null)
        {
            ctx.EnterField("type");
            // "type": 5 gives the "expected a type name" message, while an absent key gives the
            // "has no type" one.
            throw ctx.Error(c.TryGetProperty("type", out var bad) ? "expected a type name, found " + JsonValues.Kind(bad) : "the component has no \"type\"");
        }
        var type = ComponentTypes.Resolve(typeName);
        if (type is null)
        {
            ctx.EnterField("type");
            // Transforms are part of the object in this format, so these two names get a message
            // that says where the values belong.
            if (typeName is "Engine.Core.Transform" or "Engine.Core.RectTransform")
                throw ctx.Error("the transform is not a component entry; give it as the object's \"transform\" (and \"rect\")");
            throw ctx.Error($"unknown component type '{typeName}'");
        }
        bool? enabled = null;
        foreach (var p in c.EnumerateObject())
        {
            ctx.EnterField(p.Name);
            switch (p.Name)
            {
                case "id" or "type": break;
                case "enabled":
                    enabled = JsonValues.ReadBool(p.Value, ctx);
                    // The value is read before this check, so a non-boolean "enabled" is reported
                    // as such whatever the type. Without the key, enabled stays null, which is
                    // distinct from false.
                    if (!typeof(Behaviour).IsAssignableFrom(type)) throw ctx.Error($"{type.FullName} is not a behaviour and has no enabled flag");
                    break;
                case "fields": fields = p.Value; break;
                default: throw ctx.Error("unknown key (a component has id, type, enabled, fields)");
            }
            ctx.Leave();
        }
        // Where is captured while this component is current; ReadBody takes the component name and
        // id back from it in the second pass.
        var template = new ComponentTemplate { Type = type, Enabled = enabled, Where = ctx.Where };
        // The id is optional. A component without one keeps Id 0 and gets no entry in ctx.Ids.
        if (ctx.ComponentId is { } id)
        {
            template.Id = id;
            Claim(id, new IdEntry(false, type, false, owner.Name, owner.Id), ctx);
        }
        return template;
    }

    /// <summary>
    /// Objects and components share one id space, so a component with id 5 collides with an object
    /// with id 5. The context names the later claimant and the message names the one that holds the
    /// id.
    /// </summary>
    private static void Claim(int id, IdEntry entry, ReadContext ctx)
    {
        if (ctx.Ids.TryGetValue(id, out var other))
        {
            ctx.EnterField("id");
            throw ctx.Error(other.IsObject
                ? $"id {id} is already used by object '{other.ObjectName}'"
                : $"id {id} is already used by component {other.Type.FullName} of '{other.ObjectName}'");
        }
        ctx.Ids[id] = entry;
    }

    /// <summary>
    /// Sets ParentIndex from ParentId, then proves that every chain of parents ends at a root. It
    /// relies on the ids being unique, which Claim has ensured.
    /// </summary>
    private static void LinkParents(ObjectTemplate[] objects, ReadContext ctx)
    {
        // Holds objects only. A parent id that belongs to a component therefore misses here, and
        // ctx.Ids is asked just to choose the message.
        var index = new Dictionary<int, int>(objects.Length);
        for (int i = 0; i < objects.Length; i++) index[objects[i].Id] = i;
        foreach (var o in objects)
        {
            // ParentIndex keeps its initial -1, which is what ends the walk below.
            if (o.ParentId == 0) continue;
            ctx.SetObject(o.Name, o.Id);
            ctx.EnterField("parent");
            if (!index.TryGetValue(o.ParentId, out var pi))
                throw ctx.Error(ctx.Ids.TryGetValue(o.ParentId, out var c)
                    ? $"parent {o.ParentId} is a component ({c.Type.FullName}), not an object"
                    : $"parent {o.ParentId} is not in the file");
            o.ParentIndex = pi;
        }
        // 0: not seen, 1: on the current chain, 2: reaches a root.
        var state = new byte[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            var chain = new List<int>();
            int j = i;
            // Climbs until it passes a root (-1) or meets a marked object. Each object is marked
            // once, so the whole check stays linear even for deep trees.
            while (j >= 0 && state[j] == 0)
            {
                state[j] = 1;
                chain.Add(j);
                j = objects[j].ParentIndex;
            }
            // State 1 can only come from this same chain, as earlier chains were all raised to 2.
            // Meeting it means the walk has returned to itself.
            if (j >= 0 && state[j] == 1)
            {
                // Drops the lead-in before the loop. If A's parent is B, B's is C and C's is B,
                // the chain is A, B, C with j at B, and the text reads B -> C -> B.
                var loop = chain.SkipWhile(k => k != j).Append(j).Select(k => $"'{objects[k].Name}' ({objects[k].Id})");
                ctx.SetObject(objects[j].Name, objects[j].Id);
                ctx.EnterField("parent");
                throw ctx.Error("the parents form a cycle: " + string.Join(" -> ", loop));
            }
            foreach (var k in chain) state[k] = 2;
        }
    }

    /// <summary>Second pass: transform and component fields, with every reference checked against the file's ids.</summary>
    private static void ReadBody(JsonElement e, ObjectTemplate t, JsonElement?[] fields, ReadContext ctx)
    {
        ctx.SetObject(t.Name, t.Id);
        if (e.TryGetProperty("transform", out var tr))
        {
            ctx.EnterField("transform");
            t.Transform = ReadTransform(tr, t.Rect, ctx);
            ctx.Leave();
        }
        for (int i = 0; i < t.Components.Length; i++)
        {
            var c = t.Components[i];
            // Makes the component from the first pass current again, so that errors inside its
            // fields name it.
            ctx.Component = c.Where.Component;
            ctx.ComponentId = c.Where.ComponentId;
            // Without a "fields" key the template keeps its empty list.
            if (fields[i] is { } f) c.Fields = ValueReader.ReadFields(f, SerializedType.For(c.Type), ctx);
        }
        ctx.Component = null;
        ctx.ComponentId = null;
    }

    /// <summary>
    /// Starts from the defaults, so a key that is not given keeps its default value. The rect flag
    /// guards the cases: a key of the other kind, such as "localPosition" on a rect, falls through
    /// to the unknown-key error.
    /// </summary>
    private static TransformTemplate ReadTransform(JsonElement e, bool rect, ReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Error("expected an object, found " + JsonValues.Kind(e));
        var t = TransformTemplate.Default;
        bool rotated = false;
        foreach (var p in e.EnumerateObject())
        {
            ctx.EnterField(p.Name);
            switch (p.Name)
            {
                case "localPosition" when !rect: t.LocalPosition = V3(p.Value, ctx); break;
                case "localRotation" or "localEulerAngles":
                    // Both keys set the same value, so a second rotation is refused whichever way
                    // it is written, even the same key repeated.
                    if (rotated) throw ctx.Error("give either localRotation or localEulerAngles");
                    rotated = true;
                    t.LocalRotation = p.Name == "localRotation"
                        ? MathCodec.ReadQuaternion(p.Value, ctx)
                        : Quaternion.Euler(V3(p.Value, ctx));
                    break;
                case "localScale": t.LocalScale = V3(p.Value, ctx); break;
                case "anchorMin" when rect: t.AnchorMin = V2(p.Value, ctx); break;
                case "anchorMax" when rect: t.AnchorMax = V2(p.Value, ctx); break;
                case "pivot" when rect: t.Pivot = V2(p.Value, ctx); break;
                case "sizeDelta" when rect: t.SizeDelta = V2(p.Value, ctx); break;
                case "anchoredPosition" when rect:
                {
                    // [x, y] or [x, y, z]: z is the local depth.
                    var v = p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 3 ? V3(p.Value, ctx) : (Vector3)V2(p.Value, ctx);
                    // [10, 20, 5] gives an anchored position of (10, 20) and a local position of
                    // (0, 0, 5). SceneFileWriter splits the values the same way.
                    t.AnchoredPosition = new Vector2(v.x, v.y);
                    t.LocalPosition = new Vector3(0, 0, v.z);
                    break;
                }
                default:
                    throw ctx.Error(rect
                        ? "unknown key (a rect transform has anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, localRotation or localEulerAngles, localScale)"
                        : "unknown key (a transform has localPosition, localRotation or localEulerAngles, localScale)");
            }
            ctx.Leave();
        }
        return t;
    }

    private static Vector3 V3(JsonElement e, ReadContext ctx) => (Vector3)MathCodec.Read(typeof(Vector3), e, ctx);

    private static Vector2 V2(JsonElement e, ReadContext ctx) => (Vector2)MathCodec.Read(typeof(Vector2), e, ctx);
}
