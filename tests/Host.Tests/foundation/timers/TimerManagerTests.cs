/*
 * Drives TimerManager with the fixture's clock and checks when callbacks run, in which order, and
 * when slots are released. A test makes a timer with Delay, Loop, Add or Count, starts it with
 * Play (Delay starts by itself), advances the clock with Frame or RunUntil, and compares the
 * recorded times. The manager is a singleton tied to a scene, and Used reads how many of its slots
 * are taken. Explicit frame lengths are sums of powers of two, so times add up without rounding
 * and can be compared for equality.
 */
using Core.Timers;
using Engine.Scenes;
using Timer = Core.Timers.Timer;

namespace Host.Tests.foundation.timers;

[Collection(ProcessWideState.Name)]
public sealed class TimerManagerTests : IDisposable
{
    private readonly HostFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A plain object that reports itself gone through a flag, in contrast to a component that the
    /// engine destroys.
    /// </summary>
    private sealed class Owner : IObjectNull
    {
        public bool Gone;
        public bool IsNull() => Gone;
    }

    // Reports its state through its object, which throws once the object is destroyed.
    private sealed class OwnerComponent : LifecycleBehaviour, IObjectNull
    {
        public bool IsNull() => !gameObject.activeSelf;
    }

    private static int Used => TimerManager.Singleton.UsedCount;

    /// <summary>
    /// With a delay of 0.3 and frames of 0.25, the frame at 0.25 is too early, so the call comes at
    /// 0.5. The other two delays are whole multiples of the frame and must not slip by one.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.125, 0.5)]
    [InlineData(0.3, 0.25, 0.5)]
    [InlineData(3.0 / 64, 1.0 / 64, 3.0 / 64)]
    public void Delay_runs_once_on_the_first_frame_at_or_past_its_time_and_is_removed_on_the_next(double delay, double frame, double firesAt)
    {
        var calls = new List<float>();
        TimerManager.Delay(new Owner(), (float)delay, () => calls.Add(_f.Now));
        // Stops one frame short of the expected time to show that nothing fires early.
        _f.RunUntil(firesAt - frame, frame);
        Assert.Empty(calls);

        _f.Frame(frame);
        Assert.Equal([(float)firesAt], calls);
        // The slot is still taken in the frame of the call and is released in the following one.
        Assert.Equal(1, Used);
        _f.Frame(frame);
        Assert.Equal(0, Used);
        _f.RunUntil(firesAt + 3, frame);
        Assert.Single(calls);
    }

    /// <summary>
    /// NaN makes each ordered comparison false, so a test for delay &lt;= 0 alone would let it
    /// through to a timer that has no valid end time.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_delay_of_no_length_runs_before_Delay_returns_and_only_once(float delay)
    {
        int calls = 0;
        TimerManager.Delay(null, delay, () => calls++);
        Assert.Equal(1, calls);
        _f.Frame();
        _f.Frame();
        Assert.Equal(1, calls);
        Assert.Equal(0, Used);
    }

    [Fact]
    public void A_loop_of_three_calls_its_step_three_times_then_its_end()
    {
        var log = new List<(string what, float at)>();
        TimerManager.Loop(new Owner(), 1f, () => log.Add(("step", _f.Now)), 3, () => log.Add(("end", _f.Now))).Play();
        _f.RunUntil(6, 0.25);
        // The last step and the end action share the frame at 3 s, with the step first.
        Assert.Equal([("step", 1f), ("step", 2f), ("step", 3f), ("end", 3f)], log);
        Assert.Equal(0, Used);
    }

    [Fact]
    public void A_loop_of_one_pass_never_calls_its_end_action()
    {
        int steps = 0, ends = 0;
        TimerManager.Loop(null, 1f, () => steps++, 1, () => ends++).Play();
        _f.RunUntil(4, 0.25);
        // The end action belongs to loops of more than one pass; with a count of 1 only the step
        // action runs.
        Assert.Equal((1, 0), (steps, ends));
    }

    /// <summary>
    /// With frames of 0.375 the first pass ends at 1.125 and carries 0.125. The second reaches
    /// 0.125 + 3 × 0.375 = 1.25 at 2.25 and carries 0.25. The third needs two more frames and ends
    /// exactly at 3.
    /// </summary>
    [Theory]
    [InlineData(0.75, new[] { 1.5f, 2.25f, 3f })]     // 0.5 s carried, then 0.25 s, then none
    [InlineData(0.375, new[] { 1.125f, 2.25f, 3f })]
    public void Overshoot_at_a_pass_end_is_carried_into_the_next_pass(double frame, float[] ends)
    {
        var at = new List<float>();
        TimerManager.Loop(null, 1f, () => at.Add(_f.Now)).Play();
        _f.RunUntil(ends[^1], frame);
        Assert.Equal(ends, at);
    }

    [Fact]
    public void A_frame_longer_than_a_pass_ends_one_pass_and_carries_nothing()
    {
        var at = new List<float>();
        TimerManager.Loop(null, 1f, () => at.Add(_f.Now)).Play();
        // The overshoot of 1.5 s is longer than a pass. It is dropped instead of being paid out as
        // extra steps, so the next pass lasts from 2.5 to 3.5.
        _f.Frame(2.5);
        _f.RunUntil(4, 0.25);
        Assert.Equal([2.5f, 3.5f], at);
    }

    [Fact]
    public void Pause_and_resume_keep_the_time_left()
    {
        var at = new List<float>();
        int id = TimerManager.Delay(null, 2f, () => at.Add(_f.Now)).id;
        _f.RunUntil(0.5, 0.25);
        // Half a second has passed, so 1.5 s are left; resumed at 10.5, the timer is due at 12.
        TimerManager.Pause(id);
        _f.RunUntil(10.5, 0.5);
        Assert.Empty(at);
        TimerManager.Resume(id);
        _f.RunUntil(11.75, 0.25);
        Assert.Empty(at);
        _f.Frame(0.25);
        Assert.Equal([12f], at);
    }

    [Fact]
    public void Scaled_timers_follow_game_time()
    {
        // At half speed, a pass of 1 s of game time takes 2 s on the fixture's clock.
        Time.timeScale = 0.5f;
        var at = new List<float>();
        TimerManager.Loop(null, 1f, () => at.Add(_f.Now), 1).SetIgnoreTimeScale(false).Play();
        _f.RunUntil(3, 0.5);
        Assert.Equal([2f], at);
    }

    /// <summary>
    /// The cases are: cancel by id at a pass end, cancel through the timer at a pass end, and
    /// cancel by id from the step that runs inside Play.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_callback_that_cancels_its_own_timer_and_makes_another_gets_another_object(bool onStart, bool byTimer)
    {
        Timer? first = null, second = null;
        int firstSteps = 0, secondCalls = 0, id = 0;
        Action step = () =>
        {
            firstSteps++;
            if (byTimer) first!.Cancel();
            else TimerManager.Cancel(ref id);
            // Made while the cancelled timer is still in its own tick. If its object were reused
            // at once, the rest of that tick would act on the new timer.
            second = TimerManager.Delay(null, 0.25f, () => secondCalls++);
        };
        first = TimerManager.Loop(null, 0.5f, step);
        // Must be set before Play, because with PlayOnStart the step runs inside Play and cancels
        // by this id.
        id = first.id;
        if (onStart) first.PlayOnStart();
        first.Play();
        _f.RunUntil(0.5, 0.25);

        Assert.NotNull(second);
        Assert.NotSame(first, second);
        _f.RunUntil(3, 0.25);
        Assert.Equal(1, firstSteps);
        Assert.Equal(1, secondCalls);
        Assert.Equal(0, Used);
    }

    [Fact]
    public void An_owner_that_reports_null_gets_no_further_callback()
    {
        var owner = new Owner();
        int steps = 0, updates = 0;
        TimerManager.Loop(owner, 1f, () => steps++).SetOnUpdate(_ => updates++).Play();
        _f.RunUntil(0.5, 0.25);
        int before = updates;
        // From here on the manager must drop the timer in its next tick before calling anything:
        // the update count stays as it was, and the slot is free after that one frame.
        owner.Gone = true;
        _f.Frame(0.25);
        Assert.Equal(0, Used);
        _f.RunUntil(3, 0.25);
        Assert.Equal((0, before), (steps, updates));
    }

    [Fact]
    public void A_destroyed_component_owner_stops_its_timers_without_asking_it()
    {
        var owner = new SceneObject("owner").AddComponent<OwnerComponent>();
        int steps = 0;
        TimerManager.Loop(owner, 0.25f, () => steps++).Play();
        _f.Frame(0.25);
        Object.DestroyImmediate(owner.gameObject);
        _f.RunUntil(2, 0.25);
        Assert.Equal(1, steps);
        // IsNull of this owner reads gameObject and would throw after the destruction. An empty
        // error list shows that the manager recognised the dead component without calling it.
        Assert.Empty(_f.Errors);
        Assert.Equal(0, Used);
    }

    [Fact]
    public void Cancel_of_an_owner_cancels_its_timers_in_the_first_and_last_slots()
    {
        var owner = new Owner();
        int mine = 0, other = 0;
        // The order matters: the owner's timers take the first and third slots around a foreign
        // one, so cancelling has to search all slots and leave the middle one alone.
        TimerManager.Loop(owner, 0.25f, () => mine++).Play();
        TimerManager.Loop(null, 0.25f, () => other++).Play();
        TimerManager.Loop(owner, 0.25f, () => mine++).Play();
        TimerManager.Cancel(owner);
        Assert.Equal(1, Used);
        _f.RunUntil(1, 0.25);
        Assert.Equal((0, 4), (mine, other));
    }

    [Fact]
    public void Cancel_by_id_ignores_ids_below_1_and_clears_the_callers_id()
    {
        int steps = 0;
        var timer = TimerManager.Loop(null, 0.25f, () => steps++).Play();
        // stale is a second copy of the same id, used later to cancel a timer that no longer
        // exists.
        int zero = 0, negative = -5, id = timer.id, stale = timer.id;
        Assert.True(id > 0);
        TimerManager.Cancel(ref zero);
        TimerManager.Cancel(ref negative);
        // Ids below 1 are left as they are, while a positive id is set to -1 even when its timer
        // is already gone.
        Assert.Equal((0, -5), (zero, negative));

        TimerManager.Cancel(ref id);
        Assert.Equal(-1, id);
        Assert.Equal(0, Used);
        TimerManager.Cancel(ref stale);
        Assert.Equal(-1, stale);
        _f.RunUntil(1, 0.25);
        Assert.Equal(0, steps);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Ping_pong_values_run_up_down_and_up_again()
    {
        var values = new List<float>();
        // A loop count of -1 repeats without end. The value 10 at 1 s and 0 at 2 s are each
        // reported once, so a turn yields no duplicate.
        TimerManager.Add(null, 0f, 10f, 1f, (_, v) => values.Add(v)).SetLoopCount(-1, LoopType.PingPong).Play();
        _f.RunUntil(3, 0.25);
        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f], values);
    }

    [Fact]
    public void A_linear_float_value_gets_seconds_and_value_from_start_to_end()
    {
        var got = new List<(float s, float v)>();
        TimerManager.Add(null, 0f, 10f, 2f, (s, v) => got.Add((s, v))).Play();
        _f.RunUntil(3, 0.5);
        // The first pair arrives inside Play and the last is exactly the end value; the frames
        // between 2 and 3 s add nothing.
        Assert.Equal([(0f, 0f), (0.5f, 2.5f), (1f, 5f), (1.5f, 7.5f), (2f, 10f)], got);
    }

    /// <summary>
    /// The interval is 0.375, so updates fall at 0.375, 0.75 and 1.125. The pass of 1 s is only
    /// seen to be over at 1.125, where the fraction is held at 1 and the value at 8 instead of 9.
    /// </summary>
    [Fact]
    public void An_update_interval_acts_once_per_interval_and_ends_the_pass_on_the_next_one()
    {
        var fractions = new List<(float at, float f)>();
        var values = new List<float>();
        float endedAt = -1;
        TimerManager.Add(null, 0f, 8f, 1f, (_, v) => values.Add(v), 0.375f)
            .SetOnUpdate(f => fractions.Add((_f.Now, f)))
            .SetOnStepEnd(() => endedAt = _f.Now)
            .Play();
        _f.RunUntil(2, 0.125);
        Assert.Equal([(0f, 0f), (0.375f, 0.375f), (0.75f, 0.75f), (1.125f, 1f)], fractions);
        Assert.Equal([0f, 3f, 6f, 8f], values);
        Assert.Equal(1.125f, endedAt);
    }

    [Fact]
    public void A_delay_before_a_loop_with_play_on_start_runs_the_step_when_the_delay_ends()
    {
        var delayed = new List<float>();
        // The delay holds back the step that PlayOnStart would run at once: it comes at 0.5, and
        // the passes of 1 s count from there.
        TimerManager.Loop(null, 1f, () => delayed.Add(_f.Now)).SetDelay(0.5f).PlayOnStart().Play();
        Assert.Empty(delayed);

        // Without a delay the step runs at once, then once per pass.
        var atOnce = new List<float>();
        TimerManager.Loop(null, 1f, () => atOnce.Add(_f.Now)).PlayOnStart().SetDelay(0).Play();
        Assert.Equal([0f], atOnce);

        _f.RunUntil(2.5, 0.25);
        Assert.Equal([0.5f, 1.5f, 2.5f], delayed);
        Assert.Equal([0f, 1f, 2f], atOnce);
    }

    [Fact]
    public void SetDelay_after_the_first_tick_and_Play_on_a_started_timer_change_nothing()
    {
        var at = new List<float>();
        var timer = TimerManager.Loop(null, 1f, () => at.Add(_f.Now), 2).Play();
        _f.Frame(0.25);
        // Neither call takes effect once the timer has ticked; a late delay or a restart would
        // move the steps away from 1 and 2.
        timer.SetDelay(5f).Play();
        _f.RunUntil(3, 0.25);
        Assert.Equal([1f, 2f], at);
    }

    [Fact]
    public void Passes_of_no_length_and_counts_with_no_interval_end_instead_of_running_for_ever()
    {
        var got = new List<(float s, float v)>();
        float fraction = -1;
        TimerManager.Add(null, 0f, 10f, 0f, (s, v) => got.Add((s, v))).SetOnUpdate(f => fraction = f).Play();
        // A pass without length goes straight to its end, giving value 10 and fraction 1. Dividing
        // 0 by 0 seconds would give NaN.
        Assert.Equal([(0f, 10f)], got);
        Assert.Equal(1f, fraction);

        float counted = -1;
        int countedInt = -1;
        TimerManager.Count(null, 0f, 10f, (_, v) => counted = v, 0f).Play();
        TimerManager.Count(null, 0, 10, (_, v) => countedInt = v, 0).Play();
        // With an interval of 0, both Count variants jump to the target instead of stepping
        // endlessly.
        Assert.Equal((10f, 10), (counted, countedInt));

        int passes = 0;
        TimerManager.Loop(null, 0f, () => passes++, 3).Play();
        Assert.Equal(1, passes); // at most one pass ends per tick
        // The first pass ended inside Play and each frame ends one more, up to the three
        // requested; the additional frame leaves time for the release.
        _f.Frame();
        _f.Frame();
        _f.Frame();
        Assert.Equal(3, passes);
        _f.Frame();
        Assert.Equal(0, Used);
    }

    [Fact]
    public void Count_without_a_time_counts_one_interval_per_second()
    {
        var values = new List<int>();
        TimerManager.Count(null, 0, 3, (_, v) => values.Add(v)).Play();
        _f.RunUntil(4, 0.5);
        // Frames come twice a second, yet each number is reported once: 0 inside Play, then 1, 2
        // and 3 at whole seconds.
        Assert.Equal([0, 1, 2, 3], values);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_timers_go_on()
    {
        int ends = 0, other = 0;
        TimerManager.Loop(null, 0.25f, () => throw new InvalidOperationException("step failed"), 3, () => ends++).Play();
        TimerManager.Loop(null, 0.25f, () => other++).Play();
        _f.RunUntil(2, 0.25);
        // A step that throws still counts as a pass, so the third one leads on to the end action.
        Assert.Equal(1, ends);
        Assert.Equal(8, other);
        Assert.Equal(3, _f.Log.Lines.Count(l => l.type == LogType.Exception && l.message.Contains("step failed")));
    }

    [Fact]
    public void With_every_slot_taken_a_new_timer_is_refused_logged_and_never_ticks()
    {
        // Timers take their slot when they are made; Play is not needed for that.
        for (int i = 0; i < TimerManager.MaxTimers; i++) TimerManager.Loop(null, 1f, null);
        int calls = 0;
        var refused = TimerManager.Loop(null, 0.25f, () => calls++).Play();
        // The caller still gets an object, so chained calls work, but its id and index of -1 mark
        // it as not registered.
        Assert.Equal(-1, refused.id);
        Assert.Equal(-1, refused.index);
        Assert.Contains(_f.Errors, e => e.Contains("timer slots are in use"));
        _f.RunUntil(1, 0.25);
        Assert.Equal(0, calls);

        // Ids stay positive and distinct across the counter's wrap-around.
        TimerManager.Singleton.Reset();
        // The set keeps each id handed out, so a repeat is caught even when the earlier timer has
        // been cancelled.
        var ids = new HashSet<int>();
        for (int i = 0; i < 40000; i++)
        {
            var t = TimerManager.Loop(null, 1f, null);
            Assert.True(t.id > 0 && ids.Add(t.id));
            int id = t.id;
            // Cancelling every other timer leaves 20,000 running, so new timers are made among a
            // mix of freed and taken slots.
            if (i % 2 == 0) TimerManager.Cancel(ref id);
        }
    }

    [Fact]
    public void The_diagnostic_lines_are_written_only_when_switched_on()
    {
        var timer = TimerManager.Loop(null, 2f, null).Play();
        _f.Frame(0.5);
        timer.Pause();
        timer.Resume();
        // Logging is off, so this pause and resume write nothing. They do move the start time to
        // 0.5, which the line checked below shows.
        Assert.DoesNotContain(_f.Log.Lines, l => l.message.Contains("Pause id:"));

        TimerManager.SetIsShowLog(true);
        _f.Frame(0.5);
        timer.Pause();
        _f.Frame(0.5);
        timer.Resume();
        // startTime is the moment of the last resume, while passedTime adds up over pauses: 0.5
        // before it and 0.5 after it make 1. Of the 2 s pass 1 s is left, so a resume at 1.5 ends
        // at 2.5.
        Assert.Contains(_f.Log.Lines, l => l.message.EndsWith($" Pause id:{timer.id} index:0 startTime:0.5 curTime:1 passedTime:1  "));
        Assert.Contains(_f.Log.Lines, l => l.message.EndsWith($"Resume id:{timer.id} index:0 startTime:1.5 endTime:2.5 remainTime:1 "));
    }

    [Fact]
    public void The_manager_lives_with_its_scene_and_a_new_one_serves_the_next_scene()
    {
        _f.Engine.Player.RegisterScene("Next", new BuilderSceneSource(_ => { }));
        int old = 0, fresh = 0;
        int id = TimerManager.Loop(null, 0.25f, () => old++).Play().id;
        var first = TimerManager.Singleton;
        SceneManager.LoadScene("Next");
        _f.RunUntil(1, 0.25);
        // The timers go down with their manager when the scene is unloaded, so the old loop does
        // not reach its first step.
        Assert.Equal(0, old);

        // Using the static method is enough to create a manager in the new scene.
        TimerManager.Delay(null, 0.25f, () => fresh++);
        Assert.NotSame(first, TimerManager.Singleton);
        Assert.Equal("Next", TimerManager.Singleton.gameObject.scene.name);
        TimerManager.Cancel(ref id); // an id of the old manager names nothing of the new one
        Assert.Equal(-1, id);
        _f.RunUntil(2, 0.25);
        // The new timer still fires, so cancelling with the old id did not hit it by coincidence.
        Assert.Equal(1, fresh);
    }
}
