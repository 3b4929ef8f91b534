/*
 * Pins down two text codecs, the gzip form and LZW, by their exact output as well as by round
 * trips. The gzip form is gzip, then Base64, then XOR with a repeating key, then Base64 again;
 * Gzip and Wrap rebuild those layers so that a test can break one of them at a time. The LZW tests
 * fix the codes, the limits on characters and codes, and the cap on decoded size. Round trips
 * alone would miss an error made alike in both directions, hence the fixed values.
 */
using System.IO.Compression;
using System.Text;

namespace Host.Tests.helpers;

public sealed class TextCodecTests
{
    public static TheoryData<string> RoundTripTexts => new()
    {
        "",
        "你好，世界！这是一段中文文本。",
        string.Concat(Enumerable.Range(0, 100_000).Select(i => (char)('a' + i * 7 % 26))),
    };

    [Theory]
    [MemberData(nameof(RoundTripTexts))]
    public void Gzip_form_round_trips(string text) =>
        Assert.Equal(text, GzipCompression.Decompress(GzipCompression.Compress(text)));

    [Fact]
    public void Gzip_form_is_base64_of_xored_base64_of_a_real_gzip_stream()
    {
        var form = GzipCompression.Compress("hello");
        var mixed = Convert.FromBase64String(form);
        var key = Encoding.UTF8.GetBytes("Pelkr_73618294");
        // The layers come off in reverse order. The modulus is the key's length in bytes, here and
        // in Wrap.
        for (int i = 0; i < mixed.Length; i++) mixed[i] ^= key[i % 14];
        var gz = Convert.FromBase64String(Encoding.ASCII.GetString(mixed));
        // These two bytes open any gzip stream, so this shows a real gzip header and not bare
        // deflate data.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, gz[..2]);
        using var inflate = new GZipStream(new MemoryStream(gz), CompressionMode.Decompress);
        using var reader = new StreamReader(inflate);
        Assert.Equal("hello", reader.ReadToEnd());
    }

    [Fact]
    public void Gzip_form_made_by_an_independent_encoder_decodes()
    {
        // gzip -9 with mtime 0 by another implementation, then the Base64 / XOR / Base64 wrapping.
        const string form = "GFEfIjMednJ3cHlxeAcmABoOEGoBRgFfSwNIUWdQAlkUGn9ZBgRTQH98GTE5WjsJZFl/SFEECWFgFB8SMSdlA3pgfXdecRJOJjozHnZyCww=";
        Assert.Equal("独立的编码器 made this: gzip -9", GzipCompression.Decompress(form));
    }

    /// <summary>
    /// Adds the outer layers to any bytes, valid gzip or not. Base64 text is ASCII, so each char is
    /// one byte to XOR.
    /// </summary>
    private static string Wrap(byte[] inner)
    {
        var t1 = Convert.ToBase64String(inner);
        var key = Encoding.UTF8.GetBytes("Pelkr_73618294");
        var mixed = new byte[t1.Length];
        for (int i = 0; i < mixed.Length; i++) mixed[i] = (byte)(t1[i] ^ key[i % 14]);
        return Convert.ToBase64String(mixed);
    }

    private static byte[] Gzip(byte[] raw)
    {
        var m = new MemoryStream();
        // The stream has to be disposed before ToArray, since the end of the gzip data is written
        // only then.
        using (var g = new GZipStream(m, CompressionLevel.Fastest, true)) g.Write(raw);
        return m.ToArray();
    }

    public static TheoryData<string, Type> GzipFailures => new()
    {
        { "not base64 at all!", typeof(FormatException) },
        // The inner text is not Base64.
        { Convert.ToBase64String(Encoding.ASCII.GetBytes("@@@@")), typeof(FormatException) },
        // A Base64 inner text that is no gzip stream.
        { Wrap([1, 2, 3, 4, 5, 6, 7, 8]), typeof(InvalidDataException) },
        // A gzip stream of bytes that are not UTF-8.
        { Wrap(Gzip([0x61, 0xff, 0xfe, 0x62])), typeof(DecoderFallbackException) },
        // Over the output cap: a few kilobytes that would expand past it.
        { Wrap(Gzip(new byte[GzipCompression.MaxDecompressedBytes + 1])), typeof(InvalidDataException) },
    };

    [Theory]
    [MemberData(nameof(GzipFailures))]
    public void Gzip_form_failures_reach_the_caller(string form, Type expected)
    {
        // The expected type is known only at run time, so the check is made in two steps;
        // subclasses are accepted.
        var e = Assert.ThrowsAny<Exception>(() => GzipCompression.Decompress(form));
        Assert.IsAssignableFrom(expected, e);
    }

    /// <summary>
    /// New entries are numbered from 256. For ABABABA, 256 is AB, 257 is BA and 258 is ABA, so 65,
    /// 66, 256, 258 spell A, B, AB, ABA. The decoder meets 258 before it has that entry and must
    /// build it from the previous piece and its first letter: AB + A.
    /// </summary>
    [Theory]
    [InlineData("TOBEORNOTTOBEORTOBEORNOT", new[] { 84, 79, 66, 69, 79, 82, 78, 79, 84, 256, 258, 260, 265, 259, 261, 263 })]
    [InlineData("ABABABA", new[] { 65, 66, 256, 258 })]
    [InlineData("a", new[] { 97 })]
    public void Lzw_codes_and_back(string text, int[] codes)
    {
        Assert.Equal(codes, LZWCompression.Compress(text));
        Assert.Equal(text, LZWCompression.Decompress([.. codes]));
        Assert.Equal(string.Join(",", codes), LZWCompression.CompressToString(text));
        Assert.Equal(text, LZWCompression.DecompressByString(string.Join(",", codes)));
    }

    [Fact]
    public void Lzw_round_trips_every_latin1_character_and_a_long_text()
    {
        var all = new string(Enumerable.Range(0, 256).Select(i => (char)i).ToArray());
        var rnd = new Random(7);
        // The characters 0 and 255 are the ends of the allowed range. Four letters over 50,000
        // places make long entries, and the fixed seed keeps the text the same on each run.
        var text = all + new string(Enumerable.Range(0, 50_000).Select(_ => rnd.Next(0, 4) switch { 0 => 'x', 1 => 'y', 2 => '\0', _ => 'ÿ' }).ToArray());
        Assert.Equal(text, LZWCompression.DecompressByString(LZWCompression.CompressToString(text)));
    }

    [Fact]
    public void Lzw_empty_texts_give_empty_texts()
    {
        Assert.Equal("", LZWCompression.CompressToString(""));
        // An empty string decodes to an empty text, although Decompress refuses an empty list, so
        // DecompressByString has to treat it separately.
        Assert.Equal("", LZWCompression.DecompressByString(""));
        Assert.Empty(LZWCompression.Compress(""));
    }

    [Theory]
    [InlineData("中")]
    [InlineData("abc中def")]
    public void Lzw_refuses_characters_above_u00ff(string text) =>
        Assert.Throws<ArgumentException>(() => LZWCompression.Compress(text));

    /// <summary>
    /// A plain int.Parse would accept the space in "65, 66"; this format does not.
    /// </summary>
    [Theory]
    [InlineData("65,x")]
    [InlineData("65,,66")]
    [InlineData("65, 66")]
    [InlineData("1.5")]
    public void Lzw_refuses_pieces_that_are_not_decimal_codes(string text) =>
        Assert.Throws<FormatException>(() => LZWCompression.DecompressByString(text));

    [Theory]
    [InlineData(new[] { 256 })]          // unknown first code
    [InlineData(new[] { -1 })]
    [InlineData(new[] { 65, 258 })]      // only 256 could come next
    [InlineData(new[] { 65, 66, -3 })]
    [InlineData(new int[0])]
    public void Lzw_refuses_codes_it_cannot_know(int[] codes) =>
        Assert.Throws<ArgumentException>(() => LZWCompression.Decompress([.. codes]));

    [Fact]
    public void Lzw_decoding_is_capped_against_a_short_list_that_spells_a_huge_text()
    {
        // Each code is the newest entry, one character longer than the last: n codes spell about n² / 2.
        var codes = new List<int> { 97 };
        for (int i = 0; i < 20_000; i++) codes.Add(256 + i);
        // The 20,001 codes have lengths 1, 2, 3 and so on, 200,030,001 characters in all. The
        // decoder has to stop at its cap while building, not after.
        Assert.Throws<InvalidDataException>(() => LZWCompression.Decompress(codes));
    }
}
