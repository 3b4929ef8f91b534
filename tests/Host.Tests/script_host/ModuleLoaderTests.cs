/*
 * Covers the path from a module name to running script code and back into engine objects. The
 * loader cases check how a specifier is cut to a bare name and admitted by a fixed name list. The
 * environment cases share a fixture with small in-memory modules and check launching, restarting,
 * require failures and the handlers that JsBehaviour and JsNode forward to. The last two classes
 * check the debugger port and the physics trigger callbacks.
 */
using Engine.Scripting;

namespace Host.Tests.script_host;

[Collection(ProcessWideState.Name)]
public sealed class ModuleLoaderTests
{
    /// <summary>
    /// BareName drops the folders and cuts out the script extensions, and FileExists then looks the
    /// result up by exact case, so "Utils" passes and "utils" does not. The cut is textual:
    /// "data.json" without ".js" leaves "dataon", and "a.js.txt" loses both endings and leaves "a".
    /// </summary>
    [Theory]
    [InlineData("ui/panel/log.mjs", "log", true)]
    [InlineData("lib/init.cjs", "init", true)]
    [InlineData("GameEntry_Pack.js", "GameEntry_Pack", true)]
    [InlineData("config/data.json", "dataon", false)]
    [InlineData("a.js.txt", "a", false)]
    [InlineData("utils", "utils", false)]
    [InlineData("Utils", "Utils", true)]
    [InlineData("x/y/CircularScrollView.txt", "CircularScrollView", true)]
    public void Bare_names_and_the_module_gate(string specifier, string bare, bool admitted)
    {
        Assert.Equal(bare, JsLoaderFromBundle.BareName(specifier));
        Assert.Equal(admitted, new JsLoaderFromBundle().FileExists(specifier));
    }

    /// <summary>
    /// MatchModule compares the name as given, so a caller holding a path or a file name has to run
    /// it through BareName first.
    /// </summary>
    [Fact]
    public void MatchModule_does_not_normalise()
    {
        Assert.True(JsLoaderFromBundle.MatchModule("timer"));
        Assert.False(JsLoaderFromBundle.MatchModule("timer.js"));
        // The 22 names of the game and its runtime.
        Assert.Equal(22, JsLoaderFromBundle.CriticalModuleNames.Count);
    }
}

[Collection(ProcessWideState.Name)]
public sealed class ScriptEnvironmentTests : IDisposable
{
    /// <summary>
    /// The entry module counts its own runs in a global, so a second launch would show as 2. The
    /// module load requires a name outside the gate, to provoke a failure inside a nested require.
    /// </summary>
    private readonly ScriptHostFixture _f = new(
        ("GameEntry_Pack", "globalThis.launched = (globalThis.launched ?? 0) + 1; host.Engine.Core.Debug.Log('entry ran');"),
        ("UI", "exports.bind = function (b) { b.jsAwake = () => host.Engine.Core.Debug.Log('bound awake ' + b.ModuleName); b.jsUpdate = () => { b.ModuleName = 'updated'; }; };"),
        ("events", "exports.bind = function (n) { n.jsOnDestroy = () => host.Engine.Core.Debug.Log('node gone'); n.jsOnApplicationFocus = () => host.Engine.Core.Debug.Log('focus'); };"),
        ("load", "require('secret');"));

    public void Dispose() => _f.Dispose();

    private IEnumerable<string> Info => _f.Engine.Log.Messages(LogType.Log);

    [Fact]
    public void Launch_runs_once_per_process_even_from_two_launchers()
    {
        new SceneObject("L1").AddComponent<GameLauncher>().AppFrameRate = 30;
        new SceneObject("L2").AddComponent<GameLauncher>();
        _f.Engine.Frames(4);
        Assert.Single(Info, m => m == "EvalByModule : GameEntry_Pack");
        Assert.Equal(1, _f.Mgr.Env.Eval<int>("launched"));
        Assert.True(GameLauncher.s_HasLaunched);
        // A direct call, with no scene object behind it, must also be stopped by the static launch
        // flag.
        new GameLauncher().Launch();
        Assert.Equal(1, _f.Mgr.Env.Eval<int>("launched"));
    }

    /// <summary>
    /// JsEnvObj shows the current environment without making one, while Env and EvalByContent
    /// create one on demand. The second DisposeEnv must do nothing, and the frame after it must not
    /// bring an environment back.
    /// </summary>
    [Fact]
    public void DisposeEnv_then_EvalByContent_sees_fresh_globals_and_the_tick_creates_none()
    {
        _f.Mgr.EvalByContent("globalThis.marker = 42;");
        Assert.Equal(42, _f.Mgr.Env.Eval<int>("marker"));
        _f.Mgr.DisposeEnv();
        _f.Mgr.DisposeEnv();
        _f.Engine.Frame();
        Assert.Null(_f.Mgr.JsEnvObj);
        _f.Mgr.EvalByContent("globalThis.fresh = typeof marker;");
        Assert.Equal("undefined", _f.Mgr.Env.Eval<string>("fresh"));
    }

    /// <summary>
    /// The refusal is an ordinary script error: uncaught it reaches C# as a ScriptException, and a
    /// script can also catch it and go on.
    /// </summary>
    [Fact]
    public void A_module_outside_the_gate_fails_in_the_calling_script()
    {
        var e = Assert.Throws<ScriptException>(() => _f.Mgr.EvalByModule("load"));
        Assert.Contains("secret", e.Message);
        Assert.Equal("caught", _f.Mgr.Env.Eval<string>("(() => { try { require('secret'); return 'no'; } catch (err) { return 'caught'; } })()"));
    }

    /// <summary>
    /// The name passes the gate, so the failure comes from the package lookup and has a message of
    /// its own.
    /// </summary>
    [Fact]
    public void A_gate_module_that_no_package_holds_fails_the_requiring_script()
    {
        var e = Assert.Throws<ScriptException>(() => _f.Mgr.Eval("promises"));
        Assert.Contains("Cannot find module 'promises'", e.Message);
        Assert.Equal("Cannot find module 'promises': no package holds it",
            _f.Mgr.Env.Eval<string>("(() => { try { require('promises'); return 'loaded'; } catch (err) { return err.message; } })()"));
    }

    [Fact]
    public void JsBehaviour_binds_by_module_name_before_its_creation_handler_and_forwards_frames()
    {
        var go = new SceneObject("b");
        // The object is inactive while ModuleName is set, because activation is what triggers the
        // binding. On an active object AddComponent would run the creation step before the name is
        // there.
        go.SetActive(false);
        var b = go.AddComponent<JsBehaviour>();
        b.ModuleName = "UI";
        go.SetActive(true);
        Assert.Contains("bound awake UI", Info);
        _f.Engine.Frame();
        Assert.Equal("updated", b.ModuleName);
        Object.DestroyImmediate(go);
        Assert.NotNull(b.jsUpdate); // a behaviour keeps its handlers
    }

    [Fact]
    public void A_behaviours_frame_handler_follows_reassignment_removal_and_an_environment_restart()
    {
        int seen = 0;
        // Returns the ticks logged since the last call, joined in order. The captured count of
        // ticks already seen moves forward each time, so every assertion covers just the frames
        // before it.
        string Ticks()
        {
            var ticks = Info.Where(m => m.StartsWith("tick ")).Select(m => m[5..]).ToList();
            var text = string.Concat(ticks.Skip(seen));
            seen = ticks.Count;
            return text;
        }
        _f.Mgr.EvalByContent("""
            const say = t => () => host.Engine.Core.Debug.Log('tick ' + t);
            globalThis.a = say('a');
            globalThis.b1 = new host.Engine.Core.SceneObject('b1').AddComponent(host.JsBehaviour);
            globalThis.b2 = new host.Engine.Core.SceneObject('b2').AddComponent(host.JsBehaviour);
            b1.jsUpdate = a;
            b2.jsUpdate = () => { host.Engine.Core.Debug.Log('tick b'); b1.jsUpdate = say('c'); };
            """);
        // In the first frame b1 runs before b2 replaces its handler, which gives "ab". The
        // replacement takes effect one frame later and gives "cb".
        _f.Engine.Frame();
        Assert.Equal("ab", Ticks());
        _f.Engine.Frame();
        Assert.Equal("cb", Ticks());
        _f.Mgr.EvalByContent("b2.jsUpdate = null; b1.jsUpdate = a;");
        _f.Engine.Frame();
        Assert.Equal("a", Ticks());
        _f.Mgr.EvalByContent("b1.jsUpdate = null;");
        _f.Engine.Frame();
        Assert.Equal("", Ticks());
        _f.Mgr.EvalByContent("b1.jsUpdate = a;");
        _f.Engine.Frames(2);
        Assert.Equal("aa", Ticks());

        // The closed environment's handlers stay assigned and are skipped; the new one's run in its own slots.
        _f.Mgr.DisposeEnv();
        _f.Engine.Frame();
        Assert.Equal("", Ticks());
        // Script variables went with the old environment, but the scene objects live on the engine
        // side, so the new script finds b2 by its name.
        _f.Mgr.EvalByContent("host.Engine.Core.SceneObject.Find('b2').GetComponent(host.JsBehaviour).jsUpdate = () => host.Engine.Core.Debug.Log('tick new');");
        _f.Engine.Frames(2);
        Assert.Equal("newnew", Ticks());
        Assert.Empty(_f.Engine.Log.Messages(LogType.Error));
    }

    /// <summary>
    /// Engine objects without script work must not start the script engine. The commands are sent
    /// with no handler assigned, and the one with a result answers null.
    /// </summary>
    [Fact]
    public void JsBehaviour_with_no_handler_and_no_module_leaves_the_environment_alone()
    {
        var go = new SceneObject("quiet");
        var b = go.AddComponent<JsBehaviour>();
        _f.Engine.Frames(2);
        b.ExecuteCommand("x");
        Assert.Null(b.ExecuteCommondEx("x"));
        Object.DestroyImmediate(go);
        Assert.Null(_f.Mgr.JsEnvObj);
    }

    /// <summary>
    /// Focus lost and focus gained both reach the handler, hence two entries. On destroy the node
    /// first runs jsOnDestroy and then drops its handlers, unlike JsBehaviour, which keeps them.
    /// </summary>
    [Fact]
    public void BindNode_adds_a_node_whose_handlers_run_and_are_cleared_after_destroy()
    {
        var go = new SceneObject("n");
        _f.Mgr.BindNode(go, "events");
        var node = go.GetComponent<JsNode>()!;
        _f.Engine.Player.SendApplicationFocus(false);
        _f.Engine.Player.SendApplicationFocus(true);
        Assert.Equal(2, Info.Count(m => m == "focus"));
        Object.DestroyImmediate(go);
        Assert.Contains("node gone", Info);
        Assert.All(new object?[] { node.jsUpdate, node.jsOnDestroy, node.jsOnEnable, node.jsOnDisable, node.jsOnApplicationQuit,
            node.jsOnApplicationPause, node.jsOnApplicationFocus, node.jsExecuteCommand }, Assert.Null);
        Assert.Throws<ArgumentNullException>(() => _f.Mgr.BindNode(null!, "events"));
    }

    [Fact]
    public void Bridge_command_helpers_and_arguments()
    {
        var b = new SceneObject("c").AddComponent<JsBehaviour>();
        var first = new SceneObject("first");
        // Two arguments share a name on purpose: lookup returns the first match, while the count
        // includes both.
        b.args = [new JsArg { name = "x", value = first }, new JsArg { name = "x", value = new SceneObject("second") }];
        Assert.Same(first, b.GetArgValue("x"));
        Assert.Null(b.GetArgValue("y"));
        Assert.Equal(2, b.GetArgCount());
        b.jsExecuteCommandEx = c => "got " + c;
        Assert.Equal("got 1", b.ExecuteCommondEx(1));

        var binder = new SceneObject("a").AddComponent<ArgsBinder>();
        binder.ValueArgs = [new ValueBind { name = "k", value = "v" }];
        Assert.Equal("v", binder.GetArgValue("k", "d"));
        Assert.Equal("d", binder.GetArgValue("nope", "d"));
        Assert.Equal(0, binder.GetObjectArgCount());

        string? played = null;
        // With no method assigned the call must pass silently. Once one is assigned, even an empty
        // name is handed on unchanged.
        JSCall.PlayAudio(null);
        JSCall.PlayAudioMethod = n => played = n;
        JSCall.PlayAudio("");
        Assert.Equal("", played);
        // The delegate is static and would otherwise leak into later tests.
        JSCall.PlayAudioMethod = null;
    }
}

[Collection(ProcessWideState.Name)]
public sealed class InspectorPortTests : IDisposable
{
    private readonly ScriptHostFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Without_the_debugger_option_no_inspector_listens()
    {
        Assert.Null(_f.Mgr.Env.DebugPort);
    }

    [Fact]
    public void With_the_debugger_on_the_inspector_answers_on_loopback_port_10182()
    {
        // The flag is static and read when the environment is created, so it has to be set before
        // Env is first touched. The finally block turns it off again, or later environments would
        // open the port too.
        JsEnvMgr.EnableDebugger = true;
        try
        {
            // Reading Env creates the environment and with it the listener; without this line
            // nothing would answer the request.
            _ = _f.Mgr.Env;
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var list = http.GetStringAsync("http://127.0.0.1:10182/json/list").Result;
            Assert.Contains("\"webSocketDebuggerUrl\": \"ws://127.0.0.1:10182/", list);

            // The same request under a rebound name is refused.
            using var rebound = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:10182/json/list");
            rebound.Headers.Host = "rebind.example";
            using var refused = http.Send(rebound);
            Assert.Equal(System.Net.HttpStatusCode.Forbidden, refused.StatusCode);
            Assert.DoesNotContain("webSocketDebuggerUrl", refused.Content.ReadAsStringAsync().Result);
        }
        finally
        {
            JsEnvMgr.EnableDebugger = false;
        }
    }
}

/// <summary>
/// The handlers here are plain C# delegates, so the engine fixture is enough and no script module
/// is involved.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class JsBehaviourTriggerTests : IDisposable
{
    private readonly Engine.Tests.EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Trigger_contacts_reach_the_script_handlers_with_the_other_collider()
    {
        var seen = new List<string>();
        var zone = new SceneObject("zone");
        zone.AddComponent<Engine.Physics2D.BoxCollider2D>().isTrigger = true;
        var b = zone.AddComponent<JsBehaviour>();
        b.jsOnTriggerEnter2D = c => seen.Add("enter " + c.gameObject.name);
        b.jsOnTriggerExit2D = c => seen.Add("exit " + c.gameObject.name);

        var walker = new SceneObject("walker");
        walker.transform.position = new Vector3(5, 0, 0);
        walker.AddComponent<Engine.Physics2D.BoxCollider2D>();
        walker.AddComponent<Engine.Physics2D.Rigidbody2D>().bodyType = Engine.Physics2D.RigidbodyType2D.Kinematic;
        // The frames between the moves let physics see each position. The walker starts apart from
        // the zone at x = 5, overlaps it at 0 and leaves again, so exactly one enter and one exit
        // are expected.
        _f.Frames(2, 0.02);
        walker.transform.position = new Vector3(0, 0, 0);
        _f.Frames(2, 0.02);
        walker.transform.position = new Vector3(5, 0, 0);
        _f.Frames(2, 0.02);
        Assert.Equal(["enter walker", "exit walker"], seen);
    }
}
