using Engine.EventSystems;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.Physics3D;

namespace Engine.Core;

/// <summary>
/// Everything one player owns: loaded scenes, lifecycle bookkeeping, routines, pending destroys, and
/// the 2D and 3D physics, rendering, event-system and tween state. A scene knows its world, an object
/// its scene, a component its object, so engine code reaches this by reference. The physics worlds,
/// the render world and the tween runner are made on first use, which also fixes where their frame
/// hooks run among the others. Main thread only.
/// </summary>
internal sealed class World
{
    internal readonly List<Scene> _scenes = new();
    private Scene _active;
    private Scene? _kept;
    private Scene? _loadingInto;
    private readonly List<Object> _destroyQueue = new();
    private readonly List<(Object obj, float at)> _timedDestroys = new();
    /// <summary>
    /// Only counts up, so a handle is not reused after its scene is unloaded.
    /// </summary>
    private int _nextSceneHandle = 1;

    public readonly Lifecycle Lifecycle;
    public readonly RoutineRunner Routines;
    public readonly Player Player;
    public readonly Dictionary<string, ISceneSource> SceneSources = new(StringComparer.Ordinal);
    public readonly List<SceneRequest> PendingSceneRequests = new();

    public readonly EventSystemWorld EventSystems = new();
    private Physics2D.PhysicsWorld2D? _physics2D;
    private PhysicsWorld3D? _physics3D;
    private RenderWorld? _render;
    private TweenRunner? _tweens;
    private Navigation.NavigationWorld? _navigation;

    public World(Player player)
    {
        Player = player;
        // Lifecycle and Routines receive this world before its active scene exists, so their
        // constructors must not rely on it.
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        _active = CreateScene("Untitled");
        _scenes.Add(_active);
    }

    /// <summary>
    /// The current player's world. Only for the script-facing entry points that have no object to go
    /// by (static facades, new root objects, destroying assets); everything else uses its own world.
    /// </summary>
    public static World? Current => Player.Current?.World;

    /// <inheritdoc cref="Current"/>
    public static World Require() => Player.RequireCurrent().World;

    public Physics2D.PhysicsWorld2D Physics2D => _physics2D ??= new Physics2D.PhysicsWorld2D(this);

    /// <summary>The 2D physics world if something made it; queries on a world without one find nothing.</summary>
    public Physics2D.PhysicsWorld2D? Physics2DIfMade => _physics2D;

    public PhysicsWorld3D Physics3D => _physics3D ??= new PhysicsWorld3D(this);

    public PhysicsWorld3D? Physics3DIfMade => _physics3D;

    /// <summary>Cameras, renderers, canvases, widgets, the interface update and the glyph atlas.</summary>
    public RenderWorld Render => _render ??= new RenderWorld(this);

    public RenderWorld? RenderIfMade => _render;

    public TweenRunner Tweens => _tweens ??= new TweenRunner(this);

    public TweenRunner? TweensIfMade => _tweens;

    /// <summary>The navigation surfaces enabled in this world.</summary>
    public Navigation.NavigationWorld Navigation => _navigation ??= new Navigation.NavigationWorld();

    public Navigation.NavigationWorld? NavigationIfMade => _navigation;

    public Scene ActiveScene => _active;

    /// <summary>New objects go to the scene being loaded, else to the active scene.</summary>
    public Scene ActiveSceneForNewObjects => _loadingInto ?? _active;

    public Scene KeptScene => _kept ??= CreateScene("DontDestroyOnLoad");

    private Scene? _templates;

    /// <summary>Holds the object templates of the asset store; not a loaded scene, so searches never see them.</summary>
    public Scene TemplateScene => _templates ??= CreateScene("Templates");

    /// <summary>Loaded scenes and the kept-across-loads scene, for object searches.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in _scenes) yield return s;
            if (_kept is not null) yield return _kept;
        }
    }

    public Scene CreateScene(string name) => new(this, name, _nextSceneHandle++);

    public void SetActive(Scene scene) => _active = scene;

    /// <summary>
    /// Returns the scene that was loading before; pass it to EndLoading so that nested loads unwind
    /// in order.
    /// </summary>
    public Scene? BeginLoading(Scene scene)
    {
        var previous = _loadingInto;
        _loadingInto = scene;
        return previous;
    }

    public void EndLoading(Scene? previous) => _loadingInto = previous;

    public void MoveToKeptScene(SceneObject root)
    {
        if (root._transform._parent is not null) return;
        var kept = KeptScene;
        if (ReferenceEquals(root._scene, kept)) return;
        root._scene.RemoveRoot(root);
        Transform.SetSceneRecursive(root, kept);
        kept.AddRoot(root);
    }

    public IEnumerable<Object> EnumerateSceneObjects(Type type, bool includeInactive)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene._roots.ToArray())
                foreach (var o in Walk(root, type, includeInactive))
                    yield return o;

        static IEnumerable<Object> Walk(SceneObject go, Type type, bool includeInactive)
        {
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) yield break;
            if (type.IsInstanceOfType(go)) yield return go;
            foreach (var c in go._components)
                if (!c._destroyed && type.IsInstanceOfType(c)) yield return c;
            foreach (var child in go._transform._children.ToArray())
                foreach (var o in Walk(child._gameObject!, type, includeInactive))
                    yield return o;
        }
    }

    public void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0)
        {
            // Due times use game time: a delay of 2 at time 10 is due at 12, and a flush at
            // exactly 12 takes it.
            _timedDestroys.Add((obj, Player.Time.time + delay));
            return;
        }
        // The flag keeps an object from being queued twice.
        if (obj._destroyPending) return;
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Runs the destroys of this frame, including those that destroy callbacks schedule.</summary>
    public void FlushDestroys()
    {
        float now = Player.Time.time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].at > now) continue;
            var o = _timedDestroys[i].obj;
            _timedDestroys.RemoveAt(i);
            // A zero delay moves the object to the queue that is run just below, in this same
            // flush.
            if (Object.IsAlive(o)) ScheduleDestroy(o, 0);
        }
        // Count is read again on each pass, so objects queued by callbacks are destroyed too; a
        // foreach would throw when the list grew.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            // An earlier entry may already have destroyed this one, for example along with its
            // parent.
            if (!o._destroyed) DestroyNow(o);
        }
        _destroyQueue.Clear();
    }

    public void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case SceneObject go: Lifecycle.DestroySceneObject(go); break;
            case Transform t: throw new InvalidOperationException($"The transform of '{t.NameUnchecked}' cannot be destroyed; destroy its object instead.");
            case Component c: Lifecycle.DestroyComponent(c); break;
            default:
                obj._destroyed = true;
                obj.CallObjectDestroyed();
                break;
        }
    }

    /// <summary>Destroys every object of a scene (callbacks run) and forgets the scene.</summary>
    public void UnloadScene(Scene scene)
    {
        foreach (var root in scene._roots.ToArray())
            if (!root._destroyed) Lifecycle.DestroySceneObject(root);
        scene._loaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(_active, scene))
            _active = _scenes.Count > 0 ? _scenes[0] : AddEmptyScene();
    }

    private Scene AddEmptyScene()
    {
        var s = CreateScene("Untitled");
        _scenes.Add(s);
        return s;
    }

    /// <summary>Destroys every object of every scene, the kept one included.</summary>
    public void DestroyAll()
    {
        foreach (var scene in LoadedScenes.Append(_templates).OfType<Scene>().ToArray())
            foreach (var root in scene._roots.ToArray())
                if (!root._destroyed) Lifecycle.DestroySceneObject(root);
        _destroyQueue.Clear();
        _timedDestroys.Clear();
    }

    /// <summary>Lets go of the per-player state once every object is destroyed: tweens stop without callbacks.</summary>
    public void Teardown()
    {
        _tweens?.KillAllQuietly();
        _physics2D = null;
        _physics3D = null;
        _render = null;
        _tweens = null;
        EventSystems.Clear();
        PendingSceneRequests.Clear();
    }

    /// <summary>Tears down a scene built during a failed load: no callbacks ran, so none run now.</summary>
    public void DiscardScene(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) Lifecycle.Discard(root);
        scene._roots.Clear();
        scene._loaded = false;
        _scenes.Remove(scene);
    }
}
