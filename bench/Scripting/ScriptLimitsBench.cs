using BenchmarkDotNet.Attributes;
using Engine.Scripting;

namespace Bench.Scripting;

/// <summary>What the call watchdog and the heap limit cost: the same calls with both off and on.</summary>
[MemoryDiagnoser]
public class ScriptLimitsBench
{
    private const int Calls = 1000;
    private ScriptEnv _env = null!;
    private BenchBehaviour[] _behaviours = null!;
    private ScriptCallBatch _batch = null!;
    private ScriptValue _instanceLoop = null!;

    [Params(false, true)]
    public bool Limits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var binder = new ScriptBinder();
        binder.Register<BenchTarget>();
        binder.Register<BenchBehaviour>();
        _env = new ScriptEnv(new ScriptEnvOptions
        {
            Binder = binder,
            CallTimeLimit = Limits ? TimeSpan.FromSeconds(5) : null,
            MaxHeapBytes = Limits ? 512L * 1024 * 1024 : null,
        });
        _env.Execute("""
            const B = host.Bench.Scripting;
            const target = new B.BenchTarget();
            globalThis.instanceLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = target.Add(s, 1); return s; };
            globalThis.behaviours = [];
            for (let i = 0; i < 1000; i++) {
              const b = new B.BenchBehaviour();
              b.jsUpdate = () => {};
              behaviours.push(b);
            }
            """);
        _instanceLoop = _env.Eval<ScriptValue>("instanceLoop")!;
        _behaviours = new BenchBehaviour[Calls];
        for (int i = 0; i < Calls; i++)
            _behaviours[i] = _env.Eval<BenchBehaviour>($"behaviours[{i}]")!;
        _batch = _env.CreateCallBatch();
        Frame1000BatchedUpdates();
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    /// <summary>One frame of 1,000 batched handlers: one watched call.</summary>
    [Benchmark]
    public int Frame1000BatchedUpdates()
    {
        foreach (var behaviour in _behaviours)
            _batch.Add(behaviour.jsUpdate);
        return _batch.Flush();
    }

    /// <summary>1,000 direct handler calls: each one is a watched call of its own.</summary>
    [Benchmark]
    public void Frame1000DirectUpdates()
    {
        foreach (var behaviour in _behaviours)
            behaviour.jsUpdate?.Invoke();
    }

    /// <summary>Script calling a host method in a loop, inside one watched call.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public object? InstanceMethodFromScript() => _instanceLoop.Call(Calls);
}
