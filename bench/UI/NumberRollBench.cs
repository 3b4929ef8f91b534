using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.UI;

// One frame of 1,000 counters, reported per counter: with Running, each rolls between 0 and 9,999
// (100 s a roll, so the shown number changes every frame and is written each time); without,
// the same counters stand still, which is the frame's own cost. The difference is the cost of a
// running roll: its tween step and its text write. The text widgets are switched off, so no geometry
// is built: drawing a changed text is the widget's cost (the text layout benchmarks). Rolls restart
// before each iteration, so every measured frame has all of them running; the texts of 0 to 9,999
// are made before the run, so a warm frame allocates nothing.
[MemoryDiagnoser]
[Config(typeof(PerRollColumns))]
public class NumberRollBench
{
    private const double Dt = 1.0 / 60;
    private const int FramesPerIteration = 2400;

    private Player _player = null!;
    private CommonAnim_NumberChange[] _rolls = null!;
    private bool _up;

    [Params(1000)]
    public int Rolls { get; set; }

    [Params(false, true)]
    public bool Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Engine.UI.Canvas>();
        var pulse = new AnimationCurveAsset { curve = AnimationCurve.Linear(0, 1, 0.3f, 1) };
        _rolls = new CommonAnim_NumberChange[Rolls];
        for (int i = 0; i < Rolls; i++)
        {
            var go = SceneObject.CreateUI("Counter" + i, canvasGo.transform);
            ((RectTransform)go.transform).sizeDelta = new Vector2(160, 40);
            var text = go.AddComponent<Engine.UI.Text>();
            text.text = "0";
            text.enabled = false;
            var roll = go.AddComponent<CommonAnim_NumberChange>();
            roll.unitTime = 0.01f;
            roll.scaleCurveAsset = pulse;
            _rolls[i] = roll;
        }
        for (int n = 0; n < 10_000; n++) NumberTexts.Of(n);
        _player.Step(Dt);
        Restart();
        _player.Step(Dt);
        BytesPerOperation.Measure(GetType(), nameof(Frame), Frame, Rolls, Running);
    }

    [IterationSetup]
    public void Restart()
    {
        if (!Running) return;
        _up = !_up;
        foreach (var roll in _rolls)
        {
            // The last iteration's roll ends here, so each iteration's roll plays on a fresh sequence
            // instead of queueing behind it.
            roll.NumberSequence?.Complete();
            roll.SetNumber_RollAnim(_up ? 9_999 : 0);
        }
        _player.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark, InvocationCount(FramesPerIteration)]
    public void Frame() => _player.Step(Dt);
}

public sealed class PerRollColumns() : FrameColumns("Rolls", "roll");
