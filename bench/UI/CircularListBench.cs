using BenchmarkDotNet.Attributes;
using CircularScrollView;
using Engine.UI;

namespace Bench.UI;

// The recycling grid at 10 and 100,000 entries in a 300 x 200 window of 100 x 50 cells: a list call
// of the same count (redraws the shown cells), and a whole frame in which the content moves by 55 units,
// so a line of cells leaves and another enters the window every frame, beside a frame in which nothing
// moves. Both should cost the same at either size, and the scrolling frame should allocate no more than
// the still one once its cells and names exist (the window check alone allocates nothing).
[MemoryDiagnoser]
public class CircularListBench
{
    private Player _player = null!;
    private UICircularScrollView _view = null!;
    private RectTransform _content = null!;
    private int _drawn;
    private int _tick;

    [Params(10, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var viewGo = SceneObject.CreateUI("View", canvasGo.transform);
        ((RectTransform)viewGo.transform).sizeDelta = new Vector2(300, 200);
        var scroll = viewGo.AddComponent<ScrollArea>();
        scroll.movementType = ScrollArea.MovementType.Unrestricted;
        scroll.inertia = false;
        scroll.horizontal = false;
        _content = (RectTransform)SceneObject.CreateUI("Content", viewGo.transform).transform;
        _content.anchorMin = _content.anchorMax = _content.pivot = new Vector2(0, 1);
        _content.sizeDelta = new Vector2(300, 200);
        scroll.content = _content;
        var cell = SceneObject.CreateUI("Cell", _content);
        var cellRect = (RectTransform)cell.transform;
        cellRect.anchorMin = cellRect.anchorMax = new Vector2(0, 1);
        cellRect.sizeDelta = new Vector2(100, 50);
        _view = viewGo.AddComponent<UICircularScrollView>();
        _view.m_Direction = e_Direction.Vertical;
        _view.Init((_, i) => _drawn += i);
        _view.ShowList(Count);
        for (int i = 0; i < 8; i++) ScrollFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public int ShowList()
    {
        _view.ShowList(Count);
        return _drawn;
    }

    // The view's own share of a scrolling frame: the window check alone.
    [Benchmark]
    public int WindowCheck()
    {
        _content.anchoredPosition = new Vector2(0, (_tick++ & 1) == 0 ? 55 : 0);
        _view.ScrollRectListener(default);
        return _drawn;
    }

    [Benchmark]
    public int StillFrame()
    {
        _player.Step(1.0 / 64);
        return _drawn;
    }

    [Benchmark]
    public int ScrollFrame()
    {
        // Between the start and 55 units down: the first line leaves and the sixth enters, then back.
        _content.anchoredPosition = new Vector2(0, (_tick++ & 1) == 0 ? 55 : 0);
        _player.Step(1.0 / 64);
        return _drawn;
    }
}
