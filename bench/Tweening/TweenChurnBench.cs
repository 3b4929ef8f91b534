using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench;

/// <summary>Short recyclable tweens made, run to their end and pooled again, 100 per call; reported per tween.
/// Once the pools are warm nothing is allocated.</summary>
[MemoryDiagnoser]
public class TweenChurnBench
{
    private const int Churn = 100;
    private static float s_sink;

    private Player _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        Tweens.defaultRecyclable = true;
        for (int i = 0; i < 4; i++) SpawnAndRecycle();
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark(OperationsPerInvoke = Churn)]
    public void SpawnAndRecycle()
    {
        for (int i = 0; i < Churn; i++)
            Tweens.To(static () => s_sink, static v => s_sink = v, 1f, 0f).SetEase(Ease.OutBack);
        _player.Step(1.0 / 60);
        _player.Step(1.0 / 60);
    }
}
