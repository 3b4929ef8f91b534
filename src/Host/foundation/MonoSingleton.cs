
namespace Utils;

/// <summary>
/// Component singleton created under a per-type lock. A component a scene already holds is adopted
/// (and lives with its scene); otherwise an object named by the type's full name is created and kept
/// across scene loads. Subclasses that replace <see cref="Awake"/> call the base.
/// </summary>
public abstract class MonoSingleton<T> : LifecycleBehaviour where T : MonoSingleton<T>
{
    private static bool _instanceIsNull = true;
    private static T? s_Instance;
    private static readonly object s_lock_instance = new();

    public static T instance => GetInstance();

    public static T GetInstance()
    {
        // A registered, live instance is returned without the lock: per-frame callers (every bridge
        // component's update) ask for it thousands of times a frame. Creation still happens under the lock.
        var registered = Volatile.Read(ref s_Instance);
        if (registered != null && !Volatile.Read(ref _instanceIsNull)) return registered!;
        lock (s_lock_instance)
        {
            if (!_instanceIsNull && s_Instance != null) return s_Instance!;
            // A registered instance whose object was destroyed is replaced, so callers always get a usable one.
            if (!_instanceIsNull)
            {
                _instanceIsNull = true;
                s_Instance = null;
            }
            var found = FindObjectOfType<T>();
            if (found == null)
            {
                var go = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                DontDestroyOnLoad(go);
                found = (T)go.AddComponent(typeof(T));
            }
            InitInstance(found!);
            return s_Instance!;
        }
    }

    /// <summary>The object named <paramref name="tname"/>, or a new one of that name kept across scene loads.</summary>
    public static SceneObject FindGameObjectOrCreate(string tname)
    {
        var go = SceneObject.Find(tname);
        if (go != null) return go!;
        go = new SceneObject(tname);
        DontDestroyOnLoad(go);
        return go;
    }

    private static void InitInstance(T component)
    {
        if (!_instanceIsNull) return;
        // Stored before OnInit: a failing OnInit leaves the instance registered and does not run again.
        s_Instance = component;
        _instanceIsNull = false;
        component.OnInit();
    }

    protected override void Awake() => InitInstance((T)this);

    protected virtual void OnInit() { }

    /// <summary>Never called by the base.</summary>
    protected virtual void OnRelease() { }
}
