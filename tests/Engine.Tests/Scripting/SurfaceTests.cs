namespace Engine.Tests.Scripting;

/// <summary>Member tables hold the registered types' own public members; everything else crosses as a handle.</summary>
public class SurfaceTests
{
    [Theory]
    // A member whose signature names an unregistered type is not in the table.
    [InlineData("new F.Gate().Secret", "undefined")]
    // A value of an unregistered type has no members, but passes back to host code as itself.
    [InlineData("typeof new F.Gate().SecretAsObject.toString", "function")]
    [InlineData("new F.Gate().SecretAsObject.Value", "undefined")]
    [InlineData("(() => { const g = new F.Gate(); return g.TakeAny(g.SecretAsObject); })()", "42")]
    [InlineData("(() => { const g = new F.Gate(); return g.Take === undefined; })()", "true")]
    // An unregistered subclass shows the members of its nearest registered base only.
    [InlineData("new F.Gate().Child.ShownValue", "1")]
    [InlineData("new F.Gate().Child.ChildValue", "undefined")]
    // Framework members that open the runtime are not in any table.
    [InlineData("new F.Gate().Method", "undefined")]
    [InlineData("new F.Gate().GetType", "undefined")]
    [InlineData("F.GateHandler.CreateDelegate", "undefined")]
    [InlineData("F.GateHandler.CreateDelegate_static", "undefined")]
    [InlineData("F.GateHandler.Combine", "undefined")]
    [InlineData("F.GateHandler.Remove", "undefined")]
    [InlineData("new F.Gate().Callback.Method", "undefined")]
    [InlineData("new F.Gate().Open()", "7")]
    [InlineData("new F.Gate().Key", "undefined")]
    [InlineData("F.Gate.Folder", "folder")]
    public void Scripts_see_declared_members_only(string code, string expected)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(expected, t.Env.Eval<object>(code)?.ToString()?.ToLowerInvariant() ?? "undefined");
    }

    [Theory]
    [InlineData("new F.Gate().Key = 'x'", "Gate has no member 'Key'")]
    [InlineData("F.Gate.Folder = 'elsewhere'", "Folder is read-only")]
    public void Hidden_and_read_only_members_refuse_assignment(string code, string message)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(message, t.ErrorOf(code));
        Assert.Equal("folder", Fixtures.Gate.Folder);
    }

    [Theory]
    [InlineData(typeof(System.Reflection.MethodInfo), false)]
    [InlineData(typeof(Delegate), false)]
    [InlineData(typeof(Environment), false)]
    [InlineData(typeof(AppDomain), false)]
    [InlineData(typeof(System.Diagnostics.Process), false)]
    [InlineData(typeof(FileStream), false)]
    [InlineData(typeof(Hidden.Secret), false)]
    [InlineData(typeof(List<Hidden.Secret>), false)]
    [InlineData(typeof(Action<Hidden.Secret>), false)]
    [InlineData(typeof(Fixtures.Gate), true)]
    [InlineData(typeof(Fixtures.Gate[]), true)]
    [InlineData(typeof(List<Fixtures.Gate>), true)]
    [InlineData(typeof(Dictionary<string, int>), true)]
    [InlineData(typeof(Func<int, Fixtures.Gate>), true)]
    public void Visibility_is_decided_by_type(Type type, bool visible)
    {
        using var t = new ScriptTestEnv();
        Assert.Equal(visible, t.Env.Binder.IsVisible(type));
    }
}
