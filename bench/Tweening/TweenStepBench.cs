using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench;

/// <summary>One frame of 1,000 long float tweens, each handing its value to a callback, reported per tween:
/// the step of one tween alone with a linear ease, the default ease and a curve ease, one inside a
/// sequence of its own, and one with an update callback. None is the frame without tweens, the anchor.</summary>
[MemoryDiagnoser]
[Config(typeof(PerTweenColumns))]
public class TweenStepBench
{
    private Player _player = null!;
    private float[] _values = null!;
    private int _updates;

    public enum Kind { None, Linear, OutQuad, Curve, Sequenced, OnUpdate }

    [Params(1000)]
    public int Tweens { get; set; }

    [Params(Kind.None, Kind.Linear, Kind.OutQuad, Kind.Curve, Kind.Sequenced, Kind.OnUpdate)]
    public Kind Step { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _values = new float[Tweens];
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.8f), new Keyframe(1, 1));
        Action count = () => _updates++;
        for (int i = 0; i < Tweens && Step != Kind.None; i++)
        {
            int k = i;
            // Long enough that no tween ends while the benchmark runs.
            var t = Engine.Tweening.Tweens.Float(0f, 1f, 1e6f, v => _values[k] = v);
            switch (Step)
            {
                case Kind.Linear: t.SetEase(Ease.Linear); break;
                case Kind.Curve: t.SetEase(curve); break;
                case Kind.Sequenced: Engine.Tweening.Tweens.Sequence().Append(t); break;
                case Kind.OnUpdate: t.OnUpdate(count); break;
            }
        }
        for (int i = 0; i < 3; i++) _player.Step(1.0 / 60);
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, Tweens, Step);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void Frame() => _player.Step(1.0 / 60);
}

public sealed class PerTweenColumns() : FrameColumns("Tweens", "tween");
