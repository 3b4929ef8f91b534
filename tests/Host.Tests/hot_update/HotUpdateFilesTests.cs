/*
 * Pins down the parsing and validation rules of HotUpdateFiles: bare file names, the version list,
 * the flat name-to-text list and enciphered reply values. The methods are tested as plain
 * functions on text and bytes, with no engine fixture and no files on disk. Bad input has to
 * surface as FormatException, and Encipher builds the valid cipher text that the deciphering test
 * starts from.
 */
using System.Security.Cryptography;
using System.Text;

namespace Host.Tests.hot_update;

public sealed class HotUpdateFilesTests
{
    /// <summary>
    /// Sixteen ASCII characters give sixteen key bytes, a valid AES-128 key length.
    /// </summary>
    private const string Key = "0123456789ABCDEF";
    /// <summary>
    /// Mixed case on purpose: it shows that lower-case digits are accepted and that the reader
    /// returns them in upper case.
    /// </summary>
    private const string Md5 = "0123456789abcdef0123456789ABCDEF";

    /// <summary>
    /// Inverse of Decipher: AES in ECB mode with PKCS7 padding, then Base64, then Base64 again over
    /// the bytes of that first Base64 text. Dropping either layer would make the valid case fail.
    /// </summary>
    private static string Encipher(string plain, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        var inner = Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(inner));
    }

    /// <summary>
    /// A name passes if it cannot lead out of the folder it is appended to: separators of both
    /// kinds, dot names, a drive prefix and a null character are refused on whatever system runs
    /// the test.
    /// </summary>
    [Theory]
    [InlineData("js.bundle", true)]
    [InlineData("config.bundle", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../js.bundle", false)]
    [InlineData("..\\js.bundle", false)]
    [InlineData("sub/js.bundle", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:js.bundle", false)]
    [InlineData("js\0.bundle", false)]
    public void Only_bare_file_names_pass(string name, bool bare) => Assert.Equal(bare, HotUpdateFiles.IsBareFileName(name));

    [Fact]
    public void A_version_list_reads_with_its_hashes_in_upper_case()
    {
        // The list names js.bundle twice. The lookup must return the first entry, so Bytes is
        // "429" and not "1".
        var list = HotUpdateFiles.ReadVersionConfig(
            "{\"AppVersion\":\"5.3.4\",\"SupportAppVersions\":[\"5.3.3\",\"5.3.4\"],\"AssetBundleMD5Infoes\":[" +
            "{\"Name\":\"js.bundle\",\"MD5Code\":\"" + Md5 + "\",\"Bytes\":\"429\"},{\"Name\":\"js.bundle\",\"MD5Code\":\"" + Md5.ToUpperInvariant() + "\",\"Bytes\":\"1\"}]}");

        Assert.Equal("5.3.4", list.AppVersion);
        Assert.Equal(["5.3.3", "5.3.4"], list.SupportAppVersions);
        var first = list.GetMD5Info("js.bundle")!;
        Assert.Equal(Md5.ToUpperInvariant(), first.MD5Code);
        Assert.Equal("429", first.Bytes);
        Assert.True(list.ContainsFile("js.bundle"));
        Assert.False(list.ContainsFile("JS.bundle"));
        Assert.Null(HotUpdateFiles.ReadVersionConfig("{}").AppVersion);
    }

    /// <summary>
    /// Wrong in turn: the syntax, the root type, the version's type, the list's type, a missing
    /// name, a three-digit hash, a negative size, a size with an exponent and a missing size. One
    /// bad entry rejects the whole list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{\"AppVersion\": 5}")]
    [InlineData("{\"AssetBundleMD5Infoes\": {}}")]
    [InlineData("{\"AssetBundleMD5Infoes\": [{\"MD5Code\": \"" + Md5 + "\", \"Bytes\": \"1\"}]}")]
    [InlineData("{\"AssetBundleMD5Infoes\": [{\"Name\": \"a\", \"MD5Code\": \"abc\", \"Bytes\": \"1\"}]}")]
    [InlineData("{\"AssetBundleMD5Infoes\": [{\"Name\": \"a\", \"MD5Code\": \"" + Md5 + "\", \"Bytes\": \"-1\"}]}")]
    [InlineData("{\"AssetBundleMD5Infoes\": [{\"Name\": \"a\", \"MD5Code\": \"" + Md5 + "\", \"Bytes\": \"1e3\"}]}")]
    [InlineData("{\"AssetBundleMD5Infoes\": [{\"Name\": \"a\", \"MD5Code\": \"" + Md5 + "\"}]}")]
    public void A_list_that_is_not_a_version_list_fails_as_a_whole(string text) =>
        Assert.Throws<FormatException>(() => HotUpdateFiles.ReadVersionConfig(text));

    [Fact]
    public void The_persistent_list_round_trips_in_member_order()
    {
        // The value "x" is no hash and still passes, since the flat format checks only that values
        // are texts; a nested object is refused.
        var members = new List<KeyValuePair<string, string>> { new("js.bundle", Md5), new("AppVersion", "5.3.4"), new("名字.bundle", "x") };
        Assert.Equal(members, HotUpdateFiles.ReadFlatTexts(Encoding.UTF8.GetString(HotUpdateFiles.WriteFlatTexts(members))));
        Assert.Throws<FormatException>(() => HotUpdateFiles.ReadFlatTexts("{\"a\": {\"b\": \"c\"}}"));
    }

    [Fact]
    public void Reply_values_decipher_under_the_key_and_fail_clearly_otherwise()
    {
        var text = Encipher("http://cdn.example/root", Key);
        Assert.Equal("http://cdn.example/root", HotUpdateFiles.Decipher(text, Key));

        // The failures are a wrong key, an empty key, a key of invalid length, text that is not
        // Base64, and a value whose two Base64 layers unwrap to 12 bytes, which is no multiple of
        // the 16-byte AES block.
        foreach (var (value, key) in new[] { (text, "FEDCBA9876543210"), (text, ""), (text, "short"), ("not base64!", Key), (Convert.ToBase64String("bm90IGEgY2lwaGVy"u8), Key) })
        {
            var e = Assert.Throws<FormatException>(() => HotUpdateFiles.Decipher(value, key));
            // ToString also covers inner exceptions, so the plain text may not show up there
            // either. The key check skips the empty key because each string contains the empty
            // string.
            Assert.DoesNotContain("cdn.example", e.ToString());
            if (key.Length > 0) Assert.DoesNotContain(key, e.Message);
        }
    }
}
