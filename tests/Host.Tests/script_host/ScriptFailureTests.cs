/*
 * Checks that a script which is missing, throws, loops forever or fills the heap ends in a clear
 * error and not in a hung game. Each test calls Start with its own modules, which sets a short
 * call limit, builds the fixture and adds a launcher; the frames it then runs execute the script.
 * The outcome is read from the error log and from the texts of the error screen. The limits are
 * static settings, so Dispose puts the defaults back.
 */
using Engine.Scripting;

namespace Host.Tests.script_host;

/// <summary>Entry modules and frame handlers that are missing, never return or exhaust the heap.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptFailureTests : IDisposable
{
    /// <summary>
    /// Filled by Start and not by the constructor, because each test brings its own modules. It
    /// stays null if Start fails early.
    /// </summary>
    private ScriptHostFixture? _f;

    private ScriptHostFixture Start(params (string name, string source)[] modules)
    {
        // Long enough that starting the environment on a busy machine never reaches it; an endless loop still does.
        JsEnvMgr.CallTimeLimit = TimeSpan.FromMilliseconds(600);
        _f = new ScriptHostFixture(modules);
        new SceneObject("Launcher").AddComponent<GameLauncher>();
        return _f;
    }

    /// <summary>
    /// The fixture goes first, so no script is still running under it when the static limits return
    /// to their defaults.
    /// </summary>
    public void Dispose()
    {
        _f?.Dispose();
        JsEnvMgr.CallTimeLimit = JsEnvMgr.DefaultCallTimeLimit;
        JsEnvMgr.MaxHeapBytes = JsEnvMgr.DefaultMaxHeapBytes;
    }

    private IEnumerable<string> Errors => _f!.Engine.Log.Messages(LogType.Error);

    // The screen's heading and error line, or null without a screen.
    private static string? ScreenText() =>
        SceneObject.Find(ModuleErrorScreen.ObjectName) is { } screen && screen != null
            ? screen.transform.Find("Module")!.GetComponent<Engine.UI.Text>()!.text + "\n" + screen.transform.Find("Error")!.GetComponent<Engine.UI.Text>()!.text
            : null;

    [Theory]
    [InlineData("", "Cannot find module 'GameEntry_Pack'")]
    [InlineData("throw new Error('no level data');", "no level data")]
    [InlineData("while (true) {}", "module 'GameEntry_Pack', top level: the script ran longer than the 600 ms limit")]
    public void An_entry_module_that_cannot_run_is_one_error_and_the_error_screen(string entry, string why)
    {
        // An empty string means that no entry module is packaged at all, which leads to the
        // "Cannot find module" error; a packaged empty module would simply run.
        var f = entry.Length == 0 ? Start() : Start(("GameEntry_Pack", entry));
        f.Engine.Frames(4);
        var error = Assert.Single(Errors);
        Assert.StartsWith("The entry module GameEntry_Pack failed: ", error);
        Assert.Contains(why, error);
        Assert.StartsWith("模块 GameEntry_Pack\n", ScreenText());
        Assert.Contains(why, ScreenText());
    }

    /// <summary>
    /// Six frames with a single error show that the looping handler is dropped after its first
    /// timeout; otherwise each frame would cost another 600 ms and log again. A failing frame
    /// handler does not raise the error screen, which is kept for the entry module.
    /// </summary>
    [Fact]
    public void An_endless_frame_handler_is_stopped_once_by_name_and_the_other_handlers_keep_their_frames()
    {
        var f = Start(
            ("GameEntry_Pack", """
                const make = (name, module) => {
                  const go = new host.Engine.Core.SceneObject(name);
                  go.SetActive(false);
                  go.AddComponent(host.JsBehaviour).ModuleName = module;
                  go.SetActive(true);
                };
                globalThis.ticks = 0;
                make('Counter', 'UI');
                make('Spinner', 'AI');
                """),
            ("UI", "exports.bind = b => { b.jsUpdate = () => { globalThis.ticks++; }; };"),
            ("AI", "exports.bind = b => { b.jsUpdate = () => { while (true) {} }; };"));
        f.Engine.Frames(6);
        var error = Assert.Single(Errors);
        Assert.StartsWith("module 'AI', jsUpdate: ran longer than the 600 ms limit and was stopped", error);
        // The first frames go to starting the entry module, so at least 4 of the 6 must have
        // reached the counter.
        Assert.True(f.Mgr.Env.Eval<int>("ticks") >= 4);
        Assert.Null(ScreenText());
    }

    /// <summary>
    /// The loop sits in a different stage each time: module load, bind, jsAwake and jsStart. The
    /// entry script swallows what SetActive throws, so the message must come from the log and name
    /// both module and stage.
    /// </summary>
    [Theory]
    [InlineData("while (true) {} exports.bind = () => {};", "top level")]
    [InlineData("exports.bind = () => { while (true) {} };", "bind")]
    [InlineData("exports.bind = b => { b.jsAwake = () => { while (true) {} }; };", "jsAwake")]
    [InlineData("exports.bind = b => { b.jsStart = () => { for (;;) {} }; };", "jsStart")]
    public void A_behaviour_call_the_watchdog_stops_is_told_with_its_module_and_handler(string ai, string handler)
    {
        var f = Start(
            ("GameEntry_Pack", """
                const go = new host.Engine.Core.SceneObject('Spinner');
                go.SetActive(false);
                go.AddComponent(host.JsBehaviour).ModuleName = 'AI';
                try { go.SetActive(true); } catch (e) {}
                """),
            ("AI", ai));
        f.Engine.Frames(4);
        var told = f.Engine.Log.Lines.Where(l => l.type is LogType.Error or LogType.Exception).Select(l => l.message).ToList();
        Assert.Contains(told, m => m.Contains("module 'AI', " + handler + ": ") && m.Contains("ran longer than the 600 ms limit"));
    }

    [Fact]
    public void An_exhausted_heap_closes_the_environment_shows_the_screen_and_later_frames_run_quietly()
    {
        // The heap limit, 48 MiB or 50,331,648 bytes, is set before Start so that it is in place
        // when the environment is created.
        JsEnvMgr.MaxHeapBytes = 48L * 1024 * 1024;
        var f = Start(
            ("GameEntry_Pack", """
                const go = new host.Engine.Core.SceneObject('Ticker');
                go.SetActive(false);
                go.AddComponent(host.JsBehaviour).ModuleName = 'UI';
                go.SetActive(true);
                const hoard = [];
                while (true) hoard.push({ n: hoard.length, s: 'x'.repeat(32) + hoard.length });
                """),
            ("UI", "exports.bind = b => { b.jsUpdate = () => {}; };"));
        // Filling the heap takes longer than the short limit the other cases use.
        JsEnvMgr.CallTimeLimit = JsEnvMgr.DefaultCallTimeLimit;
        f.Engine.Frames(5);
        // Collection fixes both count and order: the environment closes first, then the entry
        // module is reported as failed. The Ticker's handler outlives its environment, and the
        // remaining frames must skip it without logging anything.
        Assert.Collection(Errors,
            e => Assert.StartsWith("The script environment was closed: the script ran out of memory", e),
            e => Assert.StartsWith("The entry module GameEntry_Pack failed: the script ran out of memory", e));
        Assert.Null(f.Mgr.JsEnvObj);
        Assert.Contains("ran out of memory", ScreenText());
        Assert.Empty(f.Engine.Log.Messages(LogType.Exception));
    }
}
