/*
 * Tests three curve-driven animations against a real package of curves. Each test calls Curves
 * first, which writes the bundle and initialises the store, then adds components and steps frames
 * while the curve arrives asynchronously. The panel pop runs separately on each panel, while the
 * tips of one class share a static clock and so pulse together. Because curves and clocks are
 * static, they are reset both before and after each test.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Tests;

namespace Host.Tests.ui.anim;

/// <summary>The panel pop and the two tips: curves loaded once per process through the keyed store, shared by every instance.</summary>
[Collection(ProcessWideState.Name)]
public sealed class CurveAnimTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("curve-anim").FullName;

    public CurveAnimTests()
    {
        // A curve or clock left by an earlier test would let a component skip its load or start in
        // the middle of a countdown.
        ResourceMgr.ResetForTests();
        CommonAnim_PanelScale.ResetShared();
        CommonAnim_ScaleTip_Sync.ResetShared();
        CommonAnim_ShakeTip.ResetShared();
        _f.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        _f.Player.Platform.PackagedFolder = _root;
    }

    public void Dispose()
    {
        ResourceMgr.ResetForTests();
        CommonAnim_PanelScale.ResetShared();
        CommonAnim_ScaleTip_Sync.ResetShared();
        CommonAnim_ShakeTip.ResetShared();
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    // Curves of flat keys given as (time, value) pairs, packed and the store initialised.
    private void Curves(params (string key, float[] keys)[] curves)
    {
        var w = new PackageWriter("curves");
        foreach (var (key, keys) in curves)
        {
            var frames = new List<string>();
            // The array is read in pairs, so [0, 0.5, 0.5, 1] gives the keys (0, 0.5) and (0.5,
            // 1). A last number without a partner is ignored.
            for (int i = 0; i + 1 < keys.Length; i += 2)
            {
                frames.Add($"{{\"time\":{keys[i]},\"value\":{keys[i + 1]}}}");
            }
            w.Add(key, key + ".asset", AssetType.AnimationCurve, Encoding.UTF8.GetBytes("{\"keys\":[" + string.Join(",", frames) + "]}"));
        }
        w.Add("AtlasNames", "AtlasNames.json", AssetType.Text, Encoding.UTF8.GetBytes("{}"));
        w.Save(Path.Combine(_root, "curves.bundle"));
        ResourceMgr.Init(null);
        _f.Frames(2);
        // Lines logged during start-up are dropped, so the tests count only what their own
        // components log.
        _f.Log.Clear();
    }

    private static float Scale(Component c) => c.transform.localScale.x;

    // ---- panel pop ------------------------------------------------------------------------------

    [Fact]
    public void A_panel_pops_by_the_curve_on_every_enable()
    {
        Curves(("curve_panel_pop", [0, 0.5f, 0.5f, 1f]));
        var panel = new SceneObject("Panel").AddComponent<CommonAnim_PanelScale>();
        _f.Frames(3);
        float early = Scale(panel);
        // An untouched panel has scale 1, so a value below 0.99 shows that the curve has arrived
        // and the pop has begun.
        Assert.InRange(early, 0.5f, 0.99f);
        // Forty frames of 1/64 s are 0.625 s, longer than the half-second curve.
        _f.Frames(40);
        Assert.Equal(1f, Scale(panel));
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);   // the curve is there now: the pop starts at its first key at once
        Assert.Equal(0.5f, Scale(panel));
        _f.Frames(40);
        Assert.Equal(1f, Scale(panel));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_panel_gone_mid_pop_stops_and_one_gone_before_its_curve_arrives_is_left_alone(string how)
    {
        // The curve lasts a full second, so the panel is still popping after 10 frames, and the 80
        // frames later on would be enough to finish a pop that had not stopped.
        Curves(("curve_panel_pop", [0, 0.5f, 1f, 1f]));
        var waiting = new SceneObject("Waiting").AddComponent<CommonAnim_PanelScale>();
        var popping = new SceneObject("Popping").AddComponent<CommonAnim_PanelScale>();
        Gone(waiting, how);           // before its curve has arrived
        _f.Frames(10);
        float mid = Scale(popping);
        Assert.InRange(mid, 0.51f, 0.99f);
        Gone(popping, how);
        _f.Frames(80);
        // Only disabled panels still have a scale to read. For destroyed ones the check is that
        // nothing was logged as an error.
        if (how == "disable")
        {
            Assert.Equal(1f, Scale(waiting));   // never touched
            Assert.Equal(mid, Scale(popping));  // stopped where it was
        }
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    private static void Gone(Component c, string how)
    {
        if (how == "disable") c.gameObject.SetActive(false);
        else Object.Destroy(c.gameObject);
    }

    [Fact]
    public void Without_its_curve_a_panel_stays_unscaled()
    {
        Curves();
        var panel = new SceneObject("Panel").AddComponent<CommonAnim_PanelScale>();
        _f.Frames(10);
        Assert.Equal(1f, Scale(panel));
        // The missing curve is reported exactly once, by the loader, and the panel adds no error
        // of its own.
        Assert.Single(_f.Log.Lines, l => l.type == LogType.Error && l.message.StartsWith("LoadAniCurveAsync_UniTask - curve_panel_pop - "));
    }

    [Fact]
    public void A_pop_that_could_not_play_is_an_error_in_the_log()
    {
        Curves(("curve_panel_pop", [0, 0.5f, 1f, 1f]));
        var panel = new SceneObject("Panel").AddComponent<CommonAnim_PanelScale>();
        // The negative time scale is set before any frame runs, so it is in place when the curve
        // arrives and the pop is attempted.
        panel.timeScale = -1;
        _f.Frames(10);
        Assert.Equal(1f, Scale(panel));
        Assert.Single(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains("'Panel' cannot pop"));
    }

    // ---- tips -----------------------------------------------------------------------------------

    private const double Dt = 1.0 / 64;

    /// <summary>
    /// Rounds to whole frames, so 3.5 s is 224 frames of 1/64 s.
    /// </summary>
    private void Seconds(double s) => _f.Frames((int)Math.Round(s / Dt), Dt);

    [Fact]
    public void Tips_pulse_in_step_on_the_class_clock_and_a_late_tip_joins_a_pulse_mid_way()
    {
        // The pulse rises from 1 to 2 in half a second and falls back to 1 in the next.
        Curves(("curve_scale_tip", [0, 1, 0.5f, 2, 1, 1]));
        var a = new SceneObject("A").AddComponent<CommonAnim_ScaleTip_Sync>();
        Seconds(2);
        var b = new SceneObject("B").AddComponent<CommonAnim_ScaleTip_Sync>();
        // B gets its own size before its first frame. The pulse multiplies that size, so B must
        // stay at twice the scale of A throughout.
        b.transform.localScale = new Vector3(2, 2, 2);
        _f.Frame(Dt);
        var pulses = new List<(int frame, bool a, bool b)>();
        CommonAnim_ScaleTip_Sync? c = null;
        for (int i = 0; i < 64 * 8; i++)
        {
            _f.Frame(Dt);
            pulses.Add((i, Scale(a) != 1f, Scale(b) != 2f));
            Assert.Equal(Scale(a) * 2, Scale(b), 4);   // the same moment of the same pulse
            // C is created once, well inside a pulse, and must match A after a single frame
            // instead of starting a pulse of its own.
            if (c is null && Scale(a) > 1.5f)
            {
                c = new SceneObject("C").AddComponent<CommonAnim_ScaleTip_Sync>();
                _f.Frame(Dt);
                Assert.Equal(Scale(a), Scale(c), 4);
            }
        }
        Assert.NotNull(c);
        // First pulse 4 s after the class's first use and 1 s long, the next after a 3 s rest.
        var starts = pulses.Where((p, i) => p.a && (i == 0 || !pulses[i - 1].a)).Select(p => p.frame).ToList();
        // The loop covers about 2 s to 10 s on the clock. Pulses start near 4 s and 8 s, and the
        // next, near 12 s, falls outside.
        Assert.Equal(2, starts.Count);
        // The extra frame stepped for C is not recorded, so the distance counted can be one frame
        // short of 4 s; the range allows for that.
        Assert.InRange((starts[1] - starts[0]) * Dt, 3.9, 4.1);
    }

    [Fact]
    public void The_pulse_lasts_the_curve_length_times_the_loading_tips_time_scale_for_every_tip()
    {
        // The curve is 0.5 s long and the first tip's time scale is 2, so the pulse lasts 1 s,
        // also for the second tip, which keeps its default.
        Curves(("curve_scale_tip", [0, 1, 0.25f, 2, 0.5f, 1]));
        var first = new SceneObject("First").AddComponent<CommonAnim_ScaleTip_Sync>();
        first.timeScale = 2;
        var other = new SceneObject("Other").AddComponent<CommonAnim_ScaleTip_Sync>();
        // Counting starts half a second before the pulse and runs for 3 s, which takes in the
        // whole pulse and ends before the next.
        Seconds(3.5);
        int pulsing = 0;
        for (int i = 0; i < 64 * 3; i++)
        {
            _f.Frame(Dt);
            if (CommonAnim_ScaleTip_Sync.Clock.Pulsing) pulsing++;
            Assert.Equal(Scale(first), Scale(other));
        }
        // At 64 frames a second the range admits 63 to 65 pulsing frames.
        Assert.InRange(pulsing * Dt, 0.98, 1.02);
        Assert.Equal(1f, CommonAnim_ScaleTip_Sync.Clock.curveTime);
    }

    [Fact]
    public void A_tip_switched_off_after_its_update_leaves_no_stale_flag_to_hold_the_clock()
    {
        Curves(("curve_scale_tip", [0, 1, 0.5f, 2, 1, 1]));
        var tip = new SceneObject("Tip").AddComponent<CommonAnim_ScaleTip_Sync>();
        _f.Frame(Dt);
        // Switched off by a later update of the same frame, before the after-update pass clears the flag.
        new SceneObject("Switch").AddComponent<SwitchOffInUpdate>().target = tip.gameObject;
        _f.Frame(Dt);
        Assert.False(tip.gameObject.activeSelf);
        // Confirms the precondition: the tip did update and set the flag, and being inactive it
        // did not get to clear it. Without this the rest of the test would prove nothing.
        Assert.True(CommonAnim_ScaleTip_Sync.Clock.bUpdateTime, "the tip updated before it was switched off");
        float cd = CommonAnim_ScaleTip_Sync.Clock.cdTime;
        tip.gameObject.SetActive(true);
        _f.Frame(Dt);
        Assert.Equal(cd - (float)Dt, CommonAnim_ScaleTip_Sync.Clock.cdTime);   // no frame is lost to the stale flag
    }

    /// <summary>
    /// Switches its target off from within the update pass, then removes itself so that the tip
    /// stays on once the test enables it again.
    /// </summary>
    private sealed class SwitchOffInUpdate : LifecycleBehaviour
    {
        public SceneObject? target;

        protected override void Update()
        {
            target!.SetActive(false);
            Destroy(this);
        }
    }

    [Fact]
    public void Shake_tips_turn_by_their_own_curve_on_their_own_clock()
    {
        // The shake curve holds degrees, up to 30 and back within a second. The scale curve is
        // flat, as that tip is here only for its clock.
        Curves(("curve_shake_tip", [0, 0, 0.5f, 30, 1, 0]), ("curve_scale_tip", [0, 1, 1, 1]));
        var shake = new SceneObject("Shake").AddComponent<CommonAnim_ShakeTip>();
        Seconds(2);
        // The scale tip starts 2 s after the shake tip, so separate clocks must show different
        // countdowns at the end, while a shared one would show the same.
        var scaleTip = new SceneObject("Scale").AddComponent<CommonAnim_ScaleTip_Sync>();
        float maxAngle = 0;
        for (int i = 0; i < 64 * 3; i++)
        {
            _f.Frame(Dt);
            float z = shake.transform.localEulerAngles.z;
            // Euler angles read back from 0 to 360, so a turn of -5 degrees appears as 355 and is
            // folded to 5.
            maxAngle = Math.Max(maxAngle, z > 180 ? 360 - z : z);
        }
        Assert.InRange(maxAngle, 25f, 30f);
        Assert.Equal(0f, shake.transform.localEulerAngles.z, 3);
        Assert.NotEqual(CommonAnim_ShakeTip.Clock.cdTime, CommonAnim_ScaleTip_Sync.Clock.cdTime);
    }
}
