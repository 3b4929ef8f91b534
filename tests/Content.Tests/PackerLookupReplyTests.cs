using System.Text;
using System.Text.Json;

namespace Content.Tests;

public class PackerLookupReplyTests
{
    private const string Key = "k3yF0rR3plyT3st!";
    private const string Base = "http://127.0.0.1:8080/cdn";

    [Fact]
    public void Reply_names_the_content_base_enciphered_and_every_packed_package()
    {
        using var content = TempContent.WithSample();
        var packed = Packer.Pack(content.Src, content.Out);

        var path = Packer.WriteLookupReply(content.Out, Base + "/", packed.AppVersion, Key);

        Assert.Equal(Path.Combine(content.Out, "resurl.html"), path);
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = json.RootElement;
        Assert.Equal(Base, LookupReply.Decipher(root.GetProperty("bundle").GetString()!, Key));
        Assert.True(root.GetProperty("index").GetString()!.Length < LookupReply.MinIndexLength);
        Assert.Equal("5.3.4", root.GetProperty("appversion").GetString());
        Assert.Equal("", root.GetProperty("appurl").GetString());
        var common = root.GetProperty("hotbundles").GetProperty("common").EnumerateArray().Select(e => e.GetString());
        Assert.Equal(packed.Packages.Select(p => p.Name), common);
        // The client fetches root + "/" + V + "/abversion.txt": that file is where the reply points.
        Assert.True(File.Exists(Path.Combine(content.Out, root.GetProperty("appversion").GetString()!, "abversion.txt")));
        Assert.Equal(["resurl.html"], Directory.GetFiles(content.Out).Select(Path.GetFileName));
    }

    [Fact]
    public void Given_index_app_address_and_hot_set_are_written()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        var path = Packer.WriteLookupReply(content.Out, Base, "5.3.4", Key, "https://store.example.com/app",
            new Dictionary<string, IReadOnlyList<string>> { ["5.3.4"] = ["js.bundle"] }, Base + "/index");

        var reply = LookupReply.Read(File.ReadAllText(path), Key);
        Assert.Equal(Base + "/index", reply.Index);
        Assert.Equal("https://store.example.com/app", reply.AppUrl);
        var group = Assert.Single(reply.HotBundles);
        Assert.Equal("5.3.4", group.Key);
        Assert.Equal(["js.bundle"], group.Value);
    }

    [Theory]
    [InlineData("not an address", "5.3.4", Key)]
    [InlineData("ftp://127.0.0.1/cdn", "5.3.4", Key)]
    [InlineData("http://user:secret@127.0.0.1/cdn", "5.3.4", Key)]
    [InlineData("http://127.0.0.1/cdn?v=1", "5.3.4", Key)]
    [InlineData(Base, "9.9.9", Key)]
    [InlineData(Base, "5.x", Key)]
    [InlineData(Base, "5.3.4", "short key")]
    public void Bad_settings_write_nothing_and_repeat_no_setting(string contentBase, string version, string key)
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        var e = Assert.Throws<PackException>(() => Packer.WriteLookupReply(content.Out, contentBase, version, key));

        Assert.False(File.Exists(Path.Combine(content.Out, "resurl.html")));
        Assert.DoesNotContain(contentBase, e.Message);
        Assert.DoesNotContain(key, e.Message);
    }

    [Theory]
    [InlineData("../js.bundle")]
    [InlineData("sub/js.bundle")]
    [InlineData("..")]
    [InlineData("")]
    public void Hot_set_names_must_be_bare_file_names(string name)
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);

        Assert.Throws<PackException>(() => Packer.WriteLookupReply(content.Out, Base, "5.3.4", Key,
            hotBundles: new Dictionary<string, IReadOnlyList<string>> { ["common"] = [name] }));
    }

    [Fact]
    public void Rewriting_replaces_the_reply_whole()
    {
        using var content = TempContent.WithSample();
        Packer.Pack(content.Src, content.Out);
        Packer.WriteLookupReply(content.Out, "http://old.example.com", "5.3.4", Key);

        var path = Packer.WriteLookupReply(content.Out, Base, "5.3.4", Key);

        Assert.Equal(Base, LookupReply.Read(Encoding.UTF8.GetString(File.ReadAllBytes(path)), Key).ContentBase);
        Assert.Equal(["resurl.html"], Directory.GetFiles(content.Out).Select(Path.GetFileName));
    }
}
