/*
 * Holds an object's name, tag, layer, active flags, scene and components, and answers searches
 * over them. Construction ties the object to a scene and gives it its single transform; the
 * hierarchy itself lives in the transforms, so child and parent searches walk their _children and
 * _parent links. AddComponent and SetActive change the stored state first and then notify the
 * world's lifecycle, which is reached through the scene. Component searches skip entries marked
 * destroyed, and those over children or parents also leave out objects inactive in the hierarchy
 * unless asked to include them.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject : Object
{
    internal readonly List<Component> _components = new(4);
    internal Transform _transform;
    internal Scene _scene;
    internal bool _activeSelf = true;
    /// <summary>
    /// Kept apart from _activeSelf: an object whose own flag is on can still be inactive in the
    /// hierarchy. Searches test this field, so they need not climb the parents.
    /// </summary>
    internal bool _activeInHierarchy;
    private int _layer;
    private string _tag = "Untagged";

    public SceneObject() : this("New Game Object") { }

    /// <summary>
    /// The false picks the internal constructor: a plain transform, in the player's scene for new
    /// objects.
    /// </summary>
    public SceneObject(string name) : this(name, false) { }

    public SceneObject(string name, params Type[] components) : this(name, false)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>An object in <paramref name="scene"/>, or, without one, in the current player's scene for new objects.</summary>
    internal SceneObject(string name, bool rect, Scene? scene = null)
    {
        this.name = name;
        // The scene must be set before anything asks for World, which reads it. The current player
        // is required only when no scene was passed.
        _scene = scene ?? World.Require().ActiveSceneForNewObjects;
        _transform = rect ? new RectTransform() : new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        // A new object starts as a root; a parent is given afterwards through SetParent, which
        // takes it out of the root list again.
        _scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an object whose transform is a rect transform (interface objects).</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        // Starting in the parent's scene avoids the default scene lookup and a later move between
        // scenes. SetParent treats a destroyed parent as null, so the object then simply stays a
        // root.
        var go = new SceneObject(name, true, IsAlive(parent) ? parent!._gameObject!._scene : null);
        if (parent is not null) go._transform.SetParent(parent, false);
        return go;
    }

    /// <summary>The world of the player this object belongs to (through its scene).</summary>
    internal World World => _scene.World;

    public Transform transform { get { ThrowIfDestroyed(); return _transform; } }

    public Scene scene { get { ThrowIfDestroyed(); return _scene; } }

    public bool activeSelf { get { ThrowIfDestroyed(); return _activeSelf; } }

    public bool activeInHierarchy { get { ThrowIfDestroyed(); return _activeInHierarchy; } }

    public int layer
    {
        get { ThrowIfDestroyed(); return _layer; }
        set
        {
            ThrowIfDestroyed();
            // The cast folds both bounds into one test: -1 becomes 4294967295, which is above 31
            // and is rejected like 32.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public string tag
    {
        get { ThrowIfDestroyed(); return _tag; }
        // Null and empty both reset the tag, so the stored value is never null.
        set { ThrowIfDestroyed(); _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    }

    public bool CompareTag(string tag) => this.tag == tag;

    public SceneObject gameObject => this;

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        // Setting the same value again returns here, so the lifecycle hears only of real changes.
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Lifecycle.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(type, "type");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type that can be added.", nameof(type));
        // The constructor has already attached the transform, so every transform type, rect
        // transforms included, is refused here.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        var c = ComponentFactory.Create(type);
        // The component is attached and listed before the lifecycle is told, so by then it knows
        // its object and GetComponent can find it.
        c.Attach(this);
        _components.Add(c);
        World.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        // The first match in list order wins. T is only constrained to be a reference type, so an
        // interface works as well as a component class.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Replaces the contents of the caller's list, so one list can be reused between calls without
    /// a new array each time.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public Component[] GetComponents(Type type)
    {
        ThrowIfDestroyed();
        return _components.Where(c => type.IsInstanceOfType(c) && !c._destroyed).ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject go, bool includeInactive) where T : class
    {
        // An inactive object ends the search for its whole branch, and this holds for the starting
        // object too.
        if (!includeInactive && !go._activeInHierarchy) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        // Depth first: the whole branch of the first child is searched before the second child, so
        // a grandchild there beats a direct match on a later sibling.
        foreach (var child in go._transform._children)
        {
            var found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ThrowIfDestroyed();
        // Earlier contents are discarded, not added to. The matches of an object come before those
        // of its children.
        results.Clear();
        Collect(this, includeInactive, results);

        static void Collect(SceneObject go, bool includeInactive, List<T> results)
        {
            if (!includeInactive && !go._activeInHierarchy) return;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) results.Add(t);
            foreach (var child in go._transform._children)
                Collect(child.gameObject, includeInactive, results);
        }
    }

    /// <summary>
    /// The components of <paramref name="type"/> (or derived) on this object and its descendants, depth
    /// first in sibling order: the whole tree in one call for scripts, which pay for each call.
    /// </summary>
    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        var results = new List<Component>();
        Collect(this, type, includeInactive, results);
        return results.ToArray();

        static void Collect(SceneObject go, Type type, bool includeInactive, List<Component> results)
        {
            if (!includeInactive && !go._activeInHierarchy) return;
            foreach (var c in go._components)
                if (type.IsInstanceOfType(c) && !c._destroyed) results.Add(c);
            foreach (var child in go._transform._children)
                Collect(child.gameObject, type, includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (var t = _transform; t is not null; t = t._parent)
        {
            // Skips this object but keeps climbing, because an inactive object can still have
            // active ancestors further up.
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            foreach (var c in t.gameObject._components)
                if (c is T x && !c._destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Finds an active object by name, or by a path "a/b/c" from a root.</summary>
    public static SceneObject? Find(string name) => Find(World.Require(), name);

    internal static SceneObject? Find(World world, string name)
    {
        if (name.Contains('/'))
        {
            // Splits off only the root's name: "/a/b/c" gives "a" and "b/c", and the second part
            // goes to Transform.Find. "/a" gives one part, so it matches roots only, whereas "a"
            // without a slash searches at every depth.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var scene in world.LoadedScenes)
                foreach (var root in scene._roots)
                    if (root._activeInHierarchy && root.NameUnchecked == parts[0])
                    {
                        // When the rest of the path is missing or leads to an inactive object, the
                        // loop goes on to other roots of the same name.
                        var t = parts.Length == 1 ? root._transform : root._transform.Find(parts[1]);
                        if (t is not null && t.gameObject._activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene._roots)
            {
                // Scenes and roots are tried in list order, and each tree depth first, so the
                // first of several equal names in that order is returned.
                var found = FindActive(root, name);
                if (found is not null) return found;
            }
        return null;

        static SceneObject? FindActive(SceneObject go, string name)
        {
            // Nothing below an inactive object is visited, so its descendants cannot be found by
            // name.
            if (!go._activeInHierarchy) return null;
            if (go.NameUnchecked == name) return go;
            foreach (var child in go._transform._children)
            {
                var f = FindActive(child.gameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>Calls a public or private method by name on every behaviour of this object that has it.</summary>
    /// <remarks>Not for scripts: a name would reach the private methods of every component, host ones included.</remarks>
    [Engine.Scripting.ScriptHidden]
    public bool SendMessage(string methodName, object? value = null)
    {
        ThrowIfDestroyed();
        bool any = false;
        // Iterates over a copy because a called method may add components to this object, which
        // would break the enumeration.
        foreach (var c in _components.ToArray())
        {
            // An earlier call in this loop may have destroyed a component that is still in the
            // copy.
            if (c._destroyed) continue;
            var m = MessageTable.Find(c.GetType(), methodName, value);
            if (m is null) continue;
            // Set before the call, so the result tells that a method was found, even if it then
            // threw. An exception is logged and the remaining components still get the message.
            any = true;
            try { m(c, value); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return any;
    }
}
