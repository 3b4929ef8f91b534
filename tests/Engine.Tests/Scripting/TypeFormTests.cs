/*
 * Checks that a registered C# type is one identical script value, whether read through the host
 * tree or returned by a host method, and that it arrives in host code as a System.Type. The
 * theories each build a ScriptTestEnv, which registers the fixtures and sets the F shorthand, and
 * run one snippet for a bool, a string or a caught error message. The two last facts differ: one
 * builds its own binder to register a type late, the other compares a type's property names before
 * and after its methods are used.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

/// <summary>Types and namespaces as script values: identity, crossing to and from host code, errors and names.</summary>
public class TypeFormTests
{
    [Theory]
    [InlineData("F.Counter === host.Engine.Tests.Scripting.Fixtures.Counter")]
    [InlineData("F.TypeShelf.CounterType() === F.Counter")]
    [InlineData("F.Outer.Inner === F.Outer.Inner && F.Outer.Mode.Pack === 1")]
    [InlineData("F.Counter.Describe === F.Counter.Describe_static")]
    [InlineData("(() => { const s = new F.TypeShelf(); s.Held = F.Dog; return s.Held === F.Dog; })()")]
    [InlineData("(() => { F.TypeShelf.Kept = F.Cat; return F.TypeShelf.Kept === F.Cat && F.TypeShelf.Kept_static === F.Cat; })()")]
    [InlineData("new F.Counter(3) instanceof Object && typeof F.Counter === 'function' && typeof host === 'object'")]
    public void A_type_is_one_value_however_the_script_reaches_it(string code)
    {
        using var t = new ScriptTestEnv();
        Assert.True(t.Eval<bool>(code));
    }

    /// <summary>
    /// The C# side reports what it received, so a type that crossed as a wrapper would give another
    /// text. A namespace is not a type: stored in an object property, host.Engine is described as
    /// "null".
    /// </summary>
    [Theory]
    [InlineData("F.TypeShelf.NameOf(F.Counter)", "Counter")]
    [InlineData("new F.TypeShelf().Describe(F.Counter)", "type Counter")]
    [InlineData("new F.TypeShelf().Take(F.Counter)", "type Counter")]
    [InlineData("new F.TypeShelf().Take({})", "script value")]
    [InlineData("(() => { const s = new F.TypeShelf(); s.Any = F.Dog; return s.Describe(s.Any); })()", "type Dog")]
    [InlineData("(() => { const s = new F.TypeShelf(); s.Any = host.Engine; return s.Describe(s.Any); })()", "null")]
    [InlineData("(() => { const s = new F.TypeShelf(); s.Held = F.Dog; return F.TypeShelf.NameOf(s.Held); })()", "Dog")]
    [InlineData("String(new F.TypeShelf().CountTypes([F.Dog, F.Cat]))", "2")]
    public void Types_reach_host_code_as_themselves(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    [Fact]
    public void A_type_evaluated_by_host_code_is_the_type()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(typeof(Counter), t.Eval<Type>("F.Counter"));
        // Asking for object gives the converter no hint, and the result must still be the Type
        // itself.
        Assert.Equal(typeof(Outer.Inner), t.Eval<object>("F.Outer.Inner"));
    }

    [Theory]
    [InlineData("F.Counter.Describe = 1", "Counter.Describe cannot be assigned")]
    [InlineData("'use strict'; F.Counter.Describe = 1", "Counter.Describe cannot be assigned")]
    [InlineData("F.Counter.Missing = 1", "Counter has no member 'Missing'")]
    [InlineData("'use strict'; F.Counter.Missing = 1", "Counter has no member 'Missing'")]
    [InlineData("F.Counter.Label = 'x'", "Label is read-only")]
    [InlineData("F.Counter.Limit = 1", "Counter.Limit cannot be assigned")]
    [InlineData("host.Engine = 1", "host is read-only")]
    [InlineData("'use strict'; host.Nope = 1", "host is read-only")]
    [InlineData("F.Counter(1)", "Counter constructor must be called with new")]
    [InlineData("new F.Bridge().Apply(F.Counter, 1)", "invalid arguments to Apply")]
    public void Writes_and_calls_fail_as_on_the_host_object(string code, string expected)
    {
        // ErrorOf returns "no error" when nothing is thrown and puts "not an Error: " before a
        // thrown value of another kind, so plain equality also proves that a real Error was
        // raised.
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.ErrorOf(code));
    }

    /// <summary>
    /// Describe is found by 'in' but is missing from Object.keys, so methods exist without being
    /// enumerable. The String call in the last row makes + join text; three bare booleans would add
    /// up to 2.
    /// </summary>
    [Theory]
    [InlineData("Object.keys(F.Counter).join()", "Label,Limit")]
    [InlineData("Object.keys(host.Engine.Tests.Scripting).join()", "Fixtures")]
    [InlineData("String('Describe' in F.Counter) + ('Nope' in F.Counter) + ('Fixtures' in host.Engine.Tests.Scripting)", "truefalsetrue")]
    public void Names_enumerate_as_on_the_host_object(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    [Fact]
    public void A_type_registered_after_its_namespace_was_read_is_one_form_that_reaches_host_code_as_the_type()
    {
        var binder = new ScriptBinder();
        binder.Register<Dog>();
        using var env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        // The namespace object is kept in a global, so the later snippets use the very object that
        // was read while Cat was still unknown. Dog is registered first so that the namespace
        // exists at all.
        Assert.Equal("undefined", env.Eval<string>("globalThis.ns = host.Engine.Tests.Scripting.Fixtures; typeof ns.Cat"));
        binder.Register<Cat>();
        Assert.Equal("function,true,object,true", env.Eval<string>("[typeof ns.Cat, ns.Cat === ns.Cat, typeof new ns.Cat(), ns.Dog === host.Engine.Tests.Scripting.Fixtures.Dog].join()"));
        Assert.Equal(typeof(Cat), env.Eval<Type>("ns.Cat"));
        // Reading the type back out of a script array must not change what the host receives.
        Assert.Equal(typeof(Dog), env.Eval<Type>("[ns.Dog][0]"));
    }

    [Fact]
    public void A_type_lists_the_methods_it_will_have_before_any_is_named()
    {
        using var t = new ScriptTestEnv();
        const string names = "Object.getOwnPropertyNames(F.NameShelf).sort().join()";
        var before = t.Eval<string>(names)!;
        // Names holding "Equals" are filtered out, so the expected list covers the fixture's own
        // methods, their _static twins and the function's prototype.
        Assert.Equal("Once,Once_static,Twice,Twice_static,prototype", string.Join(",", before.Split(',').Where(n => !n.Contains("Equals"))));
        Assert.Equal("2,2,4", t.Eval<string>("[F.NameShelf.Twice(1), F.NameShelf.Twice_static(1), F.NameShelf.Once_static(4)].join()"));
        // Calling the methods must neither add nor remove names, so a script that listed them
        // early saw the final set.
        Assert.Equal(before, t.Eval<string>(names));
        Assert.Equal("undefined,undefined", t.Eval<string>("[typeof F.NameShelf.Echo, typeof F.NameShelf.Secret].join()"));
    }
}
