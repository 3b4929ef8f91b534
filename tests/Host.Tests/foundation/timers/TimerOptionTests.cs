/*
 * Checks how the TimerOption classes turn elapsed seconds into eased values, and how timers
 * obtain, configure and give back such options. The numeric tests call an option directly through
 * ValueAt, without a timer or frames. The others go through TimerManager and the fixture's clock,
 * since curves, eases and callbacks are set on a timer there. Released options wait in the free
 * list of TimerOptionManager and serve later timers, so a reused one must carry nothing over from
 * its last user.
 */
using Core.Timers;
using Engine.Tweening;

namespace Host.Tests.foundation.timers;

[Collection(ProcessWideState.Name)]
public sealed class TimerOptionTests : IDisposable
{
    private readonly HostFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Evaluates an option once at seconds out of duration and returns what its callback receives;
    /// UpdateInternal calls back before it returns. Only the range and the callback are replaced,
    /// so an ease set on the option beforehand still applies.
    /// </summary>
    private static T ValueAt<T>(TimerOption<T> option, T from, T to, float seconds, float duration)
    {
        T got = default!;
        option.SetFromToValue(from, to);
        option.onUpdate = (_, v) => got = v;
        option.UpdateInternal(seconds, duration);
        return got;
    }

    /// <summary>
    /// The value is from plus the eased difference, rounded: 10 to -10 at 1.5 of 2 s gives 10 - 20
    /// × 0.75 = -5.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1f, 2f, 2)]                     // 1.5: halves go to the even neighbour
    [InlineData(0, 5, 1f, 2f, 2)]                     // 2.5
    [InlineData(10, -10, 1.5f, 2f, -5)]
    [InlineData(0, 16_777_217, 2f, 2f, 16_777_217)]   // single precision would give 16,777,216
    [InlineData(0, 16_777_217, 1f, 2f, 8_388_608)]    // 8,388,608.5
    [InlineData(int.MinValue, int.MaxValue, 2f, 2f, int.MaxValue)] // the difference does not fit an int
    [InlineData(int.MinValue, int.MaxValue, 0f, 2f, int.MinValue)]
    public void Int_values_round_half_to_even_and_stay_exact_beyond_24_bits(int from, int to, float s, float d, int expected)
        => Assert.Equal(expected, ValueAt(new TimerOptionInt(), from, to, s, d));

    /// <summary>
    /// Longs drop the fraction where ints round it: half of 1,000,000,000,001 is 500,000,000,000.5
    /// and becomes 500,000,000,000. The case from MinValue to MaxValue has a difference that does
    /// not fit a long.
    /// </summary>
    [Theory]
    [InlineData(0L, 1000L, 0.5f, 2f, 250L)]
    [InlineData(0L, -1000L, 0.5f, 2f, -250L)]
    [InlineData(0L, 1_000_000_000_001L, 1f, 2f, 500_000_000_000L)]  // single precision: 499,999,997,952
    [InlineData(long.MinValue, long.MaxValue, 2f, 2f, long.MaxValue)]
    [InlineData(7L, 10L, 1f, 2f, 8L)]                                // 7 + 1.5 truncated
    public void Long_values_add_the_truncated_eased_difference(long from, long to, float s, float d, long expected)
        => Assert.Equal(expected, ValueAt(new TimerOptionLong(), from, to, s, d));

    /// <summary>
    /// The falling case needs a negative difference, which uint cannot hold: 4,000,000,000 -
    /// 4,000,000,000 × 0.25 = 3,000,000,000.
    /// </summary>
    [Theory]
    [InlineData(0u, 4_000_000_000u, 1f, 2f, 2_000_000_000u)]         // a wrapped 32-bit difference would go negative
    [InlineData(4_000_000_000u, 0u, 0.5f, 2f, 3_000_000_000u)]
    [InlineData(1u, 2u, 1f, 2f, 2u)]                                 // 1.5 to the even 2
    public void Uint_values_use_the_exact_difference(uint from, uint to, float s, float d, uint expected)
        => Assert.Equal(expected, ValueAt(new TimerOptionUInt(), from, to, s, d));

    /// <summary>
    /// The full range fits neither a signed 64-bit number nor the 53-bit precision of a double, so
    /// the end values only come out right with a wider type. Half of it is 2^63 - 0.5, which rounds
    /// to the even 2^63.
    /// </summary>
    [Theory]
    [InlineData(0ul, ulong.MaxValue, 2f, 2f, ulong.MaxValue)]
    [InlineData(0ul, ulong.MaxValue, 1f, 2f, 9_223_372_036_854_775_808ul)]
    [InlineData(ulong.MaxValue, 0ul, 2f, 2f, 0ul)]
    public void Ulong_values_use_the_exact_difference(ulong from, ulong to, float s, float d, ulong expected)
        => Assert.Equal(expected, ValueAt(new TimerOptionULong(), from, to, s, d));

    /// <summary>
    /// Back eases leave the range 0 to 1, so the result can pass the limits of the type. Without a
    /// stop at the ends, a value slightly below 0 could wrap to a huge uint.
    /// </summary>
    [Fact]
    public void Integer_values_overshooting_their_range_stop_at_its_ends()
    {
        var option = new TimerOptionInt();
        option.SetEase(Ease.OutBack);
        Assert.Equal(int.MaxValue, ValueAt(option, 0, int.MaxValue, 1.4f, 2f)); // OutBack is above 1 here
        var unsigned = new TimerOptionUInt();
        unsigned.SetEase(Ease.InBack);
        Assert.Equal(0u, ValueAt(unsigned, 0u, 100u, 0.5f, 2f)); // InBack dips below 0 here
    }

    [Fact]
    public void Vector_and_colour_values_ease_every_component_with_one_fraction()
    {
        var v = ValueAt(new TimerOptionVector3(), new Vector3(0, 10, -4), new Vector3(4, 20, 4), 0.5f, 2f);
        // The fraction is 0.5 / 2 = 0.25 for all three: 0 + 4 × 0.25, 10 + 10 × 0.25 and -4 + 8 ×
        // 0.25.
        Assert.Equal((1f, 12.5f, -2f), (v.x, v.y, v.z));
        var c = ValueAt(new TimerOptionColor(), new Color(0, 0, 0, 1), new Color(1, 0.5f, 0.25f, 0), 1f, 2f);
        Assert.Equal((0.5f, 0.25f, 0.125f, 0.5f), (c.r, c.g, c.b, c.a));
        // The colour is also left in a static field, which the next colour evaluation may
        // overwrite.
        Assert.Equal(c, TimerOptionBase.tempColor);
    }

    [Fact]
    public void A_custom_curve_is_sampled_over_its_own_key_range_and_no_keys_ease_linearly()
    {
        // Leaves at slope 2 and arrives flat: at half its range the curve is at 0.75, not 0.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        var values = new List<float>();
        TimerManager.Add(null, 0f, 1f, 2f, (_, v) => values.Add(v)).SetEase(curve).Play();
        _f.RunUntil(2, 1);
        // At 1 of 2 s the curve is read at 0.5. Its cubic gives 0.5 from the end value plus 0.125
        // × 2 from the starting slope, which is 0.75.
        Assert.Equal([0f, 0.75f, 1f], values);

        // Both timers write to this list; the first has finished at 2 s, so it adds nothing after
        // the clear.
        values.Clear();
        TimerManager.Add(null, 0f, 1f, 2f, (_, v) => values.Add(v)).SetEase(new AnimationCurve()).Play();
        _f.RunUntil(4, 1);
        Assert.Equal([0f, 0.5f, 1f], values);
    }

    [Fact]
    public void An_ease_set_on_a_timer_shapes_its_values()
    {
        var values = new List<float>();
        TimerManager.Add(null, 0f, 100f, 1f, (_, v) => values.Add(v)).SetEase(Ease.InOutBack, 1.7f, 0f).Play();
        _f.RunUntil(1, 0.25);
        Assert.Equal(5, values.Count);
        // At a quarter of the time, with s = 1.7 × 1.525 = 2.5925, the ease is 0.5 × 0.25 ×
        // (3.5925 × 0.5 - 2.5925) = -0.09953125, and the range of 100 scales it.
        Assert.Equal(-9.953125f, values[1], 3e-4f); // overshoot 1.7 × 1.525
        Assert.Equal(100f, values[^1]);
    }

    [Fact]
    public void SetEase_without_an_option_is_logged_and_changes_nothing()
    {
        // A plain loop has no values and hence no option, so neither the named ease nor the curve
        // has anything to be stored in.
        var timer = TimerManager.Loop(null, 1f, null);
        timer.SetEase(Ease.OutBounce);
        timer.SetEase(AnimationCurve.Linear(0, 0, 1, 1));
        Assert.Null(timer.optional);
        Assert.Equal(2, _f.Errors.Count(e => e == "设置Ease之前 必须先设置 TimerOption 类型：SetOptionUpdate"));
    }

    [Fact]
    public void An_option_from_the_free_list_is_reset_and_never_calls_its_last_users_callback()
    {
        int oldCalls = 0;
        // Ease, overshoot, period and then the curve are all moved off their defaults, so that a
        // field missed by the reset would show.
        var first = TimerManager.Add(null, 0f, 1f, 1f, (_, _) => oldCalls++).SetEase(Ease.InOutBack, 3f, 0.5f);
        var option = first.optional!;
        option.SetEase(AnimationCurve.Linear(0, 0, 1, 1));
        int id = first.id;
        // Cancelling gives the option back to the free list, from which InitOption takes it below.
        TimerManager.Cancel(ref id);

        var second = TimerManager.Loop(null, 1f, null);
        Assert.True(second.InitOption<float>());
        Assert.Same(option, second.optional);
        Assert.Equal((Ease.Linear, 1.7f, 0f), (option.ease, option.overshootOrAmplitude, option.period));
        Assert.Null(option.animCurve);
        second.Play();
        // The second timer sets no callback of its own; had the old one survived, this run would
        // raise oldCalls.
        _f.RunUntil(2, 0.25);
        Assert.Equal(0, oldCalls);
    }

    [Fact]
    public void A_timer_holding_an_option_of_another_type_refuses_with_a_type_error()
    {
        float last = -1;
        var timer = TimerManager.Add(null, 0f, 10f, 1f, (_, v) => last = v);
        var option = (TimerOptionFloat)timer.optional!;
        // The int arguments ask for an int option while the timer holds a float one. The error
        // comes before anything is written, so the option and its range of 0 to 10 stay.
        Assert.Throws<InvalidCastException>(() => timer.SetOptionUpdate(0, 5, (_, _) => { }));
        Assert.Same(option, timer.optional);
        Assert.Equal((0f, 10f), (option.startValue, option.endValue));
    }

    [Fact]
    public void Value_types_without_an_option_leave_the_timer_running_without_values()
    {
        int steps = 0, colours = 0;
        // Add accepts the type but attaches no option. The pass still runs its 0.5 s and ends with
        // one step, without calling the value callback.
        var timer = TimerManager.Add(null, new Color32(0, 0, 0, 0), new Color32(255, 255, 255, 255), 0.5f, (_, _) => colours++);
        timer.SetOnStepEnd(() => steps++).Play();
        _f.RunUntil(1, 0.25);
        Assert.Null(timer.optional);
        Assert.Equal((1, 0), (steps, colours));
        Assert.Empty(_f.Errors); // 32-bit colours are known to have no option

        var other = TimerManager.Loop(null, 1f, null);
        Assert.False(other.InitOption<string>());
        Assert.Contains("TimerOption 没有实现的Update类型：String", _f.Errors);

        var finished = TimerManager.Loop(null, 1f, null);
        // A cancelled timer refuses even a supported type, so it cannot take an option that nobody
        // would give back.
        finished.Cancel();
        Assert.False(finished.InitOption<float>());
    }

    [Fact]
    public void The_free_list_reuses_the_matching_option_nearest_the_front()
    {
        var manager = TimerOptionManager.Singleton;
        var a = new TimerOptionFloat();
        var b = new TimerOptionInt();
        var c = new TimerOptionFloat();
        manager.Push(a);
        manager.Push(b);
        manager.Push(c);
        manager.Push(a); // already free: not stored twice
        // usedCount is the number of options waiting in the list, not of those held by timers.
        Assert.Equal(3, manager.usedCount);
        Assert.Same(a, manager.Pop<float>());
        // The search passes over the int option b to reach the next float.
        Assert.Same(c, manager.Pop<float>());
        Assert.IsType<TimerOptionFloat>(manager.Pop<float>()); // none left: a new one
        Assert.Same(b, manager.Pop(typeof(int)));
        // The option made for the third float request never came from the list, so the count ends
        // at 0 and not below.
        Assert.Equal(0, manager.usedCount);
    }
}
