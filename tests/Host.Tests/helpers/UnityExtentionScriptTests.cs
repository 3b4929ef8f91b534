using Engine.Scripting;
using Engine.Tests;

namespace Host.Tests.helpers;

/// <summary>The helpers as scripts call them: overloads by argument kind, out boxes, refusals as errors.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UnityExtentionScriptTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly ScriptEnv _env;

    public UnityExtentionScriptTests()
    {
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = ScriptSurface.CreateBinder() });
    }

    public void Dispose()
    {
        _env.Dispose();
        _f.Dispose();
    }

    private string Run(string code) =>
        _env.Eval<string>($"(() => {{ try {{ return String({code}); }} catch (e) {{ return 'error: ' + e.message.split('\\n')[0]; }} }})()")!;

    [Theory]
    [InlineData("['FreezeFrame','RemoveDelayAction','To_Vector3_Transform_Move','FindChildByName','AddEventTrigger','PassBeginDragEvent','GetWorldPosByScenePos'].map(n => typeof host.UnityExtention[n]).join()",
        "function,function,function,function,function,function,function")]
    [InlineData("['GC_Collect','SetTextColor','WorldPosToScreenPos'].map(n => typeof host.UnityObjectExtends_Ex[n]).join()", "function,function,function")]
    [InlineData("typeof host.ButtonLongPress", "function")]
    [InlineData("host.UnityExtention.IntToBytesStr(5).length", "32")]
    [InlineData("host.UnityExtention.UpdateState(5, 1, 1)", "7")]
    [InlineData("host.UnityExtention.CursorToIndex(-1.2, 1, 5)", "4")]
    [InlineData("host.UnityExtention.SecondToHHMMSS(3725.9)", "01:02:05")]
    [InlineData("host.UnityExtention.GetMD5('')", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("(() => { let n = 0; host.UnityExtention.AddDelayAction(0, () => n++); return n; })()", "1")]
    public void Scripts_get_the_results(string code, string expected) => Assert.Equal(expected, Run(code));

    [Theory]
    [InlineData("host.UnityExtention.IndexForward(1, 0)")]
    [InlineData("host.UnityExtention.AddEventTrigger(null, 4, () => {})")]
    public void Bad_arguments_are_script_errors(string code) => Assert.StartsWith("error: ", Run(code));
}
