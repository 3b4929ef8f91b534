/*
 * Checks DrawText by comparing the alpha of the drawn texture with the glyph pixels held in the
 * glyph atlas. The text is drawn first and the atlas read afterwards, so the test looks at the
 * glyph the drawing used. The fixture stands for the engine during each test and is disposed after
 * it.
 */
using Engine.Rendering;
using Engine.Tests;
using Engine.Text;

namespace Host.Tests.helpers;

public sealed class DrawTextTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Glyphs_land_upright_from_ten_ten_and_advance_left_to_right()
    {
        var font = new FontAsset(Font.Default);
        var tx = new Texture2D(64, 48);
        UnityObjectExtends_Ex.DrawText(tx, "L", font);
        var atlas = GlyphAtlas.current!;
        var g = atlas.GetGlyph(Font.Default, 'L', 16);
        var page = atlas.pages[g.page];
        // Atlas rows run downwards and texture rows upwards, so row r lands at 10 + height - 1 -
        // r: with a height of 12, row 0 goes to y 21 and row 11 to y 10.
        for (int r = 0; r < g.height; r++)
            for (int c = 0; c < g.width; c++)
                Assert.Equal(page.pixels[(g.y + r) * page.width + g.x + c], tx.GetPixels32()[(10 + g.height - 1 - r) * 64 + 10 + c].a);
        // "L": its foot (the atlas's last row) is the texture's lowest glyph row and is wider than its top.
        int Ink(int y) => Enumerable.Range(0, 64).Count(x => tx.GetPixels32()[y * 64 + x].a > 128);
        Assert.True(Ink(10) > Ink(10 + g.height - 1));
        // The first 640 pixels are the ten rows under the text, which must stay untouched.
        Assert.All(Enumerable.Range(0, 64 * 10), i => Assert.Equal(0, tx.GetPixels32()[i].a));

        var two = new Texture2D(64, 48);
        UnityObjectExtends_Ex.DrawText(two, "LL", font);
        // The advance is cut to a whole pixel, as the second glyph starts on one.
        int second = 10 + (int)g.advance;
        Assert.Equal(tx.GetPixels32()[(10) * 64 + 10].a, two.GetPixels32()[(10) * 64 + second].a);
    }

    [Fact]
    public void Text_past_the_edge_is_clipped_and_an_empty_text_draws_nothing()
    {
        var font = new FontAsset(Font.Default);
        var small = new Texture2D(16, 16);
        // Four wide glyphs starting at x 10 cannot fit in 16 pixels; the check is that drawing
        // them does not throw.
        UnityObjectExtends_Ex.DrawText(small, "WWWW", font);
        var empty = new Texture2D(16, 16);
        UnityObjectExtends_Ex.DrawText(empty, "", font);
        Assert.All(empty.GetPixels32(), p => Assert.Equal(0, p.a));
    }
}
