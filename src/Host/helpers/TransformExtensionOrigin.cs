using static HelperReceiver;
using Engine.Platform;
using Engine.Rendering;

/// <summary>
/// Transform helpers. Receivers are not tested: a missing transform is the caller's error, except in
/// <see cref="ParticleSystemLength"/> (0), <see cref="GetOrAddComponent{T}"/> (null) and the parent of
/// <see cref="ResetParent(Transform, Transform?)"/> (no re-parenting).
/// </summary>
public static class TransformExtensionOrigin
{
    // ---- disposal -------------------------------------------------------------------------------

    public static void Dispose(this Transform trans) => GameObjectExtends.Dispose(Require(trans, nameof(trans)).gameObject);

    /// <summary>Disposes every direct child. The children are collected first, so destruction at once cannot skip any.</summary>
    public static void DisposeChildren(this Transform tran) => DisposeChildren(tran, Application.isPlaying);

    internal static void DisposeChildren(Transform tran, bool playing)
    {
        Require(tran, nameof(tran));
        var children = new SceneObject[tran.childCount];
        for (int i = 0; i < children.Length; i++) children[i] = tran.GetChild(i).gameObject;
        foreach (var child in children)
            if (child != null) GameObjectExtends.Dispose(child, playing);
    }

    // ---- hierarchy path -------------------------------------------------------------------------

    /// <summary>The object names from the root down to this one, joined by "/".</summary>
    public static string GetHierarchyPath(this Transform tran) => _getHierarchPathLoop(Require(tran, nameof(tran)), tran.name);

    public static string getHierarchyPath(this Transform tran) => GetHierarchyPath(tran);

    /// <summary>Prefixes <paramref name="path"/> with the names of <paramref name="t"/>'s ancestors.</summary>
    internal static string _getHierarchPathLoop(Transform t, string path)
    {
        for (var p = t.parent; p is not null; p = p.parent) path = p.name + "/" + path;
        return path;
    }

    // ---- layers ---------------------------------------------------------------------------------
    // Subtrees are walked depth first, parents before children. The layer name is not checked: the number
    // the lookup gives is used as it is, and the engine refuses one outside 0-31.

    public static void SetLayer(this Transform tran, string layerName) => SetLayer(tran, LayerMask.NameToLayer(layerName), null, null);

    /// <summary>
    /// Sets <paramref name="layer"/> on every node of the subtree that <paramref name="filter"/> accepts (all when
    /// there is no filter), calling <paramref name="doSomething"/> after each change. A refused node keeps its
    /// layer but its children are still visited; each node's children are visited up to the count it had
    /// before the first of them was.
    /// </summary>
    public static void SetLayer(this Transform tran, int layer, Func<Transform, bool>? filter = null, Action<Transform>? doSomething = null)
    {
        Require(tran, nameof(tran));
        SetLayerLoop(tran, layer, filter, doSomething);
    }

    /// <summary>Sets <paramref name="layer"/> on every node of the subtree not on <paramref name="ignoreLayer"/>.</summary>
    public static void SetLayer(this Transform tran, int layer, int ignoreLayer) =>
        SetLayer(tran, layer, t => t.gameObject.layer != ignoreLayer, null);

    private static void SetLayerLoop(Transform node, int layer, Func<Transform, bool>? filter, Action<Transform>? doSomething)
    {
        if (filter is null || filter(node))
        {
            node.gameObject.layer = layer;
            doSomething?.Invoke(node);
        }
        int count = node.childCount;
        for (int i = 0; i < count; i++) SetLayerLoop(node.GetChild(i), layer, filter, doSomething);
    }

    /// <summary>
    /// Sets <paramref name="layer"/> on the subtree, first recording in <paramref name="layerDic"/> the layer of every
    /// node it has no entry for, so repeated calls keep the layer recorded first. Keys are the transforms'
    /// identity hashes (their instance ids).
    /// </summary>
    public static void SetLayerAndSaveDic(this Transform tran, int layer, Dictionary<int, int>? layerDic)
    {
        Require(tran, nameof(tran));
        SaveLoop(tran, layer, layerDic);

        static void SaveLoop(Transform node, int layer, Dictionary<int, int>? layerDic)
        {
            var go = node.gameObject;
            layerDic?.TryAdd(node.GetHashCode(), go.layer);
            go.layer = layer;
            int count = node.childCount;
            for (int i = 0; i < count; i++) SaveLoop(node.GetChild(i), layer, layerDic);
        }
    }

    /// <summary>Puts every node of the subtree recorded in <paramref name="layerDic"/> back on its recorded layer; entries stay.</summary>
    public static void SetLayerByDic(this Transform tran, Dictionary<int, int>? layerDic)
    {
        Require(tran, nameof(tran));
        RestoreLoop(tran, layerDic);

        static void RestoreLoop(Transform node, Dictionary<int, int>? layerDic)
        {
            if (layerDic is not null && layerDic.TryGetValue(node.GetHashCode(), out int layer)) node.gameObject.layer = layer;
            int count = node.childCount;
            for (int i = 0; i < count; i++) RestoreLoop(node.GetChild(i), layerDic);
        }
    }

    /// <summary>Moves the object of every renderer in the subtree, inactive ones included, to the named layer.</summary>
    public static void SetRenderLayer(this Transform tran, string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        foreach (var r in Require(tran, nameof(tran)).gameObject.GetComponentsInChildren<Renderer>(true))
            r.gameObject.layer = layer;
    }

    // ---- particle length ------------------------------------------------------------------------

    /// <summary>
    /// Seconds one cycle of the system plays: the larger start-delay bound, plus the duration, plus the larger
    /// start-lifetime bound (curves are not evaluated). 0 when emission is off, or when the system loops and
    /// <paramref name="allowLoop"/> is false.
    /// </summary>
    public static float GetDuration(this ParticleSystem particle, bool allowLoop)
    {
        Require(particle, nameof(particle));
        if (!particle.emission.enabled) return 0;
        var main = particle.main;
        if (main.loop && !allowLoop) return 0;
        var delay = main.startDelay;
        var lifetime = main.startLifetime;
        return Math.Max(delay.constantMax, delay.constantMin) + main.duration + Math.Max(lifetime.constantMax, lifetime.constantMin);
    }

    /// <summary>The longest emitting particle system on the object and its active descendants, looping ones counted once; 0 for none or a missing transform.</summary>
    public static float ParticleSystemLength(this Transform? trans)
    {
        if (trans == null) return 0;
        float length = 0;
        foreach (var ps in trans.gameObject.GetComponentsInChildren<ParticleSystem>())
            if (ps.emission.enabled) length = Math.Max(length, GetDuration(ps, true));
        return length;
    }

    // ---- components -----------------------------------------------------------------------------

    public static T? GetOrAddComponent<T>(this Transform? trans) where T : Component =>
        trans == null ? null : UnityObjectExtends.GetOrAddComponent<T>(trans.gameObject);

    // ---- world position -------------------------------------------------------------------------

    public static void setX(this Transform transform, float x) => SetPos(transform, x, 0, 0, X);
    public static void setY(this Transform transform, float y) => SetPos(transform, 0, y, 0, Y);
    public static void setZ(this Transform transform, float z) => SetPos(transform, 0, 0, z, Z);
    public static void setXY(this Transform transform, float x, float y) => SetPos(transform, x, y, 0, X | Y);
    public static void setYZ(this Transform transform, float y, float z) => SetPos(transform, 0, y, z, Y | Z);
    public static void setXZ(this Transform transform, float x, float z) => SetPos(transform, x, 0, z, X | Z);

    public static void translateX(this Transform transform, float x) => AddPos(transform, x, 0, 0);
    public static void translateY(this Transform transform, float y) => AddPos(transform, 0, y, 0);
    public static void translateZ(this Transform transform, float z) => AddPos(transform, 0, 0, z);
    public static void translateXY(this Transform transform, float x, float y) => AddPos(transform, x, y, 0);
    public static void translateXZ(this Transform transform, float x, float z) => AddPos(transform, x, 0, z);
    public static void translateYZ(this Transform transform, float y, float z) => AddPos(transform, 0, y, z);

    // ---- local position -------------------------------------------------------------------------

    public static void setLocalX(this Transform transform, float x) => SetLocal(transform, x, 0, 0, X);
    public static void setLocalY(this Transform transform, float y) => SetLocal(transform, 0, y, 0, Y);
    public static void setLocalZ(this Transform transform, float z) => SetLocal(transform, 0, 0, z, Z);
    public static void setLocalXY(this Transform transform, float x, float y) => SetLocal(transform, x, y, 0, X | Y);
    public static void setLocalYZ(this Transform transform, float y, float z) => SetLocal(transform, 0, y, z, Y | Z);
    public static void setLocalXZ(this Transform transform, float x, float z) => SetLocal(transform, x, 0, z, X | Z);

    /// <summary>Sets the local x and z, as <see cref="setLocalXZ"/>.</summary>
    public static void setLocajsw(this Transform transform, float x, float z) => SetLocal(transform, x, 0, z, X | Z);

    public static void translateLocal(this Transform transform, Vector3 direction) => AddLocal(transform, direction.x, direction.y, direction.z);
    public static void translateLocalX(this Transform transform, float x) => AddLocal(transform, x, 0, 0);
    public static void translateLocalY(this Transform transform, float y) => AddLocal(transform, 0, y, 0);
    public static void translateLocalZ(this Transform transform, float z) => AddLocal(transform, 0, 0, z);
    public static void translateLocalXY(this Transform transform, float x, float y) => AddLocal(transform, x, y, 0);
    public static void translateLocalYZ(this Transform transform, float y, float z) => AddLocal(transform, 0, y, z);

    /// <summary>Adds <paramref name="x"/> and <paramref name="z"/> to the local x and z.</summary>
    public static void translateLocajsw(this Transform transform, float x, float z) => AddLocal(transform, x, 0, z);

    // ---- local scale ----------------------------------------------------------------------------

    public static void setScaleX(this Transform transform, float x) => SetScale(transform, x, 0, 0, X);
    public static void setScaleY(this Transform transform, float y) => SetScale(transform, 0, y, 0, Y);
    public static void setScaleZ(this Transform transform, float z) => SetScale(transform, 0, 0, z, Z);
    public static void setScaleXY(this Transform transform, float x, float y) => SetScale(transform, x, y, 0, X | Y);
    public static void setScaleYZ(this Transform transform, float y, float z) => SetScale(transform, 0, y, z, Y | Z);
    public static void setScaleXZ(this Transform transform, float x, float z) => SetScale(transform, x, 0, z, X | Z);
    public static void setScaleXYZ(this Transform transform, float x, float y, float z) => SetScale(transform, x, y, z, X | Y | Z);
    /// <summary>Sets all three axes of the local scale to <paramref name="scale"/>.</summary>
    public static void setScaleXYZ(this Transform transform, float scale) => SetScale(transform, scale, scale, scale, X | Y | Z);

    public static void scaleX(this Transform transform, float x) => MulScale(transform, x, 1, 1);
    public static void scaleY(this Transform transform, float y) => MulScale(transform, 1, y, 1);
    public static void scaleZ(this Transform transform, float z) => MulScale(transform, 1, 1, z);
    public static void scaleXY(this Transform transform, float x, float y) => MulScale(transform, x, y, 1);
    public static void scaleYZ(this Transform transform, float y, float z) => MulScale(transform, 1, y, z);
    public static void scaleXZ(this Transform transform, float x, float z) => MulScale(transform, x, 1, z);
    public static void scaleXYZ(this Transform transform, float x, float y, float z) => MulScale(transform, x, y, z);
    /// <summary>Multiplies all three axes of the local scale by <paramref name="scale"/>.</summary>
    public static void scaleXYZ(this Transform transform, float scale) => MulScale(transform, scale, scale, scale);

    public static void flipX(this Transform transform) => MulScale(transform, -1, 1, 1);
    public static void flipY(this Transform transform) => MulScale(transform, 1, -1, 1);
    public static void flipZ(this Transform transform) => MulScale(transform, 1, 1, -1);
    public static void flipXY(this Transform transform) => MulScale(transform, -1, -1, 1);
    public static void flipYZ(this Transform transform) => MulScale(transform, 1, -1, -1);
    public static void flipXZ(this Transform transform) => MulScale(transform, -1, 1, -1);
    public static void flipXYZ(this Transform transform) => MulScale(transform, -1, -1, -1);

    // ---- resets and rotations -------------------------------------------------------------------

    public static void resetPosition(this Transform transform) => Require(transform, nameof(transform)).position = Vector3.zero;

    public static void resetLocalPosition(this Transform transform) => Require(transform, nameof(transform)).localPosition = Vector3.zero;

    public static void resetScale(this Transform transform) => Require(transform, nameof(transform)).localScale = Vector3.one;

    /// <summary>Replaces every local scale component by its absolute value, undoing any flips.</summary>
    public static void resetFilpXYZ(this Transform transform)
    {
        var s = Require(transform, nameof(transform)).localScale;
        transform.localScale = new Vector3(Math.Abs(s.x), Math.Abs(s.y), Math.Abs(s.z));
    }

    public static void setRotation(this Transform transform, Vector3 angle) => Require(transform, nameof(transform)).eulerAngles = angle;

    /// <summary>World Euler angles (angle, 0, 0): the other two angles are not kept.</summary>
    public static void setRotationX(this Transform transform, float angle) => setRotation(transform, new Vector3(angle, 0, 0));
    public static void setRotationY(this Transform transform, float angle) => setRotation(transform, new Vector3(0, angle, 0));
    public static void setRotationZ(this Transform transform, float angle) => setRotation(transform, new Vector3(0, 0, angle));

    public static void setLocalRotation(this Transform transform, float x, float y, float z) =>
        Require(transform, nameof(transform)).localRotation = Quaternion.Euler(x, y, z);

    public static void setLocalRotationX(this Transform transform, float angle) => setLocalRotation(transform, angle, 0, 0);
    public static void setLocalRotationY(this Transform transform, float angle) => setLocalRotation(transform, 0, angle, 0);
    public static void setLocalRotationZ(this Transform transform, float angle) => setLocalRotation(transform, 0, 0, angle);

    /// <summary>Turns by <paramref name="angle"/> degrees about the transform's own x axis, from its current rotation.</summary>
    public static void rotateX(this Transform transform, float angle) => Require(transform, nameof(transform)).Rotate(angle, 0, 0);
    public static void rotateY(this Transform transform, float angle) => Require(transform, nameof(transform)).Rotate(0, angle, 0);
    public static void rotateZ(this Transform transform, float angle) => Require(transform, nameof(transform)).Rotate(0, 0, angle);

    /// <summary>Local position (0, 0, 0), then local scale (1, 1, 1), then no local rotation.</summary>
    public static void ResetTransfrom(this Transform transform)
    {
        Require(transform, nameof(transform));
        transform.localPosition = Vector3.zero;
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
    }

    public static void resetLocal(this Transform transform)
    {
        Require(transform, nameof(transform));
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }

    /// <summary>World position (0, 0, 0), no world rotation, local scale (1, 1, 1).</summary>
    public static void resetGlobal(this Transform transform)
    {
        Require(transform, nameof(transform));
        transform.position = Vector3.zero;
        transform.rotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }

    /// <summary>The transforms of the object and its active descendants, its own first.</summary>
    public static Transform[] getChilds(this Transform transform) =>
        Require(transform, nameof(transform)).gameObject.GetComponentsInChildren<Transform>();

    // ---- re-parenting with a reset --------------------------------------------------------------

    /// <summary>Makes <paramref name="ts"/> a child of a present <paramref name="parent"/> (keeping its world placement), then resets its local values.</summary>
    public static void ResetParent(this Transform ts, Transform? parent) => ResetParent(ts, parent, new Vector3(0, 0, 0));

    public static void ResetParent(this Transform ts, Transform? parent, Vector3 pos)
    {
        if (ts == null) throw new ArgumentNullException(nameof(ts), "ResetParent needs a transform.");
        if (parent != null) ts.SetParent(parent, true);
        ts.localPosition = pos;
        ts.localRotation = Quaternion.identity;
        ts.localScale = new Vector3(1, 1, 1);
    }

    // ---- shared ---------------------------------------------------------------------------------

    private const int X = 1, Y = 2, Z = 4;

    private static Vector3 Merge(Vector3 v, float x, float y, float z, int axes)
    {
        if ((axes & X) != 0) v.x = x;
        if ((axes & Y) != 0) v.y = y;
        if ((axes & Z) != 0) v.z = z;
        return v;
    }

    private static void SetPos(Transform t, float x, float y, float z, int axes) =>
        Require(t, "transform").position = Merge(t.position, x, y, z, axes);

    private static void AddPos(Transform t, float x, float y, float z) =>
        Require(t, "transform").position = t.position + new Vector3(x, y, z);

    private static void SetLocal(Transform t, float x, float y, float z, int axes) =>
        Require(t, "transform").localPosition = Merge(t.localPosition, x, y, z, axes);

    private static void AddLocal(Transform t, float x, float y, float z) =>
        Require(t, "transform").localPosition = t.localPosition + new Vector3(x, y, z);

    private static void SetScale(Transform t, float x, float y, float z, int axes) =>
        Require(t, "transform").localScale = Merge(t.localScale, x, y, z, axes);

    private static void MulScale(Transform t, float x, float y, float z)
    {
        var s = Require(t, "transform").localScale;
        t.localScale = new Vector3(s.x * x, s.y * y, s.z * z);
    }
}
