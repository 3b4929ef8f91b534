using System.Runtime.CompilerServices;

namespace Engine.Text;

/// <summary>
/// Glyph images rasterised on first use, keyed by font, codepoint, pixel size and weight, packed into
/// 8-bit coverage pages (<see cref="pages"/>; a new page opens when the others are full). A glyph
/// already in the atlas is found without allocating. A codepoint goes through the font's fallback
/// rule (<see cref="Font"/>) once; faces and glyphs shared by several codepoints or fonts (the
/// replacement character, a common fallback) are drawn once. Main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    public const int DefaultPageSize = 1024;
    /// <summary>The largest pixel size the atlas draws.</summary>
    public const int MaxPixelSize = 1024;

    // Empty pixels kept around every image so that filtering never picks up a neighbour.
    private const int Padding = 1;

    private readonly Dictionary<CodepointKey, ResolvedGlyph> _byCodepoint = new();
    private readonly Dictionary<RasterKey, GlyphEntry> _byGlyph = new();
    private readonly List<GlyphAtlasPage> _pages = new();

    public GlyphAtlas(int pageWidth = DefaultPageSize, int pageHeight = DefaultPageSize)
    {
        if (pageWidth < 16 || pageHeight < 16 || (long)pageWidth * pageHeight > 1 << 26)
            throw new ArgumentOutOfRangeException(nameof(pageWidth), $"atlas pages of {pageWidth}x{pageHeight} are not supported");
        this.pageWidth = pageWidth;
        this.pageHeight = pageHeight;
        _pages.Add(new GlyphAtlasPage(0, pageWidth, pageHeight, Padding));
    }

    public int pageWidth { get; }
    public int pageHeight { get; }

    /// <summary>Every page, never empty. Pages are only added (until <see cref="Clear"/>).</summary>
    public IReadOnlyList<GlyphAtlasPage> pages => _pages;

    /// <summary>Distinct glyph images (and empty glyphs) held.</summary>
    public int glyphCount => _byGlyph.Count;

    /// <summary>The atlas the current player's text widgets draw from; none without a current player.</summary>
    public static GlyphAtlas? current => Core.World.Current?.Render.GlyphAtlas;

    /// <summary>Changes whenever a page is added or any page's pixels change.</summary>
    public int version { get; private set; }

    /// <summary>The glyph that draws a codepoint, rasterising it first if needed.</summary>
    public GlyphEntry GetGlyph(Font font, int codepoint, int pixelSize, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (pixelSize < 1 || pixelSize > MaxPixelSize)
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, $"pixel sizes run from 1 to {MaxPixelSize}");
        ref RecentGlyph recent = ref (_recent ??= new RecentGlyph[1 << RecentBits])[RecentSlot(codepoint, pixelSize)];
        if (ReferenceEquals(recent.font, font) && recent.codepoint == codepoint && recent.pixelSize == pixelSize
            && recent.bold == bold && recent.fallbackVersion == font.fallbackVersion)
            return recent.entry;

        var key = new CodepointKey(font, codepoint, pixelSize, bold);
        if (!_byCodepoint.TryGetValue(key, out ResolvedGlyph found) || found.fallbackVersion != font.fallbackVersion)
        {
            font.Resolve(codepoint, out Font face, out int glyph);
            found = new ResolvedGlyph(GetRaster(face, glyph, pixelSize, bold), font.fallbackVersion);
            _byCodepoint[key] = found;
        }
        recent = new RecentGlyph(font, codepoint, pixelSize, bold, found.fallbackVersion, found.entry);
        return found.entry;
    }

    // The glyphs asked for last, one per slot, in front of the dictionary: a layout asks for every
    // character, and most texts repeat a few sizes of a few hundred characters. A slot holds exactly
    // what the dictionary answered, so it is emptied whenever the dictionary is.
    private const int RecentBits = 9;
    private RecentGlyph[]? _recent;

    private static int RecentSlot(int codepoint, int pixelSize) =>
        (int)(((uint)codepoint * 0x9E3779B1u ^ (uint)pixelSize * 0x85EBCA77u) >> (32 - RecentBits));

    private readonly record struct RecentGlyph(Font? font, int codepoint, int pixelSize, bool bold, int fallbackVersion, GlyphEntry entry);

    /// <summary>
    /// Drops every glyph and page and starts again with one empty page. Entries handed out before
    /// are no longer valid.
    /// </summary>
    public void Clear()
    {
        _recent = null;
        _byCodepoint.Clear();
        _byGlyph.Clear();
        _pages.Clear();
        _pages.Add(new GlyphAtlasPage(0, pageWidth, pageHeight, Padding));
        version++;
    }

    private GlyphEntry GetRaster(Font face, int glyph, int pixelSize, bool bold)
    {
        var key = new RasterKey(face, glyph, pixelSize, bold);
        if (_byGlyph.TryGetValue(key, out GlyphEntry entry)) return entry;

        float scale = (float)pixelSize / face.unitsPerEm;
        face.GetGlyphHMetrics(glyph, out int advanceUnits, out _);
        float advance = advanceUnits * scale;
        face.GetGlyphBitmapBox(glyph, scale, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        // Synthetic bold: the coverage is widened to the right by a size-dependent amount.
        int embolden = bold ? Math.Max(1, (int)MathF.Round(pixelSize / 24f)) : 0;
        if (bold) advance += embolden;

        if (w <= 0 || h <= 0)
        {
            entry = new GlyphEntry(face, glyph, pixelSize, bold, 0, 0, 0, 0, 0, 0, 0, advance, default, default);
        }
        else
        {
            int fullWidth = w + embolden;
            GlyphAtlasPage page = Reserve(fullWidth, h, out int px, out int py);
            int offset = py * page.width + px;
            face.RenderGlyph(glyph, scale, page.pixels, offset, w, h, page.width);
            if (embolden > 0) Embolden(page.pixels, offset, w, h, page.width, embolden);
            page.MarkChanged();
            version++;
            var uvMin = new Vector2((float)px / page.width, (float)py / page.height);
            var uvMax = new Vector2((float)(px + fullWidth) / page.width, (float)(py + h) / page.height);
            entry = new GlyphEntry(face, glyph, pixelSize, bold, page.index, px, py, fullWidth, h, x0, -y0, advance, uvMin, uvMax);
        }
        _byGlyph.Add(key, entry);
        return entry;
    }

    private GlyphAtlasPage Reserve(int w, int h, out int x, out int y)
    {
        foreach (GlyphAtlasPage page in _pages)
        {
            if (page.TryReserve(w, h, Padding, out x, out y)) return page;
        }
        // An image larger than a page gets a page of its own size.
        int width = Math.Max(pageWidth, w + 2 * Padding), height = Math.Max(pageHeight, h + 2 * Padding);
        var fresh = new GlyphAtlasPage(_pages.Count, width, height, Padding);
        _pages.Add(fresh);
        version++;
        if (!fresh.TryReserve(w, h, Padding, out x, out y))
            throw new InvalidOperationException("a fresh atlas page could not take a glyph");
        return fresh;
    }

    // Each output pixel is the maximum of itself and the `amount` pixels to its left; done right to
    // left within the row so that every read sees original coverage.
    private static void Embolden(byte[] pixels, int offset, int w, int h, int stride, int amount)
    {
        int full = w + amount;
        for (int row = 0; row < h; row++)
        {
            int start = offset + row * stride;
            for (int i = full - 1; i >= 0; i--)
            {
                int max = 0;
                int from = Math.Max(0, i - amount), to = Math.Min(w - 1, i);
                for (int j = from; j <= to; j++) max = Math.Max(max, pixels[start + j]);
                pixels[start + i] = (byte)max;
            }
        }
    }

    private readonly record struct ResolvedGlyph(GlyphEntry entry, int fallbackVersion);

    private readonly struct CodepointKey : IEquatable<CodepointKey>
    {
        private readonly Font _font;
        private readonly int _codepoint, _size;
        private readonly bool _bold;

        public CodepointKey(Font font, int codepoint, int size, bool bold)
        {
            _font = font; _codepoint = codepoint; _size = size; _bold = bold;
        }

        public bool Equals(CodepointKey other) =>
            ReferenceEquals(_font, other._font) && _codepoint == other._codepoint && _size == other._size && _bold == other._bold;

        public override bool Equals(object? obj) => obj is CodepointKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_font), _codepoint, _size, _bold);
    }

    private readonly struct RasterKey : IEquatable<RasterKey>
    {
        private readonly Font _face;
        private readonly int _glyph, _size;
        private readonly bool _bold;

        public RasterKey(Font face, int glyph, int size, bool bold)
        {
            _face = face; _glyph = glyph; _size = size; _bold = bold;
        }

        public bool Equals(RasterKey other) =>
            ReferenceEquals(_face, other._face) && _glyph == other._glyph && _size == other._size && _bold == other._bold;

        public override bool Equals(object? obj) => obj is RasterKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_face), _glyph, _size, _bold);
    }
}
