using System.Threading;

namespace Engine.Core;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null, so liveness is
/// tested with <c>obj == null</c> or <see cref="IsAlive"/>, never with <c>is null</c>.
/// </summary>
public abstract class Object
{
    private static int s_nextId;
    private readonly int _instanceId = Interlocked.Increment(ref s_nextId);
    private string _name = "";

    internal bool _destroyed;
    internal bool _destroyPending;

    public virtual string name
    {
        get { ThrowIfDestroyed(); return _name; }
        set { ThrowIfDestroyed(); _name = value ?? ""; }
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(Object? obj) => obj is not null && !obj._destroyed;

    internal virtual string NameUnchecked => _name;

    protected void ThrowIfDestroyed()
    {
        if (_destroyed)
            throw new DestroyedObjectException($"The object of type '{GetType().Name}' named '{_name}' has been destroyed but you are still trying to access it.");
    }

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? obj) => IsAlive(obj);

    public override bool Equals(object? other) => other is Object o ? this == o : other is null && _destroyed;

    public override int GetHashCode() => _instanceId;

    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="t"/> seconds).</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        OwnerWorld(obj!).ScheduleDestroy(obj!, t);
    }

    /// <summary>Destroys the object at once; callbacks run before this returns.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        OwnerWorld(obj!).DestroyNow(obj!);
    }

    /// <summary>Moves a root object (or the root of a component's object) to the kept-across-loads scene.</summary>
    public static void DontDestroyOnLoad(Object? target)
    {
        if (!IsAlive(target)) return;
        var go = target switch
        {
            SceneObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null) return;
        go.World.MoveToKeptScene(go.transform.root.gameObject);
    }

    /// <summary>
    /// The world a scene object belongs to; assets (textures, sprites, materials) belong to none and
    /// go by the current player's.
    /// </summary>
    private static World OwnerWorld(Object obj) => obj switch
    {
        SceneObject go => go.World,
        Component { _gameObject: { } go } => go.World,
        _ => World.Require(),
    };

    public static T Instantiate<T>(T original) where T : Object => (T)Instantiate((Object)original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Object
        => (T)Instantiate((Object)original, parent, worldPositionStays);

    /// <summary>Copies <paramref name="original"/> at a world position and rotation, set before the copy's creation hooks run.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
        => (T)Instantiate(original, parent, false, (position, rotation));

    public static Object Instantiate(Object original, Transform? parent, bool worldPositionStays) => Instantiate(original, parent, worldPositionStays, null);

    private static Object Instantiate(Object original, Transform? parent, bool worldPositionStays, (Vector3, Quaternion)? placement)
    {
        if (!IsAlive(original)) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        return original switch
        {
            SceneObject go => ObjectCloner.Clone(go, parent, worldPositionStays, placement),
            Component c => ObjectCloner.CloneComponentOwner(c, parent, worldPositionStays, placement),
            _ => original.CloneAsset(),
        };
    }

    /// <summary>Assets that can be copied override this; scene objects go through the cloner.</summary>
    protected internal virtual Object CloneAsset() =>
        throw new NotSupportedException($"Objects of type {GetType().Name} cannot be instantiated.");

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Object
    {
        foreach (var o in World.Require().EnumerateSceneObjects(typeof(T), includeInactive))
            return (T)o;
        return null;
    }

    public static Object? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var o in World.Require().EnumerateSceneObjects(type, includeInactive))
            return o;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Object
    {
        var list = new List<T>();
        foreach (var o in World.Require().EnumerateSceneObjects(typeof(T), includeInactive))
            list.Add((T)o);
        return list.ToArray();
    }

    /// <summary>Runs when the object is destroyed, after every callback; assets release here.</summary>
    protected virtual void OnObjectDestroyed() { }

    internal void CallObjectDestroyed() => OnObjectDestroyed();
}
