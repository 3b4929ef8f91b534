/*
 * Setup puts three texts with the same content on one canvas, each with its own role. The two
 * rebuild methods mark their text dirty and run the canvas updates directly, without stepping a
 * whole player frame. The typewriter methods drive one writer, whose reveal carries on from call
 * to call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.UI;

namespace Bench.UI;

// A 1,000-character text rebuilt plain (the baseline), with a two-colour gradient and letter spacing
// (target: at most 2x the baseline); one typewriter step, the reveal and the recolouring of every
// quad (target: at most 50 us), and the same step with the text rebuild it schedules.
[MemoryDiagnoser]
public class TextEffectsBench
{
    private Player _player = null!;
    private RenderWorld _world = null!;
    private Engine.UI.Text _plain = null!, _effects = null!, _typed = null!;
    private TextTypeWriter _writer = null!;
    private string _content = "";
    private readonly VertexHelper _typedMesh = new();

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _world = _player.World.Render;
        SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var canvas = SceneObject.Find("Canvas")!.transform;
        var words = new System.Text.StringBuilder();
        // The length counts the colour tags, so fewer than 1,000 characters are drawn. Words 0, 5,
        // 10 and so on are coloured, and a line break follows every twelfth.
        for (int i = 0; words.Length < 1000; i++)
            words.Append(i % 5 == 0 ? "<color=#ffcc00>村长</color>说" : "the town ").Append(i % 12 == 11 ? "\n" : "");
        // Make gives each text this string, so it must be set before the first call.
        _content = words.ToString();
        _plain = Make(canvas, "Plain");
        _effects = Make(canvas, "Effects");
        _effects.gameObject.AddComponent<Gradient>();
        _effects.gameObject.AddComponent<TextSpacing>().Spacing = 1.5f;
        _typed = Make(canvas, "Typed");
        _writer = _typed.gameObject.AddComponent<TextTypeWriter>();
        _writer.Play(_content, 0.1f);
        _player.Step(1.0 / 64);
        var stream = new List<InterfaceVertex>();
        _typed.GetFinalVertexStream(stream);
        // The stream has six vertices a quad, as two triangles; four of them are its corners, so
        // the second quad takes 6, 7, 8 and 10.
        for (int i = 0; i + 5 < stream.Count; i += 6) _typedMesh.AddUIVertexQuad([stream[i], stream[i + 1], stream[i + 2], stream[i + 4]]);
    }

    private Engine.UI.Text Make(Transform canvas, string name)
    {
        var go = SceneObject.CreateUI(name, canvas);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1200, 700);
        var text = go.AddComponent<Engine.UI.Text>();
        text.fontSize = 14;
        text.verticalOverflow = Engine.Text.VerticalWrapMode.Overflow;
        text.text = _content;
        return text;
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainRebuild()
    {
        _plain.SetVerticesDirty();
        _world.CanvasUpdates.PerformUpdate();
    }

    [Benchmark]
    public void GradientAndSpacingRebuild()
    {
        _effects.SetVerticesDirty();
        _world.CanvasUpdates.PerformUpdate();
    }

    [Benchmark]
    public void TypewriterStep()
    {
        // A finished reveal starts over, so each call has one to advance; the restart is in the
        // figure.
        if (!_writer.Playing) _writer.Play(_content, 0.1f);
        _writer.Advance(1f);
        _writer.ModifyMesh(_typedMesh);
    }

    [Benchmark]
    public void TypewriterStepWithRebuild()
    {
        // Nothing is marked dirty here, as the step schedules the rebuild itself.
        if (!_writer.Playing) _writer.Play(_content, 0.1f);
        _writer.Advance(1f);
        _world.CanvasUpdates.PerformUpdate();
    }
}
