/*
 * Pins down how tweens end and which callbacks still run when they do: killed by target or id, cut
 * off by a destroyed object, or stopped by an exception. A test creates tweens, moves time on by
 * stepping the fixture's frames in fixed amounts of seconds, and then compares positions, recorded
 * callbacks and the fixture's log. xUnit makes a new instance for each case, so every case has its
 * own EngineFixture, which Dispose releases.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class KillTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_an_objects_tweens_stops_them_completing_only_when_asked(bool complete)
    {
        var a = new SceneObject("a").transform;
        var other = new SceneObject("other").transform;
        var calls = new List<string>();
        a.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("move-complete")).OnKill(() => calls.Add("move-kill"));
        a.DOScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("scale-complete"));
        other.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        // Half way through, the move is at x = 2 and the scale at 1 + (3 - 1) / 2 = 2, the values
        // that a plain kill must leave behind.
        _f.Frame(0.5);

        Assert.Equal(2, Tweens.Kill(a, complete));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(other));
        _f.Frame(0.25);

        if (complete)
        {
            // The tweens are finished one after the other: the move completes and is killed before
            // the scale completes.
            Assert.Equal(["move-complete", "move-kill", "scale-complete"], calls);
            Assert.Equal((4f, 3f), (a.position.x, a.localScale.x));
        }
        else
        {
            Assert.Equal(["move-kill"], calls);
            Assert.Equal((2f, 2f), (a.position.x, a.localScale.x));
        }
        // The other object's tween ran on through both frames: 4 * 0.75 = 3.
        Assert.Equal(3f, other.position.x);
    }

    [Fact]
    public void DOKill_on_the_transform_and_kill_by_id_find_the_same_tweens()
    {
        var a = new SceneObject("a").transform;
        a.DOMove(new Vector3(4, 0, 0), 1f);
        a.DOScale(2f, 1f);
        // A sequence built on the transform belongs to it as well.
        var s = Tweens.Sequence().Append(a.DOLocalRotate(new Vector3(0, 0, 90), 1f));
        Assert.Same(a, s.target);
        // Move, scale and sequence make three. The rotation nested in the sequence is not counted
        // on its own.
        Assert.Equal(3, a.DOKill());
        Assert.Equal(0, a.DOKill());

        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetId("fade");
        Tweens.To(() => v, x => v = x, 1f, 1f).SetId(7);
        Assert.Equal(1, Tweens.Kill("fade"));
        Assert.Equal(1, Tweens.Kill(7));
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_without_any_further_callback()
    {
        var go = new SceneObject("a");
        var calls = new List<string>();
        var move = go.transform.DOMove(new Vector3(4, 0, 0), 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // A sequence without its own target takes the first tween's; its callbacks must not run either.
        var seq = Tweens.Sequence().Append(go.transform.DOScale(2f, 1f)).AppendCallback(() => calls.Add("seq-callback"))
            .OnComplete(() => calls.Add("seq-complete"));
        // The target here is the object itself and not its transform, so both kinds of target are
        // covered.
        Tweens.DelayedCall(1f, () => calls.Add("delayed")).SetTarget(go);
        _f.Frame(0.25);
        calls.Clear();

        Object.Destroy(go);
        _f.Frame(0.25); // destroyed at the end of this frame
        calls.Clear();
        // One more second takes each tween past its own end, so a surviving one would have
        // reported its completion by now.
        _f.Frames(4, 0.25);

        Assert.Empty(calls);
        Assert.False(move.IsActive());
        Assert.False(seq.IsActive());
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void A_sequence_goes_on_when_the_object_of_one_nested_tween_dies()
    {
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        var owner = new SceneObject("owner");
        bool done = false;
        // With a living owner as its target, the sequence does not depend on the object of its
        // first tween.
        Tweens.Sequence().SetTarget(owner)
            .Append(a.DOMove(new Vector3(4, 0, 0), 1f))
            .Append(b.DOMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        _f.Frame(0.5);
        Object.DestroyImmediate(a.gameObject);
        // Time is now 1.5 s. The dead tween keeps its one second slot, so b started at 1 s and is
        // half way, at 2.
        _f.Frame(1);
        Assert.Equal(2f, b.position.x);
        _f.Frame(0.5);
        Assert.True(done);
    }

    [Fact]
    public void A_setter_writing_into_a_destroyed_object_ends_the_tween_quietly()
    {
        var t = new SceneObject("a").transform;
        // With no target to watch, the destroyed object shows up only when the setter writes to
        // it.
        var tween = Tweens.To(() => 0f, x => t.localPosition = new Vector3(x, 0, 0), 1f, 1f); // no target set
        _f.Frame(0.25);
        Object.DestroyImmediate(t.gameObject);
        _f.Frame(0.25);
        Assert.False(tween.IsActive());
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));
        _f.Frame(0.25);
        _f.Frame(0.25);
        Assert.Equal(4f, v);
        Assert.True(t.IsActive());
        // The callback throws in each of the two frames and is logged both times, while the value
        // still reaches 8 * 0.5 = 4.
        Assert.Equal(2, _f.Log.Lines.Count(e => e.message.Contains("boom")));
    }

    [Fact]
    public void A_failing_setter_is_logged_once_and_the_tween_is_killed_without_callbacks()
    {
        bool killed = false;
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnKill(() => killed = true);
        _f.Frame(0.25);
        _f.Frame(0.25);
        Assert.False(t.IsActive());
        // Unlike a throwing callback, a throwing setter ends the tween, and OnKill is not called
        // for it.
        Assert.False(killed);
        Assert.Single(_f.Log.Lines, e => e.message.Contains("bad setter"));
    }

    [Fact]
    public void Control_calls_on_a_killed_tween_do_nothing()
    {
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 8f, 1f);
        // Killed before its first frame, so v is still 0. A Complete that took effect would set it
        // to 8, and a Restart would move it in the frame below.
        t.Kill();
        t.Play();
        t.Restart();
        t.Complete();
        t.Kill();
        _f.Frame(0.5);
        Assert.Equal(0f, v);
        Assert.False(t.IsActive());
    }
}
