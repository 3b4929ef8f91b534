using Engine.Physics2D;
using Engine.Tests;

namespace Host.Tests.helpers;

using Physics2D = Engine.Physics2D.Physics2D;

public sealed class UnityExtentionTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("update", 5, 1, 1, 7)]
    [InlineData("update", 5, 0, 0, 4)]
    [InlineData("update", 5, 2, 1, 5)]      // neither 0 nor 1: unchanged
    [InlineData("left", 1, 33, 0, 2)]       // shift counts modulo 32
    [InlineData("right", -8, 1, 0, -4)]     // arithmetic: the sign stays
    [InlineData("and", 12, 10, 0, 8)]
    [InlineData("or", 12, 10, 0, 14)]
    [InlineData("xor", 12, 10, 0, 6)]
    [InlineData("not", 0, 0, 0, -1)]
    [InlineData("check", 5, 2, 0, 1)]
    [InlineData("check", 5, 1, 0, 0)]
    public void Bit_operations(string op, int a, int b, int c, int expected)
    {
        int result = op switch
        {
            "update" => UnityExtention.UpdateState(a, b, c),
            "left" => UnityExtention.LeftShift(a, b),
            "right" => UnityExtention.RightShift(a, b),
            "and" => UnityExtention.BitAndOperation(a, b),
            "or" => UnityExtention.BitOrOperation(a, b),
            "xor" => UnityExtention.BitXorOperation(a, b),
            "not" => UnityExtention.BitNotOperation(a),
            "check" => UnityExtention.CheckState(a, b) ? 1 : 0,
            _ => throw new ArgumentException(op),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Binary_texts_have_all_their_digits_in_twos_complement()
    {
        Assert.Equal("00000000000000000000000000000101", UnityExtention.IntToBytesStr(5));
        Assert.Equal(new string('1', 32), UnityExtention.IntToBytesStr(-1));
        Assert.Equal(new string('0', 61) + "101", UnityExtention.IntToBytesStr(5L));
        Assert.Equal("1" + new string('0', 63), UnityExtention.IntToBytesStr(long.MinValue));
    }

    [Theory]
    [InlineData("back", 0, 0f, 5, 4)]
    [InlineData("forward", 4, 0f, 5, 0)]
    [InlineData("forward", -7, 0f, 5, -1)]  // the remainder keeps the dividend's sign
    [InlineData("cursor", 0, -1.2f, 5, 4)]
    [InlineData("cursor", 0, 2.6f, 5, 3)]
    [InlineData("cursor", 0, -11.4f, 5, 4)] // several laps below zero still wrap
    [InlineData("cursor", 0, 4.6f, 5, 0)]
    public void Circular_indices(string op, int index, float cursor, int count, int expected)
    {
        int result = op switch
        {
            "back" => UnityExtention.IndexBack(index, count),
            "forward" => UnityExtention.IndexForward(index, count),
            _ => UnityExtention.CursorToIndex(cursor, 1f, count),
        };
        Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_count_that_is_not_positive_is_refused(int count)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => UnityExtention.IndexForward(1, count));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnityExtention.IndexBack(1, count));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnityExtention.CursorToIndex(1, 1, count));
    }

    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(-0.5f, "-")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(0f, "00:00:00")]
    public void Seconds_format_as_hours_minutes_seconds(float seconds, string expected) =>
        Assert.Equal(expected, UnityExtention.SecondToHHMMSS(seconds));

    [Fact]
    public void Hashes_and_identifiers_have_their_forms()
    {
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", UnityExtention.GetMD5(""));
        Assert.Equal("0CC175B9C0F1B6A831C399E269772661", UnityExtention.GetMD5("a"));
        var guid = UnityExtention.GetRandomGuid();
        Assert.Matches("^[0-9a-f]{32}$", guid);
        Assert.NotEqual(guid, UnityExtention.GetRandomGuid());
        Assert.NotEqual(UnityExtention.GenerateUUID(), UnityExtention.GenerateUUID());
    }

    [Fact]
    public void The_clock_helpers_give_unix_time_whatever_the_time_zone()
    {
        double expected = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        double seconds = UnityExtention.GetSystemTime();
        double millis = UnityExtention.GetSystemMilliTime();
        Assert.InRange(seconds, expected - 5, expected + 5);
        Assert.InRange(millis / 1000, expected - 5, expected + 5);
        Assert.Equal(DateTimeKind.Local, UnityExtention.startTime.Kind);
        Assert.Equal(DateTime.UnixEpoch, UnityExtention.startTime.ToUniversalTime());
    }

    [Fact]
    public void Child_search_starts_with_the_parent_goes_depth_first_and_sees_inactive_objects()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.transform.SetParent(root.transform);
        var deep = new SceneObject("x");
        deep.transform.SetParent(a.transform);
        var later = new SceneObject("x");
        later.transform.SetParent(root.transform);
        var hidden = new SceneObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);

        Assert.Same(root.transform, UnityExtention.FindChildByName(root, "root"));
        Assert.Same(deep.transform, UnityExtention.FindChildByName(root.transform, "x"));
        Assert.True(UnityExtention.FindChildByName(root, "hidden", out var found));
        Assert.Same(hidden.transform, found);
        Assert.False(UnityExtention.IsExistChild(root, "nobody"));
        Assert.Null(UnityExtention.FindChildByName(root.transform, "nobody"));

        var box = later.AddComponent<BoxCollider2D>();
        Assert.Same(box, UnityExtention.FindComponentByName<BoxCollider2D>(root, "x"));
        Assert.False(UnityExtention.FindComponentByName<BoxCollider2D>(root.transform, "a", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Hiding_children_deactivates_direct_children_only()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("c");
        child.transform.SetParent(root.transform);
        var grandchild = new SceneObject("g");
        grandchild.transform.SetParent(child.transform);
        UnityExtention.HideAllChildren(root.transform);
        Assert.False(child.activeSelf);
        Assert.True(grandchild.activeSelf);
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void A_freeze_sets_the_time_scale_to_one_after_its_real_duration()
    {
        _f.Player.Time.timeScale = 0.5f;
        UnityExtention.FreezeFrame(0.25f);
        Assert.Equal(0f, _f.Player.Time.timeScale);
        _f.Frames(15);
        Assert.Equal(0f, _f.Player.Time.timeScale);
        _f.Frames(2);
        Assert.Equal(1f, _f.Player.Time.timeScale);
    }

    [Fact]
    public void Delayed_actions_run_at_once_for_no_delay_later_otherwise_and_never_once_removed()
    {
        int ran = 0;
        Assert.Null(UnityExtention.AddDelayAction(0f, () => ran++));
        Assert.Equal(1, ran);
        Assert.Null(UnityExtention.AddDelayAction(0f, null));

        var later = UnityExtention.AddDelayAction(0.25f, () => ran += 10);
        var removed = UnityExtention.AddDelayAction(0.25f, () => ran += 100);
        Assert.NotNull(later);
        UnityExtention.RemoveDelayAction(removed);
        UnityExtention.RemoveDelayAction(null);
        _f.Frames(14);
        Assert.Equal(1, ran);
        _f.Frames(3);
        Assert.Equal(11, ran);
    }

    [Fact]
    public void A_move_tween_starts_at_its_origin_and_calls_back_at_the_end()
    {
        var go = new SceneObject("mover");
        bool done = false;
        UnityExtention.To_Vector3_Transform_Move(go.transform, new Vector3(1, 0, 0), new Vector3(3, 0, 0), 0.25f, () => done = true);
        Assert.Equal(new Vector3(1, 0, 0), go.transform.position);
        _f.Frames(17);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        Assert.True(done);
    }

    private static void Barrier(float x)
    {
        var go = new SceneObject("wall") { layer = LayerMask.NameToLayer("Barrier") };
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>();   // unit box: its near face at x - 0.5
        var other = new SceneObject("ground") { layer = 0 };
        other.transform.position = new Vector3(1, 0, 0);
        other.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void Line_of_sight_stops_at_barriers_only_and_keeps_the_sample_distance()
    {
        Barrier(2.5f);
        var p = UnityExtention.SamplePosition(new Vector2(0, 0), new Vector2(5, 0), 0.5f);
        Assert.Equal(1.5f, p.x, 4);
        Assert.Equal(0f, p.y, 4);
        Assert.False(UnityExtention.CheckMove(new Vector2(0, 0), new Vector2(5, 0), 0.5f));
        // Short of the barrier by more than the sample: free, and the target itself.
        Assert.True(UnityExtention.CheckMove(new Vector2(0, 0), new Vector2(1.4f, 0), 0.5f));
        Assert.Equal(new Vector2(1.4f, 0), UnityExtention.SamplePosition(new Vector2(0, 0), new Vector2(1.4f, 0), 0.5f));
        Assert.True(UnityExtention.CheckMove(new Vector2(7, 7), new Vector2(7, 7), 0.5f));
    }
}
