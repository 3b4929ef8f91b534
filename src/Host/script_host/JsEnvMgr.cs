using System.Text.Json;
using Engine.Scripting;
using Utils;
using Debug = Engine.Core.Debug;
using Engine.Platform;

/// <summary>
/// Owns the one script environment: created on first use, ticked each frame while present, disposed
/// only when a script asks; the next use creates a fresh one. Main thread only.
/// </summary>
public sealed class JsEnvMgr : MonoSingleton<JsEnvMgr>
{
    public const int RemoteDebugPort = 10182;
    public const string ScriptSourceFolder = "JsSource";

    /// <summary>Whether new environments open the inspector on 127.0.0.1 (on for the game, off in tests).</summary>
    [ScriptHidden]
    public static bool EnableDebugger;

    public static readonly TimeSpan DefaultCallTimeLimit = TimeSpan.FromSeconds(5);
    public const long DefaultMaxHeapBytes = 512L * 1024 * 1024;

    /// <summary>
    /// How long one call into script may run before it is stopped, for new environments; null turns
    /// the watchdog off. It is off anyway while the inspector is on, where a breakpoint pauses a call;
    /// inspector code that attaches later sets <see cref="ScriptEnv.WatchdogSuspended"/>.
    /// </summary>
    [ScriptHidden]
    public static TimeSpan? CallTimeLimit = DefaultCallTimeLimit;

    /// <summary>The script heap size at which new environments stop the script and close, instead of the process aborting.</summary>
    [ScriptHidden]
    public static long MaxHeapBytes = DefaultMaxHeapBytes;

    private static ScriptBinder? s_binder;

    public ScriptEnv? JsEnvObj;

    public ScriptEnv Env
    {
        get => JsEnvObj ??= CreateEnv();
        set => JsEnvObj = value;
    }

    /// <summary>The declared script surface (<see cref="ScriptSurface"/>), bound once for the process; not reachable from scripts.</summary>
    [ScriptHidden]
    public static ScriptBinder Binder => s_binder ??= CreateBinder();

    public void EvalByModule(string moduleName)
    {
        Debug.Log("EvalByModule : " + moduleName);
        try
        {
            Env.ExecuteModule(moduleName);
        }
        catch (ScriptException e) when (e.Kind == ScriptFailureKind.TimedOut)
        {
            throw NameStopped(e, moduleName, "top level");
        }
    }

    /// <summary>A stop of the watchdog, told with the module and handler it stopped.</summary>
    internal static ScriptException NameStopped(ScriptException e, string moduleName, string handler) =>
        new("module '" + moduleName + "', " + handler + ": " + e.Message, e.ScriptStack, e, e.Kind);

    public void EvalByContent(string content) => Env.Execute(content, ScriptEnv.DefaultChunkName);

    // The name is quoted as a JS string literal, so it can never become code.
    public void Eval(string moduleName) => Env.Execute("require(" + JsonSerializer.Serialize(moduleName) + ");", ScriptEnv.DefaultChunkName);

    public T? Eval<T>(string moduleName) => Env.Eval<T>("require(" + JsonSerializer.Serialize(moduleName) + ").bind;", ScriptEnv.DefaultChunkName);

    /// <summary>The module's export <paramref name="functionName"/> as an action, not called.</summary>
    public Action? EvalByFunction(string moduleName, string functionName) => Env.ExecuteModule<Action>(moduleName, functionName);

    /// <summary>The module's export "bind" as a bridge bind function, or none when it has none.</summary>
    public T? EvalByModule<T>(string moduleName) where T : Delegate
    {
        try
        {
            return Env.ExecuteModule<T>(moduleName, "bind");
        }
        catch (ScriptException e) when (e.Kind == ScriptFailureKind.TimedOut)
        {
            throw NameStopped(e, moduleName, "top level");
        }
    }

    public void BindNode(SceneObject target, string moduleName)
    {
        if (target == null) throw new ArgumentNullException(nameof(target), "BindNode needs a scene object.");
        var node = target.GetComponent<JsNode>() ?? target.AddComponent<JsNode>();
        var bind = EvalByModule<BindJsNode>(moduleName);
        try
        {
            bind?.Invoke(node);
        }
        catch (ScriptException e) when (e.Kind == ScriptFailureKind.TimedOut)
        {
            throw NameStopped(e, moduleName, "bind");
        }
    }

    public void DisposeEnv()
    {
        var env = JsEnvObj;
        if (env is null) return;
        JsEnvObj = null;
        env.Dispose();
    }

    protected override void Update() => JsEnvObj?.Tick();

    protected override void OnInit()
    {
        if (Player.Current is not { } player) return;
        player.AddHook(FramePhase.Update, FlushFrameHandlers);
        // Engine events (an agent's arrival) join the frame's batch like the host components' handlers.
        player.EventHandlerQueue = TryQueueScriptHandler;
    }

    private ScriptCallBatch? _frameBatch;
    private ScriptEnv? _frameBatchEnv;

    /// <summary>
    /// Queues a per-frame handler (a bridge component's jsUpdate). Queued handlers run after the frame's
    /// updates in one call into script, so a thousand of them cost about one call; without an
    /// environment the handler runs at once. <paramref name="name"/> names it (module and handler)
    /// when the watchdog stops it; a handler of a closed environment is skipped, its end already told.
    /// </summary>
    internal static void QueueFrameHandler(Action? handler, string? name = null)
    {
        ScriptHandlerSlot unkept = default;
        QueueFrameHandler(handler, name, ref unkept);
    }

    /// <summary>
    /// Queues a per-frame handler as above, with the slot its component keeps for it (see
    /// <see cref="ScriptHandlerSlot"/>): queued every frame, the same handler then costs the batch a
    /// few numbers, and the delegate and its function are not reached.
    /// </summary>
    internal static void QueueFrameHandler(Action? handler, string? name, ref ScriptHandlerSlot kept)
    {
        if (handler is null)
        {
            kept.Reset();
            return;
        }
        var mgr = instance;
        // A slot is kept only for a function of the batch's environment, which is live while it is the current one.
        if (mgr._frameBatch is { } batch && ReferenceEquals(mgr._frameBatchEnv, mgr.JsEnvObj) && !mgr._frameBatchEnv!.IsDisposed
            && kept.IsFor(handler, batch))
        {
            batch.AddNamed(handler, name, ref kept);
            return;
        }
        if (ScriptEnv.IsOfDisposedEnv(handler))
        {
            kept.Reset();
            return;
        }
        var env = mgr.JsEnvObj;
        if (env is null || env.IsDisposed)
        {
            kept.Reset();
            handler();
            return;
        }
        if (!ReferenceEquals(mgr._frameBatchEnv, env))
        {
            mgr._frameBatch = env.CreateCallBatch();
            mgr._frameBatchEnv = env;
        }
        mgr._frameBatch!.AddNamed(handler, name, ref kept);
    }

    /// <summary>
    /// Queues <paramref name="handler"/>(<paramref name="arg"/>) with the frame's handlers (per-step scene
    /// handlers); a host delegate, or any handler without an environment, runs at once.
    /// </summary>
    internal static void QueueFrameHandler<T>(Action<T>? handler, T arg)
    {
        if (handler is not null && !TryQueueScriptHandler(handler, arg)) handler(arg);
    }

    /// <summary>
    /// Queues a script function's call with one argument to run with the frame's handlers; false when
    /// <paramref name="handler"/> is a host delegate or no environment runs, so the caller calls it itself.
    /// A handler of a closed environment counts as queued and is dropped.
    /// </summary>
    internal static bool TryQueueScriptHandler(Delegate handler, object? arg)
    {
        if (ScriptEnv.IsOfDisposedEnv(handler)) return true;
        if (!ScriptEnv.IsScriptHandler(handler)) return false;
        var mgr = instance;
        var env = mgr.JsEnvObj;
        if (env is null || env.IsDisposed) return false;
        if (!ReferenceEquals(mgr._frameBatchEnv, env))
        {
            mgr._frameBatch = env.CreateCallBatch();
            mgr._frameBatchEnv = env;
        }
        mgr._frameBatch!.Add(handler, arg);
        return true;
    }

    private void FlushFrameHandlers()
    {
        var env = _frameBatchEnv;
        if (env is null || env.IsDisposed || _frameBatch is null)
        {
            _frameBatch = null;
            _frameBatchEnv = null;
            return;
        }
        // A handler that throws or is stopped is reported through the environment's error hook; the
        // rest still run. An exhausted heap has been told by the environment's end.
        try
        {
            _frameBatch.Flush();
        }
        catch (ScriptException e) when (e.Kind == ScriptFailureKind.HeapExhausted)
        {
        }
    }

    protected override void OnRelease() { }

    private ScriptEnv CreateEnv()
    {
        var root = Application.dataPath.TrimEnd('/') + "/" + ScriptSourceFolder + "/";
        Debug.Log(" JS Debug path :" + root);
        var loader = new ScriptLoaderChain();
        loader.Append(new JsLoaderFromBundle(root));
        var player = Player.Current;
        var env = new ScriptEnv(new ScriptEnvOptions
        {
            Loader = loader,
            Binder = Binder,
            EnableDebugger = EnableDebugger,
            DebugPort = EnableDebugger ? RemoteDebugPort : null,
            OnWarning = m => Debug.LogWarning(m),
            OnError = m => Debug.LogError(m),
            CallTimeLimit = CallTimeLimit,
            MaxHeapBytes = MaxHeapBytes,
            OnFatal = OnEnvFailed,
            PostToMainThread = player is null ? null : a => player.Context.Post(_ => a(), null),
        });
        CallbackSignatures.Register(env);
        return env;
    }

    /// <summary>
    /// The environment cannot run any more (its heap is exhausted): it is gone for good, so the
    /// player is told on the error screen instead of the game going on without its scripts.
    /// </summary>
    private void OnEnvFailed(ScriptException failure)
    {
        Debug.LogError("The script environment was closed: " + failure.Message);
        if (JsEnvObj is { IsDisposed: true }) JsEnvObj = null;
        _frameBatch = null;
        _frameBatchEnv = null;
        ModuleErrorScreen.Show(null, failure.FirstLine);
    }

    private static ScriptBinder CreateBinder() => ScriptSurface.CreateBinder();
}
