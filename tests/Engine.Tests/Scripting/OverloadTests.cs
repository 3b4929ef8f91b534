/*
 * Checks how a script call to an overloaded host method or constructor finds the one to run, and
 * what the script gets when none fits. Each test builds its own ScriptTestEnv, evaluates a short
 * script against the fixture types under F, and compares the returned value or the message that
 * ErrorOf yields. Many fixture overloads answer with a name for the parameter types they took, so
 * the returned text shows which one ran.
 */
namespace Engine.Tests.Scripting;

public class OverloadTests
{
    [Theory]
    [InlineData("F.Pick.One()", "none")]
    [InlineData("F.Pick.One(1)", "int")]
    [InlineData("F.Pick.One(1, 2)", "int,int")]
    public void Overloads_are_chosen_by_argument_count(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    /// <summary>
    /// Whole numbers prefer int until they no longer fit: 2 ** 40 is 1099511627776, above the int
    /// maximum of 2147483647, so it goes to double just as 3.5 does. A Puppy lands on the dog
    /// overload rather than the animal one, so the nearer base type wins.
    /// </summary>
    [Theory]
    [InlineData("F.Pick.Kind(3)", "int")]
    [InlineData("F.Pick.Kind(3.5)", "double")]
    [InlineData("F.Pick.Kind(2 ** 40)", "double")]
    [InlineData("F.Pick.Kind('x')", "string")]
    [InlineData("F.Pick.Kind(null)", "string")]
    [InlineData("F.Pick.Kind(true)", "bool")]
    [InlineData("F.Pick.Kind(10n)", "bigint")]
    [InlineData("F.Pick.Kind(new F.Cat())", "animal")]
    [InlineData("F.Pick.Kind(new F.Dog())", "dog")]
    [InlineData("F.Pick.Kind(new F.Puppy())", "dog")]
    public void Overloads_are_chosen_by_argument_kind(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    /// <summary>
    /// With an int overload beside a reference one, null can only go to the reference one, because
    /// a plain int has no null.
    /// </summary>
    [Fact]
    public void Null_picks_the_overload_that_accepts_null()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("animal", t.Eval<string>("F.Pick.Nullable(null)"));
        Assert.Equal("int", t.Eval<string>("F.Pick.Nullable(7)"));
    }

    /// <summary>
    /// Arguments are not bent to fit: Small neither rounds 1.5, wraps 2 ** 40 nor parses '1', and
    /// 256 and -1 sit just outside the byte range of 0 to 255. The message names the method, or the
    /// type followed by "constructor".
    /// </summary>
    [Theory]
    [InlineData("F.Pick.One(1, 2, 3)", "invalid arguments to One")]
    [InlineData("F.Pick.Kind({})", "invalid arguments to Kind")]
    [InlineData("F.Pick.Small(1.5)", "invalid arguments to Small")]
    [InlineData("F.Pick.Small(2 ** 40)", "invalid arguments to Small")]
    [InlineData("F.Pick.Small('1')", "invalid arguments to Small")]
    [InlineData("F.Pick.Small()", "invalid arguments to Small")]
    [InlineData("F.Pick.Byte(256)", "invalid arguments to Byte")]
    [InlineData("F.Pick.Byte(-1)", "invalid arguments to Byte")]
    [InlineData("new F.Counter(1, 2)", "invalid arguments to Counter constructor")]
    [InlineData("new F.Counter(true)", "invalid arguments to Counter constructor")]
    [InlineData("F.Pick.Darker('Dark')", "invalid arguments to Darker")]
    public void Calls_that_fit_no_overload_fail_with_invalid_arguments(string code, string message)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(message, t.ErrorOf(code));
    }

    /// <summary>
    /// Add(1) gives 11, so the omitted second parameter counts as 10, and an explicit undefined is
    /// treated as omitted. Sum takes loose numbers, one array or nothing at all, which adds up to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("F.Pick.Add(1)", 11)]
    [InlineData("F.Pick.Add(1, 2)", 3)]
    [InlineData("F.Pick.Add(1, undefined)", 11)]
    [InlineData("F.Pick.Sum()", 0)]
    [InlineData("F.Pick.Sum(1, 2, 3)", 6)]
    [InlineData("F.Pick.Sum([4, 5])", 9)]
    public void Optional_and_params_parameters_count(string code, int expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<int>(code));
    }

    /// <summary>
    /// The last field of Mix is the counter's own value, 3 or 0 here. Undefined selects a
    /// parameter's default while null is passed on as null, hence "b" in the second row and "null"
    /// in the third. The try rows return text because e.message is the completion value of the
    /// script.
    /// </summary>
    [Theory]
    [InlineData("new F.Counter(3).Mix(1)", "1|b|Dark|0|none|none|3")]
    [InlineData("new F.Counter().Mix(1, undefined, undefined, new F.Point(2, 0))", "1|b|Dark|2|none|none|0")]
    [InlineData("new F.Counter().Mix(1, null, F.Shade.Light, undefined, new F.Dog(), 7)", "1|null|Light|0|animal|7|0")]
    [InlineData("F.Pick.Six(1, 'x', 2.5, true, F.Shade.Light, new F.Cat())", "1,x,2.5,True,Light,animal")]
    [InlineData("try { F.Pick.Six(1, 'x', 2.5, true, F.Shade.Light, 5) } catch (e) { e.message }", "invalid arguments to Six")]
    [InlineData("try { new F.Counter().Mix('one') } catch (e) { e.message }", "invalid arguments to Mix")]
    public void Long_and_optional_parameter_lists_read_each_argument_or_its_default(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Eval<string>(code));
    }

    /// <summary>
    /// The trailing dash is the null argument, which joins as empty text after its separator;
    /// "True" is the host's spelling of a bool, not the script's.
    /// </summary>
    [Fact]
    public void Params_of_object_take_any_values()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("1-x-True-", t.Eval<string>("F.Pick.Join('-', 1, 'x', true, null)"));
    }

    [Fact]
    public void Constructors_are_overloaded_too()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(0, t.Eval<int>("new F.Counter().Value"));
        Assert.Equal(7, t.Eval<int>("new F.Counter(7).Value"));
        // The text '12' reaches a constructor that turns it into the number 12, so this row tells
        // the string overload from the int one.
        Assert.Equal(12, t.Eval<int>("new F.Counter('12').Value"));
    }

    [Fact]
    public void Constructors_need_new()
    {
        using var t = new ScriptTestEnv();
        Assert.Equal("Counter constructor must be called with new", t.ErrorOf("F.Counter(1)"));
        Assert.Equal("Pick has no public constructor", t.ErrorOf("new F.Pick()"));
    }
}
