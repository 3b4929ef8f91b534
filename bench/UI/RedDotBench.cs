using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.UI;

// Changing one id's count with 10 or 10,000 badges registered on other ids: a change refreshes only
// the badges of that id, so both sizes should cost the same, and a warm refresh (its number text
// included) allocates nothing.
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class RedDotBench
{
    private const int ChangedId = 1;
    private Player _player = null!;
    private int _tick;

    [Params(10, 10_000)]
    public int Badges { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Engine.UI.Canvas>();
        for (int i = 0; i < Badges; i++) AddBadge(canvasGo.transform, 1000 + i);
        var watched = AddBadge(canvasGo.transform, ChangedId);
        watched.txt_count = SceneObject.CreateUI("Count", watched.transform).AddComponent<Engine.UI.Text>();
        for (int i = 0; i < 16; i++) ChangeOneCount();
        _player.Step(1.0 / 64);
        BytesPerOperation.Measure(GetType(), nameof(ChangeOneCount), ChangeOneCount, Badges);
    }

    // Registered with its id set: a badge registers when it wakes.
    private static RedDotItem AddBadge(Transform parent, int id)
    {
        var go = SceneObject.CreateUI("Badge" + id, parent);
        go.SetActive(false);
        var item = go.AddComponent<RedDotItem>();
        item.functionId = id;
        go.SetActive(true);
        return item;
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void ChangeOneCount() => RedDotManager.Singleton.SetRed(ChangedId, 1 + (_tick++ & 7));
}
