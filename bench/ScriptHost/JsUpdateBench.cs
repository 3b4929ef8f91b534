using BenchmarkDotNet.Attributes;

namespace Bench.ScriptHost;

/// <summary>A frame with 1,000 bridge components whose jsUpdate handlers are script functions.</summary>
[MemoryDiagnoser]
public class JsUpdateBench
{
    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        JsEnvMgr.EnableDebugger = false;
        JsEnvMgr.instance.EvalByContent("""
            globalThis.ticks = 0;
            for (let i = 0; i < 1000; i++) {
                const b = new host.Engine.Core.SceneObject("b" + i).AddComponent(host.JsBehaviour);
                b.jsUpdate = () => { globalThis.ticks++; };
            }
            """);
        for (int i = 0; i < 10; i++) _player.Step(1.0 / 64);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        JsEnvMgr.instance.DisposeEnv();
        _player.Dispose();
    }

    /// <summary>One whole frame; the 1,000 handlers run in one batched call into script.</summary>
    [Benchmark]
    public void FrameWith1000Handlers() => _player.Step(1.0 / 64);
}
