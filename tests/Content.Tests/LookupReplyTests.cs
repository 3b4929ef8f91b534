/*
 * Checks how LookupReply enciphers single values and how it writes and reads the JSON reply that
 * carries them. The cipher is tested by round trip, against fixed results and against the same
 * steps done with the platform's AES; the rest covers bad keys, bad text and malformed replies.
 * Everything runs in memory and the tests share only the constant key, so they can run in any
 * order.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Content.Tests;

public class LookupReplyTests
{
    private const string Key = "k3yF0rR3plyT3st!";

    /// <summary>
    /// The cases include characters of several UTF-8 bytes and a text of exactly 16 bytes, for
    /// which PKCS7 adds a whole extra block.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1:8080/cdn")]
    [InlineData("https://cdn.example.com/游戏/资源")]
    [InlineData("exactly sixteen!")]
    public void Decipher_undoes_Encipher(string plain)
    {
        Assert.Equal(plain, LookupReply.Decipher(LookupReply.Encipher(plain, Key), Key));
    }

    /// <summary>
    /// Fixed results catch a change made alike to both directions, which the round trip would let
    /// through.
    /// </summary>
    [Theory]
    // Computed with openssl enc -aes-128-ecb | base64 | base64.
    [InlineData("http://127.0.0.1:8080/cdn", "cXJoaEhNZjFmT1RibnVuOGU0T1FwOHkvQVBnaGFFUEpCeThxcHdGdHEyZz0=")]
    [InlineData("", "UHR2ZmxaRzJhWms4dGxEUzV4ZGgyZz09")]
    public void Encipher_matches_a_known_vector(string plain, string expected)
    {
        Assert.Equal(expected, LookupReply.Encipher(plain, Key));
        Assert.Equal(plain, LookupReply.Decipher(expected, Key));
    }

    [Fact]
    public void Encipher_is_double_Base64_of_AES_128_ECB_PKCS7()
    {
        const string plain = "https://cdn.example.com/root";
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(Key);
        // The 28 bytes of text are padded by 4 to two blocks, 32 bytes. The inner Base64 is then
        // 44 characters and the outer one 60.
        var cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7);
        var expected = Convert.ToBase64String(Encoding.UTF8.GetBytes(Convert.ToBase64String(cipher)));

        Assert.Equal(expected, LookupReply.Encipher(plain, Key));
    }

    [Theory]
    [InlineData("k3yF0rR3plyT3st?")]
    [InlineData("0000000000000000")]
    public void Wrong_key_does_not_decipher(string wrongKey)
    {
        var text = LookupReply.Encipher("http://127.0.0.1:8080/cdn", Key);
        var e = Assert.Throws<FormatException>(() => LookupReply.Decipher(text, wrongKey));
        // The error text may end up in a log, so it must not repeat the key.
        Assert.DoesNotContain(wrongKey, e.Message);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("aGVsbG8=")] // Base64 of "hello": the inner text is not Base64 of whole blocks
    [InlineData("")]
    public void Text_that_is_not_an_enciphered_value_fails_clearly(string text)
    {
        var e = Assert.Throws<FormatException>(() => LookupReply.Decipher(text, Key));
        Assert.Equal("the value does not decipher under the reply key", e.Message);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("seventeen chars!!")]
    [InlineData("k3yF0rR3plyT3st\u00e9")]
    [InlineData("")]
    public void Key_must_be_sixteen_ASCII_characters(string key)
    {
        var e = Assert.Throws<ArgumentException>(() => LookupReply.Encipher("x", key));
        Assert.StartsWith("the reply key must be exactly 16 ASCII characters", e.Message);
        // Every string contains the empty string, so this check would fail for an empty key.
        if (key.Length > 0) Assert.DoesNotContain(key, e.Message);
        // "x" is not an enciphered value either, so an ArgumentException rather than a
        // FormatException shows that the key is checked first.
        Assert.Throws<ArgumentException>(() => LookupReply.Decipher("x", key));
    }

    [Fact]
    public void Written_reply_reads_back_with_members_in_order()
    {
        var reply = new LookupReply("http://127.0.0.1:9000", "5.3.4", "http://127.0.0.1:9000/index", "https://store.example.com/app",
            [new("common", ["js.bundle", "config.bundle"]), new("5.3.4", ["ui.bundle"])]);

        var bytes = reply.Write(Key);
        var read = LookupReply.Read(Encoding.UTF8.GetString(bytes), Key);

        Assert.Equal("http://127.0.0.1:9000", read.ContentBase);
        Assert.Equal("http://127.0.0.1:9000/index", read.Index);
        Assert.Equal("5.3.4", read.AppVersion);
        Assert.Equal("https://store.example.com/app", read.AppUrl);
        Assert.Equal(["common", "5.3.4"], read.HotBundles.Select(g => g.Key));
        Assert.Equal(["js.bundle", "config.bundle"], read.HotBundles[0].Value);
        using var json = JsonDocument.Parse(bytes);
        // The order in the written text is fixed and differs from the constructor's: index comes
        // first, then bundle.
        Assert.Equal(["index", "bundle", "appversion", "appurl", "hotbundles"], json.RootElement.EnumerateObject().Select(p => p.Name));
        // The content and index addresses must not appear in clear text.
        Assert.DoesNotContain("127.0.0.1", Encoding.UTF8.GetString(bytes));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abcde")]
    public void Index_shorter_than_six_characters_reads_as_none(string index)
    {
        // With two dollar signs, single braces are JSON and double braces insert a value. The
        // index goes in unenciphered: "abcde" must be taken as none, not deciphered and refused.
        // The missing appurl and hotbundles read as empty.
        var json = $$"""{"index": "{{index}}", "bundle": "{{LookupReply.Encipher("http://h", Key)}}", "appversion": "5.3.4"}""";

        var read = LookupReply.Read(json, Key);

        Assert.Equal("", read.Index);
        Assert.Equal("", read.AppUrl);
        Assert.Empty(read.HotBundles);
    }

    /// <summary>
    /// In turn: not an object, no bundle, no appversion, a hotbundles group that is text instead of
    /// a list, and not JSON at all. Assert.Throws wants the exact type, so a JsonException from the
    /// parser must not come through.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"appversion\": \"5.3.4\"}")]
    [InlineData("{\"bundle\": \"UHR2ZmxaRzJhWms4dGxEUzV4ZGgyZz09\"}")]
    [InlineData("{\"bundle\": \"UHR2ZmxaRzJhWms4dGxEUzV4ZGgyZz09\", \"appversion\": \"5.3.4\", \"hotbundles\": {\"common\": \"js.bundle\"}}")]
    [InlineData("<html>")]
    public void Malformed_reply_is_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => LookupReply.Read(json, Key));
    }

    [Fact]
    public void New_keys_are_valid_and_differ()
    {
        var a = LookupReply.NewKey();
        var b = LookupReply.NewKey();

        // CheckKey needs no assertion around it: it throws on a bad key, which fails the test.
        LookupReply.CheckKey(a);
        Assert.NotEqual(a, b);
    }
}
