/*
 * Drives coroutines, posted work and awaited tasks with hand-stepped frames, and checks in which
 * frame or on which thread each part runs. The iterators append to _log as they advance, so its
 * contents after a Frame call show how far a routine has come. The thread tests join their helper
 * thread before stepping, which leaves the frame as the one thing that can still run the work.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _log = new();

    public void Dispose() => _f.Dispose();

    private sealed class Host : LifecycleBehaviour { }

    private IEnumerator Inner()
    {
        _log.Add("inner-start");
        yield return null;
        _log.Add("inner-end");
    }

    private IEnumerator Outer()
    {
        _log.Add("outer-start");
        yield return Inner();
        _log.Add("outer-after-inner");
        yield return new WaitSeconds(0.5f);
        _log.Add($"outer-after-wait {Time.time}");
        yield return new WaitFrameEnd();
        _log.Add("outer-end");
    }

    [Fact]
    public void Routines_run_first_step_at_once_nest_and_wait_for_scaled_time()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartRoutine(Outer());
        Assert.Equal(["outer-start", "inner-start"], _log);
        // Inner resumes and ends, and Outer goes on in the same frame, so the 0.5 s wait starts at
        // time 0.25 and ends at 0.75.
        _f.Frame(0.25);
        Assert.Equal(["outer-start", "inner-start", "inner-end", "outer-after-inner"], _log);
        _f.Frame(0.25);
        Assert.Equal(4, _log.Count);      // 0.5 s not yet passed since the wait began at 0.25
        _f.Frame(0.25);
        Assert.Equal("outer-after-wait 0.75", _log[4]);
        Assert.Equal("outer-end", _log[5]); // end of the same frame
    }

    [Fact]
    public void Stopping_all_routines_ends_nested_ones_and_deactivation_stops_them()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        // Forever logs once inside StartRoutine and once per frame: "a" twice before the stop, and
        // later "b" once before the deactivation.
        var inner = host.StartRoutine(Forever("a"));
        host.StartRoutine(Waiting(inner));
        _f.Frame();
        host.StopAllRoutines();
        _f.Frame();
        Assert.Equal(["a", "a"], _log);
        Assert.True(inner.IsDone);

        host.StartRoutine(Forever("b"));
        host.gameObject.SetActive(false);
        _f.Frame();
        Assert.Equal(["a", "a", "b"], _log);
    }

    private IEnumerator Forever(string tag)
    {
        while (true)
        {
            _log.Add(tag);
            yield return null;
        }
    }

    private static IEnumerator Waiting(Routine r)
    {
        yield return r;
    }

    [Fact]
    public void Posted_work_runs_at_the_end_of_the_frame_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        // Join makes sure the post has happened, so -1 afterwards means the work was queued and
        // not run on the posting thread.
        var t = new Thread(() => _f.Player.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        t.Start();
        t.Join();
        Assert.Equal(-1, ranOn);
        _f.Frame();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Awaited_tasks_resume_on_the_main_thread_when_frames_run()
    {
        var tcs = new TaskCompletionSource();
        int resumedOn = -1;
        async Task Body()
        {
            await tcs.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        int main = Environment.CurrentManagedThreadId;
        // Body runs here up to the await, which captures this thread's synchronization context;
        // SetResult on the other thread then only posts the rest, and the next frame runs it.
        var body = Body();
        var t = new Thread(() => tcs.SetResult());
        t.Start();
        t.Join();
        Assert.Equal(-1, resumedOn);
        _f.Frame();
        Assert.True(body.IsCompleted);
        Assert.Equal(main, resumedOn);
    }
}
