/*
 * Tests font loading, character coverage, metrics, kerning and fallback, on the default face and
 * on faces parsed from fixture bytes. Resolve is at the centre: it turns a code point into a face
 * and a glyph index, trying the face, its fallbacks, then a replacement glyph, and ending at glyph
 * 0. The damage tests patch font bytes at offsets that TableOffset reads from the table directory.
 * Font.Default is one shared instance, so fallbacks are added to other faces and never to it.
 */
using System.Buffers.Binary;
using Engine.Text;

namespace Engine.Tests.Text;

public class FontTests
{
    [Theory]
    [InlineData((int)'A', true)]
    [InlineData((int)'é', true)]
    [InlineData((int)'资', true)]
    [InlineData((int)'鑫', true)]
    [InlineData((int)'，', true)]
    [InlineData((int)'“', true)]
    [InlineData((int)'Ａ', true)]
    [InlineData(0xFFFD, true)]
    [InlineData((int)'龘', false)]   // outside GB2312
    [InlineData((int)'€', false)]
    public void Default_face_covers_latin_cjk_punctuation_and_replacement(int codepoint, bool expected)
    {
        Assert.Equal(expected, Font.Default.HasCharacter(codepoint));
    }

    [Fact]
    public void Default_face_has_every_gb2312_hanzi()
    {
        // .NET has no code page 936 among its built-in encodings. Asking the provider directly
        // gets it without registering the provider for the whole process.
        var gb2312 = System.Text.CodePagesEncodingProvider.Instance.GetEncoding(936)!;
        var missing = new List<char>();
        // Lead bytes 0xB0 to 0xF7 are rows 16 to 87, with 94 trail bytes each. That is 72 * 94 =
        // 6768 cells, less the 5 unassigned ones skipped below, so 6763 characters are checked.
        for (int lead = 0xB0; lead <= 0xF7; lead++)
        {
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                if (lead == 0xD7 && trail >= 0xFA) continue;   // unassigned end of row 55
                // Each pair decodes to one character inside the BMP, so s[0] is the whole code
                // point.
                string s = gb2312.GetString([(byte)lead, (byte)trail]);
                if (!Font.Default.HasCharacter(s[0])) missing.Add(s[0]);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Default_is_loaded_once()
    {
        Assert.Same(Font.Default, Font.Default);
        Assert.Equal("HostSans", Font.Default.name);
    }

    [Fact]
    public void Metrics_scale_with_the_em_size()
    {
        Font font = Font.Default;
        // At a size equal to unitsPerEm the scale is 1, so the metrics come out in the font's own
        // units and can be compared exactly.
        FontMetrics em = font.GetMetrics(font.unitsPerEm);
        Assert.Equal(1918f, em.ascent);
        Assert.Equal(483f, em.descent);
        FontMetrics half = font.GetMetrics(font.unitsPerEm / 2f);
        Assert.Equal(em.lineHeight / 2, half.lineHeight, 3);
        Assert.True(font.GetAdvance('W', 20) > font.GetAdvance('i', 20));
        // A hanzi is about one em wide, so its advance at size 20 is 20, give or take half a
        // pixel.
        Assert.Equal(20f, font.GetAdvance('资', 20), 0.5f);
    }

    [Fact]
    public void Kerning_comes_from_the_pair_table()
    {
        Assert.True(Font.Default.GetKerning('A', 'V', 20) < 0);
        Assert.Equal(0f, Font.Default.GetKerning('资', '源', 20));
    }

    [Fact]
    public void Kerning_answers_every_pair_the_same_whichever_pairs_were_asked_before()
    {
        // Thousands of pairs, so remembered answers share slots and push each other out.
        string chars = "AVTWYLPFKXRvwyo.,-'\"acdegjkmnrstuxz0123456789ABCDEHIJMNOQSUZbfhilpq";
        // Two separate fonts from the same bytes, so what one remembers cannot help the other. One
        // is asked in forward order first, the other only in reverse.
        var forward = Font.FromBytes(TextFixtures.HostSansBytes());
        var backward = Font.FromBytes(TextFixtures.HostSansBytes());
        var first = new Dictionary<(char, char), float>();
        // The indexer is used because some letters, such as A, occur twice in chars; Add would
        // throw on the repeated pair.
        foreach (char l in chars)
            foreach (char r in chars) first[(l, r)] = forward.GetKerning(l, r, 20);
        // The second pass asks again once the first has filled and overwritten the remembered
        // answers.
        for (int pass = 0; pass < 2; pass++)
            for (int i = chars.Length - 1; i >= 0; i--)
                for (int j = chars.Length - 1; j >= 0; j--)
                {
                    Assert.Equal(first[(chars[i], chars[j])], backward.GetKerning(chars[i], chars[j], 20));
                    Assert.Equal(first[(chars[i], chars[j])], forward.GetKerning(chars[i], chars[j], 20));
                }
        // Guards against a table that answers 0 for each pair, which would make the comparisons
        // above pass without proving anything.
        Assert.Contains(first.Values, k => k < 0);
    }

    [Fact]
    public void Missing_codepoint_uses_a_fallback_that_has_it()
    {
        Font latin = TextFixtures.LatinAndExtB();
        Assert.False(latin.HasCharacter('资'));
        latin.fallbacks.Add(Font.Default);

        latin.Resolve('资', out Font face, out int glyph);
        Assert.Same(Font.Default, face);
        // Glyph 0 is the missing-glyph box, so any other index means a real glyph was found.
        Assert.NotEqual(0, glyph);
        // GetAdvance follows the fallback too: the width asked of the Latin face is that of the
        // face that draws the character.
        Assert.Equal(Font.Default.GetAdvance('资', 20), latin.GetAdvance('资', 20));
    }

    [Fact]
    public void Codepoint_beyond_the_bmp_is_found_in_a_fallback()
    {
        // A fresh face and not Font.Default, since the fallback added below would stay on the
        // shared instance and change other tests.
        Font primary = Font.FromBytes(TextFixtures.HostSansBytes());
        Assert.False(primary.HasCharacter(TextFixtures.ExtBIdeograph));
        Font extB = TextFixtures.LatinAndExtB();
        primary.fallbacks.Add(extB);

        primary.Resolve(TextFixtures.ExtBIdeograph, out Font face, out int glyph);
        Assert.Same(extB, face);
        Assert.NotEqual(0, glyph);
    }

    [Fact]
    public void Codepoint_nobody_has_draws_the_replacement_glyph_of_the_first_face_that_has_one()
    {
        Font latin = TextFixtures.LatinAndExtB();   // has no U+FFFD itself
        latin.fallbacks.Add(Font.Default);
        // Neither face has U+1F600, so the search goes round again for U+FFFD and must return the
        // index that Font.Default itself gives for it.
        latin.Resolve(0x1F600, out Font face, out int glyph);
        Font.Default.Resolve(Font.ReplacementCharacter, out _, out int replacement);
        Assert.Same(Font.Default, face);
        Assert.Equal(replacement, glyph);
    }

    [Fact]
    public void Fallback_cycle_ends()
    {
        Font a = TextFixtures.LatinAndExtB(), b = TextFixtures.LatinAndExtB();
        a.fallbacks.Add(b);
        b.fallbacks.Add(a);
        // Neither face has the character or U+FFFD, so both searches walk the whole cycle a, b, a.
        // They must stop at a face already visited, then settle on the face that was asked.
        a.Resolve('资', out Font face, out int glyph);
        Assert.Same(a, face);
        Assert.Equal(0, glyph);   // the missing-glyph box of the face itself
    }

    [Fact]
    public void Fallbacks_reject_null()
    {
        Assert.Throws<ArgumentNullException>(() => TextFixtures.LatinAndExtB().fallbacks.Add(null!));
    }

    public static TheoryData<string, byte[]> NotFonts()
    {
        byte[] font = TextFixtures.HostSansBytes();
        byte[] cff = (byte[])font.Clone();
        // The signature "OTTO" marks a font with PostScript (CFF) outlines, which the loader
        // refuses; the rest of the bytes stay as they were.
        cff[0] = (byte)'O'; cff[1] = (byte)'T'; cff[2] = (byte)'T'; cff[3] = (byte)'O';
        byte[] badHead = (byte[])font.Clone();
        // Byte 12 of the head table holds its fixed magic number, so another value there marks the
        // table as damaged.
        BinaryPrimitives.WriteUInt32BigEndian(badHead.AsSpan(TableOffset(font, "head") + 12), 0x12345678);
        byte[] badLoca = (byte[])font.Clone();
        int loca = TableOffset(font, "loca");
        // Overwrites entry 10, counted in 4-byte entries, with an offset far past the end of the
        // glyph data.
        BinaryPrimitives.WriteUInt32BigEndian(badLoca.AsSpan(loca + 4 * 10), 0x7FFFFFF0);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, this is not a font at all"u8.ToArray() },
            { "png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52] },
            { "cut short", font[..4096] },
            { "postscript outlines", cff },
            { "damaged head", badHead },
            { "loca past glyf", badLoca },
        };
    }

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Bytes_that_are_not_a_usable_font_fail_clearly(string what, byte[] bytes)
    {
        // Record.Exception keeps whatever was thrown, so a failing row can name its case and the
        // exception it got.
        Exception? e = Record.Exception(() => Font.FromBytes(bytes));
        Assert.True(e is InvalidDataException, $"{what}: {e?.GetType().Name ?? "no exception"}");
        Assert.StartsWith("not a usable TrueType font: ", e!.Message);
    }

    [Fact]
    public void Face_index_past_a_single_face_fails()
    {
        var e = Assert.Throws<InvalidDataException>(() => Font.FromBytes(TextFixtures.HostSansBytes(), faceIndex: 1));
        Assert.Contains("no face 1", e.Message);
    }

    [Fact]
    public void From_file_names_the_path_on_failure_and_the_face_on_success()
    {
        // The GUID keeps parallel runs from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(path, "plain text");
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => Font.FromFile(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
        // The file is gone by now, and a missing file must surface as its own exception and not as
        // a bad font.
        Assert.Throws<FileNotFoundException>(() => Font.FromFile(path));
        Assert.Equal("LatinAndExtB", TextFixtures.LatinAndExtB().name);
    }

    [Fact]
    public void Bytes_are_copied()
    {
        byte[] bytes = TextFixtures.HostSansBytes();
        Font font = Font.FromBytes(bytes);
        // Wiping the caller's array after loading shows that the font reads from its own copy.
        Array.Clear(bytes);
        Assert.True(font.HasCharacter('资'));
    }

    [Fact]
    public void Damaged_outline_is_never_rasterised_and_draws_the_replacement()
    {
        byte[] bytes = TextFixtures.HostSansBytes();
        // The index comes from Font.Default but is used on the fixture bytes, so this relies on
        // both being the same face.
        Font.Default.Resolve('A', out _, out int glyph);
        int head = TableOffset(bytes, "head"), loca = TableOffset(bytes, "loca"), glyf = TableOffset(bytes, "glyf");
        // The 16-bit value at byte 50 of head tells how loca stores offsets: 1 means 4-byte
        // entries in bytes, otherwise 2-byte entries that hold half the offset, so a stored 100
        // means byte 200.
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(head + 50)) == 1;
        int start = longLoca
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(loca + 4 * glyph))
            : BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(loca + 2 * glyph)) * 2;
        int at = glyf + start;
        // A negative count would mean a composite glyph, which has no list of contour ends. For a
        // simple glyph that list follows the 10-byte header, 2 bytes per contour, so with two
        // contours the last end is at byte 12.
        int contours = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(at));
        Assert.True(contours > 0);
        // the last contour now claims 65535 points, far more than the outline's bytes hold
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(at + 10 + 2 * (contours - 1)), 0xFFFE);

        // Loading still succeeds: the damage costs only the glyph for A, which counts as missing,
        // while B stays usable.
        Font damaged = Font.FromBytes(bytes);
        Assert.False(damaged.HasCharacter('A'));
        Assert.True(damaged.HasCharacter('B'));
        var atlas = new GlyphAtlas();
        // The atlas must take the same path as Resolve and end at the replacement glyph, with an
        // image, instead of reading past the broken outline.
        GlyphEntry entry = atlas.GetGlyph(damaged, 'A', 24);
        damaged.Resolve(Font.ReplacementCharacter, out _, out int replacement);
        Assert.Equal(replacement, entry.glyphIndex);
        Assert.True(entry.hasImage);
    }

    /// <summary>
    /// Finds where a table starts by walking the directory: the table count is at byte 4, and
    /// 16-byte records follow a 12-byte header, with the tag first and the offset 8 bytes in. The
    /// third record (i = 2) starts at 44, so its offset is at 52. A tag that is not there throws,
    /// so a test cannot go on to patch the wrong bytes.
    /// </summary>
    private static int TableOffset(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
        }
        throw new InvalidOperationException(tag);
    }
}
