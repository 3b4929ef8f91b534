using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A text widget. Geometry: one quad per character of the markup-stripped text, in text order
/// (the layout rule of <see cref="TextGenerator"/>): recognised, paired rich-text tags give no
/// quads; spaces, tabs and line breaks give zero-area quads; lines cut off by vertical truncation
/// give none. Corners 1 to 4 of each quad are upper-left, upper-right, lower-right, lower-left.
/// uv0 addresses the glyph atlas page (rows top-down) and uv1.x names the page. Glyphs are
/// rasterised at the font size times the canvas scale factor. A subclass extends the geometry by
/// overriding <see cref="OnPopulateMesh"/> and calling the base first.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    // The glyph atlas of this widget's world, and a generator over it; set when the widget joins its object.
    private GlyphAtlas _atlas = null!;
    private TextGenerator _generator = null!;
    private Font? _font;
    private float _builtScale = -1;

    // What the generator last laid out, so measuring does not repeat a layout.
    private string? _laidText;
    private TextGenerationSettings _laidSettings;
    private bool _laidBestFit;

    private protected override void OnAttached(World world)
    {
        base.OnAttached(world);
        _atlas = _render.GlyphAtlas;
        _generator = new TextGenerator(_atlas);
    }

    /// <summary>The face; when none is set the built-in <see cref="Font.Default"/> is used.</summary>
    public Font font
    {
        get => _font ?? Font.Default;
        set
        {
            if (ReferenceEquals(_font, value)) return;
            _font = value;
            SetAllDirty();
        }
    }

    [field: SavedField]
    public virtual string text
    {
        get => field;
        set
        {
            value ??= "";
            if (field == value) return;
            field = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    } = "";

    /// <summary>Em size in canvas units (1 to <see cref="GlyphAtlas.MaxPixelSize"/>).</summary>
    [field: SavedField]
    public int fontSize
    {
        get => Math.Clamp(field, 1, GlyphAtlas.MaxPixelSize);
        set
        {
            int v = Math.Clamp(value, 1, GlyphAtlas.MaxPixelSize);
            if (field == v) return;
            field = v;
            SetAllDirty();
        }
    } = 14;

    [field: SavedField]
    public FontStyle fontStyle { get => field; set { if (field != value) { field = value; SetAllDirty(); } } }

    [field: SavedField]
    public bool supportRichText { get => field; set { if (field != value) { field = value; SetAllDirty(); } } } = true;

    [field: SavedField]
    public TextAnchor alignment { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } } = TextAnchor.UpperLeft;

    [field: SavedField]
    public bool alignByGeometry { get; set; }

    [field: SavedField]
    public HorizontalWrapMode horizontalOverflow { get => field; set { if (field != value) { field = value; SetAllDirty(); } } } = HorizontalWrapMode.Wrap;

    [field: SavedField]
    public VerticalWrapMode verticalOverflow { get => field; set { if (field != value) { field = value; SetAllDirty(); } } } = VerticalWrapMode.Truncate;

    [field: SavedField]
    public float lineSpacing
    {
        get => float.IsFinite(field) ? field : 1f;
        set
        {
            if (!float.IsFinite(value) || field == value) return;
            field = value;
            SetAllDirty();
        }
    } = 1f;

    /// <summary>Shrinks the font size (down to <see cref="resizeTextMinSize"/>) until the text fits its rect.</summary>
    [field: SavedField]
    public bool resizeTextForBestFit { get => field; set { if (field != value) { field = value; SetAllDirty(); } } }

    [field: SavedField]
    public int resizeTextMinSize
    {
        get => Math.Clamp(field, 1, GlyphAtlas.MaxPixelSize);
        set { field = Math.Clamp(value, 1, GlyphAtlas.MaxPixelSize); _laidText = null; SetVerticesDirty(); }
    } = 10;

    [field: SavedField]
    public int resizeTextMaxSize
    {
        get => Math.Clamp(field, 1, GlyphAtlas.MaxPixelSize);
        set { field = Math.Clamp(value, 1, GlyphAtlas.MaxPixelSize); _laidText = null; SetVerticesDirty(); }
    } = 40;

    /// <summary>The generator holding the last layout (quads, lines, links).</summary>
    public TextGenerator cachedTextGenerator => _generator;

    public GlyphAtlas glyphAtlas => _atlas;

    /// <summary>Screen pixels per canvas unit, what glyphs are rasterised for.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c is null ? 1f : c.rootCanvas.scaleFactor;
        }
    }

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureLayout(GetPixelAdjustedRect().size);
            return _generator.preferredWidth;
        }
    }

    /// <summary>Height of every line wrapped at the rect's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureLayout(GetPixelAdjustedRect().size);
            return _generator.preferredHeight;
        }
    }

    public float minWidth => 0;
    public float minHeight => 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public override Texture mainTexture => Texture2D.whiteTexture;

    internal override bool usesTexturePages => true;

    internal override object? GetDrawTexture(int page)
    {
        var pages = _atlas.pages;
        return (uint)page < (uint)pages.Count ? pages[page] : null;
    }

    internal override bool NeedsRebuild() => base.NeedsRebuild() || pixelsPerUnit != _builtScale;

    /// <summary>The layout settings for a rect of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => GetGenerationSettings(extents, pixelsPerUnit);

    // The scale is found by walking up to the canvas; a rebuild finds it once and passes it on.
    private TextGenerationSettings GetGenerationSettings(Vector2 extents, float scale)
    {
        return new TextGenerationSettings(font, fontSize, extents)
        {
            lineSpacing = lineSpacing,
            alignment = alignment,
            horizontalOverflow = horizontalOverflow,
            verticalOverflow = verticalOverflow,
            richText = supportRichText,
            color = color,
            pixelsPerUnit = scale,
        };
    }

    private string LayoutText
    {
        get
        {
            if (!supportRichText || fontStyle == FontStyle.Normal || text.Length == 0) return text;
            return fontStyle switch
            {
                FontStyle.Bold => "<b>" + text + "</b>",
                FontStyle.Italic => "<i>" + text + "</i>",
                _ => "<b><i>" + text + "</i></b>",
            };
        }
    }

    private void EnsureLayout(Vector2 size) => EnsureLayout(size, pixelsPerUnit);

    private void EnsureLayout(Vector2 size, float scale)
    {
        var settings = GetGenerationSettings(size, scale);
        var layoutText = LayoutText;
        if (_laidText is not null && _laidText == layoutText && _laidBestFit == resizeTextForBestFit && SameSettings(settings, _laidSettings)) return;
        _laidSettings = settings;
        if (resizeTextForBestFit) settings.fontSize = BestFitSize(settings);
        _generator.Populate(layoutText, settings);
        _laidText = layoutText;
        _laidBestFit = resizeTextForBestFit;
    }

    private int BestFitSize(TextGenerationSettings settings)
    {
        int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize), best = lo;
        var text = LayoutText;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            settings.fontSize = mid;
            _generator.Populate(text, settings);
            bool fits = _generator.preferredHeight <= settings.size.y + 1e-3f
                && (settings.horizontalOverflow == HorizontalWrapMode.Wrap || _generator.preferredWidth <= settings.size.x + 1e-3f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private static bool SameSettings(in TextGenerationSettings a, in TextGenerationSettings b) =>
        ReferenceEquals(a.font, b.font) && a.fontSize == b.fontSize && a.lineSpacing == b.lineSpacing && a.size.Equals(b.size)
        && a.alignment == b.alignment && a.horizontalOverflow == b.horizontalOverflow && a.verticalOverflow == b.verticalOverflow
        && a.richText == b.richText && a.color.Equals(b.color) && a.pixelsPerUnit == b.pixelsPerUnit;

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        _builtScale = pixelsPerUnit;
        var r = GetPixelAdjustedRect();
        EnsureLayout(r.size, _builtScale);
        var quads = _generator.GetQuadSpan();
        var origin = r.min;
        // Each quad's four corners as AddVert would add them: the simple vertex with the quad's colour and
        // page, and the corner's position and uv.
        var simple = InterfaceVertex.simpleVert;
        var slots = toFill.AddQuads(quads.Length);
        Color colorOf = default;
        Color32 color32 = simple.color;
        bool converted = false;
        for (int q = 0, k = 0; q < quads.Length; q++, k += 4)
        {
            ref readonly TextQuad quad = ref quads[q];
            // Quads of one text mostly share a colour; equal channels convert equally.
            if (!converted || !SameChannels(quad.color, colorOf))
            {
                colorOf = quad.color;
                color32 = colorOf;
                converted = true;
            }
            slots.positions[k] = Position(quad.topLeft + origin);
            slots.positions[k + 1] = Position(quad.topRight + origin);
            slots.positions[k + 2] = Position(quad.bottomRight + origin);
            slots.positions[k + 3] = Position(quad.bottomLeft + origin);
            slots.uv0[k] = Uv(quad.uvTopLeft);
            slots.uv0[k + 1] = Uv(quad.uvTopRight);
            slots.uv0[k + 2] = Uv(quad.uvBottomRight);
            slots.uv0[k + 3] = Uv(quad.uvBottomLeft);
            var page = new Vector4(quad.page, 0, 0, 0);
            for (int c = k; c < k + 4; c++)
            {
                slots.colors[c] = color32;
                slots.uv1[c] = page;
                slots.uv2[c] = simple.uv2;
                slots.uv3[c] = simple.uv3;
                slots.normals[c] = simple.normal;
                slots.tangents[c] = simple.tangent;
            }
        }

        static Vector3 Position(Vector2 p) => new(p.x, p.y, 0);
        static Vector4 Uv(Vector2 uv) => new(uv.x, uv.y, 0, 0);
        static bool SameChannels(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    }
}
