/*
 * Checks the geometry an Image emits for its types, fills and sprite settings. Build makes a
 * canvas with one centred image, applies the case's settings, runs a frame so the vertices are
 * generated, and returns the image. The cases then read its vertex stream, six vertices to a quad,
 * by counting them or by measuring single quads with Bounds. Positions are relative to the image's
 * centre, so a width of 100 runs from -50 to 50.
 */
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    // A 30 x 30 sprite with 10-pixel borders at 100 pixels per unit: one canvas unit per pixel.
    private static Sprite BorderedSprite()
    {
        var tex = new Texture2D(30, 30);
        return Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(10, 10, 10, 10));
    }

    /// <summary>
    /// The setup action runs after the sprite and type are set but before the frame, so the first
    /// geometry already reflects it.
    /// </summary>
    private Image Build(Image.Type type, Vector2 size, Action<Image>? setup = null)
    {
        var canvas = UITestScene.Canvas();
        var image = UITestScene.Widget<Image>(canvas.transform, size);
        image.sprite = BorderedSprite();
        image.type = type;
        setup?.Invoke(image);
        _f.Frame();
        return image;
    }

    /// <summary>
    /// Takes the smallest and largest corner of one quad, so the order of its six vertices does not
    /// matter. A quad index beyond the stream leaves nothing to measure and Min throws.
    /// </summary>
    private static (float xMin, float yMin, float xMax, float yMax) Bounds(List<InterfaceVertex> stream, int quad)
    {
        var corners = stream.Skip(quad * 6).Take(6).Select(v => v.position).ToArray();
        return (corners.Min(p => p.x), corners.Min(p => p.y), corners.Max(p => p.x), corners.Max(p => p.y));
    }

    /// <summary>
    /// A sliced image is a grid of three by three cells; leaving out the centre makes nine quads
    /// eight.
    /// </summary>
    [Theory]
    [InlineData(Image.Type.Simple, true, 1)]
    [InlineData(Image.Type.Sliced, true, 9)]
    [InlineData(Image.Type.Sliced, false, 8)]
    [InlineData(Image.Type.Filled, true, 4)]    // the default fill: a full radial 360, four pieces
    public void Each_type_emits_its_quads(Image.Type type, bool fillCenter, int quads)
    {
        var image = Build(type, new Vector2(100, 60), i => i.fillCenter = fillCenter);
        Assert.Equal(quads * 6, UITestScene.Stream(image).Count);
    }

    [Fact]
    public void An_image_waiting_for_its_sprite_draws_nothing_until_the_sprite_is_set()
    {
        var canvas = UITestScene.Canvas();
        var panel = UITestScene.Widget<Image>(canvas.transform, new Vector2(50, 50), "Panel");
        var coin = UITestScene.Widget<Image>(canvas.transform, new Vector2(50, 50), "Coin");
        coin.spritePending = true;
        _f.Frame();
        Assert.Equal(6, UITestScene.Stream(panel).Count); // a plain panel is a block of its colour
        Assert.Empty(UITestScene.Stream(coin));

        coin.sprite = BorderedSprite();
        _f.Frame();
        // Setting a sprite clears the waiting flag by itself, so the image draws on the next frame
        // without further calls.
        Assert.False(coin.spritePending);
        Assert.Equal(6, UITestScene.Stream(coin).Count);
    }

    [Fact]
    public void Sliced_cells_keep_the_border_size_and_stretch_the_middle()
    {
        var stream = UITestScene.Stream(Build(Image.Type.Sliced, new Vector2(100, 60)));
        // Column by column from the lower-left: cell 0 is the lower-left corner, 4 the centre.
        Assert.Equal((-50f, -30f, -40f, -20f), Bounds(stream, 0));
        // The corners stay 10 x 10 and the centre takes the rest: 100 - 20 = 80 wide and 60 - 20 =
        // 40 high.
        Assert.Equal((-40f, -20f, 40f, 20f), Bounds(stream, 4));
        Assert.Equal((40f, 20f, 50f, 30f), Bounds(stream, 8));
        // The centre samples the inside of the border.
        var centre = stream.Skip(24).Take(6).Select(v => v.uv0.x).ToArray();
        MathAssert.Close(10 / 30f, centre.Min());
        MathAssert.Close(20 / 30f, centre.Max());
    }

    [Fact]
    public void Borders_wider_than_the_rect_shrink_to_fit()
    {
        var stream = UITestScene.Stream(Build(Image.Type.Sliced, new Vector2(10, 60)));
        // Two borders of 10 do not fit in a width of 10, so they are halved to 5 each. The height
        // has room, and the border there stays 10.
        Assert.Equal((-5f, -30f, 0f, -20f), Bounds(stream, 0));
    }

    [Theory]
    [InlineData(0, -50f, 10f)]  // from the left
    [InlineData(1, -10f, 50f)]  // from the right
    public void Horizontal_fill_covers_its_share_from_the_origin(int origin, float xMin, float xMax)
    {
        var image = Build(Image.Type.Filled, new Vector2(100, 60), i =>
        {
            i.fillMethod = Image.FillMethod.Horizontal;
            i.fillOrigin = origin;
            i.fillAmount = 0.6f;
        });
        // A fill of 0.6 covers 60 of the 100 units, measured from the chosen edge.
        var b = Bounds(UITestScene.Stream(image), 0);
        MathAssert.Close(xMin, b.xMin, 1e-3f);
        MathAssert.Close(xMax, b.xMax, 1e-3f);
    }

    /// <summary>
    /// A full circle has four pieces, a half circle two and a quarter circle one. A piece counts
    /// once it has begun: 0.75 of a half circle fills one and starts the second, so it emits two. A
    /// zero fill emits none.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.5f, 2)]
    [InlineData(Image.FillMethod.Radial360, 1f, 4)]
    [InlineData(Image.FillMethod.Radial180, 0.75f, 2)]
    [InlineData(Image.FillMethod.Radial90, 0.3f, 1)]
    [InlineData(Image.FillMethod.Vertical, 0f, 0)]
    public void Other_fills_emit_one_quad_per_started_piece(Image.FillMethod method, float amount, int quads)
    {
        var image = Build(Image.Type.Filled, new Vector2(100, 100), i =>
        {
            i.fillMethod = method;
            i.fillAmount = amount;
        });
        Assert.Equal(quads * 6, UITestScene.Stream(image).Count);
    }

    [Fact]
    public void Half_a_radial_360_fill_from_the_bottom_covers_the_left_half_clockwise()
    {
        var image = Build(Image.Type.Filled, new Vector2(100, 100), i =>
        {
            i.fillMethod = Image.FillMethod.Radial360;
            i.fillOrigin = (int)Image.Origin360.Bottom;
            i.fillAmount = 0.5f;
        });
        var stream = UITestScene.Stream(image);
        Assert.All(stream, v => Assert.True(v.position.x <= 1e-3f, $"x = {v.position.x}"));
        // The reach to the left edge shows that the half is really covered; it also fails on an
        // empty stream, which the check above would accept.
        Assert.Equal(-50f, stream.Min(v => v.position.x));
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        var image = Build(Image.Type.Simple, new Vector2(100, 60), i => i.preserveAspect = true);
        // The sprite is square, so the height of 60 limits it and the width shrinks from 100 to
        // 60, centred.
        Assert.Equal((-30f, -30f, 30f, 30f), Bounds(UITestScene.Stream(image), 0));

        image.SetNativeSize();
        Assert.Equal(new Vector2(30, 30), image.rectTransform.sizeDelta);
        Assert.Equal(30f, image.preferredWidth);
    }
}
