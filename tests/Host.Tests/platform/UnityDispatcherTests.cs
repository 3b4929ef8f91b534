/*
 * Tests the dispatcher that carries tasks from any thread to the engine's frame. Tasks are queued
 * with PostTask, directly or through VrinSdk, and run when the fixture steps a frame, so the tests
 * check that nothing ran before the step and what ran after it. The queue is static, while the
 * dispatcher that drains it is a scene object which can be absent, destroyed and made again. The
 * fixture normally starts one, and one test replaces the fixture to begin without it.
 */
using TQ;

namespace Host.Tests.platform;

[Collection(ProcessWideState.Name)]
public sealed class UnityDispatcherTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test disposes this fixture and puts in another; Dispose then
    /// cleans up whichever is current.
    /// </summary>
    private DispatcherFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int Errors => _f.Engine.Log.Lines.Count(l => l.type is LogType.Error or LogType.Exception);

    [Fact]
    public void Ten_posts_from_two_threads_run_in_one_frame_in_the_order_they_entered_the_queue()
    {
        var entered = new List<int>();
        var ran = new List<int>();
        var gate = new object();
        // The barrier releases both threads together, so that their posts have a chance to
        // interleave.
        using var start = new Barrier(2);
        Thread Poster(int first) => new(() =>
        {
            start.SignalAndWait();
            for (int i = first; i < first + 5; i++)
            {
                // A for loop has one variable shared by all its closures, so without this copy the
                // tasks would add whatever value it holds when they run.
                int id = i;
                // The same outer lock orders the record and the post, so "entered" is the queue order.
                lock (gate)
                {
                    entered.Add(id);
                    UnityDispatcher.PostTask(() => ran.Add(id), UnityDispatcher.TaskTag.Other);
                }
            }
        });
        var a = Poster(0);
        var b = Poster(100);
        a.Start(); b.Start(); a.Join(); b.Join();
        // Both posters have ended, and still nothing has run: posting only queues.
        Assert.Empty(ran);

        _f.Frame();
        Assert.Equal(entered, ran);
        // A second frame must add nothing, which shows that finished tasks leave the queue.
        _f.Frame();
        Assert.Equal(10, ran.Count);
    }

    [Fact]
    public void A_post_is_never_run_inline_and_a_task_posted_by_a_task_runs_in_the_next_frame()
    {
        var ran = new List<string>();
        UnityDispatcher.PostTask(() =>
        {
            ran.Add("first");
            // This post happens while the queue is being drained and must wait for the next frame;
            // otherwise a task that reposts itself could keep a frame from ending.
            UnityDispatcher.PostTask(() => ran.Add("second"), UnityDispatcher.TaskTag.Init);
        }, UnityDispatcher.TaskTag.Pay);
        Assert.Empty(ran);

        _f.Frame();
        Assert.Equal(["first"], ran);
        _f.Frame();
        Assert.Equal(["first", "second"], ran);
    }

    [Fact]
    public void A_throwing_task_is_logged_once_as_an_error_and_the_others_still_run()
    {
        var ran = new List<int>();
        UnityDispatcher.PostTask(() => ran.Add(1), UnityDispatcher.TaskTag.Other);
        UnityDispatcher.PostTask(() => throw new InvalidOperationException("task two failed"), UnityDispatcher.TaskTag.AD);
        UnityDispatcher.PostTask(() => ran.Add(3), UnityDispatcher.TaskTag.Other);

        _f.Frame();
        Assert.Equal([1, 3], ran);
        Assert.Equal(1, Errors);
        Assert.Contains("task two failed", _f.Engine.Log.Messages(LogType.Error).Single());

        // The failed task is neither retried nor logged again.
        _f.Frame();
        Assert.Equal([1, 3], ran);
        Assert.Equal(1, Errors);
    }

    [Fact]
    public void Tasks_without_an_action_are_skipped_silently_and_the_sdk_post_tolerates_none()
    {
        bool ran = false;
        // A null action is accepted by both entry points and leaves no log line, as the empty log
        // at the end confirms.
        UnityDispatcher.PostTask(null, UnityDispatcher.TaskTag.Other);
        VrinSdk.PostTask(null);
        VrinSdk.PostTask(() => ran = true);
        Assert.False(ran);

        _f.Frame();
        Assert.True(ran);
        Assert.Empty(_f.Engine.Log.Lines);
    }

    [Fact]
    public void A_post_from_another_thread_before_start_up_creates_nothing_and_waits_for_the_dispatcher()
    {
        _f.Dispose();
        // The replacement starts no dispatcher, which gives the state before start-up.
        _f = new DispatcherFixture(startDispatcher: false);
        bool ran = false;
        var poster = new Thread(() => VrinSdk.PostTask(() => ran = true));
        poster.Start();
        poster.Join();
        Assert.True(SceneObject.Find("UnityDispatcher") == null);
        // Creating the dispatcher is refused off the engine's thread, whereas posting from there
        // is allowed.
        Assert.Throws<InvalidOperationException>(() => RunOnOtherThread(() => _ = UnityDispatcher.Instance));

        // With no dispatcher in the scene a frame leaves the task waiting rather than losing it.
        _f.Frame();
        Assert.False(ran);

        // This first read on the test's own thread creates the object, in the scene that survives
        // scene changes, and the next frame runs the waiting task.
        var dispatcher = UnityDispatcher.Instance;
        Assert.Equal("UnityDispatcher", dispatcher.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", dispatcher.gameObject.scene.name);
        _f.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void Destroying_the_dispatcher_drops_pending_tasks_and_the_next_read_makes_a_new_one()
    {
        var first = UnityDispatcher.Instance;
        bool ran = false;
        UnityDispatcher.PostTask(() => ran = true, UnityDispatcher.TaskTag.Other);
        // DestroyImmediate takes effect at once, so the next read of Instance already finds no
        // dispatcher.
        Object.DestroyImmediate(first.gameObject);

        var second = UnityDispatcher.Instance;
        Assert.NotSame(first, second);
        _f.Frame();
        Assert.False(ran);
        Assert.Single(Object.FindObjectsOfType<UnityDispatcher>());
    }

    [Fact]
    public void A_frame_without_tasks_allocates_nothing()
    {
        UnityDispatcher.PostTask(() => { }, UnityDispatcher.TaskTag.Other);
        // One post and a few ticks first, so that one-time allocations fall outside the
        // measurement.
        for (int i = 0; i < 3; i++) UnityDispatcher.Tick();

        // The counter covers this thread alone, so work on other threads cannot disturb the exact
        // zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) UnityDispatcher.Tick();
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    private static void RunOnOtherThread(Action action)
    {
        Exception? error = null;
        // An exception left unhandled on a thread would end the process, so it is caught there and
        // thrown again on the caller's thread, where Assert.Throws can see it.
        var t = new Thread(() => { try { action(); } catch (Exception e) { error = e; } });
        t.Start();
        t.Join();
        if (error is not null) throw error;
    }
}
