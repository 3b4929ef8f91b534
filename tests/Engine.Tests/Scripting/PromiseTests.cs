/*
 * Checks how host tasks appear to scripts as promises, and when those promises settle. A test
 * exposes a Tasks object as a global, attaches handlers to a returned promise through the Track
 * script, completes the task, and reads the recorded outcome before and after PumpMainThread.
 * Completing a task only queues its continuation; the script handlers run when the main thread is
 * pumped, or at Tick when the environment has no post hook.
 */
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class PromiseTests
{
    /// <summary>
    /// Prepended to a test's script so both endings of a promise land in one global string that the
    /// host can read later. The rejection branch reads e.message, so it expects an error object.
    /// </summary>
    private const string Track = """
        globalThis.outcome = 'pending';
        globalThis.track = p => p.then(v => { outcome = 'resolved:' + v; }, e => { outcome = 'rejected:' + e.message; });
        """;

    [Fact]
    public void Task_result_settles_the_promise_only_when_the_main_thread_queue_is_pumped()
    {
        using var t = new ScriptTestEnv();
        var tasks = new Tasks();
        t.Env.SetGlobal("tasks", tasks);
        t.Env.Execute(Track + "track(tasks.Get());");
        tasks.Number.SetResult(42);
        // The task is already complete here, yet the promise must not settle inside SetResult,
        // which could be called from any thread.
        Assert.Equal("pending", t.Eval<string>("outcome"));
        t.PumpMainThread();
        Assert.Equal("resolved:42", t.Eval<string>("outcome"));
    }

    [Fact]
    public void Completed_task_still_waits_for_the_main_thread()
    {
        using var t = new ScriptTestEnv();
        t.Env.SetGlobal("tasks", new Tasks());
        t.Env.Execute(Track + "track(tasks.Done());");
        Assert.Equal("pending", t.Eval<string>("outcome"));
        t.PumpMainThread();
        Assert.Equal("resolved:ready", t.Eval<string>("outcome"));
    }

    [Fact]
    public void Failed_task_rejects_with_the_host_exception_text()
    {
        using var t = new ScriptTestEnv();
        var tasks = new Tasks();
        t.Env.SetGlobal("tasks", tasks);
        t.Env.Execute(Track + "track(tasks.Get());");
        tasks.Number.SetException(new InvalidOperationException("no number"));
        t.PumpMainThread();
        // Only the start is compared, because the stack text after the header depends on where the
        // exception passed through.
        Assert.StartsWith("rejected:host exception: no number\n--- host stack ---\n", t.Eval<string>("outcome"));
    }

    [Fact]
    public void Plain_task_resolves_with_undefined_and_object_results_are_host_objects()
    {
        using var t = new ScriptTestEnv();
        var tasks = new Tasks();
        t.Env.SetGlobal("tasks", tasks);
        // The result of Fetch is used by calling a method on it, which works only if the script
        // receives the host object itself and not a text or a copy of its fields.
        t.Env.Execute(Track + "track(tasks.Wait()); globalThis.spoke = ''; tasks.Fetch().then(d => { spoke = d.Speak(); });");
        tasks.Plain.SetResult();
        t.PumpMainThread();
        Assert.Equal("resolved:undefined", t.Eval<string>("outcome"));
        Assert.Equal("woof", t.Eval<string>("spoke"));
    }

    [Fact]
    public void Async_script_functions_can_await_host_tasks()
    {
        using var t = new ScriptTestEnv();
        var tasks = new Tasks();
        t.Env.SetGlobal("tasks", tasks);
        t.Env.Execute("globalThis.sum = 0; (async () => { sum = (await tasks.Get()) + (await tasks.Done()).length; })();");
        tasks.Number.SetResult(10);
        // Two pumps are needed because the awaits are sequential: the first resumes the function
        // with 10, which only then calls Done and queues another continuation for the second pump.
        // The sum is 10 plus the 5 letters of "ready".
        t.PumpMainThread();
        t.PumpMainThread();
        Assert.Equal(15, t.Eval<int>("sum"));
    }

    [Fact]
    public void Without_a_post_hook_continuations_run_at_tick()
    {
        // This environment is built by hand, without ScriptTestEnv, so that its options carry no
        // post hook and Tick is what runs the queued continuation.
        var binder = new Engine.Scripting.ScriptBinder();
        binder.Register<Tasks>();
        using var env = new Engine.Scripting.ScriptEnv(new() { Binder = binder });
        var tasks = new Tasks();
        env.SetGlobal("tasks", tasks);
        env.Execute(Track + "track(tasks.Done());");
        Assert.Equal("pending", env.Eval<string>("outcome"));
        env.Tick();
        Assert.Equal("resolved:ready", env.Eval<string>("outcome"));
    }
}
