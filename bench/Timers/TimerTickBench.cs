using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Core.Timers;
using Engine.Tweening;
using LoopType = Core.Timers.LoopType;

namespace Bench.Timers;

/// <summary>
/// The timer service's per-frame cost: 10,000 running ping-pong timers, each easing a float value, ticked
/// once per frame. Passes of different lengths, so pass ends happen every frame. Reported per timer.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class TimerTickBench
{
    private const int TimerCount = 10_000;
    private const double FrameSeconds = 1.0 / 64;

    private static float s_sink;
    private static readonly DoUpdate<float> s_onValue = static (_, v) => s_sink += v;

    private Player _player = null!;
    private ManualClock _clock = null!;
    private TimerManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _player = new Player(clock: _clock);
        TimerManager.m_Singleton = null;
        _manager = TimerManager.Singleton;
        for (int i = 0; i < TimerCount; i++)
        {
            float length = 0.5f + (i % 100) * 0.01f;
            TimerManager.Add(null, 0f, 100f, length, s_onValue)
                .SetLoopCount(-1, LoopType.PingPong)
                .SetEase((Ease)(1 + i % 31))
                .Play();
        }
        // Warm every path (pass ends, reversals) before measuring.
        for (int i = 0; i < 256; i++) Tick();
        BytesPerOperation.Measure(GetType(), nameof(TickPerTimer), Tick);
        BytesPerOperation.Measure(GetType(), nameof(FramePerTimer), () => _player.Step(FrameSeconds));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager.Reset();
        TimerManager.m_Singleton = null;
        _player.Dispose();
    }

    [Benchmark(OperationsPerInvoke = TimerCount)]
    public void TickPerTimer() => Tick();

    /// <summary>The same through a whole engine frame, with the manager as the only behaviour.</summary>
    [Benchmark(OperationsPerInvoke = TimerCount)]
    public void FramePerTimer() => _player.Step(FrameSeconds);

    private void Tick()
    {
        _clock.Advance(FrameSeconds);
        _manager.Tick();
    }
}
