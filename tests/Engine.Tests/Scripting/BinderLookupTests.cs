/*
 * Checks how script code finds host types and their static members by name. Most tests open a
 * ScriptTestEnv, run a snippet and compare the converted result; the others build a ScriptBinder
 * themselves, either to see a registration refused or to pass it to a ScriptEnv through its
 * options and check what was left out. Tally and GlobalLog are static and outlive an environment,
 * so tests set or clear them before reading.
 */
using Engine.Scripting;
using Engine.Tests.Scripting.Fixtures;

namespace Engine.Tests.Scripting;

public class BinderLookupTests
{
    /// <summary>
    /// Results come back as object and are compared as lower-case text, so one theory covers
    /// functions, strings and numbers. Pack has no explicit value and follows Fast at 0, so it
    /// reads as 1. An unknown name gives undefined, not an error.
    /// </summary>
    [Theory]
    [InlineData("typeof host.Engine.Tests.Scripting.Fixtures.Counter", "function")]
    [InlineData("host.Engine.Tests.Scripting.Fixtures.Counter.Describe()", "counts")]
    [InlineData("typeof host.GlobalLog.Info", "function")]
    [InlineData("host.Engine.Tests.Scripting.Fixtures.Outer.Mode.Pack", "1")]
    [InlineData("new host.Engine.Tests.Scripting.Fixtures.Outer.Inner().Hello()", "inner")]
    [InlineData("typeof host.Engine.Tests.Scripting.Fixtures.NoSuchType", "undefined")]
    [InlineData("typeof host.System", "undefined")]
    public void Types_are_reached_by_full_name(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Env.Eval<object>(code)?.ToString()?.ToLowerInvariant());
    }

    [Fact]
    public void Global_namespace_type_is_a_direct_child_of_host()
    {
        // Lines is static and may hold entries from earlier calls. Info then joins the string and
        // the number with a space into one entry.
        GlobalLog.Lines.Clear();
        using var t = new ScriptTestEnv();
        t.Env.Execute("host.GlobalLog.Info('x', 2)");
        Assert.Contains("x 2", GlobalLog.Lines);
    }

    [Theory]
    [InlineData("Describe()")]
    [InlineData("Describe_static()")]
    public void Static_methods_answer_to_name_and_static_alias(string call)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("counts", t.Eval<string>("F.Counter." + call));
    }

    [Fact]
    public void Static_fields_constants_and_readonly_fields_have_both_names()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(100, t.Eval<int>("F.Counter.Limit_static"));
        Assert.Equal("counter", t.Eval<string>("F.Counter.Label"));
        // Writes 41 through the alias and adds 1 through the plain name; 42 in the host field
        // shows that both names reach the same storage.
        t.Env.Execute("F.Tally.Count_static = 41; F.Tally.Count = F.Tally.Count + 1;");
        Assert.Equal(42, Tally.Count);
        Assert.Equal(42, t.Eval<int>("F.Tally.Count_static"));
    }

    // Method groups are sorted out when first named; the names come out as a full build gives them.
    [Theory]
    [InlineData("typeof F.NameMeet.Taken_static", "number")]
    [InlineData("F.NameMeet.Taken_static", "7")]
    [InlineData("F.NameMeet.Echo_static('hi') + F.NameMeet.Echo('!')", "hi!")]
    [InlineData("typeof F.NameMeet.Open", "undefined")]
    [InlineData("typeof F.NameMeet.Open_static", "undefined")]
    [InlineData("Object.keys(F.NameMeet).sort().join()", "Taken")]
    public void Static_names_that_meet_resolve_as_declared(string code, string expected)
    {
        // Taken_static gives 7 because the alias of the Taken field wins over the method of that
        // name. Open is generic, so neither of its names exists, and listing the keys shows just
        // the field.
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Env.Eval<object>(code)?.ToString());
    }

    [Fact]
    public void Enum_types_expose_their_names_as_numbers()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(5, t.Eval<int>("F.Shade.Dark"));
        // Light goes in as 1 and Dark comes back as 5; the next line turns that number into the
        // enum again.
        Assert.Equal(5, t.Eval<int>("F.Pick.Darker(F.Shade.Light)"));
        Assert.Equal(Shade.Dark, t.Eval<Shade>("F.Shade.Dark"));
    }

    [Fact]
    public void Registration_by_assembly_applies_the_filter()
    {
        var binder = new ScriptBinder();
        int count = binder.RegisterAssembly(typeof(Counter).Assembly, type => type == typeof(Dog));
        Assert.Equal(1, count);
        using var env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        Assert.Equal("function", env.Eval<string>("typeof host.Engine.Tests.Scripting.Fixtures.Dog"));
        Assert.Equal("undefined", env.Eval<string>("typeof host.Engine.Tests.Scripting.Fixtures.Cat"));
    }

    [Fact]
    public void Unregistered_types_are_not_named_but_their_objects_work()
    {
        var binder = new ScriptBinder();
        binder.Register<Counter>();
        using var env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        // Counter.Names is a List<string>, a type nobody registered.
        Assert.Equal("b", env.Eval<string>("new host.Engine.Tests.Scripting.Fixtures.Counter().Names[1]"));
        Assert.Equal(2, env.Eval<int>("new host.Engine.Tests.Scripting.Fixtures.Counter().Names.Count"));
    }

    [Fact]
    public void Generic_types_cannot_be_registered_by_name()
    {
        var binder = new ScriptBinder();
        Assert.Throws<ArgumentException>(() => binder.Register(typeof(List<int>)));
    }

    [Fact]
    public void Host_namespaces_are_read_only()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("host.Engine is read-only", t.ErrorOf("host.Engine.Foo = 1"));
    }
}
