namespace Engine.Scripting;

/// <summary>Settings of one script environment; read once, when the environment is created.</summary>
public sealed class ScriptEnvOptions
{
    /// <summary>Where <c>require</c> and <c>import</c> find module texts; none means every module is missing.</summary>
    public IScriptLoader? Loader { get; init; }

    /// <summary>The types exposed under <c>host</c>; shared by every environment it is given to.</summary>
    public ScriptBinder? Binder { get; init; }

    /// <summary>Whether the inspector listens on <see cref="DebugPort"/> (127.0.0.1 only).</summary>
    public bool EnableDebugger { get; init; }

    /// <summary>The inspector port; required when <see cref="EnableDebugger"/> is set.</summary>
    public int? DebugPort { get; init; }

    /// <summary>Receives warnings (a busy debug port, ...). Defaults to the engine log.</summary>
    public Action<string>? OnWarning { get; init; }

    /// <summary>
    /// Receives failures that have no caller to throw to: a batched handler that threw, a host
    /// continuation that failed. Defaults to the engine log.
    /// </summary>
    public Action<string>? OnError { get; init; }

    /// <summary>
    /// The longest one call into script (from host code into the runtime, nested calls included) may
    /// run before the watchdog interrupts it; the call then fails with
    /// <see cref="ScriptFailureKind.TimedOut"/>. Null or zero means no limit. The watchdog is off for
    /// an environment with the inspector, where a paused breakpoint would look like a hang.
    /// </summary>
    public TimeSpan? CallTimeLimit { get; init; }

    /// <summary>
    /// The heap size, in bytes, past which the runtime stops the script instead of letting it grow on;
    /// null leaves the runtime's own limit, where exhaustion ends the whole process. Reaching it fails
    /// the call with <see cref="ScriptFailureKind.HeapExhausted"/>, reports <see cref="OnFatal"/> and
    /// disposes the environment. The limit is watched during calls that load or evaluate code, and
    /// during every call once the heap has passed half of it (sampled at ticks); a frame handler that
    /// allocates without end on a small heap is left to the time limit and the runtime's own limit,
    /// four times this one.
    /// </summary>
    public long? MaxHeapBytes { get; init; }

    /// <summary>
    /// Told once when the environment can no longer run (its heap is exhausted). The environment is
    /// already disposed for every new call and is released when the call in progress returns.
    /// </summary>
    public Action<ScriptException>? OnFatal { get; init; }

    /// <summary>
    /// Queues work on the main thread; host task results settle their promises through it. When
    /// missing, the synchronisation context current at creation is used, and without one the work
    /// waits for <see cref="ScriptEnv.Tick"/>.
    /// </summary>
    public Action<Action>? PostToMainThread { get; init; }
}
