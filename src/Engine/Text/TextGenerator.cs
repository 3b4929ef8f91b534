using System.Runtime.InteropServices;

namespace Engine.Text;

/// <summary>
/// Lays a (rich) text out in a rect and produces one <see cref="TextQuad"/> per character.
/// <para>
/// The quad rule: markup tags that are recognised and paired produce no quads; every other UTF-16
/// unit of the text does, in text order, so quad <c>q</c> is character <c>q</c> of the
/// markup-stripped text (<see cref="GetStrippedText"/>). Spaces, tabs, line breaks, control
/// characters, the low half of a surrogate pair and glyphs without an image get a zero-area quad on
/// the baseline at the pen position. Lines cut off by <see cref="VerticalWrapMode.Truncate"/> give no
/// quads, so the quads are always a prefix of the stripped text.
/// </para>
/// <para>
/// Coordinates are rect-local with y up: (0, 0) is the rect's lower-left corner and
/// (size.x, size.y) its upper-right one. The pen start of each line and each glyph's origin are
/// snapped to whole pixels (see <see cref="TextGenerationSettings.pixelsPerUnit"/>).
/// </para>
/// <para>
/// Rich text: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;color=V&gt;</c> with V a
/// colour name or '#' and 3, 4, 6 or 8 hex digits (RGB, RGBA, RRGGBB, RRGGBBAA), and
/// <c>&lt;a href=NAME&gt;</c>, each closed by its closing tag, nested freely. A colour tag replaces
/// the base colour's red, green and blue and multiplies its alpha. Unknown, malformed and unpaired
/// tags stay literal text.
/// </para>
/// Re-laying out a text whose glyphs are all in the atlas allocates nothing. Main thread only.
/// </summary>
public sealed class TextGenerator
{
    // Horizontal shift per unit of height for synthetic italics (about 11 degrees).
    private const float ItalicSlant = 0.2f;
    private const int TabSpaces = 4;

    private readonly RichTextParser _parser = new();
    private readonly List<TextQuad> _quads = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextLink> _links = new();
    private Character[] _chars = new Character[64];
    private LineRange[] _ranges = new LineRange[8];
    private Color[] _colorStack = new Color[4];
    private float[] _sizeStack = new float[4];
    private int[] _linkStack = new int[4];
    private int _charCount;
    private int _rangeCount;

    public TextGenerator(GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        this.atlas = atlas;
    }

    public GlyphAtlas atlas { get; }

    /// <summary>The quads of the last layout, reused by the next one.</summary>
    public IReadOnlyList<TextQuad> quads => _quads;

    /// <summary>The visible lines of the last layout, top to bottom.</summary>
    public IReadOnlyList<TextLine> lines => _lines;

    public IReadOnlyList<TextLink> links => _links;

    /// <summary>Characters of the markup-stripped text, visible or not.</summary>
    public int characterCount => _charCount;

    public int lineCount => _lines.Count;

    /// <summary>Lines of the wrapped text, including those cut off by truncation.</summary>
    public int totalLineCount => _rangeCount;

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float preferredWidth { get; private set; }

    /// <summary>Height of every line of the text as wrapped at the rect's width.</summary>
    public float preferredHeight { get; private set; }

    public ReadOnlySpan<TextQuad> GetQuadSpan() => CollectionsMarshal.AsSpan(_quads);

    /// <summary>The text given to the last layout, markup included; link names index into it.</summary>
    public string sourceText { get; private set; } = "";

    /// <summary>Character <paramref name="index"/> of the markup-stripped text, which quad <paramref name="index"/> draws.</summary>
    public char GetCharacter(int index)
    {
        if ((uint)index >= (uint)_charCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The text holds {_charCount} characters.");
        return _chars[index].c;
    }

    /// <summary>The name of link <paramref name="index"/> of the last layout, as written in the tag.</summary>
    public string GetLinkName(int index) => _links[index].GetName(sourceText);

    public string GetStrippedText() => string.Create(_charCount, _chars, static (span, chars) =>
    {
        for (int i = 0; i < span.Length; i++) span[i] = chars[i].c;
    });

    public void Populate(string? text, in TextGenerationSettings settings)
    {
        float fontSize = settings.fontSize;
        if (!float.IsFinite(fontSize) || fontSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(settings), fontSize, "the font size must be a positive number");
        float ppu = settings.pixelsPerUnit == 0 ? 1 : settings.pixelsPerUnit;
        if (!float.IsFinite(ppu) || ppu < 0)
            throw new ArgumentOutOfRangeException(nameof(settings), ppu, "pixels per unit must be a positive number");
        if (!float.IsFinite(settings.lineSpacing))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.lineSpacing, "the line spacing must be a number");
        if (!float.IsFinite(settings.size.x) || !float.IsFinite(settings.size.y))
            throw new ArgumentOutOfRangeException(nameof(settings), "the rect size must be finite");

        Font font = settings.font ?? Font.Default;
        text ??= "";
        sourceText = text;
        _quads.Clear();
        _lines.Clear();
        _links.Clear();
        _charCount = 0;
        _rangeCount = 0;

        CollectCharacters(text, settings.richText, settings.color, fontSize);
        Measure(font, ppu);
        preferredWidth = MeasureUnwrapped();
        float width = MathF.Max(0, settings.size.x), height = MathF.Max(0, settings.size.y);
        BreakLines(settings.horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);
        Place(font, in settings, width, height, ppu);
    }

    // Strips the markup into _chars, each character with the style in force at it.
    private void CollectCharacters(string text, bool richText, Color baseColor, float baseSize)
    {
        int tagCount = 0;
        if (richText)
        {
            _parser.Parse(text);
            tagCount = _parser.count;
        }
        if (_chars.Length < text.Length) _chars = new Character[Math.Max(text.Length, _chars.Length * 2)];

        int tag = 0, colors = 0, sizes = 0, linkDepth = 0, bold = 0, italic = 0;
        Color color = baseColor;
        float size = baseSize;
        for (int i = 0; i < text.Length; i++)
        {
            while (tag < tagCount && (_parser[tag].start < i || !_parser[tag].matched)) tag++;
            if (tag < tagCount && _parser[tag].start == i)
            {
                ref RichTextTag t = ref _parser[tag];
                switch (t.kind)
                {
                    case RichTextTagKind.Bold: bold += t.close ? -1 : 1; break;
                    case RichTextTagKind.Italic: italic += t.close ? -1 : 1; break;
                    case RichTextTagKind.Color:
                        if (t.close) colors--;
                        else Push(ref _colorStack, ref colors, new Color(t.color.r, t.color.g, t.color.b, t.color.a * baseColor.a));
                        color = colors > 0 ? _colorStack[colors - 1] : baseColor;
                        break;
                    case RichTextTagKind.Size:
                        if (t.close) sizes--;
                        else Push(ref _sizeStack, ref sizes, t.size);
                        size = sizes > 0 ? _sizeStack[sizes - 1] : baseSize;
                        break;
                    case RichTextTagKind.Link:
                        if (t.close)
                        {
                            int index = _linkStack[--linkDepth];
                            TextLink open = _links[index];
                            _links[index] = new TextLink(open.nameStart, open.nameLength, open.startQuad, _charCount);
                        }
                        else
                        {
                            Push(ref _linkStack, ref linkDepth, _links.Count);
                            _links.Add(new TextLink(t.valueStart, t.valueLength, _charCount, _charCount));
                        }
                        break;
                }
                i = t.end - 1;
                tag++;
                continue;
            }
            ref Character ch = ref _chars[_charCount++];
            ch = default;
            ch.c = text[i];
            ch.source = i;
            ch.color = color;
            ch.size = size;
            ch.bold = bold > 0;
            ch.italic = italic > 0;
        }
    }

    private static void Push<T>(ref T[] stack, ref int depth, T value)
    {
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = value;
    }

    // Classifies each character, fetches its glyph and works out advances and kerning.
    private void Measure(Font font, float ppu)
    {
        for (int i = 0; i < _charCount; i++)
        {
            ref Character ch = ref _chars[i];
            char c = ch.c;
            int codepoint;
            if (c == '\n')
            {
                ch.kind = CharKind.Newline;
                ch.codepoint = c;
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < _charCount && char.IsLowSurrogate(_chars[i + 1].c))
            {
                codepoint = char.ConvertToUtf32(c, _chars[i + 1].c);
                ref Character low = ref _chars[i + 1];
                low.kind = CharKind.Empty;
                low.codepoint = codepoint;
            }
            else if (char.IsSurrogate(c))
            {
                codepoint = Font.ReplacementCharacter;
            }
            else if ((c < ' ' && c != '\t') || (c >= '\u007F' && c <= '\u009F'))
            {
                ch.kind = CharKind.Empty;
                ch.codepoint = c;
                continue;
            }
            else
            {
                codepoint = c;
            }

            ch.codepoint = codepoint;
            ch.kind = TextBreakRules.IsBreakingSpace(codepoint) ? CharKind.Space : CharKind.Glyph;
            int pixelSize = Math.Clamp((int)MathF.Round(ch.size * ppu), 1, GlyphAtlas.MaxPixelSize);
            ch.glyph = atlas.GetGlyph(font, c == '\t' ? ' ' : codepoint, pixelSize, ch.bold);
            ch.unit = ch.size / pixelSize;
            ch.advance = ch.glyph.advance * ch.unit * (c == '\t' ? TabSpaces : 1);
            if (ch.kind == CharKind.Glyph && i > 0)
            {
                ref Character prev = ref _chars[i - 1];
                if (prev.kind == CharKind.Glyph && ReferenceEquals(prev.glyph.face, ch.glyph.face)
                    && prev.glyph.pixelSize == pixelSize && ch.glyph.face.hasKerning)
                {
                    Font face = ch.glyph.face;
                    ch.kern = face.GetGlyphKerning(prev.glyph.glyphIndex, ch.glyph.glyphIndex) * ch.size / face.unitsPerEm;
                }
            }
            if (codepoint > 0xFFFF) i++;
        }
    }

    private float MeasureUnwrapped()
    {
        float widest = 0, x = 0, content = 0;
        for (int i = 0; i < _charCount; i++)
        {
            ref Character ch = ref _chars[i];
            if (ch.kind == CharKind.Newline)
            {
                widest = MathF.Max(widest, content);
                x = content = 0;
                continue;
            }
            x += ch.kern + ch.advance;
            if (ch.kind != CharKind.Space) content = x;
        }
        return MathF.Max(widest, content);
    }

    // Splits the characters into lines no wider than maxWidth: after white space, between
    // ideographs, and anywhere inside a word that is too long for a line of its own.
    private void BreakLines(float maxWidth)
    {
        if (_charCount == 0) return;
        float limit = maxWidth + maxWidth * 1e-5f + 1e-4f;
        int start = 0;
        while (true)
        {
            float x = 0;
            int breakAt = -1, end = _charCount;
            bool hardBreak = false;
            for (int j = start; j < _charCount; j++)
            {
                ref Character ch = ref _chars[j];
                if (ch.kind == CharKind.Newline)
                {
                    end = j + 1;
                    hardBreak = true;
                    break;
                }
                float advance = ch.advance + (j > start ? ch.kern : 0);
                if (ch.kind == CharKind.Space)
                {
                    x += advance;
                    breakAt = j + 1;
                    continue;
                }
                if (ch.kind == CharKind.Glyph && j > start)
                {
                    if (breakAt != j && TextBreakRules.CanBreakBetween(_chars[j - 1].codepoint, ch.codepoint)) breakAt = j;
                    if (x + advance > limit)
                    {
                        end = breakAt > start ? breakAt : j;
                        break;
                    }
                }
                x += advance;
            }
            AddRange(start, end);
            start = end;
            if (end == _charCount)
            {
                if (hardBreak) AddRange(end, end);
                return;
            }
        }
    }

    private void AddRange(int start, int end)
    {
        if (_rangeCount == _ranges.Length) Array.Resize(ref _ranges, _rangeCount * 2);
        float x = 0, width = 0;
        for (int j = start; j < end; j++)
        {
            ref Character ch = ref _chars[j];
            if (ch.kind == CharKind.Newline) break;
            x += ch.advance + (j > start ? ch.kern : 0);
            if (ch.kind != CharKind.Space) width = x;
        }
        _ranges[_rangeCount++] = new LineRange { start = start, end = end, width = width };
    }

    private void Place(Font font, in TextGenerationSettings settings, float width, float height, float ppu)
    {
        if (_rangeCount == 0)
        {
            preferredHeight = 0;
            return;
        }

        // Line boxes from the primary face's metrics at the largest size on each line, so a line's
        // height does not depend on which fallback drew its glyphs.
        float baseline = 0, lowest = 0;
        for (int k = 0; k < _rangeCount; k++)
        {
            ref LineRange r = ref _ranges[k];
            float ascent = 0, descent = 0, gap = 0;
            if (r.end > r.start)
            {
                // Runs of one size are the rule: the metrics are worked out again only where the size changes.
                float size = float.NaN;
                for (int j = r.start; j < r.end; j++)
                {
                    if (_chars[j].size == size) continue;
                    size = _chars[j].size;
                    FontMetrics m = font.GetMetrics(size);
                    ascent = MathF.Max(ascent, m.ascent);
                    descent = MathF.Max(descent, m.descent);
                    gap = MathF.Max(gap, m.lineGap);
                }
            }
            else
            {
                FontMetrics m = font.GetMetrics(r.start > 0 ? _chars[r.start - 1].size : settings.fontSize);
                (ascent, descent, gap) = (m.ascent, m.descent, m.lineGap);
            }
            if (k == 0) baseline = -ascent;
            else
            {
                ref LineRange previous = ref _ranges[k - 1];
                baseline -= (previous.descent + previous.gap + ascent) * settings.lineSpacing;
            }
            r.ascent = ascent;
            r.descent = descent;
            r.gap = gap;
            r.baseline = baseline;
            lowest = MathF.Min(lowest, baseline - descent);
        }
        preferredHeight = -lowest;

        int visible = _rangeCount;
        if (settings.verticalOverflow == VerticalWrapMode.Truncate)
        {
            float tolerance = settings.fontSize * 1e-3f;
            visible = 0;
            while (visible < _rangeCount
                && -(_ranges[visible].baseline - _ranges[visible].descent) <= height + tolerance)
                visible++;
        }
        if (visible == 0) return;
        float blockHeight = 0;
        for (int k = 0; k < visible; k++) blockHeight = MathF.Max(blockHeight, -(_ranges[k].baseline - _ranges[k].descent));

        int row = (int)settings.alignment / 3, column = (int)settings.alignment % 3;
        float top = row switch
        {
            0 => height,
            1 => (height + blockHeight) * 0.5f,
            _ => blockHeight,
        };

        for (int k = 0; k < visible; k++)
        {
            ref LineRange r = ref _ranges[k];
            float x = column switch
            {
                0 => 0,
                1 => (width - r.width) * 0.5f,
                _ => width - r.width,
            };
            x = Snap(x, ppu);
            float lineBaseline = Snap(top + r.baseline, ppu);
            EmitLine(k, r.start, r.end, x, lineBaseline, ppu);
            _lines.Add(new TextLine(r.start, r.end - r.start, x, lineBaseline, lineBaseline + r.ascent,
                r.ascent + r.descent, r.width));
        }
    }

    private void EmitLine(int line, int start, int end, float x, float baseline, float ppu)
    {
        float pen = x;
        int first = _quads.Count;
        CollectionsMarshal.SetCount(_quads, first + (end - start));
        var quads = CollectionsMarshal.AsSpan(_quads).Slice(first);
        for (int j = start; j < end; j++)
        {
            ref Character ch = ref _chars[j];
            if (j > start) pen += ch.kern;
            ref TextQuad quad = ref quads[j - start];
            quad = new TextQuad { color = ch.color, sourceIndex = ch.source, line = line };
            float origin = Snap(pen, ppu);
            if (ch.kind == CharKind.Glyph && ch.glyph.hasImage)
            {
                ref readonly GlyphEntry g = ref ch.glyph;
                float left = origin + g.bearingX * ch.unit;
                float right = left + g.width * ch.unit;
                float topY = baseline + g.bearingY * ch.unit;
                float bottomY = topY - g.height * ch.unit;
                float topShift = 0, bottomShift = 0;
                if (ch.italic)
                {
                    topShift = (topY - baseline) * ItalicSlant;
                    bottomShift = (bottomY - baseline) * ItalicSlant;
                }
                quad.topLeft = new Vector2(left + topShift, topY);
                quad.topRight = new Vector2(right + topShift, topY);
                quad.bottomRight = new Vector2(right + bottomShift, bottomY);
                quad.bottomLeft = new Vector2(left + bottomShift, bottomY);
                quad.uvTopLeft = g.uvMin;
                quad.uvBottomRight = g.uvMax;
                quad.page = g.page;
                quad.hasImage = true;
            }
            else
            {
                var point = new Vector2(origin, baseline);
                quad.topLeft = quad.topRight = quad.bottomRight = quad.bottomLeft = point;
            }
            pen += ch.advance;
        }
    }

    private static float Snap(float value, float ppu) => MathF.Round(value * ppu) / ppu;

    private enum CharKind : byte
    {
        Glyph,
        Space,
        Newline,
        Empty,   // control characters and the low half of a surrogate pair
    }

    private struct Character
    {
        public char c;
        public CharKind kind;
        public bool bold;
        public bool italic;
        public int source;
        public int codepoint;
        public float size;
        public Color color;
        public GlyphEntry glyph;
        public float unit;       // rect units per glyph pixel
        public float advance;
        public float kern;       // added before this character when it follows its neighbour on a line
    }

    private struct LineRange
    {
        public int start;
        public int end;
        public float width;
        public float ascent;
        public float descent;
        public float gap;
        public float baseline;   // relative to the top of the text block
    }
}
