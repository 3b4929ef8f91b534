using Engine.Text;

namespace Engine.Tests.Text;

internal static class TextFixtures
{
    /// <summary>ASCII plus one ideograph beyond the BMP (U+20BB7); no U+FFFD, no basic hanzi.</summary>
    public const int ExtBIdeograph = 0x20BB7;

    public static string LatinAndExtBPath => Path.Combine(AppContext.BaseDirectory, "Text", "Fixtures", "LatinAndExtB.ttf");

    // A fresh face per test: fallback lists are per face and tests change them.
    public static Font LatinAndExtB() => Font.FromFile(LatinAndExtBPath);

    public static byte[] HostSansBytes()
    {
        using Stream stream = typeof(Font).Assembly.GetManifestResourceStream(Font.DefaultResourceName)!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Sum of the coverage bytes under a glyph's image.</summary>
    public static long Coverage(GlyphAtlas atlas, GlyphEntry entry)
    {
        GlyphAtlasPage page = atlas.pages[entry.page];
        long sum = 0;
        for (int y = entry.y; y < entry.y + entry.height; y++)
            for (int x = entry.x; x < entry.x + entry.width; x++)
                sum += page.pixels[y * page.width + x];
        return sum;
    }

    public static TextGenerationSettings Settings(float fontSize = 20, float width = 1000, float height = 1000, Font? font = null) =>
        new(font ?? Font.Default, fontSize, new Vector2(width, height));
}
