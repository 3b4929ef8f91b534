/*
 * Runs a script against the host's variable types and checks what it sees. The script leaves its
 * results on globalThis, and the test then reads them back through the same environment.
 */
using Host.Tests.script_host;

namespace Host.Tests.ui.variables;

/// <summary>Named variables and random points as a downloaded script uses them.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptedVariablesTests
{
    /// <summary>
    /// The refused value must reach the script as an ordinary exception, so that its catch block
    /// can read the message.
    /// </summary>
    [Fact]
    public void A_script_reads_variables_by_name_and_a_wrong_value_is_an_error_it_can_catch()
    {
        using var f = new ScriptHostFixture();
        f.Mgr.EvalByContent("""
            const go = new host.Engine.Core.SceneObject('Screen');
            const vars = go.AddComponent(host.UIVariables);
            const list = vars.Variables;
            list.Add('self', go, host.VariableType.GameObject);
            list.Add('name', 'Ann', host.VariableType.String);
            list.Add('on', true, host.VariableType.Boolean);
            globalThis.read = [vars.Get('self').name, vars.Get('name'), vars.Get('on'), host.DataConverter.GetString(true), host.DataConverter.ToInt32('AQAAAA==')].join(',');
            try { list.Add('bad', 'x', host.VariableType.Boolean); globalThis.bad = 'stored'; } catch (e) { globalThis.bad = e.message; }
            globalThis.count = list.Variables.Count;
            """);
        Assert.Equal("Screen,Ann,true,AQ==,1", f.Mgr.Env.Eval<string>("read"));
        Assert.Contains("cannot hold String", f.Mgr.Env.Eval<string>("bad"));
        // Three entries were accepted; the refused one must not leave a half-made fourth behind.
        Assert.Equal(3, f.Mgr.Env.Eval<int>("count"));
    }
}
