using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A scratch card on a raw image: the player rubs the cover (<see cref="scratchTexture"/>) away with a round
/// brush, and every half second the erased fraction of each cell of a 4 x 4 grid is recounted. The card
/// scratches its own copy of the cover, so the texture asset and other cards showing it stay whole. Pixel
/// rows count from the bottom, so grid row 0 is the bottom quarter of the card. Main thread only.
/// </summary>
public class ScratchCardUI : LifecycleBehaviour, IPointerDownHandler, IDragHandler
{
    private const int Grid = 4;

    public Texture? backgroundTexture;
    public Texture2D? scratchTexture;
    public float scratchThreshold = 0.5f;
    public float brushSize = 30f;
    /// <summary>Kept for scripts; the card does not use it.</summary>
    public float erasureRatio = 0.8f;

    private RawImage? rawImage;
    private Color[]? scratchPixels;
    private bool isScratching;
    private float[] gridErasureRatios = new float[Grid * Grid];
    private float updateInterval = 0.5f;
    private float timer;
    // This card's own copy of the cover, the texture it writes and shows.
    private Texture2D? _card;

    /// <summary>A copy of the 16 erased fractions, row-major from the bottom row (index = row × 4 + column).</summary>
    public float[] GridErasureRatios => (float[])gridErasureRatios.Clone();

    protected override void Start()
    {
        rawImage = GetComponent<RawImage>();
        if (rawImage == null)
        {
            Debug.LogWarning($"ScratchCardUI {name}: no raw image on the object; the card does nothing.");
            return;
        }
        if (scratchTexture == null)
        {
            Debug.LogWarning($"ScratchCardUI {name}: no scratch texture set; the card does nothing.");
            return;
        }
        _card = Object.Instantiate(scratchTexture!);
        rawImage!.texture = backgroundTexture;
        scratchPixels = _card.GetPixels();
        ResetScratchCard();
    }

    /// <summary>Covers the whole card again and clears the grid.</summary>
    public void ResetScratchCard()
    {
        if (scratchPixels is null || _card == null || rawImage == null) return;
        for (int i = 0; i < scratchPixels.Length; i++) scratchPixels[i].a = 1f;
        _card!.SetPixels(scratchPixels);
        _card.Apply();
        rawImage!.texture = _card;
        gridErasureRatios = new float[Grid * Grid];
    }

    /// <summary>Shows the background and reads the card's pixels again; the cover is not restored.</summary>
    public void ResetButtonClicked()
    {
        if (_card == null || rawImage == null) return;
        rawImage!.texture = backgroundTexture;
        scratchPixels = _card!.GetPixels();
    }

    public void OnPointerDown(PointerEventData eventData) => isScratching = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!isScratching || eventData is null || rawImage == null) return;
        if (RectTransformMath.ScreenPointToLocalPointInRectangle(rawImage!.rectTransform, eventData.position, eventData.pressEventCamera, out var local))
            Scratch(local);
    }

    /// <summary>Erases a round spot of the brush's size around a point in the raw image's local space.</summary>
    internal void Scratch(Vector2 localPoint)
    {
        if (scratchPixels is null || _card == null || rawImage == null) return;
        var card = _card!;
        var rect = rawImage!.rectTransform.rect;
        if (!(rect.width > 0) || !(rect.height > 0)) return;
        int W = card.width, H = card.height;
        // From the rectangle's own left and bottom edges, whatever its pivot.
        int cx = (int)((localPoint.x - rect.xMin) / rect.width * W);
        int cy = (int)((localPoint.y - rect.yMin) / rect.height * H);
        int r = (int)(brushSize / 2);
        long r2 = (long)r * r;
        int rowFrom = Math.Max(0, cy - r), rowTo = Math.Min(H - 1, cy + r);
        int colFrom = Math.Max(0, cx - r), colTo = Math.Min(W - 1, cx + r);
        var pixels = scratchPixels;
        float threshold = scratchThreshold;
        for (int row = rowFrom; row <= rowTo; row++)
        {
            long dy = row - cy;
            for (int col = colFrom; col <= colTo; col++)
            {
                int index = col + row * W;
                if ((uint)index >= (uint)pixels.Length || !(pixels[index].a > threshold)) continue;
                long dx = col - cx;
                if (dx * dx + dy * dy > r2) continue;
                pixels[index].a = 0f;
                // Only the erased pixels change, so only they are written back.
                card.SetPixel(col, row, pixels[index]);
            }
        }
        card.Apply();
        rawImage.texture = card;
    }

    protected override void Update()
    {
        if (scratchPixels is null || _card == null) return;
        timer += Time.deltaTime;
        if (timer < updateInterval) return;
        UpdateGrid();
        timer = 0f;
    }

    internal void UpdateGrid()
    {
        if (scratchPixels is null || _card == null) return;
        int W = _card!.width, H = _card.height;
        int cellW = W / Grid, cellH = H / Grid;
        int cellPixels = cellW * cellH;
        var pixels = scratchPixels;
        float threshold = scratchThreshold;
        for (int i = 0; i < Grid; i++)
        {
            for (int j = 0; j < Grid; j++)
            {
                // A card under 4 pixels on a side has empty cells; they count as nothing erased.
                if (cellPixels == 0)
                {
                    gridErasureRatios[i * Grid + j] = 0f;
                    continue;
                }
                int erased = 0;
                for (int row = i * cellH; row < (i + 1) * cellH; row++)
                {
                    int start = row * W + j * cellW;
                    for (int k = start; k < start + cellW; k++)
                        if (pixels[k].a <= threshold) erased++;
                }
                gridErasureRatios[i * Grid + j] = erased / (float)cellPixels;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_card != null && Player.Current is not null) Object.Destroy(_card);
        _card = null;
        rawImage = null;
        scratchPixels = null;
    }
}
