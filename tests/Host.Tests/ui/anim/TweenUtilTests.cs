/*
 * Checks the curve helpers, the drop and fly tweens built on them, and the two components that
 * play drops. A typical test builds a tween, reads its duration and what building changed at once,
 * then runs fixture frames and reads the transform where it came to rest. Bad arguments must throw
 * before a transform moves or a tween is registered, which the count of active tweens shows. The
 * fixture belongs to one test instance, so tweens are counted from a clean start.
 */
using Engine.Tests;
using Engine.Tweening;

namespace Host.Tests.ui.anim;

public sealed class TweenUtilTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Vector3 P0 = new(1, 2, 3), P1 = new(5, 9, -1), P2 = new(-4, 6, 8);

    [Fact]
    public void BezierMath2_starts_and_ends_at_the_ends_and_weighs_a_quarter_half_quarter_at_the_middle()
    {
        Assert.Equal(P0, TweenUtil.BezierMath2(P0, P1, P2, 0));
        Assert.Equal(P2, TweenUtil.BezierMath2(P0, P1, P2, 1));
        // With t = 0.5 the weights (1 - t)^2, 2t(1 - t) and t^2 are 0.25, 0.5 and 0.25, all exact
        // in binary, so the comparison needs no tolerance.
        Assert.Equal(P0 * 0.25f + P1 * 0.5f + P2 * 0.25f, TweenUtil.BezierMath2(P0, P1, P2, 0.5f));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void BezierToPath_has_the_exact_ends_and_never_a_NaN(int count)
    {
        // Spacing the points by i / (count - 1) would give 0 / 0 for a single point, which is the
        // NaN this test rules out. Counts of 1 and 0 are valid input and give one point and an
        // empty array.
        var path = TweenUtil.BezierToPath(P0, P1, P2, count);
        Assert.Equal(count, path.Length);
        if (count == 0) return;
        Assert.Equal(P0, path[0]);
        // A single point is the start, so the end can be expected only from two points up.
        if (count > 1) Assert.Equal(P2, path[^1]);
        Assert.All(path, p => Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(p.z)));
        // Ten points make nine steps, so index 4 lies at t = 4/9.
        if (count == 10) Assert.Equal(TweenUtil.BezierMath2(P0, P1, P2, 4f / 9f), path[4]);
    }

    [Fact]
    public void BezierToPath_refuses_a_negative_count() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenUtil.BezierToPath(P0, P1, P2, -1));

    [Theory]
    // From, to, expected control point, expected time.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.2f, 0.1f)]        // no length: apex 0.2 up, shortest time
    [InlineData(0f, 0f, 20f, 0f, 10f, 15f, 1.5f)]       // the rise stops at 15 (not 26.2); the time at 1.5
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 1.5f, 0.31622776f)] // rise 1.5: two legs of sqrt(0.25 + 2.25), over 10
    public void DropDown_control_point_and_time(float x0, float y0, float x1, float y1, float cx, float cy, float time)
    {
        Vector3 start = new(x0, y0, 0), end = new(x1, y1, 0);
        // The rows fit a rise of 0.2 + 1.3 * distance above the midpoint, capped at 15: a distance
        // of 1 gives 1.5 and a distance of 20 gives 26.2, cut to 15.
        Assert.Equal(new Vector3(cx, cy, 0), TweenUtil.DropControl(start, end));
        var t = new SceneObject("Item").transform;
        var s = TweenUtil.DropDown(t, start, end);
        // The time is the length of both legs over 10, held between 0.1 and 1.5. The second row
        // has two legs of sqrt(100 + 225), about 36.06 in all, so 3.6 s becomes 1.5; the first has
        // 0.4 in all, so 0.04 s becomes 0.1.
        Assert.Equal(time, s.Duration(), 5);
        // No frame has run yet, so building the drop itself must set the small scale and the start
        // position.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), t.localScale);
        Assert.Equal(start, t.position);
    }

    [Fact]
    public void A_drop_ends_at_its_end_at_full_size_and_calls_back_once()
    {
        var t = new SceneObject("Item").transform;
        int calls = 0;
        var end = new Vector3(4, -2, 1);
        TweenUtil.DropDown(t, new Vector3(-3, 5, 1), end, () => calls++);
        _f.Frames(2);
        Assert.NotEqual(end, t.position);
        // These frames go on past the end of the drop, so a callback raised again after the end
        // would show in the count.
        _f.Frames(100);
        Assert.Equal(end, t.position);
        Assert.Equal(Vector3.one, t.localScale);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(1e9f, 0.01f)]    // so fast it would take no time
    [InlineData(0.001f, 1.5f)]   // so slow the path takes hours
    [InlineData(0f, 1.5f)]       // no speed: the slowest drop, not an infinite one
    [InlineData(-600f, 1.5f)]
    [InlineData(float.NaN, 1.5f)]
    public void DropDownAnim_times_are_clamped_and_defined_for_any_speed(float speed, float time)
    {
        var anim = new SceneObject("Drop").AddComponent<DropDownAnim>();
        anim.speed = speed;
        anim.controlPos = new Vector3(0, 50, 9);
        var s = anim.DropDown(Vector3.zero, new Vector3(30, 0, -2));
        // The path is at least 30 units long, so a speed of 0.001 would need over 30,000 s and is
        // held to 1.5 s, while 1e9 would need almost nothing and is raised to 0.01 s. Zero,
        // negative and NaN speeds give no usable quotient and take the longest time.
        Assert.Equal(time, s.Duration(), 5);
        Assert.Equal(-2f, anim.controlPos.z);   // the control point takes the end's depth
        Assert.Equal(anim.fromScale, anim.transform.localScale);
    }

    [Fact]
    public void DropDownAnim_with_no_length_and_no_speed_is_a_defined_drop()
    {
        var anim = new SceneObject("Drop").AddComponent<DropDownAnim>();
        // With no length and no speed a plain length / speed is 0 / 0. A NaN duration or position
        // would spoil the resting values checked below.
        anim.speed = 0;
        Assert.Same(anim, anim.Play());
        _f.Frames(200);
        Assert.Equal(Vector3.zero, anim.transform.position);
        Assert.Equal(Vector3.one, anim.transform.localScale);
    }

    [Fact]
    public void FlyTo_pops_for_0_4_s_then_flies_a_thousand_units_in_1_3_s_ending_small_at_the_target()
    {
        var parent = new SceneObject("Parent").transform;
        // The parent's offset makes local and world positions differ, so the checks below prove
        // that the target is read in the parent's space.
        parent.position = new Vector3(100, 50, 0);
        var t = new SceneObject("Coin").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(-200, 30, 7);
        // This running move would pull the same transform elsewhere for 10 s. FlyTo must kill it
        // without completing it, or its callback would run and the coin would jump to its end.
        var old = t.DOMove(new Vector3(999, 999, 999), 10f);
        bool oldCompleted = false;
        old.OnComplete(() => oldCompleted = true);
        int calls = 0;

        var s = TweenUtil.FlyTo(t, new Vector3(800, 30, 55), 0, () => calls++);
        Assert.False(old.IsActive());
        Assert.False(oldCompleted);
        // From x = -200 to 800 at the same height is 1000 units, which takes 1.3 s after the 0.4 s
        // pop.
        Assert.Equal(0.4f + 1.3f, s.Duration(), 5);

        _f.Frame(1.0 / 64);   // a sequence starts the frame after it is made
        _f.Frames(26, 1.0 / 64);   // 26/64 s: the pop is over and the in-cubic flight has barely begun
        // The flight has run 0.00625 of 1.3 s, about 0.0048 of the way; cubed and times 1000 units
        // that is roughly 0.0001, well inside the tolerance. The depth is expected at 0 although
        // the coin began at 7.
        Assert.True(Vector3.Distance(new Vector3(-200, 30, 0), t.localPosition) < 0.01f, $"{t.localPosition}");
        Assert.Equal(1.1f, t.localScale.x, 3);
        _f.Frames(90, 1.0 / 64);
        // 116 frames are 1.81 s, past the 1.7 s total. The target's depth of 55 is dropped too, so
        // the coin ends at 0.
        Assert.Equal(new Vector3(800, 30, 0), t.localPosition);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), t.localScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FlyTo_with_a_radius_starts_within_it_and_still_ends_at_the_target()
    {
        var t = new SceneObject("Coin").transform;
        var s = TweenUtil.FlyTo(t, new Vector3(300, 300, 0), 50);
        _f.Frames(27, 1.0 / 64);
        // The first frame starts the sequence and 26 more carry it just past the pop, so the coin
        // is still almost at its scattered start. The offset varies within the radius, so only its
        // bounds can be checked.
        Assert.InRange(t.localPosition.x, -50, 50);
        Assert.InRange(t.localPosition.y, -50, 50);
        _f.Frames(200);
        Assert.Equal(new Vector3(300, 300, 0), t.localPosition);
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// Each name selects an arm of the switch in the next test. FlyTo falls to the default arm, so
    /// a name added here without an arm of its own would test FlyTo again.
    /// </summary>
    public static TheoryData<string> Builders => ["MoveBezier", "DropDown", "FlyTo"];

    [Theory]
    [MemberData(nameof(Builders))]
    public void A_missing_or_destroyed_transform_is_an_error_and_builds_nothing(string builder)
    {
        var gone = new SceneObject("Gone").transform;
        // The variable still holds an object after this, so a bare reference check would let it
        // through. The builders must treat a destroyed transform as null.
        Object.DestroyImmediate(gone.gameObject);
        foreach (var t in new[] { null!, gone })
        {
            Action build = builder switch
            {
                "MoveBezier" => () => TweenUtil.MoveBezier(t, P0, P1, P2),
                "DropDown" => () => TweenUtil.DropDown(t, P0, P2),
                _ => () => TweenUtil.FlyTo(t, P2),
            };
            Assert.Throws<ArgumentNullException>(build);
        }
        // The throw must come before a sequence is created, or a half-built tween would stay
        // registered.
        Assert.Equal(0, Tweens.TotalActiveTweens());
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void A_time_or_radius_that_is_no_number_of_seconds_or_units_is_an_error_before_anything_moves()
    {
        var t = new SceneObject("Item").transform;
        t.position = P1;
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenUtil.MoveBezier(t, P0, P1, P2, -1));
        // NaN fails every ordered comparison, so a check written only as time < 0 would miss it.
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenUtil.MoveBezier(t, P0, P1, P2, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenUtil.FlyTo(t, P2, float.NaN));
        Assert.Equal(P1, t.position);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void TestDropAnim_drops_each_copy_around_the_target_and_destroys_it_at_the_end()
    {
        var parent = new SceneObject("Parent").transform;
        var from = new SceneObject("From").transform;
        // The copies are made beside this object, under the same parent: three copies plus this
        // one give the 4 children counted below, and only this one is left at the end.
        from.SetParent(parent, false);
        from.localPosition = new Vector3(1, 2, 0);
        var target = new SceneObject("Target").transform;
        target.position = new Vector3(40, 0, 0);
        var test = new SceneObject("Test").AddComponent<TestDropAnim>();
        test.item = new SceneObject("Item");
        test.count = 3;
        test.from = from;
        test.endPos = target;
        test.isDestroy = true;
        test.Fly();
        Assert.Equal(4, parent.childCount);
        _f.Frames(200);
        Assert.Equal(1, parent.childCount);
    }
}
