/*
 * Checks tweens made through Tweens and through the shortcuts on Transform and RectTransform:
 * their values, loops, callbacks, clocks and refused arguments. A case makes a tween, steps the
 * engine with _f.Frame(seconds), then compares what the setter or the transform holds; by default
 * a tween plays from creation but moves only when a frame runs. Many cases set a linear ease,
 * which makes the value the start plus the distance times the elapsed share. Steps such as 0.25
 * and 0.5 are exact in binary, so floats can often be compared without a tolerance. xUnit makes a
 * new instance for each test, so each has its own fixture.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenerTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform NewTransform(string name = "t") => new SceneObject(name).transform;

    /// <summary>
    /// The last row does not divide evenly: with 0.1 s frames and a 0.75 s duration, seven frames
    /// stay short of the end and the eighth overshoots it, yet the value must still land on the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 1.0, 0.25)]
    [InlineData(Ease.Linear, 1.0, 0.25)]
    [InlineData(Ease.InCubic, 0.3, 1.0 / 64)]
    [InlineData(Ease.OutExpo, 0.75, 0.1)]
    public void Move_and_scale_land_exactly_on_the_end_value_at_the_duration(Ease ease, float duration, double frame)
    {
        var t = NewTransform();
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        t.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        var to = new Vector3(0.7f, 1.3f, -2.9f);
        var move = t.DOMove(to, duration).SetEase(ease);
        t.DOScale(1.7f, duration).SetEase(ease);

        double elapsed = 0;
        // Stops before the frame that would reach the duration; the 1e-9 margin keeps rounding in
        // the sum from letting that last frame run inside the loop.
        while (elapsed + frame < duration - 1e-9)
        {
            _f.Frame(frame);
            elapsed += frame;
            Assert.True(move.IsActive());
        }
        Assert.NotEqual(to.x, t.position.x);
        _f.Frame(frame);

        // Compared without tolerance on purpose: start plus difference can round to a neighbour of
        // the end value, and that would fail here.
        Assert.Equal((to.x, to.y, to.z), (t.position.x, t.position.y, t.position.z));
        Assert.Equal(1.7f, t.localScale.x);
        Assert.Equal(1.7f, t.localScale.z);
        Assert.False(move.IsActive()); // auto-killed on completion
    }

    /// <summary>
    /// Expected values are 8 times the eased share: OutQuad at 0.5 gives 8 * (1 - 0.5^2) = 6,
    /// InQuad 8 * 0.5^2 = 2, InCubic 8 * 0.5^3 = 1, and OutQuad at 0.25 gives 8 * (1 - 0.75^2) =
    /// 3.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5, 4f)]
    [InlineData(Ease.OutQuad, 0.5, 6f)]
    [InlineData(Ease.InQuad, 0.5, 2f)]
    [InlineData(Ease.InCubic, 0.5, 1f)]
    [InlineData(Ease.OutQuad, 0.25, 3.5f)]
    public void The_ease_shapes_the_value(Ease ease, double at, float expected)
    {
        float v = 0;
        Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(ease);
        _f.Frame(at);
        Assert.Equal(expected, v);
    }

    [Fact]
    public void New_tweeners_ease_out_quad_by_default_and_sequences_linearly()
    {
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f);
        _f.Frame(0.25);
        Assert.Equal(3.5f, v); // 8 * (1 - 0.75^2)
        Assert.Equal(Ease.OutQuad, Tweens.defaultEase);
        Assert.Equal((int)Ease.Linear, Tweens.Sequence()._easeKind);
        t.Kill();
    }

    [Fact]
    public void A_curve_ease_maps_the_whole_curve_onto_the_duration()
    {
        // Straight line from (0, 0) to (2, 1): at half the duration the curve is read at time 1.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0.5f, 0.5f), new Keyframe(2, 1, 0.5f, 0.5f));
        float v = 0;
        // The share 0.5 is scaled by the curve's last key time, 2, so the curve is read at 1 and
        // returns 0.5, giving 8 * 0.5 = 4.
        Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(curve);
        _f.Frame(0.5);
        Assert.Equal(4f, v, 4);
    }

    [Fact]
    public void The_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        float v = 1;
        var calls = new List<string>();
        // The setter logs its writes, so the empty list after the first frame proves that nothing
        // at all was written during the delay, not even the start value.
        Tweens.To(() => v, x => { v = x; calls.Add("set"); }, 9f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => calls.Add("start"));

        _f.Frame(0.25);
        Assert.Empty(calls);
        v = 5; // changed during the delay: the tween must start from here
        _f.Frame(0.25);
        // This frame ends the delay exactly, with no time left over: the start callback comes
        // first, then the setter receives the unchanged start value 5.
        Assert.Equal(["start", "set"], calls);
        Assert.Equal(5f, v);
        _f.Frame(0.5);
        // Half of the way from the value read after the delay: 5 + (9 - 5) * 0.5 = 7. Starting
        // from the original 1 would give 5.
        Assert.Equal(7f, v);
        _f.Frame(0.5);
        Assert.Equal(9f, v);
    }

    /// <summary>
    /// A step that falls on a loop end already shows the next loop's first value, so Restart reads
    /// 0 at 1 s; at 3 s no loop follows and it stays at 4. Yoyo runs the second loop backwards.
    /// Incremental begins each loop where the last one ended, adding 4 a time up to 12.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopCases => new()
    {
        // Values at 0.5 s steps of a 1 s tween from 0 to 4 with three loops.
        { LoopType.Restart, [2, 0, 2, 0, 2, 4] },
        { LoopType.Yoyo, [2, 4, 2, 0, 2, 4] },
        { LoopType.Incremental, [2, 4, 6, 8, 10, 12] },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float[] expected)
    {
        float v = 0;
        int steps = 0, completes = 0;
        var t = Tweens.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            _f.Frame(0.5);
            seen.Add(v);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Endless_loops_keep_going_and_a_long_frame_runs_every_loop_end()
    {
        float v = 0;
        int steps = 0;
        var t = Tweens.To(() => v, x => v = x, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        _f.Frame(1.75); // three and a half loops in one frame
        Assert.Equal(3, steps);
        Assert.Equal(2f, v);
        t.Complete(); // endless tweens never complete
        Assert.True(t.IsPlaying());
    }

    [Fact]
    public void Callbacks_run_in_order_start_update_step_complete_kill()
    {
        float v = 0;
        var calls = new List<string>();
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(2)
            .OnStart(() => calls.Add("start")).OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _f.Frame(0.5);
        _f.Frame(0.5);
        // Each frame ends one of the two loops, so a step follows each update. Only the second
        // frame ends the tween, which adds complete and then, through auto-kill, kill.
        Assert.Equal(["start", "update", "step", "update", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void With_time_scale_zero_only_unscaled_tweens_move()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 8f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, x => unscaled = x, 8f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _f.Player.Time.timeScale = 0;
        _f.Frame(0.25);
        _f.Frame(0.25);
        Assert.Equal(0f, scaled);
        Assert.Equal(4f, unscaled);

        _f.Player.Time.timeScale = 2;
        _f.Frame(0.25);
        // At time scale 2 a 0.25 s frame counts as 0.5 s for the scaled tween, 8 * 0.5 = 4, while
        // the unscaled one gains only 0.25 s and goes from 4 to 6.
        Assert.Equal(4f, scaled);
        Assert.Equal(6f, unscaled);
    }

    [Fact]
    public void Tweens_play_on_creation_and_play_again_changes_nothing()
    {
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear);
        Assert.True(t.IsPlaying());
        t.Play();
        t.Play();
        _f.Frame(0.25);
        // One quarter of the way: the extra Play calls neither restart the tween nor make it
        // advance more than once a frame.
        Assert.Equal(2f, v);
    }

    [Fact]
    public void Without_auto_play_a_tween_waits_for_play()
    {
        // The default is switched off before the tween is made, so the first frame leaves v at 0
        // and only the frame after Play counts.
        Tweens.defaultAutoPlay = false;
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear);
        _f.Frame(0.25);
        Assert.Equal(0f, v);
        t.Play();
        _f.Frame(0.25);
        Assert.Equal(2f, v);
    }

    [Fact]
    public void A_paused_tween_that_is_not_auto_killed_restarts_on_demand()
    {
        float v = 0;
        int starts = 0, completes = 0;
        // Auto-kill is off because the tween is restarted, rewound and completed after it has
        // ended; Pause comes last so that no frame moves it before the first Restart.
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++).Pause();
        _f.Frame(0.5);
        Assert.Equal(0f, v);

        t.Restart();
        _f.Frame(0.5);
        _f.Frame(0.5);
        Assert.Equal(8f, v);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        t.Play(); // a complete tween does not play again by itself
        _f.Frame(0.5);
        Assert.Equal(8f, v);

        t.Restart();
        Assert.Equal(0f, v); // back at the start at once
        _f.Frame(0.25);
        Assert.Equal(2f, v);
        // The start callback runs again after a restart, once for each of the two; the paused
        // frame before them did not count.
        Assert.Equal(2, starts);

        t.Rewind();
        Assert.Equal(0f, v);
        _f.Frame(0.25);
        Assert.Equal(0f, v);

        // Complete works on a rewound, idle tween too: it jumps to the end and runs the complete
        // callback, making two with the natural end of the first run.
        t.Complete();
        Assert.Equal(8f, v);
        Assert.Equal(2, completes);
        Assert.True(t.IsActive());
    }

    [Fact]
    public void Restart_from_here_reads_the_start_value_again()
    {
        var tr = NewTransform();
        var t = tr.DOLocalMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _f.Frame(1);
        tr.localPosition = new Vector3(2, 0, 0);
        t.Restart(fromHere: true);
        _f.Frame(0.5);
        // The end stays at the absolute 4 while the start is read again as 2, so halfway is 3; a
        // plain restart from 0 would give 2.
        Assert.Equal(3f, tr.localPosition.x);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var maker = new SceneObject("maker").AddComponent<TweenMaker>();
        _f.Frame(0.25);
        Assert.Equal(0f, maker.value);
        _f.Frame(0.25);
        Assert.Equal(2f, maker.value);
    }

    /// <summary>
    /// Makes its tween from inside Update, so the creation falls in the middle of a frame rather
    /// than between two frames as in the other cases.
    /// </summary>
    private sealed class TweenMaker : LifecycleBehaviour
    {
        public float value;
        /// <summary>
        /// Keeps later updates from starting further tweens on the same value, which would restart
        /// it from where it then stood.
        /// </summary>
        private bool _made;

        protected override void Update()
        {
            if (_made) return;
            _made = true;
            Tweens.To(() => value, x => value = x, 8f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Relative_from_and_snapping_change_the_end_points()
    {
        var a = NewTransform("a");
        a.position = new Vector3(1, 0, 0);
        // A relative end is added to the start: 1 + 2 = 3, with 1.5 after a quarter of the time.
        a.DOMove(new Vector3(2, 0, 0), 1f).SetRelative().SetEase(Ease.Linear);

        var b = NewTransform("b");
        b.localScale = new Vector3(1, 1, 1);
        // From swaps the ends: the scale runs from 3 back to the 1 it had when the tween was made,
        // so a quarter of the way is 3 - 2 * 0.25 = 2.5.
        b.DOScale(3f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(3f, b.localScale.x); // From puts the target at the given value at once

        var c = NewTransform("c");
        c.DOMove(new Vector3(10, 0, 0), 1f, snapping: true).SetEase(Ease.Linear);

        _f.Frame(0.25);
        Assert.Equal(1.5f, a.position.x);
        Assert.Equal(2.5f, b.localScale.x);
        Assert.Equal(2f, c.position.x); // 2.5 rounds to even
        _f.Frame(0.75);
        Assert.Equal(3f, a.position.x);
        Assert.Equal(1f, b.localScale.x);
        Assert.Equal(10f, c.position.x);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var t = NewTransform();
        // Both tweens write to the same position, so each must change its own axis only; writing
        // back a whole stored vector would undo the other's move.
        t.DOMoveX(4, 1f).SetEase(Ease.Linear);
        t.DOMoveY(8, 1f).SetEase(Ease.Linear);
        _f.Frame(0.5);
        Assert.Equal((2f, 4f, 0f), (t.position.x, t.position.y, t.position.z));
    }

    [Fact]
    public void A_zero_length_tween_lands_at_the_end_on_the_next_frame()
    {
        float v = 0;
        int completes = 0;
        Tweens.To(() => v, x => v = x, 3f, 0f).OnComplete(() => completes++);
        // Even with no duration nothing is applied at creation, which leaves time to chain
        // callbacks such as OnComplete before they are needed.
        Assert.Equal(0f, v);
        _f.Frame();
        Assert.Equal(3f, v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Float_tween_hands_each_value_to_its_callback_and_completes()
    {
        var seen = new List<float>();
        bool done = false;
        Tweens.Float(2f, 10f, 1f, seen.Add).SetEase(Ease.Linear).OnComplete(() => done = true);
        _f.Frame(0.5);
        _f.Frame(0.5);
        // Two frames give two calls: 2 + 8 * 0.5 = 6, then the end. The start value 2 is not
        // handed out by itself.
        Assert.Equal([6f, 10f], seen);
        Assert.True(done);
    }

    [Fact]
    public void A_value_callback_that_kills_its_own_tween_mid_way_stops_it_there()
    {
        Tweener t = null!;
        var seen = new List<float>();
        int completes = 0;
        // The lambda reads t, which is assigned only once the whole chain has returned; this works
        // because the callback first runs in a later frame.
        t = Tweens.Float(0, 1, 1, v =>
            {
                seen.Add(v);
                if (v >= 0.5f) t.Kill();
            })
            .SetEase(Ease.Linear).OnComplete(() => completes++);
        // Runs for 2 s, twice the duration, so a tween that survived its own kill would show up as
        // extra values or a completion.
        for (int i = 0; i < 8; i++) _f.Frame(0.25);
        Assert.Equal([0.25f, 0.5f], seen);
        Assert.Equal(0, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Delayed_calls_run_once_on_their_own_clock()
    {
        int scaled = 0, unscaled = 0;
        Tweens.DelayedCall(0.5f, () => scaled++);
        Tweens.DelayedCall(0.5f, () => unscaled++, ignoreTimeScale: true);
        _f.Player.Time.timeScale = 0.5f;
        // At half speed this frame gives the scaled call only 0.25 s, so it is due on the second
        // frame; the third shows that neither call repeats.
        _f.Frame(0.5);
        Assert.Equal((0, 1), (scaled, unscaled));
        _f.Frame(0.5);
        _f.Frame(0.5);
        Assert.Equal((1, 1), (scaled, unscaled));
    }

    [Fact]
    public void Goto_jumps_without_callbacks()
    {
        float v = 0;
        int updates = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnUpdate(() => updates++);
        // At 1.5 s the second, backward loop is half done, so the value is 8 * (1 - 0.5) = 4.
        // Without andPlay the tween is left paused.
        t.Goto(1.5f);
        Assert.Equal(4f, v);
        Assert.Equal(0, updates);
        Assert.False(t.IsPlaying());
        t.Goto(0.25f, andPlay: true);
        _f.Frame(0.25);
        Assert.Equal(4f, v);
        // The single update comes from the frame, which carries the tween from 0.25 s to 0.5 s;
        // neither jump adds one.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Bad_arguments_are_refused_before_anything_starts()
    {
        var t = NewTransform();
        // No frame runs in this test, so each refusal has to come from the call itself. The loop
        // count -1 means endless, which makes -2 the first bad value.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOMove(Vector3.zero, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOMove(Vector3.zero, float.NaN));
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).DOMove(Vector3.zero, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOMove(Vector3.zero, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOMove(Vector3.zero, 1f).SetDelay(-1f));
        // Has to come after the other cases, as they need a living transform to reach the argument
        // checks.
        Object.DestroyImmediate(t.gameObject);
        Assert.Throws<DestroyedObjectException>(() => t.DOMove(Vector3.zero, 1f));
    }

    [Fact]
    public void Rotations_take_the_short_way_unless_told_otherwise()
    {
        var fast = NewTransform("fast");
        fast.DORotate(new Vector3(0, 0, 270), 1f).SetEase(Ease.Linear);
        var spin = NewTransform("spin");
        // The short way to 360 degrees is not to move at all, so only FastBeyond360 makes a full
        // turn and passes 180 at half time.
        spin.DOLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var quat = NewTransform("quat");
        var end = Quaternion.Euler(10, 20, 30);
        quat.DORotateQuaternion(end, 1f);

        _f.Frame(0.5);
        Assert.Equal(315f, fast.eulerAngles.z, 3); // -45: the short way to 270 is -90
        Assert.Equal(180f, spin.localEulerAngles.z, 3);
        _f.Frame(0.5);
        Assert.Equal(270f, fast.eulerAngles.z, 3);
        // A full turn ends at the identity, but its Euler angle may read as 0 or just under 360;
        // the angle between rotations avoids that jump.
        Assert.Equal(0f, Quaternion.Angle(spin.localRotation, Quaternion.identity), 2);
        Assert.Equal((end.x, end.y, end.z, end.w), (quat.rotation.x, quat.rotation.y, quat.rotation.z, quat.rotation.w));
    }

    [Fact]
    public void Punch_and_shake_swing_within_their_size_and_come_back_exactly()
    {
        var p = NewTransform("punch");
        p.localScale = new Vector3(1, 1, 1);
        p.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, vibrato: 6, elasticity: 0.5f);
        var s = NewTransform("shake");
        s.localPosition = new Vector3(3, 4, 5);
        s.DOShakePosition(1f, new Vector3(2, 1, 0), vibrato: 20);

        float maxPunch = 1, minPunch = 1;
        bool shook = false;
        for (int i = 0; i < 63; i++)
        {
            _f.Frame();
            float x = p.localScale.x;
            maxPunch = Math.Max(maxPunch, x);
            minPunch = Math.Min(minPunch, x);
            // The offset is measured from the resting place. The strength (2, 1, 0) bounds each
            // axis separately, and z must not move at all.
            var d = s.localPosition - new Vector3(3, 4, 5);
            Assert.InRange(Math.Abs(d.x), 0f, 2f);
            Assert.InRange(Math.Abs(d.y), 0f, 1f);
            Assert.Equal(0f, d.z);
            // Guards against a shake that never moves, which would pass the range checks above.
            shook |= d.x != 0;
        }
        _f.Frame();
        // The punch of 0.5 on a scale of 1 may peak at 1.5 and, with elasticity 0.5, swing back to
        // 1 - 0.5 * 0.5 = 0.75. The lower limit of 1.2 demands a visible swing.
        Assert.InRange(maxPunch, 1.2f, 1.5f);
        Assert.InRange(minPunch, 0.75f, 1f); // swings back at half the elasticity
        Assert.True(shook);
        Assert.Equal(1f, p.localScale.x);
        Assert.Equal((3f, 4f, 5f), (s.localPosition.x, s.localPosition.y, s.localPosition.z));
    }

    [Fact]
    public void Rect_transform_tweens_move_the_anchored_position_and_size()
    {
        var rt = (RectTransform)SceneObject.CreateUI("ui").transform;
        rt.anchoredPosition = new Vector2(10, 20);
        rt.sizeDelta = new Vector2(100, 50);
        rt.DOAnchorPos(new Vector2(30, 40), 1f).SetEase(Ease.Linear);
        rt.DOSizeDelta(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        _f.Frame(0.5);
        // Halfway values: the position goes from (10, 20) to (30, 40), and the height from 50 to 0
        // while the width has equal ends and stays at 100.
        Assert.Equal((20f, 30f), (rt.anchoredPosition.x, rt.anchoredPosition.y));
        Assert.Equal((100f, 25f), (rt.sizeDelta.x, rt.sizeDelta.y));
    }
}
