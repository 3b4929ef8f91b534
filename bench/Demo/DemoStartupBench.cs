using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Demo;

/// <summary>
/// From player creation to the entry module's first frame on an up-to-date install (the app's packed
/// content, nothing to download), against the bare runtime start in the same run: a player and a script
/// environment that runs an empty module, then a frame. Every operation starts from nothing and disposes
/// all it made; the first iteration of each launch is the cold one (JIT included), the rest warm.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 3, warmupCount: 0, iterationCount: 8)]
[MemoryDiagnoser]
public class DemoStartupBench
{
    [Benchmark(Baseline = true)]
    public void BareRuntime()
    {
        JsEnvMgr.EnableDebugger = false;
        using var player = new Player(new DrawListScreen(), new ManualClock());
        JsEnvMgr.instance.EvalByContent("");
        player.Step(DemoSession.FrameSeconds);
        JsEnvMgr.instance.DisposeEnv();
    }

    [Benchmark]
    public void DemoFirstFrame()
    {
        using var demo = new DemoSession();
    }
}
