using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.ScriptHost;

/// <summary>
/// A frame with 1,000 or 10,000 bridge components whose jsUpdate handlers are script functions; the
/// per-handler columns compare the two counts, and the bytes a frame allocates are counted directly.
/// The handlers' counter wraps before it outgrows the runtime's small integers: past them every
/// increment would allocate a number on the script heap, and only the 10,000 case gets that far
/// within a launch.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerHandlerColumns))]
public class JsUpdateBench
{
    private Player _player = null!;

    [Params(1_000, 10_000)]
    public int Handlers;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        JsEnvMgr.EnableDebugger = false;
        JsEnvMgr.instance.EvalByContent($$"""
            globalThis.ticks = 0;
            for (let i = 0; i < {{Handlers}}; i++) {
                const b = new host.Engine.Core.SceneObject("b" + i).AddComponent(host.JsBehaviour);
                b.jsUpdate = () => { globalThis.ticks = (globalThis.ticks + 1) & 0xfffffff; };
            }
            """);
        for (int i = 0; i < 10; i++) _player.Step(1.0 / 64);
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, Handlers);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        JsEnvMgr.instance.DisposeEnv();
        _player.Dispose();
    }

    /// <summary>One whole frame; the handlers run in one batched call into script.</summary>
    [Benchmark]
    public void Frame() => _player.Step(1.0 / 64);
}
