using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.UI;

// One frame of 1,000 counters rolling between 0 and 9,999 (100 s a roll), reported per roll: the tween
// step and the text write when the shown number changes (every frame or two here). With the texts
// off a canvas that is the roll's own work; on a canvas the frame also lays out and builds every text
// whose number changed, which is the text widget's cost. Rolls restart before each iteration, so every
// measured frame has all of them running; the texts of 0 to 9,999 are made before the run, so a warm
// frame allocates nothing.
[MemoryDiagnoser]
[Config(typeof(PerRollColumns))]
public class NumberRollBench
{
    private const double Dt = 1.0 / 60;
    private const int FramesPerIteration = 1200;

    private Player _player = null!;
    private CommonAnim_NumberChange[] _rolls = null!;
    private bool _up;

    [Params(1000)]
    public int Rolls { get; set; }

    [Params(false, true)]
    public bool OnCanvas { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        Transform? parent = null;
        if (OnCanvas)
        {
            var canvasGo = SceneObject.CreateUI("Canvas");
            canvasGo.AddComponent<Engine.UI.Canvas>();
            parent = canvasGo.transform;
        }
        var pulse = new AnimationCurveAsset { curve = AnimationCurve.Linear(0, 1, 0.3f, 1) };
        _rolls = new CommonAnim_NumberChange[Rolls];
        for (int i = 0; i < Rolls; i++)
        {
            var go = SceneObject.CreateUI("Counter" + i, parent);
            ((RectTransform)go.transform).sizeDelta = new Vector2(160, 40);
            go.AddComponent<Engine.UI.Text>().text = "0";
            var roll = go.AddComponent<CommonAnim_NumberChange>();
            roll.unitTime = 0.01f;
            roll.scaleCurveAsset = pulse;
            _rolls[i] = roll;
        }
        for (int n = 0; n < 10_000; n++) NumberTexts.Of(n);
        _player.Step(Dt);
        Restart();
        _player.Step(Dt);
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, Rolls, OnCanvas);
    }

    [IterationSetup]
    public void Restart()
    {
        _up = !_up;
        foreach (var roll in _rolls) roll.SetNumber_RollAnim(_up ? 9_999 : 0);
        _player.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark(OperationsPerInvoke = 1), InvocationCount(FramesPerIteration)]
    public void Frame() => _player.Step(Dt);
}

public sealed class PerRollColumns() : FrameColumns("Rolls", "roll");
