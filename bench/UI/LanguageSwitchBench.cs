using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Bench.UI;

// Switching the language of 100 and 1,000 visible translated texts (target: 1,000 in at most 5 ms):
// the map rebuilt from a table of one row per text and every text given its new string, alone and
// with the geometry rebuild of all the texts that the switch schedules for the next frame.
[MemoryDiagnoser]
[Config(typeof(PerTextColumns))]
public class LanguageSwitchBench
{
    private Player _player = null!;
    private RenderWorld _world = null!;
    private LanguageManager _manager = null!;

    [Params(100, 1_000)]
    public int Texts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _world = _player.World.Render;
        var rows = new System.Text.StringBuilder("[");
        for (int i = 0; i < Texts; i++)
            rows.Append(i == 0 ? "" : ",").Append($$"""{"ID":"key_{{i}}","CH":"{{(i % 4 == 0 ? "小镇 属性" : "小镇属性")}}{{i}}","EN":"Town stats {{i}}"}""");
        LanguageManager.m_JSONData = new Engine.Assets.TextAsset(rows.Append(']').ToString());
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        for (int i = 0; i < Texts; i++)
        {
            var go = SceneObject.CreateUI("Label" + i, canvas.transform);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(200, 30);
            rt.anchoredPosition = new Vector2(-500 + 200 * (i % 5), -340 + 3 * (i / 5) % 680);
            go.AddComponent<Engine.UI.Text>().fontSize = 20;
            go.AddComponent<AutoTranslate>().TextKey = "key_" + i;
        }
        _player.Step(1.0 / 64);
        _manager = LanguageManager.instance;
        for (int i = 0; i < 4; i++) SwitchAndRebuild();
        BytesPerOperation.Measure(GetType(), nameof(Switch), Switch, Texts);
        BytesPerOperation.Measure(GetType(), nameof(SwitchAndRebuild), SwitchAndRebuild, Texts);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player.Dispose();
        LanguageManager.ResetForTests();
    }

    [Benchmark(Baseline = true)]
    public void Switch()
    {
        _manager.curLanguage = _manager.curLanguage == LanguageIndex.Chinese ? LanguageIndex.English : LanguageIndex.Chinese;
        _manager.ChangeLanguage();
    }

    [Benchmark]
    public void SwitchAndRebuild()
    {
        Switch();
        _world.CanvasUpdates.PerformUpdate();
    }
}
