/*
 * Checks the static settings of AssetsUpdateConfig: how addresses are normalised, where the folder
 * roots and server bases come from, and which store address is opened. The settings outlive a
 * test, so the constructor and Dispose both reset them, and membership in the ProcessWideState
 * collection keeps xUnit from running this class in parallel with others in it. HostFixture
 * supplies the engine whose platform folders and URL opener the tests replace.
 */
using Host.Tests.foundation;

namespace Host.Tests.hot_update;

[Collection(ProcessWideState.Name)]
public sealed class AssetsUpdateConfigTests : IDisposable
{
    private readonly HostFixture _f = new();

    public AssetsUpdateConfigTests() => AssetsUpdateConfig.ResetForTests();

    public void Dispose()
    {
        AssetsUpdateConfig.ResetForTests();
        _f.Dispose();
    }

    /// <summary>
    /// Backslashes turn into slashes and a run of slashes at the end shrinks to one, while the
    /// double slash after "http:" survives; empty input still gains its slash.
    /// </summary>
    [Theory]
    [InlineData("C:\\data\\hot\\\\", "C:/data/hot/")]
    [InlineData("http://cdn.example/root//", "http://cdn.example/root/")]
    [InlineData("http://cdn.example/root", "http://cdn.example/root/")]
    [InlineData("jar:file:///data/hot/", "jar:file:///data/hot/")]
    [InlineData("", "/")]
    public void CheckUrl_gives_forward_slashes_and_exactly_one_trailing_slash(string url, string expected) =>
        Assert.Equal(expected, AssetsUpdateConfig.CheckUrl(url));

    [Fact]
    public void The_roots_follow_the_platform_folders_until_set()
    {
        _f.Engine.Player.Platform.WritableFolder = "/data/user/hot/";
        _f.Engine.Player.Platform.PackagedFolder = "/app/packaged";
        // The platform folder ends in a slash but the root reads back without it.
        Assert.Equal("/data/user/hot", AssetsUpdateConfig.HotUrl);
        Assert.Equal("/app/packaged", AssetsUpdateConfig.SteamUrl);
        AssetsUpdateConfig.HotUrl = "/elsewhere";
        Assert.Equal("/elsewhere", AssetsUpdateConfig.HotUrl);
    }

    [Fact]
    public void The_default_content_base_becomes_both_server_bases()
    {
        AssetsUpdateConfig.DefaultServerUrl = "http://bucket.example/game";
        Assert.Equal("http://bucket.example/game", AssetsUpdateConfig.ServerVersionFileUrl);
        Assert.Equal("http://bucket.example/game", AssetsUpdateConfig.ServerAssetBundleUrl);
    }

    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://store.example/app", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store.example/app", false)]
    [InlineData("", false)]
    public void The_store_page_opens_only_as_an_absolute_web_address(string url, bool opens)
    {
        var opened = new List<Uri>();
        // The opener only records, so the count proves whether an address got past the check.
        _f.Engine.Player.Platform.UrlOpener = opened.Add;
        AssetsUpdateConfig.AppDownloadUrl = url;

        Assert.Equal(opens, AssetsUpdateConfig.OpenAppDownloadUrl());
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }
}
