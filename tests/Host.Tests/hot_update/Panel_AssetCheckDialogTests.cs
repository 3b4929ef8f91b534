/*
 * Tests the two dialogs of Panel_AssetCheck: the offer to update the app and the warning about an
 * outdated packaged version. PanelScene provides the panel, and CheckAppVersion hands it one
 * callback for each button, which the tests count while clicking through the scene's helpers. The
 * store address comes from the static AssetsUpdateConfig, hence the ProcessWideState collection.
 */
namespace Host.Tests.hot_update;

[Collection(ProcessWideState.Name)]
public sealed class Panel_AssetCheckDialogTests : IDisposable
{
    private readonly PanelScene _s = new();
    private int _updates;
    private int _declines;

    /// <summary>
    /// Runs one frame so the panel has started before a test touches it.
    /// </summary>
    public Panel_AssetCheckDialogTests() => _s.Frame();

    public void Dispose() => _s.Dispose();

    private bool AppUpdateShown => _s.Panel.TF_AppUpdate!.gameObject.activeSelf;

    [Fact]
    public void The_app_update_dialog_shows_the_newest_version()
    {
        _s.Panel.CheckAppVersion("5.4.0", () => _updates++, () => _declines++);

        Assert.True(AppUpdateShown);
        Assert.Equal("当前已更新到<color=green>5.4.0</color>版本，您的版本过低，为了更好的游戏体验，请前往商店更新！", _s.Panel.TextAppUpdateTip!.text);
        // Showing the dialog must not call either callback; they wait for a click.
        Assert.Equal(0, _updates + _declines);
    }

    [Fact]
    public void The_update_button_opens_the_store_calls_its_callback_once_and_leaves_the_dialog_up()
    {
        AssetsUpdateConfig.AppDownloadUrl = "https://store.example/app";
        _s.Panel.CheckAppVersion("5.4.0", () => _updates++, () => _declines++);

        _s.ClickUpdateApp();

        Assert.Equal(1, _updates);
        Assert.Equal(0, _declines);
        Assert.Equal([new Uri("https://store.example/app")], _s.OpenedUrls);
        // The dialog stays after the update button, whereas declining hides it.
        Assert.True(AppUpdateShown);
    }

    [Fact]
    public void The_decline_button_hides_the_dialog_and_calls_its_callback_once()
    {
        _s.Panel.CheckAppVersion("5.4.0", () => _updates++, () => _declines++);

        _s.ClickNotUpdateApp();

        Assert.Equal(0, _updates);
        Assert.Equal(1, _declines);
        Assert.False(AppUpdateShown);
        Assert.Empty(_s.OpenedUrls);
    }

    [Fact]
    public void A_store_page_that_is_not_a_web_address_is_not_opened_but_the_callback_still_runs()
    {
        // An absolute address, but not http or https, so it is refused. The callback must not
        // depend on the page having opened.
        AssetsUpdateConfig.AppDownloadUrl = "file:///etc/passwd";
        _s.Panel.CheckAppVersion("5.4.0", () => _updates++, () => _declines++);

        _s.ClickUpdateApp();

        Assert.Empty(_s.OpenedUrls);
        Assert.Equal(1, _updates);
    }

    /// <summary>
    /// No callbacks have been given yet, so the handlers must cope with their absence, and even a
    /// valid store address is not opened.
    /// </summary>
    [Fact]
    public void Buttons_do_nothing_before_the_dialog_was_asked_for()
    {
        AssetsUpdateConfig.AppDownloadUrl = "https://store.example/app";

        _s.ClickUpdateApp();
        _s.ClickNotUpdateApp();

        Assert.Empty(_s.OpenedUrls);
        Assert.False(AppUpdateShown);
    }

    [Fact]
    public void A_second_call_keeps_only_the_second_pair_of_callbacks()
    {
        int secondUpdates = 0, secondDeclines = 0;
        _s.Panel.CheckAppVersion("5.4.0", () => _updates++, () => _declines++);
        _s.Panel.CheckAppVersion("5.5.0", () => secondUpdates++, () => secondDeclines++);

        // Both buttons are clicked to show that the second call replaces the whole pair; handlers
        // that piled up would raise the first counters as well.
        _s.ClickUpdateApp();
        _s.ClickNotUpdateApp();

        Assert.Equal((0, 0), (_updates, _declines));
        Assert.Equal((1, 1), (secondUpdates, secondDeclines));
        Assert.Contains("5.5.0", _s.Panel.TextAppUpdateTip!.text);
    }

    [Fact]
    public void The_packaged_version_warning_names_both_versions_and_the_packaged_folder_and_stays()
    {
        _s.Engine.Player.Platform.PackagedFolder = "/opt/game/packaged";

        // The expected version comes first and the packaged one second, while the message names
        // them the other way round: 5.3.1 in red, then 5.3.4 in green.
        _s.Panel.ShowApkResCheckWarning("5.3.4", "5.3.1");
        // At 1/64 second a frame this is three seconds, enough to notice a warning that hides
        // itself within that time.
        _s.Frames(64 * 3);

        Assert.True(_s.Panel.TF_ApkResVersionWarning!.gameObject.activeSelf);
        // The folder was set with forward slashes and is displayed with backslashes.
        Assert.Equal(
            "检测到当前随包资源版本号是：<color=red>5.3.1</color> 而最新的随包资源版本应该为:<color=green>5.3.4</color>,"
            + "为避免产生大量热更消耗CDN流量，请检查是否替换了工程里的最新资源包，资源包路径：<color=black>\\opt\\game\\packaged</color>",
            _s.Panel.Text_res_version_tip!.text);
    }
}
