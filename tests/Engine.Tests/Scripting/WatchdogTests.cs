/*
 * Drives scripts into endless loops, a full heap and rejected promises, and checks what the host
 * sees: a ScriptException whose Kind tells the failure, a line in the error list, or a disposed
 * environment. A timeout ends the running call and leaves the environment usable. Heap exhaustion
 * ends the environment itself, so those tests hold it without a using. The timed tests share
 * Limit, and their busy loops are sized around it.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

/// <summary>The call time limit, the heap limit and unhandled rejections: failures that used to hang or abort.</summary>
public class WatchdogTests
{
    /// <summary>
    /// Messages are matched against the text "200 ms", so a new value means new expectations. It
    /// must also stay above the 60 ms spins and below the 500 ms loops used further down.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// The second and third rows would set swallowed if a catch or finally block ran after the
    /// stop, so finding it undefined proves that script cannot intercept a timeout.
    /// </summary>
    [Theory]
    [InlineData("while (true) {}")]
    [InlineData("try { while (true) {} } catch (e) {} globalThis.swallowed = true;")]
    [InlineData("const f = () => { for (;;) {} }; try { f(); } finally { globalThis.swallowed = true; }")]
    public void An_endless_script_is_stopped_as_a_timeout_and_the_environment_goes_on(string code)
    {
        using var t = new ScriptTestEnv(callTimeLimit: Limit);
        var e = Assert.Throws<ScriptException>(() => t.Env.Execute(code));
        Assert.Equal(ScriptFailureKind.TimedOut, e.Kind);
        Assert.Contains("200 ms", e.Message);
        // No script frame gets to run once the call is stopped, and the next call is not hit by it.
        Assert.Equal("undefined", t.Eval<string>("typeof swallowed"));
        Assert.Equal(2, t.Eval<int>("1 + 1"));
    }

    [Fact]
    public void A_script_stuck_in_a_nested_call_stops_the_outermost_call_and_its_function_is_not_run_again()
    {
        // The path is host, script, host delegate, script: Execute runs callHandler, which calls
        // hung, which enters the endless handler. The calls counter tells how often that handler
        // was really entered.
        using var t = new ScriptTestEnv(callTimeLimit: Limit);
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("globalThis.calls = 0; b.jsUpdate = () => { calls++; while (true) {} };");
        var hung = bridge.jsUpdate!;
        // The host calls the handler directly, from inside another script call.
        t.Env.SetGlobal("callHandler", new Action(() => hung()));
        // The script's own catch around callHandler must not save it: the outer Execute is what
        // fails, and after is never set.
        var nested = Assert.Throws<ScriptException>(() => t.Env.Execute("try { callHandler(); } catch (e) {} globalThis.after = 1;"));
        Assert.Equal(ScriptFailureKind.TimedOut, nested.Kind);
        Assert.Equal("undefined", t.Eval<string>("typeof after"));

        // The nested stop did not bar the function, so this direct call enters script again and
        // raises calls from 1 to 2. Only a stop as the host's own call bars it, which is why the
        // third call leaves the counter at 2.
        var direct = Assert.Throws<ScriptException>(() => hung());
        Assert.Equal(ScriptFailureKind.TimedOut, direct.Kind);
        Assert.Equal(2, t.Eval<int>("calls"));
        // Stopped once as the host's own call: the next call fails at once without entering script.
        var again = Assert.Throws<ScriptException>(() => hung());
        Assert.Equal(ScriptFailureKind.TimedOut, again.Kind);
        Assert.Equal(2, t.Eval<int>("calls"));
    }

    [Fact]
    public void The_limit_is_per_call_so_many_short_calls_are_never_stopped()
    {
        using var t = new ScriptTestEnv(callTimeLimit: Limit);
        // Eight spins of 60 ms make 480 ms, more than twice the limit, while each single call
        // stays well below it. A clock that ran on between calls would stop the fourth spin.
        var spin = t.Eval<ScriptValue>("ms => { const end = Date.now() + ms; while (Date.now() < end) {} return ms; }")!.ToDelegate<Func<double, double>>();
        for (int i = 0; i < 8; i++)
            Assert.Equal(60, spin(60));
    }

    [Fact]
    public void A_stopped_frame_handler_is_reported_by_name_the_others_run_and_it_is_dropped_from_later_batches()
    {
        using var t = new ScriptTestEnv(callTimeLimit: Limit);
        var before = new Bridge();
        var stuck = new Bridge();
        var after = new Bridge();
        t.Env.SetGlobal("b1", before);
        t.Env.SetGlobal("b2", stuck);
        t.Env.SetGlobal("b3", after);
        // The order of ran shows that the handlers on both sides of the stuck one are run. The
        // function name spinner is there to lose against the name given to AddNamed.
        t.Env.Execute("globalThis.ran = []; b1.jsUpdate = () => ran.push(1); b2.jsUpdate = function spinner() { while (true) {} }; b3.jsUpdate = () => ran.push(3);");
        var batch = t.Env.CreateCallBatch();
        for (int frame = 0; frame < 3; frame++)
        {
            // Handlers are added again each frame because a flush empties the batch; if it kept
            // them, ran would grow longer than 1,3 per frame.
            batch.Add(before.jsUpdate);
            batch.AddNamed(stuck.jsUpdate, "jsUpdate of module 'Spinner'");
            batch.Add(after.jsUpdate);
            // Flush gives 1 in the frame where the spinner is stopped and 0 afterwards, although
            // the spinner is still being added: a barred handler is skipped and not counted as a
            // new failure.
            Assert.Equal(frame == 0 ? 1 : 0, batch.Flush());
        }
        Assert.Equal("1,3,1,3,1,3", t.Eval<string>("ran.join()"));
        // Three frames leave one report, so a stuck handler does not fill the log.
        var report = Assert.Single(t.Errors);
        Assert.StartsWith("jsUpdate of module 'Spinner': ran longer than the 200 ms limit", report);

        // Without a name the report falls back to the function's own name.
        var other = new Bridge();
        t.Env.SetGlobal("b4", other);
        t.Env.Execute("b4.jsUpdate = function endlessTick() { for (;;) {} };");
        batch.Add(other.jsUpdate);
        Assert.Equal(1, batch.Flush());
        Assert.StartsWith("script handler 'endlessTick': ran longer", t.Errors[^1]);
    }

    [Fact]
    public void A_suspended_watchdog_or_an_inspector_lets_a_long_call_finish()
    {
        using var t = new ScriptTestEnv(callTimeLimit: Limit);
        t.Env.WatchdogSuspended = true;
        // The loop lasts 500 ms, two and a half times the limit, and the trailing 1 is the value
        // of the block that Eval returns.
        Assert.Equal(1, t.Eval<int>("{ const end = Date.now() + 500; while (Date.now() < end) {} 1 }"));

        int port = InspectorTests.FreePort();
        var told = new List<string>();
        using var debugged = new ScriptEnv(new ScriptEnvOptions
        {
            EnableDebugger = true, DebugPort = port, CallTimeLimit = Limit, OnWarning = told.Add, OnError = told.Add,
        });
        // With the debugger enabled the limit given in the options is dropped, and the property
        // reads null. Otherwise a pause at a breakpoint would count as a hung call.
        Assert.Null(debugged.CallTimeLimit);
        Assert.Equal(1, debugged.Eval<int>("{ const end = Date.now() + 500; while (Date.now() < end) {} 1 }"));
    }

    [Fact]
    public void An_exhausted_heap_is_a_script_failure_that_disposes_the_environment_not_a_process_abort()
    {
        var fatal = new List<ScriptException>();
        // No using here: the failure under test disposes the environment, as the IsDisposed check
        // confirms.
        var t = new ScriptTestEnv(maxHeapBytes: 48L * 1024 * 1024, onFatal: fatal.Add);
        // Appending the growing length makes each string a different one, so the loop keeps
        // filling the heap.
        var e = Assert.Throws<ScriptException>(() => t.Env.Execute("const hoard = []; while (true) hoard.push({ n: hoard.length, s: 'x'.repeat(32) + hoard.length });"));
        Assert.Equal(ScriptFailureKind.HeapExhausted, e.Kind);
        // The fatal callback and the caller get the same exception object, and the callback runs
        // once.
        Assert.Same(e, Assert.Single(fatal));
        Assert.True(t.Env.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => t.Env.Execute("1"));
    }

    [Fact]
    public void Once_the_heap_has_grown_past_half_its_limit_every_call_is_watched()
    {
        var fatal = new List<ScriptException>();
        // No call time limit is set, so only the heap limit can stop grow. Half of 64 MiB is 32
        // MiB, which the roughly 37 MiB kept below exceeds.
        var t = new ScriptTestEnv(maxHeapBytes: 64L * 1024 * 1024, onFatal: fatal.Add);
        // About 37 MiB kept: past half the limit, well short of it.
        t.Env.Execute("globalThis.keep = []; for (let i = 0; i < 200000; i++) keep.push({ n: i, s: 'k'.repeat(24) + i });");
        var grow = t.Eval<ScriptValue>("() => { for (;;) keep.push({ s: 'g'.repeat(24) + keep.length }); }")!.ToDelegate<Action>();
        // The ticks come after the growth and before the call under test, so grow starts in an
        // environment that has been ticking with a heap past the halfway mark.
        for (int i = 0; i < 300; i++) t.Env.Tick();

        var e = Assert.Throws<ScriptException>(() => grow());
        Assert.Equal(ScriptFailureKind.HeapExhausted, e.Kind);
        Assert.Single(fatal);
        Assert.True(t.Env.IsDisposed);
    }

    [Fact]
    public void Unhandled_rejections_are_reported_with_their_stack_at_the_next_tick_and_handled_ones_are_not()
    {
        using var t = new ScriptTestEnv();
        // Three promises are rejected. handledLate gets its catch only after it was rejected, but
        // within the same Execute and so before the tick, which is early enough to keep it out of
        // the reports.
        t.Env.Execute("""
            function failLater() { return Promise.reject(new Error('nobody listens')); }
            failLater();
            const handledLate = Promise.reject(new Error('caught in time'));
            handledLate.catch(() => {});
            (async function loadLevel() { throw new Error('async failure'); })();
            """);
        t.Env.Tick();
        Assert.Collection(t.Errors,
            e => { Assert.StartsWith("unhandled promise rejection: Error: nobody listens", e); Assert.Contains("failLater", e); },
            e => { Assert.StartsWith("unhandled promise rejection: Error: async failure", e); Assert.Contains("loadLevel", e); });
        // A second tick must add nothing: a rejection is reported once.
        t.Env.Tick();
        Assert.Equal(2, t.Errors.Count);
    }
}
