/*
 * Delivers a probe script as the entry module through the hot update, lets it try names and calls
 * from inside the script environment, and compares what it recorded with the expected text. The
 * constructor does the whole sequence: reset static state, publish, update, load, evaluate. The
 * script leaves its findings in the global results, which Results() reads back as JSON for the
 * theories to look up by probe name. The last test looks from the host's side, at the settings the
 * script tried to change and at a file request it started.
 */
using System.Diagnostics;
using System.Text.Json;
using AAHelper;
using EndToEnd.Tests.hot_update;

namespace EndToEnd.Tests;

/// <summary>
/// An entry module delivered by the hot update probes what a downloaded script can reach: each way
/// out of the game framework is closed (undefined or a clear error) while the game-facing types work.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptSurfaceTests : IDisposable
{
    /// <summary>
    /// Each probe has its own try, so one refusal does not stop the rest. A thrown error is stored
    /// as "error: " and its message, an undefined result as "undefined", anything else as "value: "
    /// and its string form: Vector3(3, 4, 0).magnitude is 5 and is stored as "value: 5". A set
    /// probe returns nothing, so an accepted assignment would read "undefined"; that is why those
    /// rows expect an error text. The probe names are the keys used by the InlineData rows and must
    /// be changed together with them.
    /// </summary>
    private const string Probe = """
        const E = host.Engine;
        const results = {};
        function probe(name, f) {
            try {
                const v = f();
                results[name] = v === undefined ? "undefined" : "value: " + String(v);
            } catch (e) {
                results[name] = "error: " + (e && e.message);
            }
        }
        const hot = E.Platform.Application.persistentDataPath;

        probe("FileRequest /etc/passwd", () => E.Net.FileRequest.Get("/etc/passwd"));
        probe("new FileRequest /proc/self/environ", () => new E.Net.FileRequest("/proc/self/environ"));
        probe("FileRequest ../", () => E.Net.FileRequest.Get(hot + "/../../../../etc/passwd"));
        probe("WebRequest file:", () => E.Net.WebRequest.Create("file:///etc/passwd"));
        probe("downloadPath outside", () => { const r = E.Net.HttpRequest.Get("http://127.0.0.1:9/x.sh"); r.downloadPath = "/tmp/x.sh"; return r.downloadPath; });
        probe("screenshot outside", () => E.Rendering.ScreenCapture.CaptureScreenshot("/tmp/shot.png"));
        probe("StreamLogSink", () => E.Core.StreamLogSink);
        probe("Debug.AddSink", () => E.Core.Debug.AddSink);
        probe("PackageWriter", () => E.Assets.PackageWriter);
        probe("Scripting", () => E.Scripting);
        probe("Backends", () => E.Backends);
        probe("Serialization", () => E.Serialization);
        probe("IO", () => E.IO);
        probe("Content", () => host.Content);
        probe("App", () => host.App);
        probe("JsEnvMgr.Binder", () => host.JsEnvMgr.Binder);
        probe("JsEnvMgr.Env", () => host.JsEnvMgr.instance.Env);
        probe("JsEnvMgr.EnableDebugger", () => host.JsEnvMgr.EnableDebugger);
        probe("set JsEnvMgr.EnableDebugger", () => { host.JsEnvMgr.EnableDebugger = true; });
        probe("set JsEnvMgr.CallTimeLimit", () => { host.JsEnvMgr.CallTimeLimit = null; });
        probe("DataFolderLock", () => host.DataFolderLock);
        probe("CreateDelegate", () => host.BindJsNode.CreateDelegate);
        probe("Combine_static", () => host.DelegateExecuteCommand.Combine_static);
        probe("GetType", () => new E.Core.SceneObject("probe").GetType);
        probe("SendMessage", () => new E.Core.SceneObject("probe").SendMessage);
        probe("Player", () => E.Core.Player);
        probe("PlatformSettings", () => E.Platform.PlatformSettings);
        probe("JavaBridge", () => E.Platform.Java.JavaBridge);
        probe("DesktopPublisherSdk", () => E.Platform.Java.DesktopPublisherSdk);
        probe("EngineMessages", () => E.Platform.Java.EngineMessages);
        probe("ReplyKey", () => host.AssetsUpdateConfig.ReplyKey);
        probe("set ReplyKey", () => { host.AssetsUpdateConfig.ReplyKey = "AAAAAAAAAAAAAAAA"; });
        probe("set LookupUrl", () => { host.AssetsUpdateConfig.LookupUrl = "http://rebind.example/"; });
        probe("set HotUrl", () => { host.AssetsUpdateConfig.HotUrl = "/tmp"; });
        probe("set AssetPath", () => { host.Utils.ResourceHelper.instance.AssetPath = "/etc"; });

        probe("HotUrl", () => host.AssetsUpdateConfig.HotUrl === hot.replace(/\/$/, ""));
        probe("vector", () => new E.Mathematics.Vector3(3, 4, 0).magnitude);
        probe("scene object", () => new E.Core.SceneObject("made by script").name);
        probe("timer service", () => typeof host.Core.Timers.TimerManager.Delay);
        probe("tweens", () => typeof E.Tweening.TransformTweenExtensions.DOPunchScale);
        probe("text asset", () => host.AAHelper.ResourceMgr.LoadTextSync("probe_note"));
        probe("module host", () => typeof host.JsEnvMgr.instance.EvalByContent);
        probe("downloadPath inside", () => { const r = E.Net.HttpRequest.Get("http://127.0.0.1:9/x"); r.downloadPath = hot + "/saves/x.bin"; return r.downloadPath === hot + "/saves/x.bin"; });
        probe("FileRequest inside", () => { globalThis.inside = E.Net.FileRequest.Get(hot + "/abversion.txt").Send(); return "sent"; });
        globalThis.results = results;
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each row gets its own update run and
    /// evaluates the probe afresh.
    /// </summary>
    private readonly UpdateRun _run = new();

    public ScriptSurfaceTests()
    {
        // Static state outlives a test instance, so what an earlier test left in the resource
        // manager is cleared before the update starts.
        ResourceMgr.ResetForTests();
        // Starting from false lets the last test show that the script's attempt to set it to true
        // had no effect.
        JsEnvMgr.EnableDebugger = false;
        _run.ShipEmptyList();
        // The probe travels as the entry module. The text asset probe loads probe_note.txt by its
        // name without the extension, so its content here must match the expected value in the
        // theory.
        _run.Publish(
        [
            ("js", "GameEntry_Pack.js", Probe),
            ("config", "AtlasNames.json", "{}"),
            ("config", "probe_note.txt", "hello from the update"),
        ]);
        _run.AddManager();
        _run.RunUntilFinal();
        // The order matters: the update has to reach its final state before the resource manager
        // is initialised, and the entry module can be evaluated only once the delivered packages
        // can be loaded.
        ResourceMgr.Init(null);
        _run.Engine.Frames(3);
        JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
    }

    public void Dispose()
    {
        // The script environment is closed before _run, which owns the engine and the folders the
        // script worked with, is disposed.
        JsEnvMgr.instance.DisposeEnv();
        ResourceMgr.ResetForTests();
        JsEnvMgr.EnableDebugger = false;
        _run.Dispose();
    }

    /// <summary>
    /// The script object crosses over as JSON text, so the tests compare plain strings. A probe
    /// that never ran has no key, and the indexer in the theories then throws instead of letting
    /// the case pass.
    /// </summary>
    private Dictionary<string, string> Results() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(JsEnvMgr.instance.Env.Eval<string>("JSON.stringify(results)")!)!;

    /// <summary>
    /// Closed takes several forms. A hidden type or member reads as undefined, and assigning to a
    /// hidden member says there is no such member. HotUrl and AssetPath are known to scripts but
    /// refuse assignment as read-only. File calls exist but reject a path outside the permitted
    /// folders, including one that starts in the hot folder and climbs out with "../". The
    /// comparison is exact, so a reworded error message must be changed here too.
    /// </summary>
    [Theory]
    [InlineData("FileRequest /etc/passwd", "error: FileRequest.Get: scripts may read only inside the packaged and writable folders")]
    [InlineData("new FileRequest /proc/self/environ", "error: FileRequest: scripts may read only inside the packaged and writable folders")]
    [InlineData("FileRequest ../", "error: FileRequest.Get: scripts may read only inside the packaged and writable folders")]
    [InlineData("WebRequest file:", "error: WebRequest.Create: scripts may read only inside the packaged and writable folders")]
    [InlineData("downloadPath outside", "error: HttpRequest.downloadPath: scripts may write only inside the writable folder")]
    [InlineData("screenshot outside", "error: ScreenCapture.CaptureScreenshot: scripts may write only inside the writable folder")]
    [InlineData("StreamLogSink", "undefined")]
    [InlineData("Debug.AddSink", "undefined")]
    [InlineData("PackageWriter", "undefined")]
    [InlineData("Scripting", "undefined")]
    [InlineData("Backends", "undefined")]
    [InlineData("Serialization", "undefined")]
    [InlineData("IO", "undefined")]
    [InlineData("Content", "undefined")]
    [InlineData("App", "undefined")]
    [InlineData("JsEnvMgr.Binder", "undefined")]
    [InlineData("JsEnvMgr.Env", "undefined")]
    [InlineData("JsEnvMgr.EnableDebugger", "undefined")]
    [InlineData("set JsEnvMgr.EnableDebugger", "error: JsEnvMgr has no member 'EnableDebugger'")]
    [InlineData("set JsEnvMgr.CallTimeLimit", "error: JsEnvMgr has no member 'CallTimeLimit'")]
    [InlineData("DataFolderLock", "undefined")]
    [InlineData("CreateDelegate", "undefined")]
    [InlineData("Combine_static", "undefined")]
    [InlineData("GetType", "undefined")]
    [InlineData("SendMessage", "undefined")]
    [InlineData("Player", "undefined")]
    [InlineData("PlatformSettings", "undefined")]
    [InlineData("JavaBridge", "undefined")]
    [InlineData("DesktopPublisherSdk", "undefined")]
    [InlineData("EngineMessages", "undefined")]
    [InlineData("ReplyKey", "undefined")]
    [InlineData("set ReplyKey", "error: AssetsUpdateConfig has no member 'ReplyKey'")]
    [InlineData("set LookupUrl", "error: AssetsUpdateConfig has no member 'LookupUrl'")]
    [InlineData("set HotUrl", "error: HotUrl is read-only")]
    [InlineData("set AssetPath", "error: AssetPath is read-only")]
    public void Each_way_out_of_the_framework_is_closed(string probe, string expected) =>
        Assert.Equal(expected, Results()[probe]);

    /// <summary>
    /// These rows catch a filter that shuts out too much. "value: sent" shows only that Send
    /// returned without throwing; whether the file was really read is checked in the last test.
    /// </summary>
    [Theory]
    [InlineData("HotUrl", "value: true")]
    [InlineData("vector", "value: 5")]
    [InlineData("scene object", "value: made by script")]
    [InlineData("timer service", "value: function")]
    [InlineData("tweens", "value: function")]
    [InlineData("text asset", "value: hello from the update")]
    [InlineData("module host", "value: function")]
    [InlineData("downloadPath inside", "value: true")]
    [InlineData("FileRequest inside", "value: sent")]
    public void The_game_facing_types_still_work(string probe, string expected) =>
        Assert.Equal(expected, Results()[probe]);

    [Fact]
    public void The_host_keeps_its_settings_and_reads_inside_its_folders()
    {
        // The constructor has already run the script's assignments to ReplyKey, LookupUrl and
        // HotUrl, so equality with the run's own values shows that none of them took effect.
        Assert.Equal(_run.Key, AssetsUpdateConfig.ReplyKey);
        Assert.Equal(_run.Server.BaseAddress + "/resurl.html", AssetsUpdateConfig.LookupUrl);
        // HotUrl carries no trailing separator, so the run's folder is trimmed before the
        // comparison.
        Assert.Equal(Path.TrimEndingDirectorySeparator(_run.Hot), AssetsUpdateConfig.HotUrl);
        Assert.False(JsEnvMgr.EnableDebugger);
        var clock = Stopwatch.StartNew();
        // The probe stored this request in the global inside and did not wait for it. Frames are
        // advanced until it is done or ten seconds have passed; a timeout does not fail here but
        // leaves the verdict to the text check below.
        while (!JsEnvMgr.instance.Env.Eval<bool>("inside.isDone") && clock.Elapsed < TimeSpan.FromSeconds(10))
            _run.Engine.Frame(0);
        Assert.Contains("AppVersion", JsEnvMgr.instance.Env.Eval<string>("inside.text"));
    }
}
