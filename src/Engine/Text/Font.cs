using StbTrueTypeSharp;

namespace Engine.Text;

/// <summary>
/// A TrueType face. Sizes are pixel sizes of the em square. A codepoint the face lacks is looked up
/// in <see cref="fallbacks"/> (depth first, each fallback with its own chain), then drawn as the
/// replacement character U+FFFD of the face or of a fallback, and only then as the face's missing
/// glyph. Main thread only.
/// </summary>
public sealed class Font
{
    public const int ReplacementCharacter = 0xFFFD;
    internal const string DefaultResourceName = "Engine.Text.Fonts.HostSans.ttf";

    // Bounds fallback cycles (a font that falls back to itself through others).
    private const int MaxFallbackDepth = 8;

    private static readonly Lazy<Font> s_default = new(LoadDefault);

    // Pinned for the life of the face: the rasteriser keeps a raw pointer into it.
    private readonly byte[] _data;
    private readonly FontFile _file;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly FontFallbackList _fallbacks;

    // Bumped on every change of the fallback list; the atlas compares it to re-resolve glyphs.
    internal int fallbackVersion;

    private unsafe Font(byte[] pinned, FontFile file, string name)
    {
        _data = pinned;
        _file = file;
        this.name = name;
        _fallbacks = new FontFallbackList(this);
        _info = new StbTrueType.stbtt_fontinfo();
        fixed (byte* p = _data)
        {
            if (StbTrueType.stbtt_InitFont(_info, p, file.faceOffset) == 0)
                throw new InvalidDataException("not a usable TrueType font: the rasteriser rejected it");
        }
    }

    /// <summary>The built-in face (HostSans: Latin, punctuation and the GB2312 hanzi), loaded on first use.</summary>
    public static Font Default => s_default.Value;

    public string name { get; }

    /// <summary>Fonts asked, in order, for codepoints this face lacks.</summary>
    public IList<Font> fallbacks => _fallbacks;

    public int unitsPerEm => _file.unitsPerEm;

    public int glyphCount => _file.numGlyphs;

    public static Font FromFile([Engine.Scripting.ScriptPath(Engine.Scripting.ScriptPathAccess.Read)] string path, int faceIndex = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            return Create(bytes, faceIndex, Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Loads a .ttf (or one face of a .ttc). The bytes are copied; the caller keeps its array.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font this engine can draw.</exception>
    public static Font FromBytes(byte[] data, int faceIndex = 0, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Create(data, faceIndex, name ?? "Font");
    }

    private static Font Create(byte[] data, int faceIndex, string name)
    {
        byte[] pinned = GC.AllocateUninitializedArray<byte>(data.Length, pinned: true);
        data.CopyTo(pinned, 0);
        var file = new FontFile(pinned, faceIndex);
        return new Font(pinned, file, name);
    }

    private static Font LoadDefault()
    {
        using Stream stream = typeof(Font).Assembly.GetManifestResourceStream(DefaultResourceName)
            ?? throw new InvalidOperationException($"the engine was built without its font resource {DefaultResourceName}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Create(bytes, 0, "HostSans");
    }

    /// <summary>True when this face itself (not a fallback) has a drawable glyph for the codepoint.</summary>
    public bool HasCharacter(int codepoint)
    {
        int glyph = _file.GetGlyphIndex(codepoint);
        return glyph != 0 && _file.IsGlyphSafe(glyph);
    }

    public bool HasCharacter(char c) => HasCharacter((int)c);

    public FontMetrics GetMetrics(float pixelSize)
    {
        float scale = pixelSize / _file.unitsPerEm;
        return new FontMetrics(_file.ascent * scale, _file.descent * scale, _file.lineGap * scale);
    }

    /// <summary>Horizontal advance of the glyph that draws the codepoint (fallbacks included).</summary>
    public float GetAdvance(int codepoint, float pixelSize)
    {
        Resolve(codepoint, out Font face, out int glyph);
        face._file.GetHMetrics(glyph, out int advance, out _);
        return advance * pixelSize / face._file.unitsPerEm;
    }

    /// <summary>
    /// Kerning to add between two codepoints, or 0 when they are drawn by different faces.
    /// </summary>
    public float GetKerning(int left, int right, float pixelSize)
    {
        Resolve(left, out Font leftFace, out int leftGlyph);
        Resolve(right, out Font rightFace, out int rightGlyph);
        if (leftFace != rightFace) return 0;
        return leftFace.GetGlyphKerning(leftGlyph, rightGlyph) * pixelSize / leftFace._file.unitsPerEm;
    }

    internal bool hasKerning => _file.hasKerning;

    internal int GetGlyphKerning(int leftGlyph, int rightGlyph) => _file.GetKerning(leftGlyph, rightGlyph);

    internal void GetGlyphHMetrics(int glyph, out int advance, out int leftBearing) =>
        _file.GetHMetrics(glyph, out advance, out leftBearing);

    /// <summary>The face and glyph that draw a codepoint, following the fallback rule above.</summary>
    internal void Resolve(int codepoint, out Font face, out int glyph)
    {
        if (TryFind(codepoint, 0, out face, out glyph)) return;
        if (codepoint != ReplacementCharacter && TryFind(ReplacementCharacter, 0, out face, out glyph)) return;
        face = this;
        glyph = 0;
    }

    private bool TryFind(int codepoint, int depth, out Font face, out int glyph)
    {
        int g = _file.GetGlyphIndex(codepoint);
        if (g != 0 && _file.IsGlyphSafe(g))
        {
            face = this;
            glyph = g;
            return true;
        }
        if (depth < MaxFallbackDepth)
        {
            for (int i = 0; i < _fallbacks.Count; i++)
            {
                if (_fallbacks[i].TryFind(codepoint, depth + 1, out face, out glyph)) return true;
            }
        }
        face = this;
        glyph = 0;
        return false;
    }

    /// <summary>Pixel box of a glyph's bitmap relative to the pen on the baseline, y down.</summary>
    internal unsafe void GetGlyphBitmapBox(int glyph, float scale, out int x0, out int y0, out int x1, out int y1)
    {
        int a = 0, b = 0, c = 0, d = 0;
        if (_file.IsGlyphSafe(glyph))
        {
            StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &a, &b, &c, &d);
        }
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Draws the glyph's coverage into target, whose rows are stride bytes apart.</summary>
    internal unsafe void RenderGlyph(int glyph, float scale, byte[] target, int offset, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0 || !_file.IsGlyphSafe(glyph)) return;
        if (offset < 0 || (long)offset + (long)(height - 1) * stride + width > target.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), "the glyph does not fit the target");
        fixed (byte* p = target)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p + offset, width, height, stride, scale, scale, glyph);
        }
    }

    public override string ToString() => name;
}
