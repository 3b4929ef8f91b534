using Engine.Serialization;

namespace Engine.Core;

/// <summary>
/// Deep copy of object trees for instantiation: every object, component, saved field, active flag, layer,
/// tag and transform. References into the copied tree point to the copies; references outside it and
/// assets stay. The copy is made in one lifecycle batch: its creation hooks run once all of it exists,
/// all of them before any enable; starts follow on the next frame.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? placement = null)
    {
        if (parent is not null && !Object.IsAlive(parent)) throw new ArgumentException("The parent is destroyed.", nameof(parent));
        // The copy joins its parent's world, else the original's.
        var w = parent is not null ? parent._gameObject!.World : original.World;
        var originals = new List<SceneObject>();
        Collect(original, originals);
        var scene = parent is not null ? parent._gameObject!._scene : w.ActiveSceneForNewObjects;
        var map = new Dictionary<Object, Object>(originals.Count * 3, ReferenceEqualityComparer.Instance);
        var copies = new List<SceneObject>(originals.Count);

        w.Lifecycle.BeginBatch();
        try
        {
            for (int i = 0; i < originals.Count; i++)
            {
                var o = originals[i];
                var c = new SceneObject(i == 0 ? o.NameUnchecked + "(Clone)" : o.NameUnchecked, o._transform is RectTransform, scene);
                copies.Add(c);
                c.tag = o.tag;
                c.layer = o.layer;
                map[o] = c;
                map[o._transform] = c._transform;
            }
            // Pre-order, so every copied parent's children keep the original order.
            for (int i = 1; i < originals.Count; i++)
                copies[i]._transform.SetParent((Transform)map[originals[i]._transform._parent!], false);
            for (int i = 0; i < originals.Count; i++) CopyTransform(originals[i]._transform, copies[i]._transform);

            var pairs = new List<(Component source, Component copy)>();
            for (int i = 0; i < originals.Count; i++)
            {
                foreach (var sc in originals[i]._components.ToArray())
                {
                    if (sc is Transform || sc._destroyed) continue;
                    var cc = copies[i].AddComponent(sc.GetType());
                    map[sc] = cc;
                    pairs.Add((sc, cc));
                }
            }
            foreach (var (sc, cc) in pairs)
            {
                FieldCopier.CopyComponent(sc, cc, map);
                if (sc is Behaviour sb) ((Behaviour)cc)._enabled = sb._enabled;
            }
            for (int i = 0; i < originals.Count; i++)
                if (!originals[i]._activeSelf) copies[i].SetActive(false);

            Place(original._transform, copies[0]._transform, parent, worldPositionStays, placement);
        }
        catch
        {
            w.Lifecycle.AbortBatch();
            Discard(copies);
            throw;
        }
        w.Lifecycle.EndBatch();
        return copies[0];
    }

    /// <summary>Clones the component's whole object and returns the matching component of the copy.</summary>
    public static Object CloneComponentOwner(Component original, Transform? parent, bool worldPositionStays, (Vector3, Quaternion)? placement = null)
    {
        var go = original.gameObject;
        int index = go._components.IndexOf(original);
        var copy = Clone(go, parent, worldPositionStays, placement);
        // Components are copied in order, skipping destroyed ones, so count live ones up to the original.
        int live = 0;
        for (int i = 0; i < index; i++) if (!go._components[i]._destroyed) live++;
        return copy._components[live];
    }

    private static void Collect(SceneObject go, List<SceneObject> into)
    {
        into.Add(go);
        foreach (var c in go._transform._children) Collect(c._gameObject!, into);
    }

    private static void CopyTransform(Transform source, Transform copy)
    {
        copy._localPosition = source._localPosition;
        copy._localRotation = source._localRotation;
        copy._localScale = source._localScale;
        if (source is RectTransform sr) ((RectTransform)copy).CopyRectValuesFrom(sr);
    }

    /// <summary>
    /// Places the copy's root: at the given world pose; else under <paramref name="parent"/> with the original's
    /// local values, or its world placement when <paramref name="worldPositionStays"/>; with no parent, at the
    /// original's world placement.
    /// </summary>
    private static void Place(Transform original, Transform root, Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? placement)
    {
        if (placement is null && (parent is null || worldPositionStays) && original._parent is not null)
        {
            // The root is still at the scene root, so its local values are world values.
            root.localPosition = original.position;
            root._localRotation = original.rotation;
            root._localScale = original.lossyScale;
        }
        if (parent is not null) root.SetParent(parent, worldPositionStays && placement is null);
        if (placement is { } p)
        {
            root.position = p.position;
            root.rotation = p.rotation;
        }
    }

    /// <summary>
    /// Removes objects made by a failed build or copy before any of their callbacks ran; none runs now.
    /// </summary>
    internal static void Discard(List<SceneObject> created)
    {
        if (created.Count == 0) return;
        var w = created[0].World;
        var set = new HashSet<SceneObject>(created, ReferenceEqualityComparer.Instance);
        foreach (var go in created)
        {
            if (go._destroyed) continue;
            var p = go._transform._parent;
            if (p is null) go._scene.RemoveRoot(go);
            else if (!set.Contains(p._gameObject!)) p._children.Remove(go._transform);
            else continue; // goes with its created parent
            w.Lifecycle.Discard(go);
        }
    }
}
