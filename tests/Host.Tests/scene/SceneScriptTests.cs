/*
 * Checks that script handlers are called by engine components at the right moment and with the
 * right data. Each test builds its objects in C#, binds a script function either through the UI
 * module or through an evaluated lambda, and then runs frames. What the script saw comes back
 * through the engine log or through a script global that is evaluated at the end.
 */
using Engine.Assets;
using Engine.Navigation;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Tests.Navigation;
using Host.Tests.script_host;

namespace Host.Tests.scene;

[Collection(ProcessWideState.Name)]
public sealed class SceneScriptTests : IDisposable
{
    /// <summary>
    /// The module's bind function receives the bridge component and puts a handler on it. The
    /// handler logs its argument with a fixed prefix, by which the test picks its lines out of the
    /// log.
    /// </summary>
    private readonly ScriptHostFixture _f = new(
        ("UI", """
            exports.bind = function (b) {
              b.jsExecuteCommand = (e) => host.Engine.Core.Debug.Log('script heard ' + e);
            };
            """));

    public void Dispose() => _f.Dispose();

    private IEnumerable<string> Info => _f.Engine.Log.Messages(LogType.Log);

    [Fact]
    public void A_clip_event_reaches_the_bridge_components_script_handler()
    {
        var go = new SceneObject("hero");
        // Kept inactive until the module name and the clip are in place, so that the components
        // wake up fully configured.
        go.SetActive(false);
        var bridge = go.AddComponent<JsAnimatorEvent>();
        bridge.ModuleName = "UI";
        var clip = new AnimationClip { name = "attack", length = 1, wrapMode = ClipWrapMode.Once };
        clip.AddEvent(new ClipEvent { time = 0.5f, functionName = "OnAnimationEvent", stringParameter = "hit" });
        go.AddComponent<Animation>().clip = clip;
        go.SetActive(true);

        // Two seconds pass over a clip of one second. With the Once wrap mode the event at 0.5 s
        // must therefore be heard a single time and not again on a second round.
        _f.Engine.Frames(8, 0.25);

        Assert.Equal(["script heard hit"], Info.Where(l => l.StartsWith("script heard")));
    }

    /// <summary>Logs each of its updates; added after the agent, so it updates after it.</summary>
    private sealed class UpdateLog : LifecycleBehaviour
    {
        private int _n;
        protected override void Update() => Debug.Log("update " + ++_n);
    }

    [Fact]
    public void A_script_arrival_handler_runs_once_with_the_frame_batch_after_the_frames_updates()
    {
        new SceneObject("Town").AddComponent<NavigationSurface>().navMeshData = new NavMeshData(GridMeshes.Make(4, 1));
        var walker = new SceneObject("walker");
        walker.transform.position = new Vector3(0.5f, 0.5f, 0);
        var agent = walker.AddComponent<NavigationAgent2D>();
        agent.speed = 2;
        walker.AddComponent<UpdateLog>();
        // Evaluating the lambda yields a C# delegate; calling it with the agent stores a script
        // function as the arrival handler. The x position is logged with two decimals, so small
        // float differences do not matter.
        var bind = _f.Mgr.Env.Eval<Action<NavigationAgent2D>>(
            "(a) => { a.onArrival = (x) => host.Engine.Core.Debug.Log('arrived at ' + x.position.x.toFixed(2)); }");
        bind!(agent);
        Assert.True(agent.SetDestination(new Vector2(1.5f, 0.5f)));

        _f.Engine.Frames(4, 0.25);   // half a unit a frame: there in the second

        // The agent covers the one unit in two frames. It updates before UpdateLog, so a handler
        // called straight from the agent's update would log ahead of "update 2"; coming after it
        // shows that the call waited for the frame batch.
        Assert.Equal(["update 1", "update 2", "arrived at 1.50", "update 3", "update 4"],
            Info.Where(l => l.StartsWith("update") || l.StartsWith("arrived")));
    }

    [Fact]
    public void Script_region_handlers_run_with_the_frame_batch_at_every_step()
    {
        var region = new SceneObject("region");
        region.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
        region.AddComponent<WalkRegion>()._order = 6;
        var walker = new SceneObject("walker");
        walker.transform.position = new Vector3(9, 9, 0);
        walker.AddComponent<MeshRenderer>();
        walker.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
        var d = walker.AddComponent<WalkRegionDetector>();
        // The script collects the region orders in a global array, so both the number of calls and
        // their values can be read afterwards.
        var bind = _f.Mgr.Env.Eval<Action<WalkRegionDetector>>(
            "(d) => { globalThis.orders = []; d.jsOnWalkregionOrdersort = (r) => globalThis.orders.push(r.order); }");
        bind!(d);
        // The first step runs with the walker at (9, 9), well outside the region, which reaches 2
        // units from the origin. The three steps after the move are then the ones that give three
        // entries.
        _f.Engine.Frames(1, 0.02);
        walker.transform.position = Vector3.zero;

        _f.Engine.Frames(3, 0.02);

        Assert.Equal("6,6,6", _f.Mgr.Env.Eval<string>("globalThis.orders.join(',')"));
        // The renderer gets the region's order times 100, here 6 * 100.
        Assert.Equal(600, walker.GetComponent<MeshRenderer>()!.sortingOrder);
    }
}
