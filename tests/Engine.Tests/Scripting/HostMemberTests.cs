/*
 * Runs script snippets against host objects and checks calls, properties, out and ref boxes,
 * structs, collections, array conversion and error texts. Each test opens its own ScriptTestEnv;
 * Eval then converts the result of a snippet to a host type, and ErrorOf gives the message of the
 * error it raises. Where the host side must be seen too, the test creates the object, passes it in
 * with SetGlobal and inspects it afterwards. Most error messages are compared in full, so
 * rewording one in the binder means changing it here.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class HostMemberTests
{
    [Fact]
    public void Host_exception_reaches_script_as_error_with_message_and_host_stack()
    {
        using var t = new ScriptTestEnv();
        var message = t.ErrorOf("new F.Counter().Fail('broken')");
        // The host message comes first and the stack follows a fixed marker. Only the start is
        // compared, since the stack text varies, but it must name Fail, where the exception was
        // thrown.
        Assert.StartsWith("host exception: broken\n--- host stack ---\n", message);
        Assert.Contains(nameof(Counter.Fail), message);
    }

    [Fact]
    public void Uncaught_host_exception_reaches_host_caller_as_script_exception()
    {
        using var t = new ScriptTestEnv();
        // With no catch in the script, the error goes on to the host caller as a ScriptException,
        // not as the InvalidOperationException that Fail threw. Assert.Throws accepts just that
        // exact type.
        var ex = Assert.Throws<ScriptException>(() => t.Env.Execute("new F.Counter().Fail('deep')"));
        Assert.Contains("host exception: deep", ex.Message);
    }

    /// <summary>
    /// The receivers are a host object of another type, a plain script object and none at all; the
    /// message is the same for the three.
    /// </summary>
    [Theory]
    [InlineData("const next = new F.Counter().Next; next.call(new F.Dog())")]
    [InlineData("const next = new F.Counter().Next; next.call({})")]
    [InlineData("const next = new F.Counter().Next; next()")]
    public void Call_with_a_receiver_of_another_type_fails(string code)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("Next called on an object that is not a Counter", t.ErrorOf(code));
    }

    [Fact]
    public void Method_taken_from_one_object_runs_on_the_receiver_it_is_called_on()
    {
        using var t = new ScriptTestEnv();
        // The method was read from a, but b holds 10 and has Step 1, so 11 shows that the receiver
        // decides; running on a would give 1.
        Assert.Equal(11, t.Eval<int>("const a = new F.Counter(0), b = new F.Counter(10); a.Next.call(b)"));
    }

    /// <summary>
    /// In the first case the starting values add up to 122500 a round, 367500 over three, and the
    /// steps add 50 * (1 + 2 + 3) = 300. In the second, a goes to 1, b to 11, a to 2 and b to 12,
    /// giving 12 * 100 + 2. In the last, p grows to (6, 8) and q shrinks to (3, 4), giving 10 * 10
    /// + 5.
    /// </summary>
    [Theory]
    // Each object answers its own calls, whichever object the method was read from and in any order.
    [InlineData("const cs = []; for (let i = 0; i < 50; i++) cs.push(new F.Counter(i * 100)); let s = 0; for (let r = 0; r < 3; r++) for (const c of cs) s += c.Next(); s", 367800)]
    [InlineData("const a = new F.Counter(0), b = new F.Counter(10), next = a.Next; a.Next(); next.call(b); next.call(a); b.Next() * 100 + a.Value", 1202)]
    // A base-class method runs on derived receivers it was not first called on.
    [InlineData("const a = new F.Animal(), d = new F.Dog(); const speak = a.Speak; (speak.call(a) === '...' && speak.call(d) === 'woof' && d.Speak() === 'woof') ? 1 : 0", 1)]
    // Struct copies are new objects each time and still reach their own copy.
    [InlineData("const p = new F.Point(3, 4), q = new F.Point(6, 8); p.Scale(2); q.Scale(0.5); p.Length * 10 + q.Length", 105)]
    public void Instance_calls_reach_the_receiver_they_are_made_on(string code, int expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<int>(code));
    }

    [Fact]
    public void A_receiver_of_the_wrong_type_is_refused_after_it_has_had_calls_of_its_own()
    {
        using var t = new ScriptTestEnv();
        // The dog has already received Fetch and the method has already run on a Counter, so
        // having seen either one before must not stand in for the type check.
        Assert.Equal("Next called on an object that is not a Counter",
            t.ErrorOf("const c = new F.Counter(), d = new F.Dog(); d.Fetch(); c.Next(); c.Next.call(d)"));
    }

    [Fact]
    public void Host_object_keeps_its_identity_across_round_trips()
    {
        using var t = new ScriptTestEnv();
        var counter = new Counter();
        t.Env.SetGlobal("c", counter);
        // Script identity and ReferenceEquals on the host must both hold, so a fresh wrapper or a
        // copy at each crossing would fail here.
        Assert.True(t.Eval<bool>("c.Self() === c && c.Same(c.Self())"));
        Assert.Same(counter, t.Eval<Counter>("c.Self()"));
        Assert.Same(counter, t.Eval<object>("c"));
    }

    [Fact]
    public void Properties_and_fields_read_and_write()
    {
        using var t = new ScriptTestEnv();
        var counter = new Counter(3);
        t.Env.SetGlobal("c", counter);
        // Value goes from 3 to 4 and Next adds Step 5, giving 9; Doubled then reads 18, while
        // Start stays 3.
        t.Env.Execute("c.Step = 5; c.Value = c.Value + 1; c.Next();");
        Assert.Equal(9, counter.Value);
        Assert.Equal(18, t.Eval<int>("c.Doubled"));
        Assert.Equal(3, t.Eval<int>("c.Start"));
    }

    /// <summary>
    /// Step is an int, so 1.5 is refused and not cut to 1. Writing to a missing member fails,
    /// although reading one gives undefined, and a method has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("c.Doubled = 1", "Doubled is read-only")]
    [InlineData("c.Start = 1", "Start is read-only")]
    [InlineData("c.Step = 'x'", "invalid value for Step")]
    [InlineData("c.Step = 1.5", "invalid value for Step")]
    [InlineData("c.Missing = 1", "Counter has no member 'Missing'")]
    [InlineData("c.Next = 1", "Counter.Next cannot be assigned")]
    public void Bad_assignments_fail_clearly(string code, string message)
    {
        using var t = new ScriptTestEnv();
        t.Env.SetGlobal("c", new Counter());
        Assert.Equal(message, t.ErrorOf(code));
    }

    [Fact]
    public void Unknown_members_read_as_undefined()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("undefined", t.Eval<string>("typeof new F.Counter().Missing"));
    }

    [Fact]
    public void Inherited_and_overridden_members_follow_the_runtime_type()
    {
        using var t = new ScriptTestEnv();
        // Puppy declares nothing itself, so the answer must come from the override in Dog.
        Assert.Equal("woof", t.Eval<string>("new F.Puppy().Speak()"));
        Assert.Equal("rex", t.Eval<string>("const d = new F.Dog(); d.Name = 'rex'; d.Name"));
    }

    /// <summary>
    /// Script has no by-reference arguments, so the caller passes an object and finds the result in
    /// its value property. For an out parameter the object may start empty; the return value still
    /// comes back as usual.
    /// </summary>
    [Fact]
    public void Out_parameters_write_value_of_the_box()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("4,2", t.Eval<string>("const tens = {}, ones = {}; new F.Counter().Split(42, tens, ones); tens.value + ',' + ones.value"));
        Assert.Equal("true:2", t.Eval<string>("const h = { value: 0 }; new F.Counter().TryHalf(4, h) + ':' + h.value"));
    }

    [Fact]
    public void Ref_parameters_read_and_write_value_of_the_box()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(14, t.Eval<int>("const v = { value: 7 }; new F.Counter().Twice(v); v.value"));
        // A box without a value counts as 0, the default of int, so doubling it writes 0.
        Assert.Equal(0, t.Eval<int>("const e = {}; new F.Counter().Twice(e); e.value"));
    }

    [Fact]
    public void Structs_are_constructed_and_mutated_in_their_box()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(5f, t.Eval<float>("new F.Point(3, 4).Length"));
        // Scale must change the struct the script holds; working on an unboxed copy would leave
        // Length at 5.
        Assert.Equal(10f, t.Eval<float>("const p = new F.Point(3, 4); p.Scale(2); p.Length"));
        Assert.Equal(new Point(1, 0), t.Eval<Point>("const q = new F.Point(); q.X = 1; q"));
        Assert.Equal(typeof(Point).FullName, t.Eval<string>("new F.Point(1, 2).toString()"));
    }

    [Fact]
    public void Host_arrays_and_lists_are_indexable()
    {
        using var t = new ScriptTestEnv();
        // The subtraction makes sure that an element acts as a number in script. An index past the
        // end, as on the next line, reads as undefined and throws no host exception.
        Assert.Equal("4,2,3", t.Eval<string>("const d = new F.Counter(423).Digits(); [d[0], d[1] - 0 + 0 === 2 ? 2 : -1, d[d.Length - 1]].join()"));
        Assert.Equal("undefined", t.Eval<string>("typeof new F.Counter(1).Digits()[5]"));
        Assert.Equal("z", t.Eval<string>("const n = new F.Counter().Names; n[0] = 'z'; n[0]"));
    }

    [Fact]
    public void Host_collections_are_iterable()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("a+b", t.Eval<string>("const out = []; for (const n of new F.Counter().Names) out.push(n); out.join('+')"));
    }

    [Fact]
    public void Script_arrays_convert_to_host_arrays_and_lists()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(6, t.Eval<int>("new F.Counter().Total([1, 2, 3])"));
        Assert.Equal(3, t.Eval<int>("new F.Counter().Count(['a', 'b', 'c'])"));
        // One element that does not convert makes the whole call fail; it is neither skipped nor
        // replaced by 0.
        Assert.Equal("invalid arguments to Total", t.ErrorOf("new F.Counter().Total([1, 'x'])"));
    }

    /// <summary>
    /// The clamped array has turned 300 into 255 and -5 into 0 before the call is made. For the
    /// float view the offset 4 counts bytes, so it starts at the second element, 1.5. A params
    /// method takes the typed array as its whole list, hence the count of 3.
    /// </summary>
    [Theory]
    [InlineData("F.Buffers.Bytes(new Uint8Array([1, 2, 255]))", "1,2,255")]
    [InlineData("F.Buffers.Bytes(new Uint8ClampedArray([0, 300, -5]))", "0,255,0")]
    [InlineData("F.Buffers.Floats(new Float32Array([0.5, -2]))", "0.5,-2")]
    [InlineData("F.Buffers.Ints(new Int32Array([-7, 2147483647]))", "-7,2147483647")]
    [InlineData("F.Buffers.Doubles(new Float64Array([0.1]))", "0.1")]
    [InlineData("F.Buffers.ByteList(new Uint8Array([4, 5]))", "4,5")]
    [InlineData("F.Buffers.Bytes(new Uint8Array(0))", "")]
    // A view reads its own elements only, not the rest of the buffer it lies in.
    [InlineData("F.Buffers.Bytes(new Uint8Array(new Uint8Array([9, 1, 2, 3, 9]).buffer, 1, 3))", "1,2,3")]
    [InlineData("F.Buffers.Floats(new Float32Array(new Float32Array([9, 1.5, 9]).buffer, 4, 1))", "1.5")]
    [InlineData("String(F.Buffers.Count(new Uint8Array([1, 2, 3])))", "3")]
    [InlineData("F.Buffers.Either(new Float32Array(1)) + F.Buffers.Either(new Uint8Array(1))", "floatsbytes")]
    public void Typed_arrays_of_the_element_type_copy_in(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    /// <summary>
    /// The element type must match exactly, even though the value 1 would fit: a signed byte array
    /// is refused for byte[], and an unsigned one for int[]. A bare buffer or a DataView has no
    /// element type and is refused as well.
    /// </summary>
    [Theory]
    [InlineData("F.Buffers.Bytes(new Float32Array([1]))", "invalid arguments to Bytes")]
    [InlineData("F.Buffers.Bytes(new Int8Array([1]))", "invalid arguments to Bytes")]
    [InlineData("F.Buffers.Ints(new Uint32Array([1]))", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Floats(new Float64Array([1]))", "invalid arguments to Floats")]
    [InlineData("F.Buffers.Bytes(new Uint8Array(4).buffer)", "invalid arguments to Bytes")]
    [InlineData("F.Buffers.Bytes(new DataView(new ArrayBuffer(4)))", "invalid arguments to Bytes")]
    public void Typed_arrays_of_another_element_type_are_refused(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.ErrorOf(code));
    }

    // Long arrays of numbers are copied out in one step: the same results and refusals as element by element.
    [Theory]
    [InlineData("F.Buffers.Ints(Array.from({ length: 20 }, (_, i) => i - 5))", "-5,-4,-3,-2,-1,0,1,2,3,4,5,6,7,8,9,10,11,12,13,14")]
    [InlineData("F.Buffers.Bytes(Array(16).fill(255))", "255,255,255,255,255,255,255,255,255,255,255,255,255,255,255,255")]
    [InlineData("F.Buffers.Floats(Array(16).fill(0.1)).split(',')[15]", "0.1")]
    [InlineData("F.Buffers.Doubles([-0, ...Array(15).fill(1e300)]).split(',')[1]", "1E+300")]
    [InlineData("F.Pick.Sum(Array(40).fill(2)) + ''", "80")]
    [InlineData("String(new F.Counter().Total(Array(30).fill(1)))", "30")]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), 7n]).split(',')[20]", "7")]
    // Each element of the caller's array is read once, whether the copy is whole or not.
    [InlineData("const a = Array(20).fill(1); let reads = 0; Object.defineProperty(a, 7, { get() { reads++; return 3; } }); F.Buffers.Ints(a).length + ':' + reads", "39:1")]
    [InlineData("const a = Array(20).fill(1); let reads = 0; Object.defineProperty(a, 7, { get() { reads++; return 'x'; } }); let e = ''; try { F.Buffers.Ints(a); } catch (x) { e = x.message; } e + ':' + reads", "invalid arguments to Ints:1")]
    public void Long_arrays_of_numbers_convert_as_element_by_element(string code, string expected)
    {
        // The length 39 is twenty one-digit numbers and nineteen commas. A getter can have side
        // effects, so its count must be 1 even when the element is refused: falling back to a
        // slower path may not read the script array again.
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    /// <summary>
    /// 2 ** 31 is one above the largest int, and 256 and -1 lie just outside a byte, so these would
    /// wrap if converted without a check. The deleted element leaves a hole, which reads as
    /// undefined and not as 0.
    /// </summary>
    [Theory]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), 'x'])", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), 1.5])", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), null])", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), NaN])", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Ints([...Array(20).fill(1), 2 ** 31])", "invalid arguments to Ints")]
    [InlineData("F.Buffers.Bytes([...Array(20).fill(1), 256])", "invalid arguments to Bytes")]
    [InlineData("F.Buffers.Bytes([...Array(20).fill(1), -1])", "invalid arguments to Bytes")]
    [InlineData("const a = Array(20).fill(1); delete a[3]; F.Buffers.Ints(a)", "invalid arguments to Ints")]
    public void Long_arrays_with_an_element_that_does_not_fit_are_refused(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.ErrorOf(code));
    }

    [Fact]
    public void To_string_maps_to_the_host_ToString()
    {
        using var t = new ScriptTestEnv();
        // Dog does not override ToString, so the default of the base object, the full type name,
        // is expected.
        Assert.Equal(typeof(Dog).FullName, t.Eval<string>("new F.Dog().toString()"));
    }
}
