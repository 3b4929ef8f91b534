/*
 * Stores a local position, rotation and scale, and derives world values on each read by going up
 * the parent chain, so nothing has to be refreshed when an ancestor moves. World setters convert
 * back to local values through the parent. SetParent keeps the links in step: a transform is
 * either in its parent's _children or, as a root, has its object in the scene's root list. The
 * order of those lists is the sibling order, which the sibling methods edit.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component, IEnumerable
{
    /// <summary>
    /// Null means a root.
    /// </summary>
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.identity;
    internal Vector3 _localScale = new(1, 1, 1);

    internal Transform() { }

    public Transform? parent
    {
        get { ThrowIfDestroyed(); return _parent; }
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            ThrowIfDestroyed();
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount { get { ThrowIfDestroyed(); return _children.Count; } }

    public Transform GetChild(int index)
    {
        ThrowIfDestroyed();
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {_children.Count} children.");
        return _children[index];
    }

    /// <summary>
    /// Enumerates a copy, so the loop body may re-parent or detach children.
    /// </summary>
    public IEnumerator GetEnumerator() => _children.ToArray().GetEnumerator();

    public virtual Vector3 localPosition
    {
        get { ThrowIfDestroyed(); return _localPosition; }
        set { ThrowIfDestroyed(); _localPosition = value; }
    }

    public Quaternion localRotation
    {
        get { ThrowIfDestroyed(); return _localRotation; }
        set { ThrowIfDestroyed(); _localRotation = value; }
    }

    public Vector3 localScale
    {
        get { ThrowIfDestroyed(); return _localScale; }
        set { ThrowIfDestroyed(); _localScale = value; }
    }

    public Vector3 localEulerAngles
    {
        get => localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            ThrowIfDestroyed();
            // Reads position through the virtual property, so an override in a derived class
            // counts. The parent's matrix goes on the left because the local one applies first.
            var m = Matrix4x4.TRS(localPosition, _localRotation, _localScale);
            return _parent is null ? m : _parent.localToWorldMatrix * m;
        }
    }

    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 position
    {
        // With an unrotated parent at x 10 and scale 2, local x 3 reads as 16; setting 16 stores
        // (16 - 10) / 2 = 3.
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            ThrowIfDestroyed();
            var q = _localRotation;
            // Each ancestor multiplies on the left, giving root * ... * parent * own; quaternion
            // order matters.
            for (var p = _parent; p is not null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set
        {
            ThrowIfDestroyed();
            // Solves parent * local = world for the local rotation.
            _localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            ThrowIfDestroyed();
            var s = _localScale;
            // Multiplies the scales axis by axis and takes no account of rotations between the
            // levels.
            for (var p = _parent; p is not null; p = p._parent) s = Vector3.Scale(p._localScale, s);
            return s;
        }
    }

    public Vector3 right => rotation * new Vector3(1, 0, 0);
    public Vector3 up => rotation * new Vector3(0, 1, 0);
    public Vector3 forward => rotation * new Vector3(0, 0, 1);

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    /// <summary>
    /// Moves along world axes, while Rotate multiplies on the right and so turns about the
    /// transform's own axes.
    /// </summary>
    public void Translate(Vector3 translation) => position += translation;
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));
    public void Rotate(Vector3 eulers) => localRotation = localRotation * Quaternion.Euler(eulers);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept;
    /// otherwise the local values are kept. A root moves into its new parent's scene.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        ThrowIfDestroyed();
        // A destroyed parent counts as none, so the transform becomes a root or stays one.
        if (parent is not null && parent._destroyed) parent = null;
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && !ReferenceEquals(parent._gameObject!._scene.World, _gameObject!._scene.World))
            throw new InvalidOperationException($"Cannot make '{name}' a child of '{parent.name}': they belong to different players.");
        // The walk starts at the new parent itself, so passing this transform is refused too. A
        // cycle would make every loop up the parents endless.
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"Cannot make '{name}' a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // World values depend on the old parent chain, so they are read before the link is
            // changed.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = _gameObject!;
        if (_parent is null) go._scene.RemoveRoot(go);
        else _parent._children.Remove(this);

        _parent = parent;
        if (parent is null)
        {
            go._scene.AddRoot(go);
        }
        else
        {
            parent._children.Add(this);
            var scene = parent._gameObject!._scene;
            // Each object stores its own scene, so a move has to update the whole branch. A child
            // that becomes a root stays in the scene it had.
            if (!ReferenceEquals(scene, go._scene)) SetSceneRecursive(go, scene);
        }

        if (worldPositionStays)
        {
            // These setters convert through _parent, so they must run after the new link is in
            // place.
            rotation = worldRot;
            position = worldPos;
            var ps = parent?.lossyScale ?? new Vector3(1, 1, 1);
            // A world scale of 6 under a parent scale of 2 is stored as 3.
            _localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
        }
        // Both notifications come last, when links, scene and placement are already final.
        OnParentChanged();
        go._scene.World.Lifecycle.OnHierarchyChanged(go);
    }

    /// <summary>
    /// A parent scale of 0 cannot be divided out, so the world scale is stored as it is instead of
    /// an infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static void SetSceneRecursive(SceneObject go, Scenes.Scene scene)
    {
        go._scene = scene;
        foreach (var c in go._transform._children) SetSceneRecursive(c._gameObject!, scene);
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex()
    {
        ThrowIfDestroyed();
        return _parent is null ? _gameObject!._scene._roots.IndexOf(_gameObject) : _parent._children.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (_parent is null)
        {
            var roots = _gameObject!._scene._roots;
            roots.Remove(_gameObject);
            // The clamp uses the count after removal: with three siblings two remain, so
            // int.MaxValue becomes 2 and appends, which SetAsLastSibling relies on. Negative
            // indexes go to the front.
            roots.Insert(Math.Clamp(index, 0, roots.Count), _gameObject);
        }
        else
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a child by name, or a descendant by a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        ThrowIfDestroyed();
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" equals "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child of that name, active or not, and does not come back to try a
            // later namesake if the rest of the path fails.
            foreach (var c in t._children)
                if (c.NameUnchecked == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform parent)
    {
        // Starts at this transform, which therefore counts as a child of itself. A null parent
        // gives false.
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Copied first because each SetParent call removes an entry from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }
}
