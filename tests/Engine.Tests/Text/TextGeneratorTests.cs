/*
 * Checks text layout: Populate reads the rich-text tags, breaks the text into lines, aligns them
 * in a rect and produces one quad per character of the stripped text. Results are read from the
 * generator afterwards, and a later Populate replaces them. Y grows upward, so later lines have
 * smaller baselines. Expected sizes mostly come from Font metrics or from measuring with the Width
 * helper, while LineTexts shows where lines were broken. The default rect of 1000 by 1000 keeps
 * wrapping out of tests that do not narrow it.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TextGeneratorTests
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so the generator and its atlas
    /// start empty every time.
    /// </summary>
    private readonly TextGenerator _gen = new(new GlyphAtlas());

    /// <summary>
    /// A character that draws nothing still gets a quad, with its four corners on one point. The
    /// comparison is exact, so nearly equal corners do not count.
    /// </summary>
    private static bool IsPoint(TextQuad q) =>
        Same(q.topLeft, q.topRight) && Same(q.topLeft, q.bottomRight) && Same(q.topLeft, q.bottomLeft);

    private static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;

    /// <summary>
    /// Three decimals hide rounding noise but still tell neighbouring 8-bit colour steps apart,
    /// which differ by about 0.004.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    private static readonly Color White = new(1, 1, 1, 1);

    // text, markup-stripped text, indices of the zero-area quads
    public static TheoryData<string, string, int[]> QuadRuleCases() => new()
    {
        { "ab", "ab", [] },
        { "a b", "a b", [1] },
        { "ab\ncd", "ab\ncd", [2] },
        { "a\n\nb", "a\n\nb", [1, 2] },
        { "<color=#ff0000>ab</color> c", "ab c", [2] },
        { "<b>x</b><i>y</i><size=30>z</size>", "xyz", [] },
        { "<a href=go>link</a>!", "link!", [] },
        { "a\U00020BB7b", "a\U00020BB7b", [2] },
        { "资 源\n检", "资 源\n检", [1, 3] },
        { "tab\there", "tab\there", [3] },
        { "a\r\nb", "a\r\nb", [1, 2] },
        { "<x>y</x>", "<x>y</x>", [] },
    };

    /// <summary>
    /// Quads follow UTF-16 units, so the count equals the string length. In the surrogate pair case
    /// the character occupies units 1 and 2: quad 1 carries the image and quad 2 is a point. A
    /// carriage return and a line feed give one point each.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuadRuleCases))]
    public void One_quad_per_character_of_the_stripped_text_in_text_order(string text, string stripped, int[] points)
    {
        _gen.Populate(text, TextFixtures.Settings());

        Assert.Equal(stripped, _gen.GetStrippedText());
        Assert.Equal(stripped.Length, _gen.characterCount);
        Assert.Equal(stripped.Length, _gen.quads.Count);
        for (int q = 0; q < _gen.quads.Count; q++)
        {
            TextQuad quad = _gen.quads[q];
            // sourceIndex refers to the text with its tags: in the case starting with <b>x</b>,
            // the x is quad 0 but source index 3.
            Assert.Equal(stripped[q], text[quad.sourceIndex]);
            Assert.Equal(points.Contains(q), IsPoint(quad));
            Assert.Equal(!IsPoint(quad), quad.hasImage);
        }
    }

    [Fact]
    public void Quads_advance_left_to_right_and_lines_top_to_bottom()
    {
        _gen.Populate("abc de\nfg", TextFixtures.Settings());

        Assert.Equal(2, _gen.lineCount);
        TextLine first = _gen.lines[0], second = _gen.lines[1];
        // "abc de" and its line break make 7 quads, so the second line starts at quad 7.
        Assert.Equal((0, 7), (first.startQuad, first.quadCount));   // the line break belongs to the first line
        Assert.Equal((7, 2), (second.startQuad, second.quadCount));
        Assert.True(second.baseline < first.baseline);
        for (int q = 1; q < 7; q++) Assert.True(_gen.quads[q].bottomLeft.x >= _gen.quads[q - 1].bottomLeft.x);
        // The pen returns to the left edge: f starts left of e, the last letter of the first line.
        Assert.True(_gen.quads[7].bottomLeft.x < _gen.quads[5].bottomLeft.x);
        Assert.All(_gen.quads.Take(7), q => Assert.Equal(0, q.line));
        // the space and the line break sit on the baseline at the pen
        Assert.Equal(first.baseline, _gen.quads[3].bottomLeft.y);
        Assert.Equal(first.baseline, _gen.quads[6].bottomLeft.y);
    }

    [Fact]
    public void Corners_run_upper_left_upper_right_lower_right_lower_left_with_page_uvs()
    {
        _gen.Populate("资", TextFixtures.Settings(fontSize: 32));
        TextQuad q = _gen.quads[0];
        Assert.True(q.topLeft.x < q.topRight.x && q.topLeft.y > q.bottomLeft.y);
        Assert.Equal(q.topRight.x, q.bottomRight.x);
        Assert.Equal(q.topLeft.x, q.bottomLeft.x);
        // Texture v grows downward while layout y grows upward, so the upper corner has the larger
        // y but the smaller v.
        Assert.True(q.uvTopLeft.x < q.uvBottomRight.x && q.uvTopLeft.y < q.uvBottomRight.y);
        // The same font, character and size return the entry the layout used. At one pixel per
        // unit its pixel size must equal the size of the quad.
        GlyphEntry g = _gen.atlas.GetGlyph(Font.Default, '资', 32);
        Assert.Equal(g.width, q.topRight.x - q.topLeft.x, 3);
        Assert.Equal(g.height, q.topLeft.y - q.bottomLeft.y, 3);
        Assert.Equal(g.page, q.page);
    }

    public static TheoryData<string, Color[]> ColorCases() => new()
    {
        { "<color=#FF0000>a</color>", [new(1, 0, 0, 1)] },
        { "<color=#00FF0080>a</color>", [new(0, 1, 0, 128 / 255f)] },
        { "<color=#00f>a</color>", [new(0, 0, 1, 1)] },
        { "<color=#0F08>a</color>", [new(0, 1, 0, 0x88 / 255f)] },
        { "<color=red>a</color>", [new(1, 0, 0, 1)] },
        { "<color=\"yellow\">a</color>", [new(1, 1, 0, 1)] },
        { "<color=red>a<color=#0000FF>b</color>c</color>d", [new(1, 0, 0, 1), new(0, 0, 1, 1), new(1, 0, 0, 1), White] },
        { "x<COLOR=Blue>y</Color>", [White, new(0, 0, 1, 1)] },
    };

    /// <summary>
    /// Short forms double each digit, so #0F08 reads as 00FF0088. In the nested case b takes the
    /// inner colour, c returns to the outer one and d to the base. Tag and colour names ignore
    /// case.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColorCases))]
    public void Colour_tags_colour_their_characters(string text, Color[] colors)
    {
        _gen.Populate(text, TextFixtures.Settings());
        Assert.Equal(colors.Length, _gen.quads.Count);
        for (int i = 0; i < colors.Length; i++) AssertColor(colors[i], _gen.quads[i].color);
    }

    [Fact]
    public void Colour_tag_alpha_multiplies_the_base_alpha()
    {
        TextGenerationSettings settings = TextFixtures.Settings();
        settings.color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        _gen.Populate("a<color=#FF000080>b</color>", settings);
        AssertColor(new Color(0.2f, 0.2f, 0.2f, 0.5f), _gen.quads[0].color);
        // The tag replaces red, green and blue but scales the base alpha: 0.5 times 128/255 is
        // about 0.25.
        AssertColor(new Color(1, 0, 0, 0.5f * 128 / 255f), _gen.quads[1].color);
    }

    [Theory]
    [InlineData("<color=#GG0000>a</color>")]        // bad value, so the closing tag is unpaired too
    [InlineData("<color=#12345>a</color>")]          // five digits
    [InlineData("<color=redish>a</color>")]
    [InlineData("<color = red>a</color>")]
    [InlineData("<color=red>abc")]                   // never closed
    [InlineData("abc</color>")]                      // never opened
    [InlineData("<colour=red>a</colour>")]           // unknown tag
    [InlineData("<size=0>a</size>")]
    [InlineData("<size=big>a</size>")]
    [InlineData("<a href=>x</a>")]
    [InlineData("a < b > c")]
    public void Malformed_or_unpaired_tags_stay_literal(string text)
    {
        _gen.Populate(text, TextFixtures.Settings());
        Assert.Equal(text, _gen.GetStrippedText());
        Assert.Equal(text.Length, _gen.quads.Count);
        // White here shows that a rejected tag has no effect on colour besides staying visible.
        Assert.All(_gen.quads, q => AssertColor(White, q.color));
    }

    [Fact]
    public void Crossed_tags_keep_the_outer_pair_and_leave_the_rest_literal()
    {
        // The closing b matches the first opened tag and ends its pair while the colour tag is
        // still open, so both colour tags lose their partner and become text.
        _gen.Populate("<b><color=red>x</b></color>", TextFixtures.Settings());
        Assert.Equal("<color=red>x</color>", _gen.GetStrippedText());
        Assert.All(_gen.quads, q => AssertColor(White, q.color));
        _gen.Populate("<color=red><b>x</color></b>", TextFixtures.Settings());
        Assert.Equal("<b>x</b>", _gen.GetStrippedText());
        // The literal <b>x makes up the first four characters and lies inside the colour pair; the
        // literal </b> follows it and keeps the base colour.
        Assert.All(_gen.quads.Take(4), q => AssertColor(new Color(1, 0, 0, 1), q.color));
        Assert.All(_gen.quads.Skip(4), q => AssertColor(White, q.color));
    }

    [Fact]
    public void Without_rich_text_every_tag_is_literal()
    {
        TextGenerationSettings settings = TextFixtures.Settings();
        settings.richText = false;
        const string text = "<color=red>a</color><b>b</b>";
        _gen.Populate(text, settings);
        Assert.Equal(text, _gen.GetStrippedText());
        Assert.Equal(text.Length, _gen.quads.Count);
    }

    [Fact]
    public void Link_tags_give_the_quad_range_and_name()
    {
        const string text = "go <a href=shop>the <color=red>shop</color></a> now";
        _gen.Populate(text, TextFixtures.Settings());
        TextLink link = Assert.Single(_gen.links);
        // The name is cut from the source text, so GetName needs the same string that was given to
        // Populate.
        Assert.Equal("shop", link.GetName(text));
        // endQuad is exclusive: the link covers quads 3 to 10 and endQuad is 11. The nested colour
        // tag takes no quads and does not split the range.
        Assert.Equal("the shop", _gen.GetStrippedText()[link.startQuad..link.endQuad]);
    }

    [Fact]
    public void Size_tag_changes_the_glyph_size()
    {
        _gen.Populate("H<size=40>H</size>H", TextFixtures.Settings(fontSize: 20));
        float Height(int i) => _gen.quads[i].topLeft.y - _gen.quads[i].bottomLeft.y;
        // Glyph images have whole-pixel heights, so the doubled size is only roughly twice as
        // tall.
        Assert.Equal(2 * Height(0), Height(1), 0.1 * Height(1));
        Assert.Equal(Height(0), Height(2));
        // the line is as tall as its largest glyph
        Assert.Equal(Font.Default.GetMetrics(40).ascent + Font.Default.GetMetrics(40).descent, _gen.lines[0].height, 3);
    }

    [Fact]
    public void Italic_slants_the_top_to_the_right()
    {
        _gen.Populate("<i>l</i>l", TextFixtures.Settings(fontSize: 40));
        TextQuad italic = _gen.quads[0], upright = _gen.quads[1];
        // Only the top edge is shifted, so the left side leans while an upright glyph keeps both
        // left corners at the same x.
        Assert.True(italic.topLeft.x > italic.bottomLeft.x);
        Assert.Equal(upright.topLeft.x, upright.bottomLeft.x);
    }

    public static TheoryData<TextAnchor, int, int> Anchors() => new()
    {
        { TextAnchor.UpperLeft, 0, 0 }, { TextAnchor.UpperCenter, 1, 0 }, { TextAnchor.UpperRight, 2, 0 },
        { TextAnchor.MiddleLeft, 0, 1 }, { TextAnchor.MiddleCenter, 1, 1 }, { TextAnchor.MiddleRight, 2, 1 },
        { TextAnchor.LowerLeft, 0, 2 }, { TextAnchor.LowerCenter, 1, 2 }, { TextAnchor.LowerRight, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_block_in_the_rect(TextAnchor anchor, int column, int row)
    {
        const float width = 300, height = 100;
        TextGenerationSettings settings = TextFixtures.Settings(fontSize: 20, width: width, height: height);
        settings.alignment = anchor;
        _gen.Populate("abc", settings);

        TextLine line = Assert.Single(_gen.lines);
        FontMetrics m = Font.Default.GetMetrics(20);
        // A single line has no gap to a next one, so the block is as tall as ascent plus descent.
        float lineWidth = _gen.preferredWidth, blockHeight = m.ascent + m.descent;
        float expectedX = column switch { 0 => 0, 1 => (width - lineWidth) / 2, _ => width - lineWidth };
        // With y growing upward, an upper block has its top at the rect height, and a lower block
        // has its top at its own height, which puts its bottom at 0.
        float expectedTop = row switch { 0 => height, 1 => (height + blockHeight) / 2, _ => blockHeight };
        Assert.Equal(lineWidth, line.width, 3);
        // The pen origin is rounded to whole units, so the expected value needs the same rounding
        // to match exactly.
        Assert.Equal(MathF.Round(expectedX), line.x);
        Assert.Equal(MathF.Round(expectedTop - m.ascent), line.baseline);
    }

    [Fact]
    public void Lines_align_one_by_one()
    {
        TextGenerationSettings settings = TextFixtures.Settings(width: 300);
        settings.alignment = TextAnchor.UpperRight;
        _gen.Populate("a\nlonger line", settings);
        // Rounding the line start moves the right edge by up to half a unit, hence the tolerance
        // of 0.51.
        Assert.Equal(300, _gen.lines[0].x + _gen.lines[0].width, 0.51);
        Assert.Equal(300, _gen.lines[1].x + _gen.lines[1].width, 0.51);
    }

    /// <summary>
    /// Measures with a generator of its own, so results already in _gen are kept. The very wide
    /// rect keeps the text from wrapping.
    /// </summary>
    private float Width(string text, float size = 20)
    {
        var measure = new TextGenerator(new GlyphAtlas());
        measure.Populate(text, TextFixtures.Settings(fontSize: size, width: 100000));
        return measure.preferredWidth;
    }

    /// <summary>
    /// Line ranges count quads, and these match the stripped text one to one, so they work directly
    /// as substring positions. Spaces and line breaks at the end of a line are included.
    /// </summary>
    private string[] LineTexts()
    {
        string stripped = _gen.GetStrippedText();
        return _gen.lines.Select(l => stripped.Substring(l.startQuad, l.quadCount)).ToArray();
    }

    [Fact]
    public void Latin_wraps_after_spaces_that_hang_at_the_line_end()
    {
        // The extra unit absorbs rounding differences yet is too small to admit another character.
        // The other wrapping tests use it in the same way.
        float width = Width("hello world") + 1;
        _gen.Populate("hello world again and again", TextFixtures.Settings(width: width));
        Assert.Equal(["hello world ", "again and ", "again"], LineTexts());
        Assert.All(_gen.lines, l => Assert.True(l.width <= width));
        Assert.Equal(Width("hello world"), _gen.lines[0].width, 3);   // the trailing space is not counted
        Assert.Equal(3, _gen.totalLineCount);
    }

    [Fact]
    public void Chinese_wraps_between_any_two_characters()
    {
        // Room for four hanzi splits the ten characters into 4, 4 and 2.
        float width = Width("资源检查") + 1;
        _gen.Populate("资源检查中资源检查中", TextFixtures.Settings(width: width));
        Assert.Equal(["资源检查", "中资源检", "查中"], LineTexts());
    }

    [Theory]
    [InlineData("资源检查，中", "资源检|查，中")]   // a comma never starts a line
    [InlineData("资源检查。", "资源检|查。")]
    [InlineData("资源检（查）", "资源检|（查）")]  // an opening bracket never ends one
    [InlineData("资源检“查”", "资源检|“查”")]
    public void Punctuation_stays_with_its_neighbour(string text, string lines)
    {
        // Four characters fit, so a plain break would fall after the fourth. In the first case
        // that puts the comma at a line start, so 查 moves down with it; in the third the opening
        // bracket would end the line, so it moves down itself.
        float width = Width("资源检查") + 1;
        _gen.Populate(text, TextFixtures.Settings(width: width));
        Assert.Equal(lines.Split('|'), LineTexts());
    }

    [Fact]
    public void Mixed_text_breaks_between_a_latin_word_and_a_hanzi()
    {
        // The O would fit but the K would not. Latin words stay whole, so the break falls back to
        // the boundary after the last hanzi.
        float width = Width("资源O") + 1;
        _gen.Populate("资源OK", TextFixtures.Settings(width: width));
        Assert.Equal(["资源", "OK"], LineTexts());
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_anywhere()
    {
        // The seven letters do not fit on a line of their own either, so after moving to a new
        // line the word is cut into 3, 3 and 1.
        float width = Width("mmm") + 1;
        _gen.Populate("a mmmmmmm", TextFixtures.Settings(width: width));
        Assert.Equal(["a ", "mmm", "mmm", "m"], LineTexts());
    }

    [Fact]
    public void A_surrogate_pair_is_never_split()
    {
        // A width of 1 fits no glyph, yet each line still takes one whole character, and both
        // halves of a pair count as one.
        TextGenerationSettings settings = TextFixtures.Settings(width: 1);
        _gen.Populate("\U00020BB7\U00020BB7", settings);
        Assert.Equal(["\U00020BB7", "\U00020BB7"], LineTexts());
    }

    [Fact]
    public void Overflow_keeps_lines_whole()
    {
        TextGenerationSettings settings = TextFixtures.Settings(width: 10);
        // With Overflow the width of 10 is ignored and only the written line break starts a new
        // line.
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        _gen.Populate("hello world\n资源检查中", settings);
        Assert.Equal(["hello world\n", "资源检查中"], LineTexts());
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_and_their_quads()
    {
        FontMetrics m = Font.Default.GetMetrics(20);
        // Leaves room for two lines and one spare unit, so the third is cut off.
        TextGenerationSettings settings = TextFixtures.Settings(height: 2 * m.lineHeight + 1);
        _gen.Populate("one\ntwo\nthree", settings);

        Assert.Equal(2, _gen.lineCount);
        // totalLineCount and preferredHeight also count the cut line, so a caller can tell how
        // much room the full text needs.
        Assert.Equal(3, _gen.totalLineCount);
        Assert.Equal("one\ntwo\n".Length, _gen.quads.Count);
        // Agrees with the general height, ascent plus descent plus two line steps, because this
        // font's line height equals ascent plus descent.
        Assert.Equal(3 * m.lineHeight, _gen.preferredHeight, 3);

        settings.verticalOverflow = VerticalWrapMode.Overflow;
        _gen.Populate("one\ntwo\nthree", settings);
        Assert.Equal(3, _gen.lineCount);
        Assert.Equal("one\ntwo\nthree".Length, _gen.quads.Count);
    }

    [Fact]
    public void Truncate_with_a_rect_lower_than_one_line_shows_nothing()
    {
        _gen.Populate("abc", TextFixtures.Settings(height: 5));
        Assert.Empty(_gen.quads);
        Assert.Equal(0, _gen.lineCount);
        // characterCount still covers the whole text although no quad was produced.
        Assert.Equal(3, _gen.characterCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Preferred_height_spaces_baselines_by_the_line_spacing(float spacing)
    {
        TextGenerationSettings settings = TextFixtures.Settings();
        settings.lineSpacing = spacing;
        _gen.Populate("a\nb\nc", settings);
        FontMetrics m = Font.Default.GetMetrics(20);
        // The spacing scales the steps between baselines, not the first line itself: three lines
        // have two steps, so a spacing of 1.5 adds three line heights.
        Assert.Equal(m.ascent + m.descent + 2 * spacing * m.lineHeight, _gen.preferredHeight, 3);
        // Both baselines are rounded to whole units, so their distance can be off by up to 1.
        Assert.Equal(spacing * m.lineHeight, _gen.lines[0].baseline - _gen.lines[1].baseline, 1.01);
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line()
    {
        Font font = Font.Default;
        float expected = font.GetAdvance('A', 20) + font.GetKerning('A', 'V', 20) + font.GetAdvance('V', 20);
        // A width of 1 breaks after each letter, but preferredWidth is measured without wrapping
        // and includes the kerning between A and V.
        _gen.Populate("i\nAV\nl", TextFixtures.Settings(width: 1));
        Assert.Equal(expected, _gen.preferredWidth, 3);
    }

    [Fact]
    public void Trailing_line_break_opens_an_empty_last_line()
    {
        // The break closes the first line and opens an empty second one, while the empty string
        // below has no lines at all.
        _gen.Populate("a\n", TextFixtures.Settings());
        Assert.Equal(2, _gen.lineCount);
        Assert.Equal(0, _gen.lines[1].quadCount);
        _gen.Populate("", TextFixtures.Settings());
        Assert.Equal(0, _gen.lineCount);
        Assert.Equal(0, _gen.preferredHeight);
        Assert.Empty(_gen.quads);
    }

    [Fact]
    public void Pixels_per_unit_rasterises_larger_but_keeps_the_layout_size()
    {
        TextGenerationSettings settings = TextFixtures.Settings(fontSize: 20);
        _gen.Populate("资", settings);
        TextQuad normal = _gen.quads[0];
        settings.pixelsPerUnit = 2;
        _gen.Populate("资", settings);
        TextQuad sharp = _gen.quads[0];
        // The larger image is scaled back to layout units, so the widths may differ by a rounding
        // step of about one unit.
        Assert.Equal(normal.topRight.x - normal.topLeft.x, sharp.topRight.x - sharp.topLeft.x, 1.01);
        // Size 20 at 2 pixels per unit is drawn at 40 pixels, and the quad must point to that
        // image in the atlas.
        GlyphEntry big = _gen.atlas.GetGlyph(Font.Default, '资', 40);
        Assert.Equal(big.uvMin.x, sharp.uvTopLeft.x);
    }

    /// <summary>
    /// NaN is listed because it compares false with everything, so a plain test for zero or less
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Font_size_must_be_positive(float size)
    {
        var settings = new TextGenerationSettings(null, size, new Vector2(100, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => _gen.Populate("a", settings));
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(10f, float.PositiveInfinity)]
    public void Rect_size_must_be_finite(float width, float height)
    {
        var settings = new TextGenerationSettings(null, 20, new Vector2(width, height));
        Assert.Throws<ArgumentOutOfRangeException>(() => _gen.Populate("a", settings));
    }

    [Fact]
    public void Re_layout_of_the_same_text_allocates_nothing()
    {
        const string text = "<color=#FF8800CC>资源检查中</color> loading <b>bold</b> <a href=more><i>link</i></a>\n" +
            "second line with <size=30>big</size> words that wrap \U00020BB7 around";
        TextGenerationSettings settings = TextFixtures.Settings(width: 200, height: 300);
        settings.alignment = TextAnchor.MiddleCenter;
        // The first runs draw the glyphs into the atlas and let the buffers grow, so the measured
        // run finds everything in place.
        _gen.Populate(text, settings);
        _gen.Populate(text, settings);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The difference is taken before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _gen.Populate(text, settings);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The text has a single written line break, so more than two lines proves that wrapping
        // was part of the measured work.
        Assert.True(_gen.lineCount > 2);
    }
}
