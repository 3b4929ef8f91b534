using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

/// <summary>An environment with the fixture types registered and a main-thread queue the test pumps.</summary>
internal sealed class ScriptTestEnv : IDisposable
{
    public ScriptTestEnv(IScriptLoader? loader = null, Action<string>? onError = null,
        TimeSpan? callTimeLimit = null, long? maxHeapBytes = null, Action<ScriptException>? onFatal = null)
    {
        var binder = new ScriptBinder();
        binder.RegisterAssembly(typeof(Counter).Assembly, t => t.Namespace == typeof(Counter).Namespace || t == typeof(GlobalLog));
        Env = new ScriptEnv(new ScriptEnvOptions
        {
            Binder = binder,
            Loader = loader,
            PostToMainThread = MainThread.Enqueue,
            OnError = onError ?? Errors.Add,
            OnWarning = Warnings.Add,
            CallTimeLimit = callTimeLimit,
            MaxHeapBytes = maxHeapBytes,
            OnFatal = onFatal,
        });
        // Shorthand for the fixtures' namespace; lookups by full name are tested spelled out.
        Env.Execute("globalThis.F = host.Engine.Tests.Scripting.Fixtures;");
    }

    public ScriptEnv Env { get; }
    public Queue<Action> MainThread { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();

    public void PumpMainThread()
    {
        while (MainThread.TryDequeue(out var action))
            action();
    }

    public T? Eval<T>(string code) => Env.Eval<T>(code);

    /// <summary>The message of the Error the script code throws, caught in script.</summary>
    public string ErrorOf(string code) =>
        Env.Eval<string>($"(() => {{ try {{ {code}; return 'no error'; }} catch (e) {{ return (e instanceof Error ? '' : 'not an Error: ') + e.message; }} }})()")!;

    public void Dispose() => Env.Dispose();
}
