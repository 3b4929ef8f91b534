/*
 * Checks GlyphAtlas with glyphs drawn from real fonts. Each test builds its own atlas, so pages,
 * versions and counts start fresh, and asks GetGlyph for entries. An entry's page index and
 * rectangle are then read back against atlas.pages, and TextFixtures.Coverage sums the pixel bytes
 * under that rectangle to show that something was drawn there. Font.Default is shared between
 * tests, so a test that changes a fallback list loads a face of its own.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class GlyphAtlasTests
{
    [Fact]
    public void Chinese_characters_get_real_glyph_images()
    {
        var atlas = new GlyphAtlas();
        foreach (char c in "资源检查中")
        {
            GlyphEntry entry = atlas.GetGlyph(Font.Default, c, 24);
            Assert.True(entry.hasImage);
            // The entry names the face that supplied the glyph, so this also shows that no
            // fallback stepped in.
            Assert.Same(Font.Default, entry.face);
            // a hanzi at 24 px covers a good part of its box
            Assert.True(TextFixtures.Coverage(atlas, entry) > 255L * entry.width * entry.height / 8, $"'{c}' is nearly blank");
        }
    }

    [Fact]
    public void A_glyph_asked_again_is_the_same_entry_whatever_was_asked_in_between()
    {
        // More codepoint, size and weight combinations than the atlas keeps close at hand.
        var atlas = new GlyphAtlas();
        // 67 characters at four sizes and two weights make 536 different requests.
        var asked = new List<(int c, int size, bool bold)>();
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789资源检查中")
            foreach (int size in new[] { 9, 12, 20, 33 })
            {
                asked.Add((c, size, false));
                asked.Add((c, size, true));
            }
        // ToList makes the requests run here. A lazy Select would put them off until after the
        // count below is read.
        var first = asked.Select(a => atlas.GetGlyph(Font.Default, a.c, a.size, a.bold)).ToList();
        int count = atlas.glyphCount;
        // Going backwards leaves the glyphs asked for first until last, when the other
        // combinations have been asked for again in between.
        for (int i = asked.Count - 1; i >= 0; i--)
        {
            var again = atlas.GetGlyph(Font.Default, asked[i].c, asked[i].size, asked[i].bold);
            Assert.Equal((first[i].glyphIndex, first[i].pixelSize, first[i].bold, first[i].page, first[i].x, first[i].y),
                (again.glyphIndex, again.pixelSize, again.bold, again.page, again.x, again.y));
        }
        // An unchanged count shows that no second copy was stored, even for a combination that had
        // to be looked up the long way.
        Assert.Equal(count, atlas.glyphCount);
    }

    [Fact]
    public void Distinct_hanzi_get_distinct_images()
    {
        var atlas = new GlyphAtlas();
        GlyphEntry a = atlas.GetGlyph(Font.Default, '资', 24), b = atlas.GetGlyph(Font.Default, '源', 24);
        // Two glyphs may have equal coordinates on different pages, so the page has to be part of
        // the comparison.
        Assert.False(a.page == b.page && a.x == b.x && a.y == b.y);
        Assert.NotEqual(a.glyphIndex, b.glyphIndex);
    }

    [Fact]
    public void Codepoint_beyond_the_bmp_is_drawn_by_the_fallback()
    {
        // A separate face is built from the bytes because the fallback added below would otherwise
        // stay on the shared Font.Default.
        Font primary = Font.FromBytes(TextFixtures.HostSansBytes());
        Font extB = TextFixtures.LatinAndExtB();
        primary.fallbacks.Add(extB);
        var atlas = new GlyphAtlas();

        // The codepoint lies above 0xFFFF and does not fit in a char, so it is passed as an int.
        GlyphEntry entry = atlas.GetGlyph(primary, TextFixtures.ExtBIdeograph, 32);

        Assert.Same(extB, entry.face);
        Assert.True(entry.hasImage);
        Assert.True(TextFixtures.Coverage(atlas, entry) > 0);
    }

    [Fact]
    public void Missing_codepoints_share_the_replacement_image()
    {
        var atlas = new GlyphAtlas();
        GlyphEntry a = atlas.GetGlyph(Font.Default, 0x1F600, 24);
        GlyphEntry b = atlas.GetGlyph(Font.Default, 0x10FFFF, 24);
        GlyphEntry replacement = atlas.GetGlyph(Font.Default, 0xFFFD, 24);
        Assert.True(a.hasImage);
        Assert.Equal((replacement.page, replacement.x, replacement.y), (a.page, a.x, a.y));
        Assert.Equal((replacement.page, replacement.x, replacement.y), (b.page, b.x, b.y));
        // Three requests at one size leave one stored glyph: the two missing codepoints reuse the
        // U+FFFD image and add nothing to the count.
        Assert.Equal(1, atlas.glyphCount);
    }

    [Fact]
    public void Changing_the_fallbacks_resolves_cached_codepoints_again()
    {
        Font latin = TextFixtures.LatinAndExtB();
        var atlas = new GlyphAtlas();
        // This first request matters beyond its assertion: it makes the atlas resolve the
        // codepoint without the fallback, so the request after the change could meet a stale
        // answer.
        Assert.NotSame(Font.Default, atlas.GetGlyph(latin, '资', 24).face);

        latin.fallbacks.Add(Font.Default);

        Assert.Same(Font.Default, atlas.GetGlyph(latin, '资', 24).face);
    }

    [Fact]
    public void A_glyph_already_drawn_changes_nothing()
    {
        var atlas = new GlyphAtlas();
        GlyphEntry first = atlas.GetGlyph(Font.Default, '中', 20);
        // Taken after the first draw, so any later difference can come only from the repeated
        // request.
        int version = atlas.version, pageVersion = atlas.pages[0].version, count = atlas.glyphCount;

        GlyphEntry again = atlas.GetGlyph(Font.Default, '中', 20);

        Assert.Equal((first.page, first.x, first.y), (again.page, again.x, again.y));
        Assert.Equal(version, atlas.version);
        Assert.Equal(pageVersion, atlas.pages[0].version);
        Assert.Equal(count, atlas.glyphCount);
    }

    [Fact]
    public void Space_has_an_advance_and_no_image()
    {
        var atlas = new GlyphAtlas();
        // The first page exists before any glyph is asked for. Its version must stay put, since a
        // glyph without an image writes no pixels.
        int version = atlas.pages[0].version;
        GlyphEntry space = atlas.GetGlyph(Font.Default, ' ', 20);
        Assert.False(space.hasImage);
        Assert.True(space.advance > 0);
        Assert.Equal(version, atlas.pages[0].version);
    }

    [Fact]
    public void Full_pages_roll_over_to_new_ones_without_overlap()
    {
        // A 64 px page holds only a few hanzi of 24 px, so these sixteen have to spread over at
        // least three pages.
        var atlas = new GlyphAtlas(64, 64);
        var entries = new List<GlyphEntry>();
        foreach (char c in "资源检查中文字体图集页面换行测试")
            entries.Add(atlas.GetGlyph(Font.Default, c, 24));

        Assert.True(atlas.pages.Count > 2);
        foreach (GlyphEntry e in entries)
        {
            GlyphAtlasPage page = atlas.pages[e.page];
            // At least one pixel stays free at each page edge. A glyph 22 px wide on a 64 px page
            // may start at 1 to 41; from 41 it covers columns 41 to 62 and leaves column 63 empty.
            Assert.InRange(e.x, 1, page.width - e.width - 1);
            Assert.InRange(e.y, 1, page.height - e.height - 1);
            // UVs are the pixel edges divided by the page size, with no half-pixel inset.
            Assert.Equal(e.x / (float)page.width, e.uvMin.x, 6);
            Assert.Equal((e.y + e.height) / (float)page.height, e.uvMax.y, 6);
            Assert.True(TextFixtures.Coverage(atlas, e) > 0);
        }
        for (int i = 0; i < entries.Count; i++)
        {
            for (int j = i + 1; j < entries.Count; j++)
            {
                GlyphEntry a = entries[i], b = entries[j];
                // The comparisons are strict because a.x + a.width is the first column after a.
                // With a at 1 and 20 px wide, b at 21 touches it and fails, while b at 22 leaves
                // one free column and passes.
                bool apart = a.page != b.page || a.x + a.width < b.x || b.x + b.width < a.x
                    || a.y + a.height < b.y || b.y + b.height < a.y;
                Assert.True(apart, $"glyphs {i} and {j} overlap or touch");
            }
        }
    }

    [Fact]
    public void Only_the_page_that_takes_a_glyph_changes_version()
    {
        var atlas = new GlyphAtlas(64, 64);
        foreach (char c in "资源检查中文字体") atlas.GetGlyph(Font.Default, c, 24);
        int last = atlas.pages.Count - 1;
        // ToArray copies the numbers now; a lazy query would read the versions after the glyph was
        // added.
        int[] before = atlas.pages.Select(p => p.version).ToArray();

        GlyphEntry added = atlas.GetGlyph(Font.Default, '测', 24);

        // The loop covers only the pages that existed before, since a page opened for this glyph
        // has no earlier version to compare.
        for (int i = 0; i < before.Length; i++)
        {
            if (i == added.page) Assert.True(atlas.pages[i].version > before[i]);
            else Assert.Equal(before[i], atlas.pages[i].version);
        }
        // The glyph may go on the last page or on a new one, but not back into an earlier page.
        Assert.True(added.page >= last);
    }

    [Fact]
    public void Glyph_larger_than_a_page_gets_a_page_of_its_own()
    {
        var atlas = new GlyphAtlas(64, 64);
        GlyphEntry big = atlas.GetGlyph(Font.Default, '资', 200);
        GlyphAtlasPage page = atlas.pages[big.page];
        Assert.True(page.width > 64 && page.height > 64);
        // The one pixel border on both sides holds for an oversized page too, hence the 2.
        Assert.True(big.width <= page.width - 2 && big.height <= page.height - 2);
        Assert.True(TextFixtures.Coverage(atlas, big) > 0);
    }

    [Fact]
    public void Bold_glyph_is_wider_and_advances_further()
    {
        var atlas = new GlyphAtlas();
        GlyphEntry regular = atlas.GetGlyph(Font.Default, 'H', 48);
        GlyphEntry bold = atlas.GetGlyph(Font.Default, 'H', 48, bold: true);
        Assert.True(bold.width > regular.width);
        Assert.True(bold.advance > regular.advance);
        Assert.True(TextFixtures.Coverage(atlas, bold) > TextFixtures.Coverage(atlas, regular));
    }

    /// <summary>
    /// The cases sit on both sides of the valid range: zero, a negative size and one above the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(GlyphAtlas.MaxPixelSize + 1)]
    public void Pixel_size_out_of_range_fails(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphAtlas().GetGlyph(Font.Default, 'a', size));
    }

    [Fact]
    public void Clear_starts_over_with_one_empty_page()
    {
        var atlas = new GlyphAtlas(64, 64);
        foreach (char c in "资源检查中文字体") atlas.GetGlyph(Font.Default, c, 24);
        int version = atlas.version;
        atlas.Clear();
        Assert.Single(atlas.pages);
        Assert.Equal(0, atlas.glyphCount);
        Assert.All(atlas.pages[0].pixels, b => Assert.Equal(0, b));
        // A clear has to show in the version as well, or code that compares versions would go on
        // using the old pages.
        Assert.NotEqual(version, atlas.version);
    }
}
