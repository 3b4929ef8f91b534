/*
 * Runs a NavigationAgent2D frame by frame over the hand-made grid meshes and checks its paths,
 * arrivals, warps and refusals. The agent moves in x and y while the mesh lies in x and z, so its
 * y stands for the mesh's z and its own z must stay at -2. xUnit builds a new instance of the
 * class for each test, so each starts with a new fixture, a surface named Town and an agent
 * standing still at (1, 5).
 */
using Engine.Assets;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavigationAgent2DTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly NavigationAgent2D _agent;

    public NavigationAgent2DTests()
    {
        // Tests that need a world without a mesh find this object by its name and destroy it.
        new SceneObject("Town").AddComponent<NavigationSurface>().navMeshData = new NavMeshData(GridMeshes.WithHole());
        var go = new SceneObject("Walker");
        go.transform.position = new Vector3(1f, 5f, -2f);
        _agent = go.AddComponent<NavigationAgent2D>();
        // At 4 units a second a frame of 1/16 s covers 0.25 units; the frame counts below rest on
        // this.
        _agent.speed = 4f;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_agent_reads_back_its_destination_walks_round_the_hole_and_stops_there()
    {
        Assert.True(_agent.isOnNavMesh);
        Assert.True(_agent.SetDestination(new Vector2(9f, 6f)));
        Assert.Equal(new Vector2(9f, 6f), _agent.destination);
        Assert.Equal(NavigationPathStatus.Complete, _agent.pathStatus);
        // The way passes the hole's corners (3, 7) and (7, 7): 2.8284 + 4 + 2.2361 = 9.0645.
        // Passing below the hole would be longer, about 10.43.
        Assert.Equal(9.0645f, _agent.remainingDistance, 3);

        int frames = 0;
        // The limit ends the loop if the agent never arrives; the frame count below then fails.
        while (_agent.hasPath && frames < 1000)
        {
            _f.Frame(0.25 / 4);   // 1/16 s, a quarter unit a frame
            frames++;
            var p = _agent.transform.position;
            Assert.False(GridMeshes.InHole(p.x, p.y), $"the agent stands in the hole at ({p.x}, {p.y})");
            Assert.Equal(-2f, p.z);
        }
        // 9.06 units at 4 units a second, a sixteenth of a second a frame: 37 frames.
        Assert.Equal(37, frames);
        Assert.Equal(9f, _agent.transform.position.x, 4);
        Assert.Equal(6f, _agent.transform.position.y, 4);
        Assert.Equal(new Vector2(9f, 6f), _agent.destination);
        Assert.Equal(0f, _agent.remainingDistance);
    }

    [Fact]
    public void Arrival_is_told_once_in_the_frame_the_agent_stops_and_a_handler_may_send_it_on()
    {
        var told = new List<(int frame, Vector2 at)>();
        int frame = 0;
        // The handler reads the captured frame variable, so each entry holds the frame in which it
        // was called.
        _agent.onArrival = a =>
        {
            told.Add((frame, a.position));
            // Only the first arrival sends the agent on; otherwise arriving back at (1, 5) would
            // set another path.
            if (told.Count == 1) Assert.True(a.SetDestination(new Vector2(1f, 5f)));   // and back
        };
        Assert.True(_agent.SetDestination(new Vector2(9f, 6f)));
        // 120 frames run well past the second arrival, so a repeated report would show in the
        // count.
        for (frame = 1; frame <= 120; frame++) _f.Frame(0.25 / 4);
        // 37 frames there (as above), the same way back.
        Assert.Equal(2, told.Count);
        Assert.Equal(37, told[0].frame);
        Assert.Equal(9f, told[0].at.x, 4);
        // 37 + 37: the distance left unused in the arrival frame is not carried into the way back,
        // which would end it at 73.
        Assert.Equal(74, told[1].frame);
        Assert.Equal(new Vector2(1f, 5f), told[1].at);
    }

    [Theory]
    [InlineData("here", 1)]      // a path already over where the agent stands is told at its next update
    [InlineData("warp", 0)]      // a warp or a reset stops the walk untold
    [InlineData("reset", 0)]
    [InlineData("mesh", 0)]      // so does a change of mesh
    [InlineData("refused", 0)]   // a refused destination starts no wait
    public void Only_a_walk_that_ends_is_told(string how, int expected)
    {
        int told = 0;
        _agent.onArrival = _ => told++;
        switch (how)
        {
            case "here": Assert.True(_agent.SetDestination(_agent.position)); break;
            // One frame passes first, so that the walk is under way when it is broken off; the
            // next two cases do the same.
            case "warp": _agent.SetDestination(new Vector2(9f, 6f)); _f.Frame(); _agent.Warp(new Vector2(1f, 9f)); break;
            case "reset": _agent.SetDestination(new Vector2(9f, 6f)); _f.Frame(); _agent.ResetPath(); break;
            case "mesh": _agent.SetDestination(new Vector2(9f, 6f)); _f.Frame(); _agent.navigationMesh = GridMeshes.WithHole(); break;
            // Destroying Town takes the mesh away, and the destination is then refused.
            case "refused": Object.DestroyImmediate(SceneObject.Find("Town")!); Assert.False(_agent.SetDestination(new Vector2(9f, 6f))); break;
        }
        // 200 frames are far more than the walk needs, so one that had not really stopped would be
        // reported by now.
        _f.Frames(200);
        Assert.Equal(expected, told);
    }

    [Fact]
    public void The_players_event_queue_takes_arrivals_and_a_failing_handler_is_logged()
    {
        var queued = new List<(Delegate handler, object? arg)>();
        // Returning true means the queue has taken the call and the agent must not run the
        // handler; false leaves the agent to run it.
        _f.Player.EventHandlerQueue = (h, arg) =>
        {
            queued.Add((h, arg));
            return queued.Count == 1;   // the first is taken, the second is left to the agent
        };
        Action<NavigationAgent2D> handler = _ => throw new InvalidOperationException("handler broke");
        _agent.onArrival = handler;
        _agent.SetDestination(_agent.position);
        _f.Frame();
        Assert.Equal([(handler, (object?)_agent)], queued);
        // The handler throws when run, so a log without exceptions shows that the agent did not
        // call it.
        Assert.DoesNotContain(_f.Log.Lines, l => l.type == LogType.Exception);

        _agent.SetDestination(_agent.position);
        _f.Frames(2);
        Assert.Equal(2, queued.Count);
        // Now the agent runs the handler itself, and the exception ends up in the log instead of
        // breaking out of the frame.
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Exception && l.message.Contains("handler broke"));
    }

    [Fact]
    public void A_destination_out_of_reach_is_taken_to_the_nearest_reachable_point()
    {
        Assert.True(_agent.SetDestination(new Vector2(5f, 5f)));
        Assert.Equal(NavigationPathStatus.Partial, _agent.pathStatus);
        // (5, 5) is the middle of the hole, which spans 3 to 7, so the nearest mesh point is 2
        // away. The call still succeeds, and only the Partial status tells that the goal was
        // moved.
        Assert.Equal(2f, Vector2.Distance(_agent.destination, new Vector2(5f, 5f)), 3);
    }

    [Fact]
    public void Warping_snaps_to_the_mesh_drops_the_path_and_refuses_a_point_far_from_it()
    {
        _agent.SetDestination(new Vector2(9f, 9f));
        Assert.True(_agent.Warp(new Vector2(8.5f, 10.5f)));
        // The mesh ends at 10, so y is pulled back by 0.5, while z keeps the agent's own value.
        Assert.Equal(new Vector3(8.5f, 10f, -2f), _agent.transform.position);
        Assert.False(_agent.hasPath);
        // Without a path the destination reads as the place where the agent stands.
        Assert.Equal(_agent.position, _agent.destination);

        Assert.False(_agent.Warp(new Vector2(5f, 5f)));   // 2 from the rim
        Assert.Equal(new Vector3(8.5f, 10f, -2f), _agent.transform.position);
    }

    [Fact]
    public void Without_a_mesh_nothing_is_accepted()
    {
        // DestroyImmediate takes effect at once, so no frame has to pass before the mesh is gone.
        Object.DestroyImmediate(SceneObject.Find("Town")!);
        Assert.Null(NavigationMesh.current);
        Assert.False(_agent.SetDestination(new Vector2(2f, 2f)));
        Assert.False(_agent.Warp(new Vector2(2f, 2f)));
        var path = new NavigationPath();
        Assert.False(_agent.CalculatePath(new Vector2(2f, 2f), path));
        Assert.Equal(NavigationPathStatus.Invalid, path.status);
        Assert.Equal(new Vector3(1f, 5f, -2f), _agent.transform.position);
    }

    [Fact]
    public void The_surface_enabled_last_gives_the_current_mesh_and_the_one_before_returns_when_it_goes()
    {
        var first = NavigationMesh.current;
        var islands = new NavMeshData(GridMeshes.TwoIslands());
        var second = new SceneObject("Islands").AddComponent<NavigationSurface>();
        // The component is already enabled here, so assigning its data is enough to make its mesh
        // current.
        second.navMeshData = islands;
        Assert.Same(islands.mesh, NavigationMesh.current);
        // Disabling the surface is enough to bring back the earlier mesh; the object needn't be
        // destroyed.
        second.enabled = false;
        Assert.Same(first, NavigationMesh.current);
    }
}
