/*
 * Checks how script functions and host delegates turn into each other. Most tests hand a Bridge to
 * the script as the global b, let the script fill its handler fields or events, then fire the
 * handlers from the host and read the outcome back through Eval. Script state that must outlast
 * one call is kept on globalThis. The registration test needs only a ScriptBinder, because a bad
 * delegate type is refused before any script runs.
 */
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class DelegateTests
{
    [Fact]
    public void Script_functions_become_delegates_of_the_parameter_type()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(21, t.Eval<int>("new F.Bridge().Apply(x => x * 3, 7)"));
        // The arrow function returns the new array length from push, which an Action<int> has no
        // use for. Each passes 0, 1 and 2, and join puts commas between them.
        Assert.Equal("0,1,2", t.Eval<string>("const seen = []; new F.Bridge().Each(3, i => seen.push(i)); seen.join()"));
    }

    [Fact]
    public void Delegates_returned_to_script_are_callable()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(12, t.Eval<int>("const triple = new F.Bridge().Multiplier(3); triple(4)"));
        // The argument is checked when the returned delegate is called. 'x' is no int, and the
        // message carries the runtime name of the generic type, with its arity after the backtick.
        Assert.Equal("invalid arguments to Func`2", t.ErrorOf("new F.Bridge().Multiplier(3)('x')"));
    }

    [Fact]
    public void Js_fields_take_script_functions_and_give_them_back()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("""
            globalThis.calls = 0;
            globalThis.update = () => calls++;
            b.jsUpdate = update;
            b.jsProperty = update;
            b.jsTransform = x => x + 100;
            """);
        bridge.Update();
        bridge.jsProperty!();
        // One call came through the field by way of Update and one through the property, so both
        // paths must have reached the same function.
        Assert.Equal(2, t.Eval<int>("calls"));
        Assert.Equal(105, bridge.Transform(5));
        // Reading a handler back must give the very function that was stored, not a wrapper, or
        // === would be false.
        Assert.True(t.Eval<bool>("b.jsUpdate === update && b.jsProperty === update"));
        t.Env.Execute("b.jsUpdate = null");
        Assert.Null(bridge.jsUpdate);
    }

    [Fact]
    public void Custom_delegate_types_pass_objects_both_ways()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("b.jsCommand = cmd => cmd === 'ping' ? 'pong' : { echoed: cmd };");
        Assert.Equal("pong", bridge.Command("ping"));
        // The handler's plain script object crosses the host as object? and returns to the script
        // with its echoed property still readable, here 3.
        Assert.Equal(3, t.Eval<int>("b.Command(3).echoed"));
        Assert.True(t.Eval<bool>("const d = new F.Dog(); b.Command(d).echoed === d"));
    }

    [Fact]
    public void Host_objects_reach_script_handlers_as_the_same_objects()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        var dog = new Dog();
        t.Env.SetGlobal("b", bridge);
        t.Env.SetGlobal("dog", dog);
        t.Env.Execute("globalThis.same = false; b.jsAnimal = a => { same = a === dog && a.Speak() === 'woof'; };");
        bridge.jsAnimal!(dog);
        Assert.True(t.Eval<bool>("same"));
    }

    [Fact]
    public void The_same_function_converts_to_the_same_delegate_so_events_can_be_removed()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("""
            globalThis.got = [];
            globalThis.onChanged = s => got.push(s);
            b.add_Changed(onChanged);
            b.add_Changed(onChanged);
            """);
        // The handler was added twice, so one Raise must push two entries.
        bridge.Raise("x");
        Assert.Equal(2, t.Eval<int>("got.length"));
        // Event removal looks for an equal delegate. Each conversion of onChanged therefore has to
        // yield a delegate equal to the one added, otherwise the handlers would stay and the count
        // below would be 2.
        t.Env.Execute("b.remove_Changed(onChanged); b.remove_Changed(onChanged);");
        Assert.Equal(0, bridge.ChangedHandlers());
    }

    [Fact]
    public void Static_events_work_through_their_accessors()
    {
        using var t = new ScriptTestEnv();
        t.Env.Execute("globalThis.pings = 0; globalThis.onPing = () => pings++; F.Bridge.add_Pinged(onPing);");
        Bridge.Ping();
        // Removal goes through the name with the _static suffix, while adding used the plain
        // accessor name. The second Ping must then leave pings at 1.
        t.Env.Execute("F.Bridge.remove_Pinged_static(onPing);");
        Bridge.Ping();
        Assert.Equal(1, t.Eval<int>("pings"));
        // Pinged is static and outlives this environment, so the handler has to be gone by the end
        // of the test.
        Assert.Equal(0, Bridge.PingHandlers());
    }

    [Fact]
    public void Script_errors_in_a_delegate_reach_the_host_caller()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("b.jsUpdate = () => { throw new Error('handler broke'); };");
        // Update invokes the delegate directly, so the script's error travels up through ordinary
        // host code as a ScriptException.
        var ex = Assert.Throws<Engine.Scripting.ScriptException>(bridge.Update);
        Assert.Contains("handler broke", ex.Message);
    }

    /// <summary>
    /// A delegate with an out parameter, used as the signature that registration must reject.
    /// </summary>
    private delegate void OutDelegate(out int value);

    [Fact]
    public void Delegate_types_scripts_cannot_implement_are_refused_at_registration()
    {
        var binder = new Engine.Scripting.ScriptBinder();
        binder.RegisterDelegate<Func<int, string>>();
        var ex = Assert.Throws<NotSupportedException>(() => binder.RegisterDelegate<OutDelegate>());
        Assert.Contains(nameof(OutDelegate), ex.Message);
        // Delegate is the abstract base class and has no signature of its own, so it fails with
        // ArgumentException rather than NotSupportedException.
        Assert.Throws<ArgumentException>(() => binder.RegisterDelegate(typeof(Delegate)));
    }

    [Fact]
    public void Callback_results_convert_to_the_delegate_result_type()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        t.Env.Execute("b.jsTransform = x => undefined;");
        // An undefined result becomes the default int. Zero also proves that the handler ran,
        // since Transform gives -1 when none is set.
        Assert.Equal(0, bridge.Transform(1));
        t.Env.Execute("b.jsTransform = x => 'text';");
        // Assigning the function succeeds; the unusable result is noticed only when the host calls
        // it.
        Assert.Throws<InvalidCastException>(() => bridge.Transform(1));
    }
}
