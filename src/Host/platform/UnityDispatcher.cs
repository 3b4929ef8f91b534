
namespace TQ;

/// <summary>
/// Main-thread task queue. Any thread posts; the registered dispatcher runs what was posted before
/// its per-frame step, in posting order, outside the queue lock. The queue is class-wide, so a post
/// made before the dispatcher exists waits in it rather than failing.
/// </summary>
public sealed class UnityDispatcher : LifecycleBehaviour
{
    public enum TaskTag
    {
        Other = 0,
        Init = 1,
        AD = 2,
        Pay = 3,
    }

    /// <summary>A posted action and the tag that travels with it; the dispatcher does not act on the tag.</summary>
    public sealed record UnityDispatcherTask(Action? Action, TaskTag Tag);

    private static UnityDispatcher? _instance;
    // The player the registered dispatcher belongs to: a dispatcher of a player that was replaced no longer runs.
    private static Player? _instancePlayer;

    // Also the lock of the queue. Both lists live for the process and are reused, so an idle frame allocates nothing.
    private static readonly List<UnityDispatcherTask> postTasks = new();
    // Main thread only.
    private static readonly List<UnityDispatcherTask> executing = new();

    /// <summary>The dispatcher, created on first read on the main thread and kept across scene loads.</summary>
    public static UnityDispatcher Instance
    {
        get
        {
            lock (postTasks)
            {
                if (!EnsureInstance())
                    throw new InvalidOperationException("The dispatcher is created on the main thread; read UnityDispatcher.Instance there first.");
                return _instance!;
            }
        }
    }

    /// <summary>Queues <paramref name="action"/> for the main thread's next step; never runs it inline.</summary>
    public static void PostTask(Action? action, TaskTag tag)
    {
        var task = new UnityDispatcherTask(action, tag);
        lock (postTasks)
        {
            EnsureInstance();
            postTasks.Add(task);
        }
    }

    /// <summary>True when a live dispatcher is registered; creates one only when called on the main thread.</summary>
    private static bool EnsureInstance()
    {
        var player = Player.Current;
        if (Object.IsAlive(_instance) && ReferenceEquals(_instancePlayer, player)) return true;
        if (player is null || player.Context.MainThreadId != Environment.CurrentManagedThreadId) return false;

        var go = new SceneObject("UnityDispatcher");
        DontDestroyOnLoad(go);
        var dispatcher = go.AddComponent<UnityDispatcher>();
        Register(dispatcher, player);
        return true;
    }

    private static void Register(UnityDispatcher? dispatcher, Player? player)
    {
        _instance = dispatcher;
        _instancePlayer = player;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        lock (postTasks)
        {
            // A dispatcher placed in a scene registers itself when none is running.
            if (!Object.IsAlive(_instance) || !ReferenceEquals(_instancePlayer, Player.Current))
                Register(this, Player.Current);
        }
    }

    protected override void Update()
    {
        // Only the registered dispatcher takes tasks, so a stray second component cannot run them twice.
        if (ReferenceEquals(_instance, this)) Tick();
    }

    /// <summary>One per-frame step: take everything posted so far under the lock, then run it outside.</summary>
    internal static void Tick()
    {
        lock (postTasks)
        {
            if (postTasks.Count > 0)
            {
                executing.AddRange(postTasks);
                postTasks.Clear();
            }
        }
        if (executing.Count == 0) return;
        try
        {
            for (int i = 0; i < executing.Count; i++)
            {
                var action = executing[i].Action;
                if (action is null) continue;
                try { action(); }
                catch (Exception e) { Debug.LogError(e); }
            }
        }
        finally
        {
            executing.Clear();
        }
    }

    protected override void OnDestroy()
    {
        lock (postTasks)
        {
            // Destroying a stray second dispatcher must not drop the running one's queue.
            if (!ReferenceEquals(_instance, this)) return;
            postTasks.Clear();
            executing.Clear();
            Register(null, null);
        }
    }
}
