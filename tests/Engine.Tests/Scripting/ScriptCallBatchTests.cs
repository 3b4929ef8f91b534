/*
 * Checks the batch that collects handler calls during a frame and runs them together on Flush.
 * Tests turn script functions into host delegates, queue them with Add or AddNamed, and read a
 * script-side log to see what ran, in what order and with which arguments. Flush empties the batch
 * and returns how many handlers failed; failures are reported through the environment's errors
 * instead of being thrown. One batch is meant to be reused frame after frame, so several tests
 * look for calls or arguments left over from an earlier flush.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class ScriptCallBatchTests
{
    [Fact]
    public void Queued_handlers_run_in_order_with_their_arguments()
    {
        using var t = new ScriptTestEnv();
        var dog = new Dog();
        t.Env.SetGlobal("dog", dog);
        // The object literal is in parentheses so that it parses as an expression and becomes the
        // value of the script. The flag and animal handlers compare with ===, so a converted bool
        // or a second wrapper around the same dog would log false.
        var handlers = t.Eval<ScriptValue>("""
            globalThis.log = [];
            ({
              none: () => log.push('none'),
              number: n => log.push('number ' + n),
              flag: b => log.push('flag ' + (b === true)),
              animal: a => log.push('animal ' + (a === dog)),
              text: s => log.push('text ' + s),
            })
            """)!;
        var batch = t.Env.CreateCallBatch();
        batch.Add(handlers.ToDelegateOf<Action>("none"));
        batch.Add(handlers.ToDelegateOf<Action<double>>("number"), 2.5);
        batch.Add(handlers.ToDelegateOf<Action<bool>>("flag"), true);
        // The cast gives the argument the static type object, which steers the compiler's choice
        // among the Add overloads; the handler must still receive the dog itself.
        batch.Add(handlers.ToDelegateOf<Action<Animal>>("animal"), (object)dog);
        batch.Add(handlers.ToDelegateOf<Action<string>>("text"), (object)"hi");
        batch.Add(handlers.ToDelegateOf<Action>("none"));
        Assert.Equal(6, batch.Count);
        // Zero means that no handler failed, not that none ran; the log below shows all six calls.
        Assert.Equal(0, batch.Flush());
        Assert.Equal(0, batch.Count);
        Assert.Equal("none|number 2.5|flag true|animal true|text hi|none", t.Eval<string>("log.join('|')"));
    }

    /// <summary>
    /// The rows hold numbers that mislead a plain equality test between one frame and the next: 0
    /// equals -0.0 although they differ, and NaN does not equal itself. A batch that reuses the
    /// last frame's arguments must still pass the new ones.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 1, 2 }, "1|1|2")]
    [InlineData(new double[] { 0, -0.0, 0 }, "0|-0|0")]
    [InlineData(new double[] { double.NaN, double.NaN, 3 }, "NaN|NaN|3")]
    public void Repeated_flushes_pass_each_frames_own_numbers(double[] frames, string expected)
    {
        using var t = new ScriptTestEnv();
        // String(-0) is "0" in script, so the handler needs Object.is to make the sign visible in
        // the log.
        var number = t.Eval<ScriptValue>("globalThis.log = []; n => log.push(Object.is(n, -0) ? '-0' : String(n))")!.ToDelegate<Action<double>>();
        var batch = t.Env.CreateCallBatch();
        foreach (var n in frames)
        {
            batch.Add(number, n);
            batch.Flush();
        }
        // A shorter frame after a longer one runs only its own calls.
        batch.Add(number, 4);
        batch.Add(number, 4);
        batch.Flush();
        batch.Add(number, 4);
        batch.Flush();
        // The frame with two calls and the frame with one add three entries of 4; a fourth would
        // mean that the second call of the longer frame was run again.
        Assert.Equal(expected + "|4|4|4", t.Eval<string>("log.join('|')"));
    }

    // Frames separated by spaces; a letter is a handler queued with the slot its position keeps (as a
    // component keeps its own), a digit a call with that number; "!" drops the frame's calls unrun.
    [Theory]
    [InlineData("abc abc abc")]
    [InlineData("abc ac abc cba cbaab - b abc")]
    [InlineData("a1b a2b a2b ab a0b 1a1")]
    [InlineData("abc !abc abc !b ab")]
    public void Frames_of_changing_calls_each_run_their_own(string frames)
    {
        using var t = new ScriptTestEnv();
        var handlers = t.Eval<ScriptValue>("globalThis.log = []; ({ a: () => log.push('a'), b: () => log.push('b'), c: () => log.push('c'), n: n => log.push(String(n)) })")!;
        var byLetter = "abc".ToDictionary(c => c, c => handlers.ToDelegateOf<Action>(c.ToString()));
        var number = handlers.ToDelegateOf<Action<double>>("n");
        // A slot belongs to a position in the frame, not to a handler, and is passed by reference
        // so it lasts between frames. Going from "abc" to "cba" gives slot 0 a different handler,
        // which must replace the old one. Eight slots limit a frame to eight calls.
        var kept = new ScriptHandlerSlot[8];
        var batch = t.Env.CreateCallBatch();
        var expected = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            bool dropped = frame.StartsWith('!');
            // A lone "-" becomes an empty string: a frame that queues nothing but is still flushed
            // and expected as an empty entry.
            var calls = frame.TrimStart('!', '-');
            for (int i = 0; i < calls.Length; i++)
            {
                if (char.IsDigit(calls[i]))
                    batch.Add(number, calls[i] - '0');
                else
                    batch.AddNamed(byLetter[calls[i]], null, ref kept[i]);
            }
            if (dropped)
                batch.Clear();
            else
                expected.Add(calls);
            // Flush also follows Clear, so a dropped call that stayed in the batch would show up
            // in the log.
            batch.Flush();
            // Each frame that ran pushes a space after its output, matching the separator in the
            // expected list; a dropped frame pushes none. Both sides are trimmed at the end
            // because the last separator has no frame after it yet. The whole log is compared
            // every time, so an error shows at the frame that caused it.
            Assert.Equal(string.Join(" ", expected).TrimEnd(), t.Eval<string>((dropped ? "" : "log.push(' '); ") + "log.join('').trimEnd()"));
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_others_still_run()
    {
        using var t = new ScriptTestEnv();
        var bridge = new Bridge();
        t.Env.SetGlobal("b", bridge);
        // Assigning script functions to the bridge's fields turns them into host delegates, which
        // the batch then takes like any others.
        t.Env.Execute("globalThis.ran = 0; b.jsUpdate = () => ran++; b.jsTick = n => { throw new Error('tick ' + n); };");
        var batch = t.Env.CreateCallBatch();
        batch.Add(bridge.jsUpdate);
        batch.Add(bridge.jsTick, 7);
        batch.Add(bridge.jsTick, 8);
        batch.Add(bridge.jsUpdate);
        // Two of the four calls throw, and the updates on either side of them both run, so ran is
        // 2 as well. The same failing handler is reported once per call, in order, with its own
        // argument.
        Assert.Equal(2, batch.Flush());
        Assert.Equal(2, t.Eval<int>("ran"));
        Assert.Collection(t.Errors, e => Assert.Contains("tick 7", e), e => Assert.Contains("tick 8", e));
    }

    [Fact]
    public void Unassigned_handlers_are_skipped_and_host_delegates_run_in_place()
    {
        using var t = new ScriptTestEnv();
        var order = new List<string>();
        t.Env.SetGlobal("order", new Action<string>(order.Add));
        var script = t.Eval<ScriptValue>("() => order('script')")!.ToDelegate<Action>();
        var batch = t.Env.CreateCallBatch();
        batch.Add(null);
        batch.Add(new Action<int>(n => order.Add("host " + n)), 1);
        batch.Add(script);
        batch.Add(new Action(() => order.Add("host")));
        // Four were added, but the null one is not counted.
        Assert.Equal(3, batch.Count);
        batch.Flush();
        Assert.Equal(["host 1", "script", "host"], order);
    }

    /// <summary>
    /// A flush works on the calls queued before it began. The nested Flush returns 0 without
    /// running the new call, which stays queued: runs is 1 after the outer flush and 2 after the
    /// next.
    /// </summary>
    [Fact]
    public void Calls_added_while_flushing_wait_for_the_next_flush()
    {
        using var t = new ScriptTestEnv();
        var batch = t.Env.CreateCallBatch();
        t.Env.Execute("globalThis.runs = 0;");
        var again = t.Eval<ScriptValue>("() => runs++")!.ToDelegate<Action>();
        // A handler that queues another call and flushes again, as a handler creating a component might.
        t.Env.SetGlobal("reenter", new Action(() =>
        {
            batch.Add(again);
            Assert.Equal(0, batch.Flush());
        }));
        var first = t.Eval<ScriptValue>("() => { runs++; reenter(); }")!.ToDelegate<Action>();
        batch.Add(first);
        batch.Flush();
        // The assertion inside reenter runs within a script handler, so its failure would be
        // caught and reported as a script error; this check brings it to light.
        Assert.Empty(t.Errors);
        Assert.Equal(1, t.Eval<int>("runs"));
        Assert.Equal(1, batch.Count);
        batch.Flush();
        Assert.Equal(2, t.Eval<int>("runs"));
    }

    [Fact]
    public void Many_handlers_beyond_the_initial_buffer_all_run()
    {
        using var t = new ScriptTestEnv();
        t.Env.Execute("globalThis.total = 0;");
        var add = t.Eval<ScriptValue>("n => { total += n; }")!.ToDelegate<Action<double>>();
        var batch = t.Env.CreateCallBatch();
        for (int frame = 0; frame < 2; frame++)
        {
            for (int i = 1; i <= 1000; i++)
                batch.Add(add, i);
            batch.Flush();
        }
        // The numbers 1 to 1000 add up to 500500. The second frame repeats them after the batch
        // has grown, so calls lost or doubled by the growth change the total.
        Assert.Equal(2 * 500500, t.Eval<int>("total"));
    }
}

internal static class ScriptValueTestExtensions
{
    /// <summary>
    /// Get returns an untyped value, so the cast is needed before the conversion; a property
    /// holding something else, such as a number, fails here with an InvalidCastException.
    /// </summary>
    public static T ToDelegateOf<T>(this ScriptValue obj, string name) where T : Delegate => ((ScriptValue)obj.Get(name)!).ToDelegate<T>();
}
