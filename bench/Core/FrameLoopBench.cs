using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.Core;

/// <summary>
/// Headless frames with 1,000, 10,000 and 100,000 objects that each have an update callback; the
/// per-object columns compare the counts, and the bytes a frame allocates are counted directly.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerObjectColumns))]
public class FrameLoopBench
{
    private Player _player = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Objects;

    private sealed class Spinner : LifecycleBehaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        for (int i = 0; i < Objects; i++) new SceneObject("o" + i).AddComponent<Spinner>();
        for (int i = 0; i < 10; i++) _player.Step(1.0 / 64); // starts run, lists settle
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, Objects);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void Frame() => _player.Step(1.0 / 64);
}
