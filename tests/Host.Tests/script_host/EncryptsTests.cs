/*
 * Pins the script text codec and the tagged binary text format down to the byte. An encoded text
 * is Base64 over a four-byte seed header followed by the UTF-8 text, both XORed with a keystream
 * that starts from a seed derived from the integer key. The cases cover the string methods, the
 * in-place NoGC methods that handle the same bytes, and the separate EncodeTextToBinary with its
 * repeating string key. The wrong-key case reads its error through CaptureErrorLog, which listens
 * on the process-wide log.
 */
using System.Buffers.Binary;
using System.Text;

namespace Host.Tests.script_host;

[Collection(ProcessWideState.Name)]
public class EncryptsTests
{
    private const int Key = 918_273_645;

    /// <summary>
    /// The third text mixes multi-byte characters and a surrogate pair, so its byte count differs
    /// from its character count. The last has 20,000 letters with a line break after indexes 0, 7,
    /// 14 and so on: 2,858 breaks, 22,858 characters in all.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "module.exports = { answer: 42 };\n",
        "界面 加载完成：金币 +100 🎉",
        string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('a' + i % 26) + (i % 7 == 0 ? "\n" : ""))),
    };

    [Fact]
    public void ShippedVerifyKeyIsTheOneModuleTextsAreMadeWith()
    {
        Assert.Equal(Key, Encrypts.ScriptVerifyKey);
        // The packer encodes with the codec's key; the loader decodes with this setting's default.
        Assert.Equal(Key, Engine.Assets.ScriptTextCodec.ShippedVerifyKey);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void DecodeRestoresEncodedText(string text)
    {
        var encoded = Encrypts.Encode(text, Key);

        Assert.True(Encrypts.IsEncrypt(encoded, Key));
        Assert.Equal(text, Encrypts.Decode(encoded, Key));
    }

    // Pinned output: the packer and any outside tooling must keep producing exactly these texts.
    [Theory]
    [InlineData("", Key, "2bJorQ==")]
    [InlineData("hello 世界", Key, "2bJorXkTG4giIvfo36n68A==")]
    [InlineData("hello 世界", 1, "eQcIUz0PN5S+FtMcmyVGnA==")]
    public void EncodeMatchesFixedVectors(string text, int key, string expected) =>
        Assert.Equal(expected, Encrypts.Encode(text, key));

    [Fact]
    public void KeystreamStateGoesNegativeAndStaysTruncatingOnTheFixedVector()
    {
        // The seed of the shipped key wraps past int.MaxValue; the states of the fixed vector's
        // 16-byte block include negative remainders, whose low byte is taken in two's complement.
        var seed = Encrypts.Seed(Key);
        Assert.Equal(-1_779_230_644, seed);

        // The first entry is already one step past the seed, so the seed itself is never used as a
        // keystream state.
        var states = new int[16];
        var state = seed;
        for (var i = 0; i < states.Length; i++)
            states[i] = state = Encrypts.NextState(state);
        Assert.Equal(-1_991_850_582, states[1]);
        Assert.Contains(states, s => s < 0);

        // Byte 1 of the block is 0xB2 and the low byte of states[1] is 0xAA. Their XOR is 0x18,
        // the second-lowest byte of the seed 0x95F3184C, which shows that the header is
        // little-endian and that block byte 1 pairs with states[1].
        var block = Convert.FromBase64String("2bJorXkTG4giIvfo36n68A==");
        Assert.Equal(unchecked((byte)states[1]) ^ block[1], (seed >> 8) & 0xFF);
    }

    /// <summary>
    /// The input is valid Base64, which sets it apart from plain source that Decode passes through.
    /// Under the wrong key the caller gets an empty text and a logged error, not an exception or
    /// garbled source.
    /// </summary>
    [Fact]
    public void DecodeUnderAnotherKeyLogsAndGivesEmptyText()
    {
        var encoded = Encrypts.Encode("require('log');", Key);

        var (result, log) = CaptureErrorLog(() => Encrypts.Decode(encoded, Key + 1));

        Assert.Equal("", result);
        Assert.Contains("解密失败 密钥不正确", log);
        Assert.False(Encrypts.IsEncrypt(encoded, Key + 1));
    }

    /// <summary>
    /// Same, not Equal: the very same string object must come back. "let x" without its blank is
    /// the four Base64 letters "letx". In "AB==" the B stands for 000001, of which the top two bits
    /// belong to the byte and the rest should be zero.
    /// </summary>
    [Theory]
    [InlineData("const a = require('Utils');\nexport default a;")]
    [InlineData("not base64!")]
    [InlineData("abc")]
    // Texts the platform's lenient decoder would take for Base64 once it skipped the blanks.
    [InlineData("let x")]
    [InlineData("let\nx")]
    [InlineData("var a\r\nvar b\r\n")]
    [InlineData("2bJo rXkTG4giIvfo36n68A==")]
    [InlineData("2bJorXkTG4giIvfo\n36n68A==")]
    // Not RFC 4648 Base64: another alphabet, padding in the wrong place or of the wrong length, bits under the padding.
    [InlineData("ab-_")]
    [InlineData("=AAA")]
    [InlineData("AAAA=")]
    [InlineData("AA===")]
    [InlineData("AB==")]
    [InlineData("AAB=")]
    public void PlainTextThatIsNotBase64PassesDecodeUnchanged(string plain) =>
        Assert.Same(plain, Encrypts.Decode(plain, Key));

    [Fact]
    public void DecodeOfNoTextReturnsItUnchanged() => Assert.Null(Encrypts.Decode(null, Key));

    /// <summary>
    /// These texts hold 0, 3 and 4 bytes, so no payload remains after a four-byte header.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("AAAA")]
    [InlineData("AAAAAA==")]
    public void DecodeOfBase64OfAtMostFourBytesIsEmpty(string shortBlock) =>
        Assert.Equal("", Encrypts.Decode(shortBlock, Key));

    [Fact]
    public void EncodeOfEmptyTextIsTheHeaderAloneAndDecodesToEmpty()
    {
        var encoded = Encrypts.Encode("", Key);

        Assert.Equal(8, encoded.Length);
        Assert.Equal(4, Convert.FromBase64String(encoded).Length);
        Assert.Equal("", Encrypts.Decode(encoded, Key));
    }

    /// <summary>
    /// DecodeNoGC treats the header like any other data, so afterwards the first four bytes hold
    /// the bare seed and the text starts at index 4.
    /// </summary>
    [Fact]
    public void HeaderCarriesTheSeedUnderTheKeystream()
    {
        var block = Convert.FromBase64String(Encrypts.Encode("x", Key));

        Encrypts.DecodeNoGC(block, Key);

        Assert.Equal(Encrypts.Seed(Key), BinaryPrimitives.ReadInt32LittleEndian(block));
        Assert.Equal((byte)'x', block[4]);
    }

    [Fact]
    public void EncodeLeavesTextEncodedUnderTheSameKeyAndReencodesUnderAnother()
    {
        var once = Encrypts.Encode("init();", Key);

        Assert.Same(once, Encrypts.Encode(once, Key));

        // Under key 7 the encoded text counts as plain text and is wrapped a second time. One
        // Decode with 7 therefore gives back the first encoding, which still needs a Decode with
        // Key.
        var other = Encrypts.Encode(once, 7);
        Assert.NotEqual(once, other);
        Assert.Equal(once, Encrypts.Decode(other, 7));
    }

    [Fact]
    public void EncodeOfNoTextFails()
    {
        Assert.Throws<ArgumentNullException>(() => Encrypts.Encode(null!, Key));
        Assert.Throws<ArgumentNullException>(() => Encrypts.EncodeTextToBinary(null!, "k"));
    }

    /// <summary>
    /// Three bytes are fewer than a header, so the NoGC methods must accept buffers that carry
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(1000)]
    public void NoGcCodecWorksInPlaceAndUndoesItself(int length)
    {
        var original = Enumerable.Range(0, length).Select(i => (byte)(i * 31)).ToArray();
        var buffer = (byte[])original.Clone();

        Assert.Same(buffer, Encrypts.EncodeNoGC(buffer, Key));
        // An empty buffer has nothing to change, so it would fail the inequality.
        if (length > 0)
            Assert.NotEqual(original, buffer);
        Assert.Same(buffer, Encrypts.DecodeNoGC(buffer, Key));
        Assert.Equal(original, buffer);
    }

    /// <summary>
    /// The text is 4 + 3 = 7 UTF-8 bytes, which gives 16 with the 9-byte tag. The key index counts
    /// from the start of the text, so the byte at offset 9 is XORed with 'x', not 'y'.
    /// </summary>
    [Fact]
    public void TextToBinaryIsTagThenTextXoredWithRepeatingKey()
    {
        var result = Encrypts.EncodeTextToBinary("abcd界", "xy");

        var text = Encoding.UTF8.GetBytes("abcd界");
        Assert.Equal(9 + text.Length, result.Length);
        Assert.Equal("TamsoWerk"u8.ToArray(), result[..9]);
        for (var i = 0; i < text.Length; i++)
            Assert.Equal(text[i] ^ "xy"[i % 2], result[9 + i]);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void TextToBinaryWithoutKeyUsesTheDefaultEncoderKey(string? key)
    {
        Assert.Equal("Trask48261937", Encrypts.DefaultEncoderKey);
        Assert.Equal(Encrypts.EncodeTextToBinary("hello, 世界", "Trask48261937"), Encrypts.EncodeTextToBinary("hello, 世界", key));
    }

    [Fact]
    public void TextToBinaryOfEmptyTextIsTheTagAlone() =>
        Assert.Equal("TamsoWerk"u8.ToArray(), Encrypts.EncodeTextToBinary("", "k"));

    /// <summary>
    /// Runs the action with an extra log sink attached and returns its result with the error
    /// messages, one per line. The sink list is process-wide, so the sink is removed even when the
    /// action throws; otherwise it would go on collecting messages from later tests.
    /// </summary>
    private static (T Result, string Log) CaptureErrorLog<T>(Func<T> action)
    {
        var sink = new Engine.Core.MemoryLogSink();
        Engine.Core.Debug.AddSink(sink);
        try
        {
            var result = action();
            return (result, string.Join("\n", sink.Messages(Engine.Core.LogType.Error)));
        }
        finally
        {
            Engine.Core.Debug.RemoveSink(sink);
        }
    }
}
