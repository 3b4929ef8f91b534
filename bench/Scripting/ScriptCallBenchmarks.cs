using BenchmarkDotNet.Attributes;
using Engine.Scripting;

namespace Bench.Scripting;

/// <summary>A host class called from script, as engine and host classes are.</summary>
public sealed class BenchTarget
{
    public int Value { get; set; } = 1;
    public int Add(int a, int b) => a + b;
    public static int Twice(int x) => 2 * x;
}

/// <summary>A per-frame handler holder shaped like a script bridge component.</summary>
public sealed class BenchBehaviour
{
    public Action? jsUpdate;
}

/// <summary>
/// Script-to-host calls (the binder's fast call path) and host-to-script handler dispatch: 1,000
/// jsUpdate handlers per frame through one call batch, against calling each handler on its own.
/// </summary>
[MemoryDiagnoser]
public class ScriptCallBenchmarks
{
    private const int Calls = 1000;
    private ScriptEnv _env = null!;
    private ScriptValue _instanceLoop = null!;
    private ScriptValue _staticLoop = null!;
    private ScriptValue _propertyLoop = null!;
    private BenchBehaviour[] _behaviours = null!;
    private ScriptCallBatch _batch = null!;

    [GlobalSetup]
    public void Setup()
    {
        var binder = new ScriptBinder();
        binder.Register<BenchTarget>();
        binder.Register<BenchBehaviour>();
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        _env.Execute("""
            const B = host.Bench.Scripting;
            const target = new B.BenchTarget();
            globalThis.instanceLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = target.Add(s, 1); return s; };
            globalThis.staticLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += B.BenchTarget.Twice(i); return s; };
            globalThis.propertyLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += target.Value; return s; };
            globalThis.updates = 0;
            globalThis.makeBehaviours = n => {
              const all = [];
              for (let i = 0; i < n; i++) {
                const b = new B.BenchBehaviour();
                const state = { frames: 0 };
                b.jsUpdate = () => { state.frames++; updates++; };
                all.push(b);
              }
              return all;
            };
            """);
        _instanceLoop = _env.Eval<ScriptValue>("instanceLoop")!;
        _staticLoop = _env.Eval<ScriptValue>("staticLoop")!;
        _propertyLoop = _env.Eval<ScriptValue>("propertyLoop")!;
        _env.Execute("globalThis.behaviours = makeBehaviours(" + Calls + ");");
        _behaviours = new BenchBehaviour[Calls];
        for (int i = 0; i < Calls; i++)
            _behaviours[i] = _env.Eval<BenchBehaviour>($"behaviours[{i}]")!;
        _batch = _env.CreateCallBatch();
        Frame1000BatchedUpdates();
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? InstanceMethodFromScript() => _instanceLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? StaticMethodFromScript() => _staticLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls)]
    public object? PropertyGetFromScript() => _propertyLoop.Call(Calls);

    /// <summary>One frame: every behaviour queues its jsUpdate, then one flush runs them all.</summary>
    [Benchmark]
    public int Frame1000BatchedUpdates()
    {
        foreach (var behaviour in _behaviours)
            _batch.Add(behaviour.jsUpdate);
        return _batch.Flush();
    }

    /// <summary>The same frame calling each handler delegate directly, one call into script each.</summary>
    [Benchmark]
    public void Frame1000DirectUpdates()
    {
        foreach (var behaviour in _behaviours)
            behaviour.jsUpdate?.Invoke();
    }
}
