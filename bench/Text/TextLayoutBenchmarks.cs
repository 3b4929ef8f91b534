/*
 * Times the layout of one fixed rich-text string in a 480 by 300 box, either with a generator kept
 * across calls or with a new generator and atlas for each call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Text;

namespace Bench.Text;

// Layout of a typical dialogue box once every glyph is in the atlas: the per-rebuild cost of a text widget.
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const string Dialogue =
        "<color=#FFCC00>资源检查中</color>，请稍候。正在下载更新包 <b>3/12</b>，" +
        "完成后将自动进入游戏。Checking resources, please wait while <i>update packages</i> download.";

    private readonly TextGenerator _generator = new(new GlyphAtlas());
    private TextGenerationSettings _settings;

    [GlobalSetup]
    public void Setup()
    {
        _settings = new TextGenerationSettings(Font.Default, 24, new Vector2(480, 300)) { alignment = TextAnchor.MiddleCenter };
        // Lays the string out once before timing, so Relayout finds its glyphs already in the kept
        // atlas.
        _generator.Populate(Dialogue, _settings);
    }

    [Benchmark]
    public int Relayout()
    {
        _generator.Populate(Dialogue, _settings);
        return _generator.quads.Count;
    }

    [Benchmark]
    public int FirstLayoutWithFreshAtlas()
    {
        // Starts from an empty atlas, so the cost of adding the glyphs is measured too.
        var generator = new TextGenerator(new GlyphAtlas());
        generator.Populate(Dialogue, _settings);
        return generator.quads.Count;
    }
}
