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
    /// Queues work on the main thread; host task results settle their promises through it. When
    /// missing, the synchronisation context current at creation is used, and without one the work
    /// waits for <see cref="ScriptEnv.Tick"/>.
    /// </summary>
    public Action<Action>? PostToMainThread { get; init; }
}
