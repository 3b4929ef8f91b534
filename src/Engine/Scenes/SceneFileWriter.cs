/*
 * Writes object trees as JSON in the form SceneFileParser reads. Collect first walks each tree
 * depth first and numbers objects and components; only then is the JSON written, so a reference
 * can name an object that comes later in the output. The ids table is shared with ValueWriter, and
 * JsonLayout.Format makes the final text from the finished bytes.
 */
using System.Text.Json;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>Writes live object trees in the scene file format: objects in tree order, ids numbered from 1.</summary>
internal static class SceneFileWriter
{
    public static string Write(IEnumerable<SceneObject> roots, Func<Object, string?>? assetKeyOf)
    {
        var objects = new List<SceneObject>();
        // Compares by identity, so two distinct objects never share an id, whatever their Equals
        // says.
        var ids = new Dictionary<Object, int>(ReferenceEqualityComparer.Instance);
        int next = 1;
        foreach (var root in roots)
        {
            if (!Object.IsAlive(root)) throw new ArgumentException("A root to write is null or destroyed.", nameof(roots));
            Collect(root);
        }

        // Adds the object, then its components, then its children. A root with two components
        // besides its transform and one child gets 1, 2 and 3, and the child gets 4.
        void Collect(SceneObject go)
        {
            // Catches a root given twice and nested roots in either order, since the walk from the
            // outer root reaches the inner one.
            if (ids.ContainsKey(go)) throw new ArgumentException($"'{go.NameUnchecked}' is written twice: one root lies inside another.", nameof(roots));
            objects.Add(go);
            ids[go] = next++;
            // Transforms are written under the object's "transform" key and get no id. This filter
            // must match the one in the component loop below, or the ids[c] lookup there would
            // throw.
            foreach (var c in go._components)
                if (c is not Transform && !c._destroyed) ids[c] = next++;
            foreach (var child in go._transform._children) Collect(child._gameObject!);
        }

        using var stream = new MemoryStream();
        // The inner block ends before the stream is read, because disposing the writer flushes its
        // buffer into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JsonLayout.Encoder }))
        {
            var values = new ValueWriter(w, ids, assetKeyOf);
            w.WriteStartObject();
            w.WriteStartArray("objects");
            foreach (var go in objects)
            {
                w.WriteStartObject();
                w.WriteNumber("id", ids[go]);
                w.WriteString("name", go.NameUnchecked);
                w.WriteBoolean("active", go._activeSelf);
                w.WriteNumber("layer", go.layer);
                w.WriteString("tag", go.tag);
                var parent = go._transform._parent;
                // A root may hang under an object that is not being written. Its parent is then
                // not in ids, the key is left out, and the object reads back as a root.
                if (parent is not null && ids.TryGetValue(parent._gameObject!, out var pid)) w.WriteNumber("parent", pid);
                bool rect = go._transform is RectTransform;
                if (rect) w.WriteBoolean("rect", true);
                w.WritePropertyName("transform");
                WriteTransform(w, go._transform);
                w.WriteStartArray("components");
                foreach (var c in go._components)
                {
                    if (c is Transform || c._destroyed) continue;
                    w.WriteStartObject();
                    w.WriteNumber("id", ids[c]);
                    var type = c.GetType();
                    w.WriteString("type", ComponentTypes.GetName(type));
                    // Written for behaviours only, as the parser rejects "enabled" on other
                    // components.
                    if (c is Behaviour b) w.WriteBoolean("enabled", b._enabled);
                    w.WritePropertyName("fields");
                    // Set anew for each component before its fields are written, so the writer's
                    // location matches the values it handles.
                    values.Where = $"Object '{go.NameUnchecked}', component {type.FullName}";
                    values.WriteFields(SerializedType.For(type), c);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return JsonLayout.Format(stream.ToArray());
    }

    private static void WriteTransform(Utf8JsonWriter w, Transform t)
    {
        w.WriteStartObject();
        if (t is RectTransform r)
        {
            w.WritePropertyName("anchorMin"); MathCodec.Write(w, r.anchorMin);
            w.WritePropertyName("anchorMax"); MathCodec.Write(w, r.anchorMax);
            w.WritePropertyName("pivot"); MathCodec.Write(w, r.pivot);
            w.WritePropertyName("anchoredPosition");
            var ap = r.anchoredPosition;
            // A depth of 0 gives [x, y]; a depth of 5 gives [x, y, 5], the three-value form that
            // the parser stores as local z.
            if (t._localPosition.z == 0) MathCodec.Write(w, ap); else MathCodec.Floats(w, ap.x, ap.y, t._localPosition.z);
            w.WritePropertyName("sizeDelta"); MathCodec.Write(w, r.sizeDelta);
        }
        else
        {
            // Not written for rect transforms, where the parser refuses this key; their depth
            // travels with anchoredPosition.
            w.WritePropertyName("localPosition"); MathCodec.Write(w, t._localPosition);
        }
        w.WritePropertyName("localRotation"); MathCodec.Write(w, t._localRotation);
        w.WritePropertyName("localScale"); MathCodec.Write(w, t._localScale);
        w.WriteEndObject();
    }
}
