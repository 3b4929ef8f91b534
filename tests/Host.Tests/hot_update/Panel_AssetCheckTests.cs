/*
 * Drives the asset-check panel frame by frame through a PanelScene and reads back what the player
 * would see: bar, runner, tip, percent and download line. A test sets the update manager's state,
 * progress or failure flag, or the network's reachability, steps frames, then asserts. Timing is
 * counted in frames: 64 default frames make one second, and Frame(seconds) gives a frame its own
 * length. The check and the download fill the bar up to 0.6, and loading the entry scene takes it
 * to 1. The last tests call the panel's two static text formatters directly.
 */
using System.Globalization;
using Engine.Scenes;

namespace Host.Tests.hot_update;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps those that
/// touch process-wide state apart.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class Panel_AssetCheckTests : IDisposable
{
    private readonly PanelScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Start_clears_the_display_and_hides_the_tip_and_dialogs()
    {
        // The first frame runs the panel's start code, so the cleared display can be read only
        // after it.
        _s.Frame();

        Assert.Equal(0, _s.Fill);
        Assert.Equal(0, _s.RunnerX);
        Assert.Equal("", _s.Percent);
        Assert.False(_s.DownloadLineShown);
        Assert.False(_s.BadNetTipShown);
        Assert.False(_s.Panel.TF_AppUpdate!.gameObject.activeSelf);
        Assert.False(_s.Panel.TF_ApkResVersionWarning!.gameObject.activeSelf);
        Assert.Equal("网络连接失败，请检查您的网络配置并尝试重新连接", _s.Panel.Text_bad_net_tip!.text);
        Assert.Equal(PanelScene.BarWidth, _s.Panel.OriBarWidth);
        Assert.Equal(RunnerFigure.RunAnimation, _s.Runner.currentAnimation);
    }

    [Fact]
    public void Without_network_the_tip_shows_and_nothing_else_happens()
    {
        _s.Reachable = false;
        _s.Mgr.State = "CheckResFinish";

        // The test of the network at start does not raise the tip by itself; the one after a full
        // second, on frame 64, does.
        _s.Frames(63);
        Assert.False(_s.BadNetTipShown);
        _s.Frame();
        Assert.True(_s.BadNetTipShown);

        // Four more seconds offline: although the state is already final, no load begins and the
        // permission to switch stays unspent.
        _s.Frames(64 * 4);
        Assert.Equal(0, _s.Fill);
        Assert.Equal("", _s.Percent);
        Assert.Null(_s.Panel.aoSceneLoad);
        Assert.True(_s.Panel.CanSwitchToGameEntryScene);
        Assert.Null(_s.GameEntry);
    }

    [Fact]
    public void Reachability_is_tested_at_start_and_then_once_a_second()
    {
        _s.Frames(64 * 5);
        // One test at start plus one at each of frames 64, 128, 192, 256 and 320 makes six.
        Assert.Equal(6, _s.ReachabilityTests);
    }

    [Fact]
    public void The_confirm_button_hides_the_tip_until_the_next_test()
    {
        _s.Reachable = false;
        _s.Frames(64);
        Assert.True(_s.BadNetTipShown);

        _s.ClickBadNetConfirm();
        // The click comes just after the test on frame 64, so the next is a whole 64 frames away
        // and 63 frames must leave the tip hidden.
        _s.Frames(63);
        Assert.False(_s.BadNetTipShown);
        _s.Frame();
        Assert.True(_s.BadNetTipShown);
    }

    [Fact]
    public void When_the_network_returns_the_tip_goes_and_the_switch_starts()
    {
        _s.Reachable = false;
        _s.Mgr.State = "UpdateResFinish";
        _s.Frames(64 * 2);
        Assert.True(_s.BadNetTipShown);

        _s.Reachable = true;
        // The test that finds the network again falls on the last of these frames, so the load has
        // just begun and the panel still exists to be read.
        _s.Frames(64);
        Assert.False(_s.BadNetTipShown);
        Assert.NotNull(_s.Panel.aoSceneLoad);
    }

    [Theory]
    [InlineData("UpdateResFinish", "正在更新资源")]
    [InlineData("CheckResFinish", "正在检测资源...")]
    public void A_final_state_loads_the_entry_scene_then_switches_after_a_fifth_of_a_second(string state, string tip)
    {
        _s.Mgr.State = state;
        _s.Frame();
        var load = _s.Panel.aoSceneLoad;
        Assert.NotNull(load);
        Assert.True(load.isDone);
        Assert.True(_s.GameEntry!.isLoaded);
        Assert.True(_s.AssetCheck!.isLoaded);
        Assert.False(_s.GameEntryActive);
        Assert.Equal(tip, _s.Tip);
        // A final state sets the bar to 0.6 in the same frame in which it starts the load.
        Assert.Equal("60%", _s.Percent);

        // The next frame the bar follows the finished load to its end.
        _s.Frame();
        Assert.Equal(1, _s.Fill);
        Assert.Equal("100%", _s.Percent);
        Assert.False(_s.DownloadLineShown);

        // The delay runs from the frame that started the load: 12 frames later is 12/64 = 0.1875
        // s, still short of 0.2 s, and the 13th gives 0.203 s and switches.
        _s.Frames(11);
        Assert.NotNull(_s.AssetCheck);
        Assert.False(_s.GameEntryActive);

        _s.Frame();
        Assert.True(_s.GameEntryActive);
        Assert.Null(_s.AssetCheck);
        Assert.NotNull(SceneObject.Find("EntryMarker"));
        // The panel goes with its scene. The == operator counts a destroyed component as null,
        // where Assert.Null would look only at the reference.
        Assert.True(_s.Panel == null);
    }

    [Fact]
    public void The_switch_starts_once()
    {
        _s.Mgr.State = "UpdateResFinish";
        _s.Frame();
        var load = _s.Panel.aoSceneLoad;
        // Moving to the other final state must not start a second load. Three frames stay within
        // the switch delay, so both scenes are still loaded and the count is two.
        _s.Mgr.State = "CheckResFinish";
        _s.Frames(3);
        Assert.Same(load, _s.Panel.aoSceneLoad);
        Assert.False(_s.Panel.CanSwitchToGameEntryScene);
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void The_final_states_set_the_bar_even_when_lower_and_CheckResFinish_puts_the_runner_at_the_end()
    {
        // Start has to run before the bar is set by hand, because it clears the fill to 0.
        _s.Frame();
        _s.Panel.ImgBar!.fillAmount = 0.9f;
        _s.Mgr.State = "CheckResFinish";
        _s.Frame();
        Assert.Equal(0.6f, _s.Fill);
        // The runner stands at the full bar width although the bar itself is only at 0.6.
        Assert.Equal(PanelScene.BarWidth, _s.RunnerX);
    }

    [Fact]
    public void Check_progress_raises_the_bar_to_six_tenths_and_never_lowers_it()
    {
        // Check progress is scaled by 0.6: 0.5 gives a fill of 0.3, and the runner stands at the
        // same share of the bar width.
        _s.Mgr.ResCheckProgress = 0.5f;
        _s.Frame();
        Assert.Equal(0.3f, _s.Fill, 1e-6f);
        Assert.Equal(0.3f * PanelScene.BarWidth, _s.RunnerX, 1e-3f);
        Assert.Equal("正在检测资源...", _s.Tip);
        Assert.Equal("30%", _s.Percent);

        // A restart sets the manager's progress back: the bar stays.
        _s.Mgr.ResCheckProgress = 0;
        _s.Frame();
        Assert.Equal(0.3f, _s.Fill, 1e-6f);

        // Progress above 1 counts as 1, so 7 ends at 0.6 and not at 4.2.
        _s.Mgr.ResCheckProgress = 7;
        _s.Frame();
        Assert.Equal(0.6f, _s.Fill);
        Assert.Equal("60%", _s.Percent);
    }

    [Fact]
    public void A_failed_version_list_shows_the_server_error_while_the_bar_rises()
    {
        _s.Mgr.ResCheckProgress = 0.5f;
        _s.Frame();
        // The flag alone changes nothing: the tip is rewritten only in a frame in which the bar
        // rises, and progress is still 0.5 here.
        _s.Mgr.IsResVersionFileDownloadFailed = true;
        _s.Frame();
        Assert.Equal("正在检测资源...", _s.Tip);

        _s.Mgr.ResCheckProgress = 0.75f;
        _s.Frame();
        Assert.Equal("资源服务器异常！", _s.Tip);
        Assert.Equal(_s.Panel.ColorWrong, _s.Panel.TxtTip!.color);
        // The fill rises to 0.75 * 0.6 = 0.45, but while the error shows the percent text keeps
        // its earlier value.
        Assert.Equal("30%", _s.Percent);
        Assert.Equal(0.45f, _s.Fill, 1e-6f);

        // The colour stays after the flag clears.
        _s.Mgr.IsResVersionFileDownloadFailed = false;
        _s.Mgr.ResCheckProgress = 0.9f;
        _s.Frame();
        Assert.Equal("正在检测资源...", _s.Tip);
        Assert.Equal(_s.Panel.ColorWrong, _s.Panel.TxtTip!.color);
    }

    /// <summary>
    /// The speed is the average since the download began, not that of the last step: 3.2 Mb over 2
    /// s is 1.6 Mb/s. Seconds are cut, not rounded, so 1.5 shows as 1 and 4.25 as 4. The German
    /// rows differ only in the decimal comma.
    /// </summary>
    public static TheoryData<string, string[]> DownloadLines => new()
    {
        // 10 MiB: 2.5 of 10 after 0.5 s is 5 Mb/s and 1.5 s left; 2.33 s next is kept (within 2 s of it),
        // 4.25 s after that replaces it.
        { "", ["[2.5Mb/10.0Mb]，5.0Mb/秒，剩余:1秒", "[3.0Mb/10.0Mb]，3.0Mb/秒，剩余:1秒", "[3.2Mb/10.0Mb]，1.6Mb/秒，剩余:4秒"] },
        { "de-DE", ["[2,5Mb/10,0Mb]，5,0Mb/秒，剩余:1秒", "[3,0Mb/10,0Mb]，3,0Mb/秒，剩余:1秒", "[3,2Mb/10,0Mb]，1,6Mb/秒，剩余:4秒"] },
    };

    [Theory]
    [MemberData(nameof(DownloadLines))]
    public void The_download_line_shows_sizes_speed_and_a_steady_remaining_time(string culture, string[] lines)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            _s.Mgr.State = "ResUpdate";
            // The extra 1000 bytes are less than a mebibyte and leave the shown total at 10.0.
            _s.Mgr.NeedDownFilesBytes = 10L * 1048576 + 1000;
            float[] progress = [0.25f, 0.3f, 0.32f];
            double[] frames = [0.5, 0.5, 1.0];
            for (int i = 0; i < progress.Length; i++)
            {
                _s.Mgr.ResUpdateProgress = progress[i];
                _s.Frame(frames[i]);
                Assert.Equal(lines[i], _s.Panel.TextDownLoadInfo!.text);
            }
            Assert.True(_s.DownloadLineShown);
            Assert.Equal("正在更新资源", _s.Tip);
            // The three frame lengths, 0.5 + 0.5 + 1.0, all count because the bar grew in each.
            Assert.Equal(2f, _s.Panel.DownTimeCount);
            // 0.32 * 0.6 = 0.192, which rounds up to 20%.
            Assert.Equal("20%", _s.Percent);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Frames_in_which_the_bar_does_not_grow_neither_count_nor_change_the_line()
    {
        _s.Mgr.State = "ResUpdate";
        _s.Mgr.NeedDownFilesBytes = 10L * 1048576;
        _s.Mgr.ResUpdateProgress = 0.5f;
        _s.Frame(0.5);
        var line = _s.Panel.TextDownLoadInfo!.text;
        _s.Frame(0.5);
        _s.Mgr.ResUpdateProgress = 0.1f;
        _s.Frame(0.5);
        // Of the 1.5 s stepped only the first half second counts: the second frame repeats the
        // progress and the third lowers it.
        Assert.Equal(0.5f, _s.Panel.DownTimeCount);
        Assert.Equal(line, _s.Panel.TextDownLoadInfo.text);
        Assert.Equal(0.3f, _s.Fill, 1e-6f);
    }

    [Fact]
    public void A_download_under_one_mebibyte_shows_zero_sizes_and_keeps_the_first_remaining_time()
    {
        _s.Mgr.State = "ResUpdate";
        // One byte short of a mebibyte: the size is cut to whole mebibytes and becomes 0, which
        // leaves no speed to estimate from. The starting value of 999999 s stays and reads as
        // 999999 / 60 = 16666.7 minutes.
        _s.Mgr.NeedDownFilesBytes = 1048575;
        _s.Mgr.ResUpdateProgress = 0.5f;
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            _s.Frame();
            Assert.Equal("[0.0Mb/0.0Mb]，0.0Mb/秒，剩余:16666.7分", _s.Panel.TextDownLoadInfo!.text);
            Assert.Equal(999999, _s.Panel.PredictRemianTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Below 60 the seconds are cut to a whole number, so 59.9 gives 59; from 60 on they are
    /// divided by 60 and shown with one decimal, so 90 gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(60f, "1.0分")]
    [InlineData(59.9f, "59秒")]
    [InlineData(90f, "1.5分")]
    [InlineData(0f, "0秒")]
    public void Remaining_time_is_minutes_from_one_minute_on(float seconds, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, Panel_AssetCheck.RemainingTimeText(seconds));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// As a float, 0.6 is stored slightly above 0.6, so a bare ceiling of a hundred times it would
    /// give 61. The 0.6 row demands 60, while a real excess such as 0.6001 must still round up.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.001f, "1%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.6f, "60%")]
    [InlineData(0.6001f, "61%")]
    [InlineData(1f, "100%")]
    [InlineData(1.5f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void Percent_is_the_bar_rounded_up_and_clamped(float position, string expected) =>
        Assert.Equal(expected, Panel_AssetCheck.PercentText(position));
}
