using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.Reporting;
using Engine.Scripting;
using Microsoft.ClearScript;
using Microsoft.ClearScript.V8;
using Microsoft.ClearScript.V8.FastProxy;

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

/// <summary>The runtime's own fast host object with one method, configured by hand: no binder, no receiver check.</summary>
public sealed class HandConfiguredTarget : V8FastHostObject<HandConfiguredTarget>
{
    static HandConfiguredTarget() =>
        Configure(c => c.AddMethodGetter("Add", static (HandConfiguredTarget _, in V8FastArgs args, in V8FastResult result) =>
            result.Set(args.GetInt32(0) + args.GetInt32(1))));
}

/// <summary>
/// Script-to-host calls (the binder's fast call path) and host-to-script handler dispatch: 1,000
/// jsUpdate handlers per frame through one call batch, against calling each handler on its own.
/// Anchors in the same run: a bare fast host function (the baseline of the ratio column), the
/// runtime's own fast host object with a hand-configured method, and the runtime's default host
/// object and host type, which bind by reflection.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ScriptCallBenchmarks
{
    private const int Calls = 1000;
    private ScriptEnv _env = null!;
    private ScriptValue _instanceLoop = null!;
    private ScriptValue _staticLoop = null!;
    private ScriptValue _propertyLoop = null!;
    private ScriptValue _boundTypeStaticLoop = null!;
    private ScriptValue _methodReadLoop = null!;
    private BenchBehaviour[] _behaviours = null!;
    private ScriptCallBatch _batch = null!;
    private ScriptValue _bareLoop = null!;
    private ScriptValue _handConfiguredLoop = null!;
    private V8ScriptEngine _plain = null!;
    private ScriptObject _defaultInstanceLoop = null!;
    private ScriptObject _defaultStaticLoop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var binder = new ScriptBinder();
        binder.Register<BenchTarget>();
        binder.Register<BenchBehaviour>();
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        _env.SetGlobal("bare", new V8FastHostFunction("bare", static (bool _, in V8FastArgs args, in V8FastResult result) =>
            result.Set(args.GetInt32(0) + args.GetInt32(1))));
        _env.SetGlobal("handConfigured", new HandConfiguredTarget());
        _env.Execute("""
            globalThis.bareLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = bare(s, 1); return s; };
            globalThis.handConfiguredLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = handConfigured.Add(s, 1); return s; };
            """);
        _bareLoop = _env.Eval<ScriptValue>("bareLoop")!;
        _handConfiguredLoop = _env.Eval<ScriptValue>("handConfiguredLoop")!;

        // The runtime's default binding, by reflection, in an engine of its own.
        _plain = new V8ScriptEngine();
        _plain.AddHostObject("target", new BenchTarget());
        _plain.AddHostType("BenchTarget", typeof(BenchTarget));
        _plain.Execute("""
            globalThis.instanceLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = target.Add(s, 1); return s; };
            globalThis.staticLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += BenchTarget.Twice(i); return s; };
            """);
        _defaultInstanceLoop = (ScriptObject)_plain.Global.GetProperty("instanceLoop");
        _defaultStaticLoop = (ScriptObject)_plain.Global.GetProperty("staticLoop");

        _env.Execute("""
            const B = host.Bench.Scripting;
            const target = new B.BenchTarget();
            globalThis.instanceLoop = n => { let s = 0; for (let i = 0; i < n; i++) s = target.Add(s, 1); return s; };
            globalThis.staticLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += B.BenchTarget.Twice(i); return s; };
            globalThis.propertyLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += target.Value; return s; };
            const T = B.BenchTarget;
            globalThis.boundTypeStaticLoop = n => { let s = 0; for (let i = 0; i < n; i++) s += T.Twice(i); return s; };
            globalThis.methodReadLoop = n => { let f; for (let i = 0; i < n; i++) f = target.Add; return f === undefined ? 0 : n; };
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
        _boundTypeStaticLoop = _env.Eval<ScriptValue>("boundTypeStaticLoop")!;
        _methodReadLoop = _env.Eval<ScriptValue>("methodReadLoop")!;
        _env.Execute("globalThis.behaviours = makeBehaviours(" + Calls + ");");
        _behaviours = new BenchBehaviour[Calls];
        for (int i = 0; i < Calls; i++)
            _behaviours[i] = _env.Eval<BenchBehaviour>($"behaviours[{i}]")!;
        _batch = _env.CreateCallBatch();
        BytesPerOperation.Measure(GetType(), nameof(Frame1000BatchedUpdates), () => Frame1000BatchedUpdates());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _env.Dispose();
        _plain.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? BareFastFunction() => _bareLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? HandConfiguredFastObjectMethod() => _handConfiguredLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? DefaultHostObjectMethod() => _defaultInstanceLoop.InvokeAsFunction(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? DefaultHostTypeStaticMethod() => _defaultStaticLoop.InvokeAsFunction(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? InstanceMethodFromScript() => _instanceLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? StaticMethodFromScript() => _staticLoop.Call(Calls);

    /// <summary>The same static call on a type object the script bound once (<c>const T = B.BenchTarget</c>): no namespace read.</summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? StaticMethodOnBoundType() => _boundTypeStaticLoop.Call(Calls);

    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? PropertyGetFromScript() => _propertyLoop.Call(Calls);

    /// <summary>
    /// Reading a method off a host object without calling it: the runtime answers from its own cache
    /// of the value, so this is the floor of the property interception every host-object call pays.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls), BenchmarkCategory("Calls")]
    public object? MethodReadFromScript() => _methodReadLoop.Call(Calls);

    /// <summary>One frame: every behaviour queues its jsUpdate, then one flush runs them all.</summary>
    [Benchmark, BenchmarkCategory("Frames")]
    public int Frame1000BatchedUpdates()
    {
        foreach (var behaviour in _behaviours)
            _batch.Add(behaviour.jsUpdate);
        return _batch.Flush();
    }

    /// <summary>The same frame calling each handler delegate directly, one call into script each.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Frames")]
    public void Frame1000DirectUpdates()
    {
        foreach (var behaviour in _behaviours)
            behaviour.jsUpdate?.Invoke();
    }
}
