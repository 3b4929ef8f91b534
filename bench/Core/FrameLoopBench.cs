using BenchmarkDotNet.Attributes;

namespace Bench.Core;

/// <summary>Headless frames with 10,000 objects that each have an update callback; results are per object.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private const int Objects = 10_000;
    private Player _player = null!;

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
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark(OperationsPerInvoke = Objects)]
    public void Frame() => _player.Step(1.0 / 64);
}
