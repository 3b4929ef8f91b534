using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Bench.UI;

// One drag event on a 512 x 512 scratch card with the default 30-pixel brush, moving 8 pixels along
// a row (a quick finger at 60 frames a second): the brush's square is scanned, newly erased pixels are
// written into the card's texture and it is marked for upload. The stroke sweeps rows that have not
// been scratched, and covers the card again once it has swept them all (that reset is in the figure).
// Also the half-second recount of the 4 x 4 grid over all 262,144 pixels.
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class ScratchCardBench
{
    private const int Side = 512;
    private const int Step = 8;
    private const int RowStep = 31;
    private Player _player = null!;
    private ScratchCardUI _card = null!;
    private PointerEventData _data = null!;
    private Vector2 _lowerLeft;
    private int _x, _y;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        var canvasGo = SceneObject.CreateUI("Canvas");
        canvasGo.AddComponent<Canvas>();
        var cardGo = SceneObject.CreateUI("Card", canvasGo.transform);
        var raw = cardGo.AddComponent<RawImage>();
        raw.rectTransform.sizeDelta = new Vector2(Side, Side);
        var cover = new Texture2D(Side, Side);
        var pixels = new Color32[Side * Side];
        Array.Fill(pixels, new Color32(190, 190, 190, 255));
        cover.SetPixels32(pixels);
        _card = cardGo.AddComponent<ScratchCardUI>();
        _card.scratchTexture = cover;
        _player.Step(1.0 / 64);
        // Overlay canvas: world positions are screen pixels.
        var corner = raw.rectTransform.TransformPoint(new Vector3(-Side / 2f, -Side / 2f, 0));
        _lowerLeft = new Vector2(corner.x, corner.y);
        _data = new PointerEventData(null);
        _card.OnPointerDown(_data);
        _y = RowStep / 2;
        BytesPerOperation.Measure(GetType(), nameof(DragStroke), DragStroke);
        BytesPerOperation.Measure(GetType(), nameof(GridRecount), GridRecount);
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void DragStroke()
    {
        _data.position = new Vector2(_lowerLeft.x + _x + 0.5f, _lowerLeft.y + _y + 0.5f);
        _card.OnDrag(_data);
        _x += Step;
        if (_x < Side) return;
        _x = 0;
        _y += RowStep;
        if (_y < Side) return;
        _y = RowStep / 2;
        _card.ResetScratchCard();
    }

    [Benchmark]
    public void GridRecount() => _card.UpdateGrid();
}
