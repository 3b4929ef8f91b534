/*
 * Times the canvas update and the draw list build for 200 rows, each an image with a horizontal
 * layout group and one text child. Setup builds the screen, steps one frame so the first layout is
 * over, then records the bytes of each benchmark method. The update benchmarks change widgets and
 * call PerformUpdate directly, without stepping the player.
 */
using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.UI;

namespace Bench.UI;

// A screen of 400 widgets (images and short texts under one scaled canvas): the interface update of
// a frame where nothing changed, one where every image is recoloured, one where every text changes
// (each row's layout and its text rebuilt), and building the draw list.
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class InterfaceFrameBench
{
    private Player _player = null!;
    private readonly List<Image> _images = new();
    private readonly List<Engine.UI.Text> _labels = new();
    /// <summary>
    /// Both sets of label strings are made in Setup, so the text benchmark only assigns them and
    /// does not count concatenation in its time or bytes.
    /// </summary>
    private readonly string[][] _texts = new string[2][];
    private RenderWorld _world = null!;
    /// <summary>
    /// Kept across calls, so creating the builder is not part of the measured draw list build.
    /// </summary>
    private readonly FrameBuilder _builder = new();
    /// <summary>
    /// Only the lowest bit is used, and it keeps alternating even if the counter overflows.
    /// </summary>
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _world = _player.World.Render;
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        for (int i = 0; i < 200; i++)
        {
            var row = SceneObject.CreateUI("Row" + i, canvasGo.transform);
            var image = row.AddComponent<Image>();
            row.AddComponent<HorizontalLayoutGroup>();
            _images.Add(image);
            var label = SceneObject.CreateUI("Label", row.transform).AddComponent<Engine.UI.Text>();
            label.text = "第" + i + "项 item";
            _labels.Add(label);
            ((RectTransform)label.transform).sizeDelta = new Vector2(200, 30);
        }
        _texts[0] = _labels.Select(l => l.text).ToArray();
        // Each string differs from its partner in the first set, so switching sets changes every
        // label.
        _texts[1] = _labels.Select(l => l.text + " 2").ToArray();
        _player.Step(1.0 / 64);
        BytesPerOperation.Measure(GetType(), nameof(UpdateWithNothingChanged), UpdateWithNothingChanged);
        BytesPerOperation.Measure(GetType(), nameof(UpdateWithEveryImageRecoloured), UpdateWithEveryImageRecoloured);
        BytesPerOperation.Measure(GetType(), nameof(UpdateWithEveryTextChanged), UpdateWithEveryTextChanged);
        BytesPerOperation.Measure(GetType(), nameof(BuildDrawList), () => BuildDrawList());
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void UpdateWithNothingChanged() => _world.CanvasUpdates.PerformUpdate();

    [Benchmark]
    public void UpdateWithEveryImageRecoloured()
    {
        // Two recolours in a row never use the same colour, so each one gives the images a real
        // change to process.
        var c = (_tick++ & 1) == 0 ? Color.red : Color.blue;
        foreach (var image in _images) image.color = c;
        _world.CanvasUpdates.PerformUpdate();
    }

    [Benchmark]
    public void UpdateWithEveryTextChanged()
    {
        var texts = _texts[_tick++ & 1];
        for (int i = 0; i < _labels.Count; i++) _labels[i].text = texts[i];
        _world.CanvasUpdates.PerformUpdate();
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _builder.BuildFrame(_world, 1280, 720);
        return _builder.vertices.Count;
    }
}
