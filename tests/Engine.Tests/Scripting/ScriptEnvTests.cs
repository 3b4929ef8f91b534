/*
 * Checks the script environment as a host sees it: how values cross between script and host, how
 * script errors surface as exceptions, and what disposal ends. Most disposal tests create a
 * ScriptEnv directly instead of through ScriptTestEnv, because they control the moment it is
 * disposed and then use it again. After disposal, calls on the environment and on delegates made
 * from its functions throw ObjectDisposedException.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class ScriptEnvTests
{
    [Fact]
    public void Eval_converts_script_values_to_host_values()
    {
        using var t = new ScriptTestEnv();
        // The result is a boxed object, so its type matters as well as its value: a whole number
        // must arrive as an int and 3 / 2 as a double.
        Assert.Equal(3, t.Env.Eval("1 + 2"));
        Assert.Equal(1.5, t.Env.Eval("3 / 2"));
        Assert.Equal(0.1, t.Env.Eval("0.1"));
        Assert.Equal("s", t.Env.Eval("'s'"));
        Assert.Equal(true, t.Env.Eval("true"));
        Assert.Null(t.Env.Eval("undefined"));
        Assert.IsType<Counter>(t.Env.Eval("new F.Counter()"));
        var obj = Assert.IsType<ScriptValue>(t.Env.Eval("({ a: 1, f: x => x * 2 })"));
        // Call returns an untyped value, so the conversion lets the check hold for whichever
        // numeric type comes back.
        Assert.Equal(8, Convert.ToInt32(((ScriptValue)obj.Get("f")!).Call(4)));
    }

    [Fact]
    public void Script_values_go_back_to_script_as_the_same_objects()
    {
        using var t = new ScriptTestEnv();
        var obj = t.Env.Eval<ScriptValue>("globalThis.o = { n: 1 }; o")!;
        obj.Set("n", 5);
        t.Env.SetGlobal("back", obj);
        // Strict equality shows that the round trip hands back the very object and no wrapper, and
        // the 5 shows that Set wrote to it.
        Assert.True(t.Eval<bool>("back === o && o.n === 5"));
    }

    [Fact]
    public void Script_errors_reach_the_host_with_message_and_chunk_name()
    {
        using var env = new ScriptEnv();
        var ex = Assert.Throws<ScriptException>(() => env.Execute("function go() { throw new TypeError('bad'); }\ngo();", "level-chunk"));
        Assert.Equal("TypeError: bad", ex.Message);
        Assert.Contains("level-chunk", ex.ScriptStack);
        // An error thrown by a script must leave the environment usable for later calls.
        Assert.Equal(7, env.Eval<int>("3 + 4"));
    }

    [Fact]
    public void The_prelude_ships_in_the_engine_and_a_missing_one_is_named()
    {
        var engine = typeof(ScriptEnv).Assembly;
        Assert.Contains(ScriptPrelude.ResourceName, engine.GetManifestResourceNames());
        Assert.StartsWith("(function (require) {", ScriptPrelude.Text);

        // Read throws at once with the resource name it looked for, so a build that lacks the
        // prelude can be diagnosed from the message.
        var ex = Assert.Throws<InvalidOperationException>(() => ScriptPrelude.Read(engine, "Engine.Scripting.Missing.js"));
        Assert.Contains("Engine.Scripting.Missing.js", ex.Message);
    }

    [Fact]
    public void Dispose_is_idempotent_and_a_disposed_env_refuses_calls()
    {
        var env = new ScriptEnv();
        env.Dispose();
        env.Dispose();
        Assert.True(env.IsDisposed);
        var ex = Assert.Throws<ObjectDisposedException>(() => env.Eval("1"));
        Assert.Contains("disposed", ex.Message);
        Assert.Throws<ObjectDisposedException>(() => env.Tick());
        Assert.Throws<ObjectDisposedException>(() => env.ExecuteModule("x"));
        Assert.Throws<ObjectDisposedException>(() => env.CreateCallBatch());
    }

    /// <summary>
    /// The two environments share one binder, so registered types must carry over while script
    /// globals must not.
    /// </summary>
    [Fact]
    public void A_fresh_env_after_dispose_sees_fresh_globals()
    {
        var binder = new ScriptBinder();
        binder.Register<Counter>();
        var first = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        first.Execute("globalThis.leftover = 1;");
        first.Dispose();
        using var second = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        Assert.Equal("undefined", second.Eval<string>("typeof leftover"));
        Assert.Equal("function", second.Eval<string>("typeof host.Engine.Tests.Scripting.Fixtures.Counter"));
    }

    [Fact]
    public void Script_can_dispose_its_own_env_and_the_call_still_completes()
    {
        var binder = new ScriptBinder();
        binder.Register<Disposer>();
        var env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        var disposer = new Disposer { Env = env };
        env.SetGlobal("disposer", disposer);
        // The script is still running when it disposes its environment. The call must finish and
        // return its last expression, while the environment already counts as disposed and refuses
        // the next Eval.
        var result = env.Eval<string>("disposer.DisposeEnv(); 'finished after dispose'");
        Assert.Equal("finished after dispose", result);
        Assert.True(env.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => env.Eval("1"));
    }

    [Fact]
    public void Delegates_of_a_disposed_env_fail_clearly()
    {
        var binder = new ScriptBinder();
        binder.Register<Bridge>();
        var env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        var bridge = new Bridge();
        env.SetGlobal("b", bridge);
        env.Execute("b.jsUpdate = () => {};");
        env.Dispose();
        // The bridge still holds the delegate after its environment is gone, so invoking it must
        // throw a clear exception and not reach into a released engine.
        Assert.Throws<ObjectDisposedException>(bridge.Update);
    }

    [Fact]
    public void Debugger_needs_a_port()
    {
        // Throws matches the exact exception type, so a missing port and a port above 65535 must
        // be told apart. A port without EnableDebugger is ignored, and DebugPort then stays null.
        Assert.Throws<ArgumentException>(() => new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = 70000 }));
        using var quiet = new ScriptEnv(new ScriptEnvOptions { DebugPort = 1 });
        Assert.Null(quiet.DebugPort);
    }
}
