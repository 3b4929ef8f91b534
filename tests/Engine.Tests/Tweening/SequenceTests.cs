/*
 * Checks how a Sequence lays out its items in time and plays them: placement, loops, nesting,
 * recycling, late additions, completion and kill. Small Box objects stand for animated state; the
 * X and Y helpers build linear tweens on them, so the value expected at each moment can be worked
 * out by hand. Time moves only when a test steps the fixture's frames, and a sequence has to be
 * built before the frame that first plays it. Recycled sequences return to a pool, so a later
 * Tweens.Sequence() can hand out the same object.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A class and not a struct, so the getter and setter lambdas share one object with the test.
    /// </summary>
    private sealed class Box
    {
        public float x, y;
    }

    private static Tweener X(Box b, float to, float duration) => Tweens.To(() => b.x, v => b.x = v, to, duration).SetEase(Ease.Linear);
    private static Tweener Y(Box b, float to, float duration) => Tweens.To(() => b.y, v => b.y = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_callbacks_run_at_their_times()
    {
        var b = new Box();
        var log = new List<string>();
        double now = 0;
        // Reads now when the callback runs, not when it is registered, so each entry carries the
        // time of its frame.
        void Mark(string what) => log.Add($"{what}@{now}");

        // Timeline: x from 0 to 1 s with y beside it until 0.5 s, a callback at 1 s, y again from
        // 1 to 2 s, then an interval to 2.5 s. The inserted callback sits at 0.5 s and moves
        // nothing else.
        var s = Tweens.Sequence()
            .Append(X(b, 4, 1))
            .Join(Y(b, 2, 0.5f))
            .AppendCallback(() => Mark("after-x"))
            .Append(Y(b, 6, 1))
            .InsertCallback(0.5f, () => Mark("half"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("end"))
            .OnComplete(() => Mark("complete"));
        Assert.Equal(2.5f, s.Duration());

        var xs = new List<float>();
        var ys = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Advanced before the frame, so callbacks see the time at which the frame ends.
            now += 0.25;
            _f.Frame(0.25);
            xs.Add(b.x);
            ys.Add(b.y);
        }
        Assert.Equal([1, 2, 3, 4, 4, 4, 4, 4, 4, 4], xs);
        // y: joined to x (0 to 2 in 0.5 s), then appended after x (2 to 6 from 1 s to 2 s).
        Assert.Equal([1, 2, 2, 2, 3, 4, 5, 6, 6, 6], ys);
        // Order follows time and not the order of the calls that added them. At 2.5 s the
        // sequence's own callback comes before its completion.
        Assert.Equal(["half@0.5", "after-x@1", "end@2.5", "complete@2.5"], log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void A_nested_tween_reads_its_start_when_the_sequence_reaches_it_and_its_delay_is_a_gap()
    {
        var b = new Box();
        // The second tween takes 1.5 s of the sequence: a gap from 1 to 1.5 s, then movement until
        // 2.5 s.
        Tweens.Sequence().Append(X(b, 4, 1)).Append(X(b, 8, 1).SetDelay(0.5f));
        _f.Frame(1);
        Assert.Equal(4f, b.x);
        _f.Frame(0.5);
        Assert.Equal(4f, b.x); // the nested delay
        _f.Frame(0.5);
        Assert.Equal(6f, b.x); // started from 4, not from the 0 it saw when it was made
        _f.Frame(0.5);
        Assert.Equal(8f, b.x);
    }

    /// <summary>
    /// At 1 s a restarting sequence already shows the start of its next loop, 0, while a yoyo
    /// stands at its turning point, 4. The callback is crossed forwards twice in the first case and
    /// once in the second.
    /// </summary>
    public static TheoryData<LoopType, float[], int> LoopCases => new()
    {
        // A 1 s sequence: x 0 to 4, a callback at 0.5 s; values at 0.5 s steps, two loops.
        { LoopType.Restart, [2, 0, 2, 4], 2 },
        { LoopType.Yoyo, [2, 4, 2, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Looping_sequences_rewind_or_play_back_their_items(LoopType type, float[] expected, int callbacks)
    {
        var b = new Box();
        int calls = 0, steps = 0;
        Tweens.Sequence().Append(X(b, 4, 1)).InsertCallback(0.5f, () => calls++).SetLoops(2, type).OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < expected.Length; i++)
        {
            _f.Frame(0.5);
            seen.Add(b.x);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(callbacks, calls); // callbacks run going forward only
        // One step for each loop, the last one included.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_recyclable_sequence_restarted_gives_the_same_values()
    {
        var b = new Box();
        int ends = 0;
        // The second Append starts after the longer joined tween, at 0.75 s, so a loop lasts 1.25
        // s and two loops 2.5 s, exactly the 20 frames of Run.
        var s = Tweens.Sequence()
            .Append(X(b, 4, 0.5f).SetEase(Ease.OutQuad))
            .Join(Y(b, 3, 0.75f))
            .Append(X(b, -2, 0.5f))
            .AppendCallback(() => ends++)
            .SetLoops(2, LoopType.Yoyo)
            .SetRecyclable(true)
            .SetAutoKill(false);

        List<(float, float)> Run()
        {
            var values = new List<(float, float)>();
            for (int i = 0; i < 20; i++)
            {
                // An eighth is exact in binary, so both runs step through identical times and can
                // be compared without a tolerance.
                _f.Frame(1.0 / 8);
                values.Add((b.x, b.y));
            }
            return values;
        }

        var first = Run();
        Assert.True(s.IsComplete());
        s.Restart();
        Assert.Equal((0f, 0f), (b.x, b.y));
        var second = Run();
        Assert.Equal(first, second);
        // The callback runs once in each run, at the end of the forward loop; the yoyo loop plays
        // backwards and skips it.
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_recycled_sequence_comes_back_empty_with_no_old_callbacks()
    {
        var b = new Box();
        int oldCalls = 0;
        var old = Tweens.Sequence().Append(X(b, 4, 0.5f)).AppendCallback(() => oldCalls++)
            .OnComplete(() => oldCalls++).SetLoops(3).SetRecyclable(true);
        // Three loops of 0.5 s end within this single frame, which must still run the callback of
        // each loop.
        _f.Frame(2); // completes and is killed
        _f.Frame();  // pooled by now
        Assert.Equal(4, oldCalls); // three loop-end callbacks and one completion

        var reused = Tweens.Sequence();
        // The pool returns the same object, so the checks below show that its duration, loops and
        // target were reset.
        Assert.Same(old, reused);
        Assert.Equal(0f, reused.Duration());
        Assert.Equal(1, reused.Loops());
        Assert.Null(reused.target);
        // An x tween left over from the old use would overwrite this 7.
        b.x = 7;
        reused.Append(Y(b, 1, 0.5f));
        _f.Frame(0.5);
        _f.Frame(0.5);
        Assert.Equal(4, oldCalls);
        Assert.Equal(7f, b.x);
        Assert.Equal(1f, b.y);
    }

    [Fact]
    public void Many_items_play_in_turn_and_a_recycled_sequence_forgets_them()
    {
        var boxes = Enumerable.Range(0, 12).Select(_ => new Box()).ToArray();
        var s = Tweens.Sequence().SetRecyclable(true);
        foreach (var b in boxes) s.Append(X(b, 1, 0.25f));
        // Twelve quarters add up to exactly 3, so no tolerance is needed.
        Assert.Equal(3f, s.Duration());
        for (int i = 0; i < boxes.Length; i++)
        {
            _f.Frame(0.25);
            // After frame i the boxes up to i have finished at 1, and the later ones have not been
            // touched.
            Assert.Equal(boxes.Select((_, k) => k <= i ? 1f : 0f), boxes.Select(b => b.x));
        }
        _f.Frame(); // killed at its end, pooled by now

        var reused = Tweens.Sequence();
        Assert.Same(s, reused);
        var last = new Box();
        reused.Append(X(last, 2, 0.5f));
        // Marks the old boxes, so that an item the sequence had failed to drop would show by
        // changing a 5.
        foreach (var b in boxes) b.x = 5;
        _f.Frame(0.25);
        _f.Frame(0.25);
        Assert.Equal(2f, last.x);
        Assert.All(boxes, b => Assert.Equal(5f, b.x));
    }

    [Fact]
    public void A_callback_inserted_behind_the_playhead_by_a_step_runs_in_that_step()
    {
        var b = new Box();
        int fired = 0;
        // The setter below refers to s before the sequence exists. It is assigned before the first
        // frame, which is when the setter needs it.
        Sequence s = null!;
        var x = Tweens.To(() => b.x, v =>
        {
            b.x = v;
            // At 0.5 s this adds a callback at 0.4 s, a time already passed. The interval raises
            // the duration from 1 to 1.5 s, which makes the condition false and keeps the
            // insertion from happening twice.
            if (v >= 0.5f && s.Duration() == 1f && fired == 0) s.InsertCallback(0.4f, () => fired++).AppendInterval(0.5f);
        }, 1f, 1f).SetEase(Ease.Linear);
        s = Tweens.Sequence().Append(x);
        _f.Frame(0.25);
        Assert.Equal(0, fired);
        _f.Frame(0.25);
        Assert.Equal(1, fired);
        // Runs on to 2 s, past the new end at 1.5 s, to show that the callback does not run again.
        for (int i = 0; i < 6; i++) _f.Frame(0.25);
        Assert.Equal(1, fired);
        Assert.Equal(1f, b.x);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Appending_to_a_completed_sequence_that_is_kept_plays_the_new_part_when_played()
    {
        var b = new Box();
        var s = Tweens.Sequence().SetAutoKill(false);
        _f.Frame(); // empty: completes at once
        Assert.True(s.IsComplete());

        // The empty sequence has length 0, so the tween starts at 0 s. Play sets the completed
        // sequence going again.
        s.Append(X(b, 4, 1)).Play();
        Assert.False(s.IsComplete());
        _f.Frame(0.5);
        Assert.Equal(2f, b.x);
        s.Append(Y(b, 2, 1)); // while it plays
        // Time is 1.5 s: x ended at 1 s and y, appended for 1 to 2 s, is half way.
        _f.Frame(1);
        Assert.Equal((4f, 1f), (b.x, b.y));
        _f.Frame(0.5);
        Assert.Equal(2f, b.y);
        Assert.True(s.IsComplete());
    }

    [Fact]
    public void Bad_additions_are_refused()
    {
        var b = new Box();
        var killed = Tweens.Sequence();
        killed.Kill();
        var loose = X(b, 1, 1);
        Assert.Throws<InvalidOperationException>(() => killed.Append(loose));
        Assert.True(loose.IsPlaying()); // refused: it still plays on its own

        var s = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // SetAutoKill(false) keeps outer alive after the frame below, so the refused Prepend at
        // the end concerns a sequence that has played, not a killed one.
        var outer = Tweens.Sequence().Append(s).SetAutoKill(false);
        Assert.Throws<InvalidOperationException>(() => s.Append(outer)); // a nested sequence is fixed
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(s)); // already nested
        Assert.Throws<InvalidOperationException>(() => s.Restart()); // its sequence controls it

        // This frame starts loose and outer, and from then on neither can be used as the last two
        // lines try.
        _f.Frame();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(loose)); // already playing
        Assert.Throws<InvalidOperationException>(() => outer.Prepend(Y(b, 1, 1)));
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        var b = new Box();
        var log = new List<float>();
        // Each prepend goes in front of what is there: the interval from 0 to 0.5 s, y to 1 s, x
        // to 2 s and the callback at 2 s.
        Tweens.Sequence().Append(X(b, 4, 1)).AppendCallback(() => log.Add(b.y))
            .Prepend(Y(b, 2, 0.5f)).PrependInterval(0.5f);
        _f.Frame(0.5);
        Assert.Equal((0f, 0f), (b.x, b.y));
        _f.Frame(0.5);
        Assert.Equal((0f, 2f), (b.x, b.y));
        _f.Frame(1);
        Assert.Equal(4f, b.x);
        // The callback moved along with the rest and saw y at its final 2.
        Assert.Equal([2f], log);
    }

    [Fact]
    public void Complete_runs_the_remaining_callbacks_and_kill_does_not()
    {
        var b = new Box();
        var log = new List<string>();
        var a = Tweens.Sequence().Append(X(b, 4, 1)).AppendCallback(() => log.Add("a-end")).OnComplete(() => log.Add("a-complete"));
        var c = Tweens.Sequence().Append(Y(b, 4, 1)).AppendCallback(() => log.Add("c-end")).OnComplete(() => log.Add("c-complete"));
        _f.Frame(0.5);
        // Completing jumps x to 4 and runs the callback still ahead, then OnComplete. The plain
        // kill of c leaves y at 2 and runs neither.
        a.Kill(complete: true);
        c.Kill();
        Assert.Equal(["a-end", "a-complete"], log);
        Assert.Equal((4f, 2f), (b.x, b.y));
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_it_there()
    {
        var b = new Box();
        Sequence? s = null;
        s = Tweens.Sequence().Append(X(b, 4, 1)).AppendCallback(() => s!.Kill()).Append(Y(b, 4, 1));
        // One frame long enough for both tweens. The kill comes in the middle of it, so y must
        // stay at 0 although its time has passed.
        _f.Frame(2);
        Assert.Equal((4f, 0f), (b.x, b.y));
        Assert.False(s.IsActive());
    }
}
