/*
 * Tests a card whose picture is rubbed away by clearing alpha under a round brush. The card shows
 * a copy of its cover texture, and a 4 by 4 grid records how much of each cell is gone. Cover and
 * Card build the set-up, Erase aims at single pixels, and Shown fetches the texture on display.
 * The grid is refreshed by a timed check or by UpdateGrid, so ratios lag behind the pixels.
 */
using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Host.Tests.ui.widgets;

public sealed class ScratchCardUITests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Every pixel starts opaque, so an alpha of 0 can only come from scratching.
    /// </summary>
    private static Texture2D Cover(int w, int h)
    {
        var t = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, new Color32(200, 180, 40, 255));
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The cover is assigned before the first frame, and by the time this returns the card shows
    /// its own copy.
    /// </summary>
    private ScratchCardUI Card(Texture2D cover, Vector2 size, Vector2? pivot = null)
    {
        var raw = _f.Widget<RawImage>(size, "Card");
        if (pivot is { } p) raw.rectTransform.pivot = p;
        var card = raw.gameObject.AddComponent<ScratchCardUI>();
        card.scratchTexture = cover;
        _f.Frame();
        return card;
    }

    /// <summary>
    /// Reads whatever the image shows now, which after the reset button is the background and not
    /// the scratched copy.
    /// </summary>
    private static Texture2D Shown(ScratchCardUI card) => (Texture2D)card.GetComponent<RawImage>()!.texture!;

    // Erases texture pixel (col, row) alone: a brush of size 1 has radius 0.
    private static void Erase(ScratchCardUI card, int col, int row, float pixelWidth = 1, Vector2? origin = null)
    {
        // The default origin is the bottom-left corner of a 256 by 256 card with its pivot in the
        // centre. Adding half a pixel aims at the pixel's middle: column 0 is at x = -127.5.
        var o = origin ?? new Vector2(-128, -128);
        card.Scratch(new Vector2(o.x + (col + 0.5f) * pixelWidth, o.y + (row + 0.5f) * pixelWidth));
    }

    [Theory]
    [InlineData(0, 0)]   // the bottom-left cell: texture rows from 0, the bottom of the picture
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    public void Erasing_one_cell_of_a_256_card_gives_it_one_and_the_others_nothing_at_the_next_check(int cellRow, int cellCol)
    {
        var card = Card(Cover(256, 256), new Vector2(256, 256));
        card.brushSize = 1;
        // Each cell is 64 by 64 pixels. Cell (3, 1) covers rows 192 to 255 and columns 64 to 127,
        // and has index 3 * 4 + 1 = 13.
        for (int row = cellRow * 64; row < cellRow * 64 + 64; row++)
            for (int col = cellCol * 64; col < cellCol * 64 + 64; col++)
                Erase(card, col, row);
        var shown = Shown(card);
        Assert.Equal(0, shown.GetPixel32(cellCol * 64, cellRow * 64).a);
        // Looks at the cell to the right, or at column 0 when the erased cell is the last in its
        // row.
        Assert.Equal(255, shown.GetPixel32(cellCol * 64 + 64 < 256 ? cellCol * 64 + 64 : 0, cellRow * 64).a);
        // The pixels are already clear, but the ratios wait for the next check.
        Assert.All(card.GridErasureRatios, r => Assert.Equal(0f, r));
        _f.Fixture.Frames(32);   // half a second
        var expected = new float[16];
        expected[cellRow * 4 + cellCol] = 1f;
        Assert.Equal(expected, card.GridErasureRatios);
    }

    [Fact]
    public void A_press_then_a_drag_near_the_bottom_edge_erases_the_bottom_rows()
    {
        var card = Card(Cover(256, 256), new Vector2(256, 256));
        var rect = card.GetComponent<RawImage>()!.rectTransform;
        // With the pivot in the centre the bottom edge lies at y = -128.
        var bottom = rect.TransformPoint(new Vector3(0, -120, 0));   // 8 units above the bottom edge
        var data = new PointerEventData(null) { position = new Vector2(bottom.x, bottom.y) };
        card.OnDrag(data);   // no press yet: nothing
        Assert.Equal(255, Shown(card).GetPixel32(128, 8).a);
        card.OnPointerDown(data);
        card.OnDrag(data);
        var shown = Shown(card);
        Assert.Equal(0, shown.GetPixel32(128, 8).a);
        // The default brush reaches 15 pixels, so from row 8 it passes the edge; it must be cut
        // off there and still clear row 0.
        Assert.Equal(0, shown.GetPixel32(128, 0).a);
        // The mirrored row, which would be clear if y were taken from the top.
        Assert.Equal(255, shown.GetPixel32(128, 255 - 8).a);
    }

    [Fact]
    public void The_brush_is_round_and_measured_from_the_rectangle_edges_whatever_the_pivot()
    {
        // With the pivot at the corner, local coordinates start at 0 and equal pixel coordinates
        // here.
        var card = Card(Cover(256, 256), new Vector2(256, 256), pivot: new Vector2(0, 0));
        card.Scratch(new Vector2(100, 40));   // brush 30: radius 15 around pixel (100, 40)
        var shown = Shown(card);
        Assert.Equal(0, shown.GetPixel32(100, 40).a);
        // A distance of exactly 15 is still erased, and 16 is not.
        Assert.Equal(0, shown.GetPixel32(115, 40).a);
        Assert.Equal(0, shown.GetPixel32(100, 25).a);
        Assert.Equal(255, shown.GetPixel32(116, 40).a);
        // Offset 11 both ways: 121 + 121 = 242, more than 15 * 15 = 225.
        Assert.Equal(255, shown.GetPixel32(111, 51).a);   // inside the square, outside the circle
        Assert.Equal(255, shown.GetPixel32(228, 168).a);  // where a centre pivot would have put it
    }

    /// <summary>
    /// Cell size is the side divided by four, rounded down: 10 gives 2, and 3 gives 0, where the
    /// ratio must be 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]   // cells of 2 x 2: the fraction is over the cell's 4 pixels
    [InlineData(3, 0f)]    // cells of no pixels count as nothing erased
    public void Fractions_divide_by_the_pixels_of_a_cell(int side, float expected)
    {
        var card = Card(Cover(side, side), new Vector2(side, side));
        card.brushSize = 1;
        for (int row = 0; row < side; row++)
            for (int col = 0; col < side; col++)
                Erase(card, col, row, 1, new Vector2(-side / 2f, -side / 2f));
        Assert.All(Shown(card).GetPixels32(), p => Assert.Equal(0, p.a));
        // Refreshes the ratios directly, without waiting for the timed check.
        card.UpdateGrid();
        Assert.All(card.GridErasureRatios, r => Assert.Equal(expected, r));
    }

    [Fact]
    public void Each_card_scratches_its_own_copy_and_the_texture_asset_stays_whole()
    {
        var cover = Cover(64, 64);
        var a = Card(cover, new Vector2(64, 64));
        var b = Card(cover, new Vector2(64, 64));
        // The zero point is the pivot, here the centre, which is pixel (32, 32).
        a.Scratch(Vector2.zero);
        Assert.NotSame(cover, Shown(a));
        Assert.NotSame(Shown(a), Shown(b));
        Assert.All(cover.GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.All(Shown(b).GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.Equal(0, Shown(a).GetPixel32(32, 32).a);
        // Only alpha is cleared; the colour stays in the pixel.
        Assert.Equal(new Color32(200, 180, 40, 0), Shown(a).GetPixel32(32, 32));

        a.UpdateGrid();
        Assert.Contains(a.GridErasureRatios, r => r > 0);
        a.ResetScratchCard();
        Assert.All(Shown(a).GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.All(a.GridErasureRatios, r => Assert.Equal(0f, r));

        var copy = Shown(a);
        Object.Destroy(a.gameObject);
        _f.Frame();
        // The reference itself is still set, so this relies on the engine's own equality, under
        // which a destroyed object equals null. The copy goes with its card, and the shared cover
        // stays.
        Assert.True(copy == null);
        Assert.True(cover != null);
    }

    [Fact]
    public void The_reset_button_shows_the_background_and_keeps_the_scratches()
    {
        var background = Cover(8, 8);
        var card = Card(Cover(64, 64), new Vector2(64, 64));
        card.backgroundTexture = background;
        card.Scratch(Vector2.zero);
        var scratched = Shown(card);
        card.ResetButtonClicked();
        Assert.Same(background, card.GetComponent<RawImage>()!.texture);
        // The ratios still come from the scratched copy, although the background is on display.
        card.UpdateGrid();
        Assert.Contains(card.GridErasureRatios, r => r > 0);
        // Scratching again brings back the same copy, with its earlier marks.
        card.Scratch(new Vector2(20, 20));
        Assert.Same(scratched, Shown(card));
    }

    [Fact]
    public void Without_a_scratch_texture_the_card_warns_and_does_nothing()
    {
        // Built without the Card helper, since that would assign a cover.
        var raw = _f.Widget<RawImage>(new Vector2(64, 64), "Card");
        var card = raw.gameObject.AddComponent<ScratchCardUI>();
        _f.Frame();
        card.Scratch(Vector2.zero);
        card.ResetScratchCard();
        // Runs past the half-second check, which must also cope with having no texture.
        _f.Fixture.Frames(40);
        Assert.Null(raw.texture);
        Assert.Contains(_f.Fixture.Log.Messages(LogType.Warning), m => m.Contains("no scratch texture"));
    }
}
