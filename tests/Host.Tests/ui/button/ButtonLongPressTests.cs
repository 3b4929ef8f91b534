/*
 * Drives the long-press button one physics step at a time and records each event with the number
 * of the step it came in. The constructor sets the step length, hooks a logger to all five events
 * and runs a frame. The tests then alternate direct pointer calls with Steps, and compare the
 * whole log, so an extra or misplaced event fails as surely as a missing one. Both the log and the
 * counter belong to one test instance.
 */
using Engine.EventSystems;

namespace Host.Tests.ui.button;

public sealed class ButtonLongPressTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly ButtonLongPress _b;
    private readonly List<string> _log = new();
    /// <summary>
    /// Counts the steps run so far. An event raised by a direct call between steps carries the
    /// number of the last step.
    /// </summary>
    private int _step;
    private static readonly PointerEventData s_data = new(null);

    public ButtonLongPressTests()
    {
        // 1/64 is exact in binary, so 64 steps add up to exactly 1 s and the step counts below do
        // not drift.
        _f.Fixture.Player.Time.fixedDeltaTime = 1f / 64;
        _b = SceneObject.CreateUI("Hold", _f.Canvas.transform).AddComponent<ButtonLongPress>();
        _b.onClick.AddListener(() => _log.Add($"click@{_step}"));
        _b.onPressStart.AddListener(() => _log.Add($"start@{_step}"));
        _b.onPress.AddListener(() => _log.Add($"press@{_step}"));
        _b.onPressEnd.AddListener(() => _log.Add($"end@{_step}"));
        _b.onDoubleClick.AddListener(() => _log.Add($"double@{_step}"));
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    // Runs physics steps of 1/64 s of scaled time, counting them.
    private void Steps(int n)
    {
        float scale = _f.Fixture.Player.Time.timeScale;
        for (int i = 0; i < n; i++)
        {
            _step++;
            // Dividing by the scale keeps each frame at 1/64 s of game time, and so at one physics
            // step. At scale 0.5 a frame lasts 1/32 s of real time.
            _f.Frame(1.0 / 64 / scale);
        }
    }

    [Fact]
    public void A_tap_clicks_only()
    {
        _b.OnPointerDown(s_data);
        Steps(10);
        _b.OnPointerUp(s_data);
        // The click comes from the release itself, as OnPointerClick is not called here.
        Assert.Equal(["click@10"], _log);
        Assert.False(_b.IsPress);
    }

    [Theory]
    // Held 1.5 s: 64 steps make exactly 1 s, so the press starts at step 65, then repeats every 7 steps (0.109 s).
    [InlineData(false, "start@65 press@65 press@72 press@79 press@86 press@93 end@96")]
    [InlineData(true, "start@65 press@65 end@96")]
    public void A_hold_of_a_second_and_a_half_starts_once_then_repeats_and_ends_without_a_click(bool once, string expected)
    {
        _b.responseOnceByPress = once;
        _b.OnPointerDown(s_data);
        Steps(96);
        Assert.True(_b.IsPress);
        // The next repeat would fall on step 100, so the release at step 96 cuts it off. A hold
        // that has started gives an end in place of a click.
        _b.OnPointerUp(s_data);
        Assert.Equal(expected, string.Join(' ', _log));
    }

    [Fact]
    public void At_half_time_scale_the_press_still_starts_after_one_second_of_real_time()
    {
        _f.Fixture.Player.Time.timeScale = 0.5f;
        _b.OnPointerDown(s_data);
        Steps(32);   // one real second, half a second of game time
        Assert.Empty(_log);
        // 32 frames of 1/32 s reach one real second exactly. The press needs the time to pass the
        // second, so it starts one step later.
        Steps(1);
        Assert.Equal(["start@33", "press@33"], _log);
    }

    public static TheoryData<string> Interruptions => ["drag", "stop", "exit", "disable", "endPress"];

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void An_interrupted_long_press_never_clicks_and_only_EndPress_reports_its_end(string how)
    {
        _b.OnPointerDown(s_data);
        // The press started at step 65 and its next repeat is due at 72, so the interruption at 70
        // falls between them.
        Steps(70);
        _log.Clear();
        switch (how)
        {
            case "drag": _b.OnBeginDrag(s_data); break;
            case "stop": _b.StopPress(); break;
            case "exit": _b.OnPointerExit(s_data); break;
            case "disable": _b.enabled = false; break;
            case "endPress": _b.EndPress(); break;
        }
        // If the press were still running, its repeats at 72, 79 and 86 would show up in these
        // steps.
        Steps(20);
        _b.OnPointerUp(s_data);
        // EndPress reports at once, hence step 70. In the other four cases even the later release
        // must stay silent.
        Assert.Equal(how == "endPress" ? ["end@70"] : [], _log);
        Assert.False(_b.IsPress);
    }

    [Fact]
    public void Double_click_mode_reports_two_clicks_in_the_window_once_the_window_ends()
    {
        _b.IsDoubleClick = true;
        _b.OnPointerDown(s_data);
        _b.OnPointerClick(s_data);
        Steps(5);
        _b.OnPointerClick(s_data);
        Steps(26);   // 31/64 s: still inside the half-second window
        Assert.Empty(_log);
        // The 32nd step closes the window of 0.5 s that the first click opened. The second click
        // came at step 5 but is reported only now.
        Steps(1);
        _b.OnPointerUp(s_data);
        Assert.Equal(["double@32"], _log);
    }

    [Fact]
    public void Double_click_mode_lets_a_single_click_lapse()
    {
        _b.IsDoubleClick = true;
        _b.OnPointerDown(s_data);
        _b.OnPointerClick(s_data);
        // 40 steps are 0.625 s, so the window has closed and the next click opens a new one
        // instead of completing a pair.
        Steps(40);
        _b.OnPointerClick(s_data);
        Steps(40);
        _b.OnPointerUp(s_data);
        // The pointer was down for 80 steps, past the one-second threshold, so this also shows
        // that a hold raises nothing in double-click mode.
        Assert.Empty(_log);
    }
}
