using Engine.Assets;
using Engine.Navigation;
using Engine.Scripting;
using Engine.Tests;
using Engine.Tests.Navigation;

namespace Host.Tests.helpers;

/// <summary>Random navigation points with scripted draws, and the 2D agent helpers.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UnityExtentionNavigationTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly Random _saved = UnityExtention.s_navRandom;

    public void Dispose()
    {
        UnityExtention.s_navRandom = _saved;
        _f.Dispose();
    }

    /// <summary>Answers the draws given, in order (integer picks and values alike), and counts them; repeats them when they run out.</summary>
    private sealed class ScriptedRandom(params double[] draws) : Random
    {
        public int Drawn;
        private double Take() => draws[Drawn++ % draws.Length];
        public override int Next(int maxValue)
        {
            int pick = (int)Take();
            Assert.InRange(pick, 0, maxValue - 1);
            return pick;
        }
        public override float NextSingle() => (float)Take();
    }

    private ScriptedRandom Draws(params double[] draws) => (ScriptedRandom)(UnityExtention.s_navRandom = new ScriptedRandom(draws));

    private static void UseMesh(NavigationMesh mesh) =>
        new SceneObject("Mesh").AddComponent<NavigationSurface>().navMeshData = new NavMeshData(mesh);

    [Fact]
    public void A_mesh_whose_triangles_all_have_area_3_gives_no_plain_point_but_list_and_mask_find_one()
    {
        UseMesh(GridMeshes.Make(1, 1, area: (_, _) => 3));
        var random = Draws(1, 0.5, 0.5);

        UnityExtention.GetNavMeshRandomPos(out var x, out var y, out var z);
        Assert.Equal((0f, 0f, 0f), (x, y, z));
        NavMesh2D.GetNavMesh2DRandomPos(out var x2, out var y2);
        Assert.Equal((0f, 0f), (x2, y2));
        UnityExtention.GetNavMeshRandomPosByArea(1 << 2, out x, out y, out z);
        Assert.Equal((0f, 0f, 0f), (x, y, z));
        UnityExtention.GetNavMeshRandomPosByArea("1,2", out x, out y, out z);
        Assert.Equal((0f, 0f, 0f), (x, y, z));
        Assert.Equal(0, random.Drawn);

        // Triangle 1 is (0,0,0), (1,0,1), (0,0,1): the middle of AB, then halfway to C.
        UnityExtention.GetNavMeshRandomPosByArea("1,3", out x, out y, out z);
        Assert.Equal((0.25f, 0f, 0.75f), (x, y, z));
        UnityExtention.GetNavMeshRandomPosByArea(8, out x, out y, out z);
        Assert.Equal((0.25f, 0f, 0.75f), (x, y, z));
        Assert.Equal(6, random.Drawn);
    }

    [Theory]
    // pick, u, v: the point is Lerp(Lerp(A, B, u), C, v) of the picked triangle (0,0,0), (1,0,0), (1,0,1).
    [InlineData(0, 0.0, 0.0, 0f, 0f)]
    [InlineData(0, 1.0, 0.0, 1f, 0f)]
    [InlineData(0, 0.3, 1.0, 1f, 1f)]
    [InlineData(0, 0.5, 0.5, 0.75f, 0.5f)]
    [InlineData(0, 1.5, -0.5, 1f, 0f)]   // draws beyond [0, 1] are clamped
    [InlineData(1, 1.0, 0.0, 1f, 1f)]    // the second triangle: (0,0,0), (1,0,1), (0,0,1)
    public void Points_interpolate_the_picked_triangle_from_the_draws(int pick, double u, double v, float ex, float ez)
    {
        UseMesh(GridMeshes.Make(1, 1));
        Draws(pick, u, v);
        UnityExtention.GetNavMeshRandomPos(out var x, out var y, out var z);
        Assert.Equal((ex, 0f, ez), (x, y, z), new Approx());

        Draws(pick, u, v);
        NavMesh2D.GetNavMesh2DRandomPos(out var x2, out var y2);
        Assert.Equal((ex, ez), (x2, y2));
    }

    private sealed class Approx : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f && MathF.Abs(a.Item3 - b.Item3) < 1e-5f;
        public int GetHashCode((float, float, float) obj) => 0;
    }

    [Fact]
    public void A_list_entry_that_is_not_an_integer_fails_and_no_mesh_gives_zeros()
    {
        Assert.Throws<FormatException>(() => UnityExtention.GetNavMeshRandomPosByArea("1,x", out _, out _, out _));
        UnityExtention.GetNavMeshRandomPos(out var x, out var y, out var z);
        Assert.Equal((0f, 0f, 0f), (x, y, z));
    }

    [Fact]
    public void The_agent_form_gives_the_first_point_the_agent_can_reach_and_gives_up_after_101_tries()
    {
        UseMesh(GridMeshes.TwoIslands());   // island 1: triangles 0..17, island 2: 18..35
        var agent = Agent(1f, 1f);

        var random = Draws(20, 0.5, 0.5, 4, 0.5, 0.5);
        UnityExtention.GetNavMeshRandomPosByArea(agent, 1, out var x, out var y, out var z);
        Assert.Equal(6, random.Drawn);
        Assert.True(x < 3f, $"({x}, {z}) is on the island the agent cannot reach");
        Assert.Equal(0f, y);

        random = Draws(20, 0.5, 0.5);
        UnityExtention.GetNavMeshRandomPosByArea(agent, 1, out x, out y, out z);
        Assert.Equal(101 * 3, random.Drawn);
        Assert.Equal((0f, 0f, 0f), (x, y, z));

        // Off its mesh: no try at all.
        random = Draws(4, 0.5, 0.5);
        agent.transform.position = new Vector3(6f, 1f, 0f);
        UnityExtention.GetNavMeshRandomPosByArea(agent, 1, out x, out y, out z);
        Assert.Equal(0, random.Drawn);
        Assert.Equal((0f, 0f, 0f), (x, y, z));
    }

    private static NavigationAgent2D Agent(float x, float y)
    {
        var go = new SceneObject("Walker");
        go.transform.position = new Vector3(x, y, 0f);
        return go.AddComponent<NavigationAgent2D>();
    }

    [Fact]
    public void Agent_helpers_read_back_the_destination_warp_and_compute_fresh_paths()
    {
        UseMesh(GridMeshes.WithHole());
        var agent = Agent(1f, 5f);

        Assert.True(UnityExtention.SetNavMeshAgent2dDestination(agent, 9f, 6f, out var tx, out var ty));
        Assert.Equal((9f, 6f), (tx, ty));
        // Out of reach: the nearest reachable point is what the agent accepts.
        Assert.True(UnityExtention.SetNavMeshAgent2dDestination(agent, 5f, 5f, out tx, out ty));
        Assert.Equal(2f, Vector2.Distance(new Vector2(tx, ty), new Vector2(5f, 5f)), 3);

        var first = UnityExtention.CalNav2dPath(agent, 9f, 6f);
        var second = UnityExtention.CalNav2dPath(agent, 2f, 5f);
        Assert.NotSame(first, second);
        Assert.Equal(NavigationPathStatus.Complete, first.status);
        Assert.Equal(new Vector2(9f, 6f), first.corners2D[^1]);

        Assert.True(UnityExtention.SetNavMeshAgent2dPosition(agent, 8f, 8f));
        Assert.Equal(new Vector3(8f, 8f, 0f), agent.transform.position);
        Assert.False(UnityExtention.SetNavMeshAgent2dPosition(agent, 5f, 5f));
        Assert.Equal(new Vector3(8f, 8f, 0f), agent.transform.position);
        Assert.Throws<ArgumentNullException>(() => UnityExtention.CalNav2dPath(null!, 1f, 1f));
    }

    [Theory]
    // Half a unit beside the mesh: snapped on, then a path to the snapped destination.
    [InlineData(-0.5f, 2f, 10.5f, 2f, NavigationPathStatus.Complete, 0f, 2f)]
    // The agent 2 units inside the hole: its sample fails, so it is not moved and there is no path.
    [InlineData(5f, 5f, 1f, 1f, NavigationPathStatus.Invalid, 5f, 5f)]
    // The destination 2 units inside the hole: no path, and the agent stays.
    [InlineData(1f, 1f, 5f, 5f, NavigationPathStatus.Invalid, 1f, 1f)]
    public void CalNav2dPath2_snaps_the_agent_only_when_both_samples_succeed(float ax, float ay, float dx, float dy,
        NavigationPathStatus status, float endX, float endY)
    {
        UseMesh(GridMeshes.WithHole());
        var agent = Agent(ax, ay);
        var path = UnityObjectExtends_Ex.CalNav2dPath2(agent, dx, dy);
        Assert.Equal(status, path.status);
        Assert.Equal(new Vector3(endX, endY, 0f), agent.transform.position);
        if (status == NavigationPathStatus.Complete) Assert.Equal(new Vector2(10f, 2f), path.corners2D[^1]);
        else Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Scripts_reach_the_helpers_and_the_navigation_types()
    {
        UseMesh(GridMeshes.WithHole());
        var agent = Agent(1f, 5f);
        using var env = new ScriptEnv(new ScriptEnvOptions { Binder = ScriptSurface.CreateBinder() });
        env.SetGlobal("agent", agent);
        var result = env.Eval<string>("""
            (() => {
                const x = { value: 0 }, y = { value: 0 };
                host.UnityExtention.SetNavMeshAgent2dDestination(agent, 9, 6, x, y);
                const path = host.UnityObjectExtends_Ex.CalNav2dPath2(agent, 9, 6);
                const ok = path.status === host.Engine.Navigation.NavigationPathStatus.Complete;
                const px = { value: 0 }, py = { value: 0 }, pz = { value: 0 };
                host.UnityExtention.GetNavMeshRandomPos(px, py, pz);
                return [x.value, y.value, ok, path.corners2D.Length, px.value >= 0 && px.value <= 10].join();
            })()
            """);
        Assert.Equal("9,6,true,4,true", result);
    }
}
