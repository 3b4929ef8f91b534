/*
 * Steps a player on a manual clock by 1/60 second per call while endless yoyo tweens of the chosen
 * kind run. Setup creates the tweens, steps three frames and records the bytes of a frame before
 * timing starts. The result is divided by Count, so each kind has to start that many tweens.
 */
using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Bench;

/// <summary>One player frame with 10,000 endless tweens of one kind running; reported per tween. Ticking
/// must allocate nothing.</summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class TweenFrameBench
{
    private const int Count = 10_000;

    private Player _player = null!;
    private float[] _values = null!;

    public enum Kind { Float, Move, Path, Sequence }

    [Params(Kind.Float, Kind.Move, Kind.Path, Kind.Sequence)]
    public Kind TweenKind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _values = new float[Count];
        Vector3[] path = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 1), new(0, 0, 1)];
        for (int i = 0; i < Count; i++)
        {
            // The lambdas capture this copy because a for loop has one shared i, which would end
            // at Count, past the end of _values.
            int k = i;
            // Gives seven durations from 0.5 to 2 seconds (i = 6 gives 0.5 + 6 * 0.25 = 2), so the
            // tweens do not all turn round in the same frame.
            float duration = 0.5f + (i % 7) * 0.25f;
            switch (TweenKind)
            {
                case Kind.Float:
                    Tweens.To(() => _values[k], v => _values[k] = v, 10f, duration).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Move:
                    new SceneObject("m").transform.DOMove(new Vector3(5, 3, 1), duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case Kind.Path:
                    new SceneObject("p").transform.DOPath(path, duration, PathType.CatmullRom).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Sequence:
                    // Two tweens per sequence: half as many sequences make the same number of tweens.
                    if ((i & 1) == 1) break;
                    var t = new SceneObject("s").transform;
                    // The scale tween lasts half as long as the move it is joined to.
                    Tweens.Sequence().Append(t.DOLocalMove(new Vector3(2, 0, 0), duration)).Join(t.DOScale(2f, duration * 0.5f))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        for (int i = 0; i < 3; i++) _player.Step(1.0 / 60);
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, TweenKind);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark(OperationsPerInvoke = Count)]
    public void Frame() => _player.Step(1.0 / 60);
}
