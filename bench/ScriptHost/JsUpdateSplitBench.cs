using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.ScriptHost;

/// <summary>
/// The jsUpdate frame taken apart at 1,000 and 10,000 handlers: the engine's frame loop alone (no
/// handler set), the batch alone (queue and flush of the same script handlers, no frame), a plain script
/// loop over the same functions (what the runtime costs per call without the batch), each with distinct
/// closures or one shared function. The batch runs with and without the slots that components keep.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerHandlerColumns))]
public class JsUpdateSplitBench
{
    private Player _player = null!;
    private Engine.Scripting.ScriptCallBatch _batch = null!;
    private Action[] _handlers = [];
    private Engine.Scripting.ScriptHandlerSlot[] _kept = [];

    [Params(1_000, 10_000)]
    public int Handlers;

    [Params(false, true)]
    public bool Shared;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        JsEnvMgr.EnableDebugger = false;
        JsEnvMgr.instance.EvalByContent($$"""
            globalThis.ticks = 0;
            globalThis.root = new host.Engine.Core.SceneObject("root");
            globalThis.fns = [];
            const one = () => { globalThis.ticks = (globalThis.ticks + 1) & 0xfffffff; };
            for (let i = 0; i < {{Handlers}}; i++) {
                const b = new host.Engine.Core.SceneObject("b" + i).AddComponent(host.JsBehaviour);
                b.transform.SetParent(root.transform);
                const f = {{(Shared ? "one" : "() => { globalThis.ticks = (globalThis.ticks + 1) & 0xfffffff; }")}};
                fns.push(f);
                b.jsUpdate = f;
            }
            globalThis.runAll = () => { for (let i = 0; i < fns.length; i++) fns[i](); };
            """);
        var root = Engine.Core.SceneObject.Find("root")!;
        var behaviours = root.GetComponentsInChildren<JsBehaviour>();
        _handlers = new Action[behaviours.Length];
        for (int i = 0; i < behaviours.Length; i++) _handlers[i] = behaviours[i].jsUpdate!;
        _batch = JsEnvMgr.instance.Env.CreateCallBatch();
        _kept = new Engine.Scripting.ScriptHandlerSlot[_handlers.Length];
        for (int i = 0; i < 10; i++) { _player.Step(1.0 / 64); Batch(); BatchKept(); }
        // The frame loop alone: handlers cleared, so Update queues nothing.
        foreach (var b in behaviours) b.jsUpdate = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        JsEnvMgr.instance.DisposeEnv();
        _player.Dispose();
    }

    /// <summary>A frame whose behaviours have no handler: the engine's loop, Update calls and nothing queued.</summary>
    [Benchmark]
    public void EngineLoop() => _player.Step(1.0 / 64);

    /// <summary>Queue and flush of the same handlers, no frame.</summary>
    [Benchmark]
    public void Batch()
    {
        foreach (var h in _handlers) _batch.AddNamed(h, "x");
        _batch.Flush();
    }

    /// <summary>Queue and flush with the slot each handler's component keeps, as the behaviours queue them.</summary>
    [Benchmark]
    public void BatchKept()
    {
        var handlers = _handlers;
        var kept = _kept;
        for (int i = 0; i < handlers.Length; i++) _batch.AddNamed(handlers[i], "x", ref kept[i]);
        _batch.Flush();
    }

    /// <summary>The batch with one delegate queued every time: no host objects to reach per handler.</summary>
    [Benchmark]
    public void BatchOneDelegate()
    {
        var h = _handlers[0];
        for (int i = 0; i < _handlers.Length; i++) _batch.AddNamed(h, "x");
        _batch.Flush();
    }

    /// <summary>One call into script that calls every function from an array.</summary>
    [Benchmark]
    public void ScriptLoop() => JsEnvMgr.instance.EvalByContent("runAll()");
}
