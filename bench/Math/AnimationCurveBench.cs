/*
 * Times 256 evaluations per operation on a curve of 2 or 16 keys, with curve and sample times
 * built in Setup so that the loop itself allocates nothing.
 */
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>Curve evaluation runs per frame for every animated widget: it must stay allocation-free.</summary>
[MemoryDiagnoser]
public class AnimationCurveBench
{
    private AnimationCurve _curve = null!;
    private float[] _times = null!;

    [Params(2, 16)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _curve = new AnimationCurve();
        for (int i = 0; i < Keys; i++) _curve.AddKey(new Keyframe(i, MathF.Sin(i), 0.5f, -0.5f));
        _times = new float[256];
        // Samples run from -0.5 to Keys + 0.5, past both ends: with 2 keys, at 0 and 1, they span
        // -0.5 to 2.5.
        for (int i = 0; i < _times.Length; i++) _times[i] = (i / 255f) * (Keys + 1) - 0.5f;
    }

    [Benchmark]
    public float Evaluate()
    {
        float sum = 0f;
        float[] times = _times;
        for (int i = 0; i < times.Length; i++) sum += _curve.Evaluate(times[i]);
        return sum;
    }
}
