using Engine.Rendering;
using Engine.Text;

/// <summary>Copies font glyphs into a texture.</summary>
public static partial class UnityObjectExtends_Ex
{
    private const int GlyphSize = 16;
    private const int GlyphOrigin = 10;

    /// <summary>
    /// Writes the glyphs of <paramref name="sText"/> at size 16 into <paramref name="tx"/>, left to right from
    /// (10, 10), white with the glyph's coverage as alpha. The atlas stores rows top-down and the texture
    /// bottom-up, so rows are flipped to keep glyphs upright; pixels past the texture's edge are dropped.
    /// The caller applies the texture afterwards.
    /// </summary>
    public static void DrawText(Texture2D tx, string sText, FontAsset myFont)
    {
        if (tx == null) throw new ArgumentNullException(nameof(tx));
        ArgumentNullException.ThrowIfNull(sText);
        if (myFont == null) throw new ArgumentNullException(nameof(myFont));
        if (sText.Length == 0) return;
        var atlas = GlyphAtlas.current ?? throw new InvalidOperationException("no player is running: there is no glyph atlas");
        int destX = GlyphOrigin;
        foreach (var rune in sText.EnumerateRunes())
        {
            var g = atlas.GetGlyph(myFont.font, rune.Value, GlyphSize);
            if (g.hasImage)
            {
                var page = atlas.pages[g.page];
                for (int r = 0; r < g.height; r++)
                {
                    int ty = GlyphOrigin + g.height - 1 - r;
                    if (ty < 0 || ty >= tx.height) continue;
                    for (int c = 0; c < g.width; c++)
                    {
                        int tx0 = destX + c;
                        if (tx0 < 0 || tx0 >= tx.width) continue;
                        byte coverage = page.pixels[(g.y + r) * page.width + g.x + c];
                        tx.SetPixel(tx0, ty, new Color32(255, 255, 255, coverage));
                    }
                }
            }
            destX += (int)g.advance;
        }
    }
}
