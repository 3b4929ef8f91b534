/*
 * Checks when QueueExecutor hands out queued items and when it reports completion. The constructor
 * sets an interval of 0.5 s and makes both callbacks write to one log with the fixture's time, so
 * a single comparison covers order and timing. Each test enqueues, calls Play and moves the clock
 * on in frames; the timer behind a run comes from TimerManager, whose used count shows whether it
 * was released.
 */
using Core.Timers;

namespace Host.Tests.foundation.queue;

[Collection(ProcessWideState.Name)]
public sealed class QueueExecutorTests : IDisposable
{
    private readonly HostFixture _f = new();
    private readonly QueueExecutor _q = new();
    private readonly List<(object what, float at)> _log = new();

    public QueueExecutorTests()
    {
        _q.SetInterval(0.5f);
        _q.SetPlayAction(item => _log.Add((item, _f.Now)));
        _q.SetCmp(() => _log.Add(("done", _f.Now)));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Items_are_played_an_interval_apart_the_first_inside_Play_then_the_completion()
    {
        // Starts at 1 s, so the logged times prove that intervals count from Play and not from
        // zero.
        _f.RunUntil(1, 0.25);
        _q.Enqueue("a");
        _q.Enqueue("b");
        _q.Enqueue("c");
        _q.Play();
        Assert.Equal([("a", 1f)], _log);
        Assert.True(_q.isPlaying);

        _f.RunUntil(4, 0.25);
        // The completion follows one whole interval after the last item: c at 2, done at 2.5.
        Assert.Equal([("a", 1f), ("b", 1.5f), ("c", 2f), ("done", 2.5f)], _log);
        Assert.False(_q.isPlaying);
        Assert.Equal(-1, _q.timerId);
        Assert.Equal(0, TimerManager.Singleton.UsedCount);
    }

    [Fact]
    public void Play_during_a_run_changes_nothing_and_items_enqueued_during_it_follow_in_order()
    {
        _q.Enqueue("a");
        _q.Enqueue("b");
        _q.Play();
        _f.Frame(0.25);
        // If this call restarted the interval at 0.25, b would come at 0.75 instead of 0.5.
        _q.Play();
        _q.Enqueue("c");
        _f.RunUntil(3, 0.25);
        Assert.Equal([("a", 0f), ("b", 0.5f), ("c", 1f), ("done", 1.5f)], _log);
    }

    [Fact]
    public void Clear_during_a_run_stops_it_without_the_completion()
    {
        _q.Enqueue("a");
        _q.Enqueue("b");
        _q.Enqueue("c");
        _q.Play();
        _f.RunUntil(0.5, 0.25);
        _q.Clear();
        _f.RunUntil(3, 0.25);
        Assert.Equal([("a", 0f), ("b", 0.5f)], _log);
        Assert.False(_q.isPlaying);
        Assert.Equal(0, TimerManager.Singleton.UsedCount);
    }

    [Fact]
    public void A_stop_by_the_first_items_action_ends_the_run()
    {
        _q.SetPlayAction(item =>
        {
            _log.Add((item, _f.Now));
            // Runs while Play is still handing out the first item, so Play must notice the stop
            // before it leaves a timer running.
            _q.Stop();
        });
        _q.Enqueue("a");
        _q.Enqueue("b");
        _q.Play();
        _f.RunUntil(3, 0.25);
        Assert.Equal([("a", 0f)], _log);
        Assert.Equal(0, TimerManager.Singleton.UsedCount);

        _q.Play(); // the queue stayed
        // Stop keeps the remaining items, unlike Clear, so b is played by the next Play at 3 s.
        Assert.Equal([("a", 0f), ("b", 3f)], _log);
    }

    [Fact]
    public void A_completion_that_queues_and_plays_again_starts_the_next_run_at_once()
    {
        bool again = true;
        _q.SetCmp(() =>
        {
            _log.Add(("done", _f.Now));
            // Allows one restart only; otherwise each completion would begin another run.
            if (!again) return;
            again = false;
            _q.Enqueue("x");
            _q.Play();
        });
        _q.Enqueue("a");
        _q.Play();
        _f.RunUntil(3, 0.25);
        Assert.Equal([("a", 0f), ("done", 0.5f), ("x", 0.5f), ("done", 1f)], _log);
    }

    [Fact]
    public void Play_on_an_empty_queue_does_nothing_and_a_disposed_executor_reports_null()
    {
        _q.Play();
        Assert.False(_q.isPlaying);
        // An executor that has not run yet has timer id 0, whereas a finished run leaves -1.
        Assert.Equal(0, _q.timerId);
        Assert.Null(_q.Dequeue());

        _q.Enqueue("a");
        _q.Enqueue("b");
        Assert.Equal("a", _q.Dequeue());
        _q.Play();
        // Item b was already played inside Play; disposing must keep the completion from following
        // it.
        _q.Dispose();
        Assert.True(_q.IsNull());
        _f.RunUntil(2, 0.25);
        Assert.Equal([("b", 0f)], _log);
    }
}
