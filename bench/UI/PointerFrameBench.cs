using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.EventSystems;
using Engine.UI;

namespace Bench.UI;

// Pointer input over a screen of 400 raycast targets (200 buttons with a text each, in a vertical
// layout inside a scroll area): one raycast at the pointer, and a whole frame of event processing
// while the mouse moves (raycast, hover changes, drag of the scroll area).
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class PointerFrameBench
{
    private Player _player = null!;
    private EventSystem _system = null!;
    private PointerEventData _data = null!;
    private readonly List<RaycastResult> _hits = new();
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        var es = new SceneObject("EventSystem");
        _system = es.AddComponent<EventSystem>();
        es.AddComponent<DesktopInputModule>();
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var view = SceneObject.CreateUI("View", canvasGo.transform);
        ((RectTransform)view.transform).sizeDelta = new Vector2(400, 700);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollArea>();
        var content = (RectTransform)SceneObject.CreateUI("Content", view.transform).transform;
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1);
        content.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < 200; i++)
        {
            var row = SceneObject.CreateUI("Row" + i, content);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            row.AddComponent<LayoutElement>().preferredHeight = 40;
            var label = SceneObject.CreateUI("Label", row.transform).AddComponent<Engine.UI.Text>();
            label.text = "item " + i;
        }
        _data = new PointerEventData(_system) { position = new Vector2(640, 360) };
        _player.Step(1.0 / 64);
        _player.Step(1.0 / 64);
        _player.Input.SetMousePosition(640, 360);
        _player.Input.SetMouseButton(0, true);
        _player.Step(1.0 / 64);
        BytesPerOperation.Measure(GetType(), nameof(RaycastAll), () => RaycastAll());
        BytesPerOperation.Measure(GetType(), nameof(FrameWhileDragging), FrameWhileDragging);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public int RaycastAll()
    {
        _system.RaycastAll(_data, _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void FrameWhileDragging()
    {
        // Up and down by 40 px, so the content stays in range and hover keeps changing.
        float y = (_tick++ & 1) == 0 ? 400 : 360;
        _player.Input.SetMousePosition(640, y);
        _player.Step(1.0 / 64);
    }
}
