/*
 * Tests path finding, sampling, ray casts and random points on small grid meshes whose right
 * answers can be worked out by hand or by brute force. The simple cases compare with exact
 * coordinates on a mesh with a square hole, on two islands and on a strip. Two larger tests build
 * their own reference: a scan over the triangles for sampling, and a Dijkstra search over block
 * corners for path length. AssertStaysOnMesh walks along a finished path and fails if a sampled
 * point lies in a forbidden place. In the 2D calls a Vector2's y stands for the mesh's z.
 */
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavigationQueryTests
{
    /// <summary>
    /// Shared by the tests of this class, so queries must leave it unchanged. Its hole spans 3 to 7
    /// in both x and z, with the centre at (5, 5), 2 from each side.
    /// </summary>
    private static readonly NavigationMesh Hole = GridMeshes.WithHole();

    /// <summary>
    /// Samples 201 points on each segment, both ends included. A path with fewer than two corners
    /// has no segment and passes unchecked, so callers also assert the status or the end point.
    /// </summary>
    private static void AssertStaysOnMesh(NavigationPath path, Func<float, float, bool> forbidden)
    {
        var c = path.corners;
        for (int i = 1; i < c.Length; i++)
            for (int s = 0; s <= 200; s++)
            {
                var p = Vector3.Lerp(c[i - 1], c[i], s / 200f);
                Assert.False(forbidden(p.x, p.z), $"the path passes ({p.x}, {p.z}) off the mesh");
            }
    }

    /// <summary>
    /// The last number is the sum of the straight pieces. For the first case (1, 5) to (3, 7) is
    /// 2.8284, on to (7, 7) is 4, and on to (9, 6) is 2.2361, together 9.0645.
    /// </summary>
    [Theory]
    // Round the hole over its top corners (3, 7) and (7, 7): the shorter side.
    [InlineData(1f, 5f, 9f, 6f, 9.0645f)]
    // Symmetric: either side is as short.
    [InlineData(1f, 5f, 9f, 5f, 9.6569f)]
    // Past one corner only.
    [InlineData(2f, 2f, 5f, 8.5f, 7.5990f)]
    // A clear straight line: two corners.
    [InlineData(0.5f, 0.5f, 9.5f, 1.5f, 9.0554f)]
    public void A_path_goes_round_the_hole_and_is_as_short_as_the_true_shortest(float sx, float sz, float tx, float tz, float shortest)
    {
        var path = new NavigationPath();
        Assert.True(Hole.CalculatePath(new Vector3(sx, 0, sz), new Vector3(tx, 0, tz), NavigationMesh.AllAreas, path));

        Assert.Equal(NavigationPathStatus.Complete, path.status);
        Assert.Equal(new Vector3(sx, 0, sz), path.GetCorner(0));
        Assert.Equal(new Vector3(tx, 0, tz), path.end);
        // The small slack below absorbs rounding, as a path shorter than the true shortest would
        // have to cut through the hole. The 1% above leaves room for a slightly longer corridor.
        Assert.InRange(path.length, shortest - 1e-3f, shortest * 1.01f);
        AssertStaysOnMesh(path, GridMeshes.InHole);
    }

    [Fact]
    public void The_straight_line_has_no_corner_between_start_and_end()
    {
        var path = new NavigationPath();
        Hole.CalculatePath2D(new Vector2(0.5f, 0.5f), new Vector2(9.5f, 1.5f), NavigationMesh.AllAreas, path);
        Assert.Equal([new Vector2(0.5f, 0.5f), new Vector2(9.5f, 1.5f)], path.corners2D);
    }

    [Fact]
    public void A_target_on_another_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var islands = GridMeshes.TwoIslands();
        var path = new NavigationPath();
        // True although the target cannot be reached: a partial path still counts as a result, and
        // only the status tells it from a complete one.
        Assert.True(islands.CalculatePath2D(new Vector2(0.5f, 0.5f), new Vector2(11.5f, 1.5f), NavigationMesh.AllAreas, path));

        Assert.Equal(NavigationPathStatus.Partial, path.status);
        // The first island ends at x = 3, and its point nearest to (11.5, 1.5) keeps the same z.
        Assert.Equal(new Vector2(3f, 1.5f), path.corners2D[^1]);
        AssertStaysOnMesh(path, (x, _) => x > 3.0001f);
    }

    [Fact]
    public void A_target_deep_in_the_hole_gives_a_partial_path_that_ends_on_its_rim()
    {
        var path = new NavigationPath();
        Hole.CalculatePath2D(new Vector2(1f, 5f), new Vector2(5f, 5f), NavigationMesh.AllAreas, path);

        Assert.Equal(NavigationPathStatus.Partial, path.status);
        // Only the distance is checked, because the four sides of the rim are equally near to the
        // centre and the path may end on any of them.
        Assert.Equal(2f, Vector2.Distance(path.corners2D[^1], new Vector2(5f, 5f)), 3);
        AssertStaysOnMesh(path, GridMeshes.InHole);
    }

    [Fact]
    public void A_target_just_inside_the_hole_is_taken_to_the_rim_and_reached()
    {
        var path = new NavigationPath();
        // The target lies 0.5 beyond the rim at z = 3, near enough to be moved to (5, 3) and count
        // as reached. The target 2 deep in the test above is not, and stays partial.
        Hole.CalculatePath2D(new Vector2(1f, 1f), new Vector2(5f, 3.5f), NavigationMesh.AllAreas, path);
        Assert.Equal(NavigationPathStatus.Complete, path.status);
        Assert.Equal(new Vector2(5f, 3f), path.corners2D[^1]);
    }

    [Fact]
    public void A_start_off_the_mesh_gives_an_invalid_path_with_no_corners()
    {
        var path = new NavigationPath();
        // Unlike a target, a start this far away has nothing to fall back on: the call returns
        // false and the path is left empty.
        Assert.False(Hole.CalculatePath2D(new Vector2(-5f, -5f), new Vector2(1f, 1f), NavigationMesh.AllAreas, path));
        Assert.Equal(NavigationPathStatus.Invalid, path.status);
        Assert.Equal(0, path.cornerCount);
    }

    /// <summary>
    /// Bit n of the mask admits area n, so ~(1 &lt;&lt; 3) admits all but area 3. The middle cell
    /// covers x from 2 to 3; with it shut the path ends at its near side, x = 2.
    /// </summary>
    [Theory]
    [InlineData(NavigationMesh.AllAreas, NavigationPathStatus.Complete, 4.5f)]
    [InlineData(~(1 << 3), NavigationPathStatus.Partial, 2f)]
    public void Areas_left_out_of_the_mask_are_walls(int mask, NavigationPathStatus status, float endX)
    {
        // A 5 x 1 strip whose middle cell is area 3.
        var strip = GridMeshes.Make(5, 1, area: (i, _) => i == 2 ? 3 : 0);
        var path = new NavigationPath();
        strip.CalculatePath2D(new Vector2(0.5f, 0.5f), new Vector2(4.5f, 0.5f), mask, path);
        Assert.Equal(status, path.status);
        Assert.Equal(endX, path.corners2D[^1].x, 4);
    }

    /// <summary>
    /// The radius is inclusive: a point on the mesh is found with radius 0, at distance 0. For (5,
    /// 5) the nearest rim is 2 away, so radius 1 misses and 2.5 hits.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 1f, false, 0f, 0f, 0f)]      // the middle of the hole is 2 from its rim
    [InlineData(5f, 5f, 2.5f, true, 5f, 3f, 2f)]
    [InlineData(-0.5f, 2f, 1f, true, 0f, 2f, 0.5f)]   // beside the mesh
    [InlineData(8.25f, 1.5f, 0f, true, 8.25f, 1.5f, 0f)] // on the mesh, radius 0
    public void Sampling_finds_the_nearest_mesh_point_within_the_radius(float x, float z, float radius, bool found, float ex, float ez, float distance)
    {
        Assert.Equal(found, Hole.SamplePosition2D(new Vector2(x, z), radius, NavigationMesh.AllAreas, out var hit));
        Assert.Equal(found, hit.hit);
        // On a miss only the hit flag is specified here; the other fields are not looked at.
        if (!found) return;
        Assert.Equal(ex, hit.position.x, 4);
        Assert.Equal(ez, hit.position.z, 4);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(Hole.GetArea(hit.triangle), hit.area);
    }

    [Fact]
    public void Sampling_through_the_grid_finds_what_a_scan_of_every_triangle_finds()
    {
        // A fixed seed repeats the same 300 queries on every run, so a failure can be reproduced.
        var random = new Random(7);
        // Leaves out the cells where (7i + 3j) is a multiple of 5, which scatters gaps through the
        // grid, and gives the rest areas 0 to 2.
        var mesh = GridMeshes.Make(40, 25, (i, j) => (i * 7 + j * 3) % 5 != 0, (i, j) => (i + j) % 3);
        for (int q = 0; q < 300; q++)
        {
            // Reaches 5 beyond the 40 x 25 mesh on each side and 2 above and below it, so queries
            // from outside are covered too.
            var p = new Vector3(random.NextSingle() * 50 - 5, random.NextSingle() * 4 - 2, random.NextSingle() * 35 - 5);
            float radius = random.NextSingle() * 8;
            // 1 to 7 are the non-empty combinations of the three area bits.
            int mask = random.Next(1, 8);
            // Even rounds ignore height and use the 2D call; odd rounds measure the full 3D
            // distance. The scan and the query must agree on which one applies.
            bool planar = q % 2 == 0;
            // Stays infinite when no triangle passes the mask, so the comparison with the radius
            // below then expects a miss.
            float best = float.PositiveInfinity;
            for (int t = 0; t < mesh.triangleCount; t++)
                if (NavigationMesh.AreaInMask(mesh.GetArea(t), mask))
                {
                    mesh.ClosestPoint(t, p, planar, out float d);
                    best = MathF.Min(best, d);
                }
            bool found = planar
                ? mesh.SamplePosition2D(new Vector2(p.x, p.z), radius, mask, out var hit)
                : mesh.SamplePosition(p, radius, mask, out hit);
            Assert.Equal(best <= radius, found);
            if (found) Assert.Equal(best, hit.distance, 4);
        }
    }

    [Fact]
    public void A_ray_across_the_hole_stops_at_its_rim_facing_back_and_a_clear_one_reaches_its_end()
    {
        // True means the ray was blocked. It starts at x = 1 and meets the rim at x = 3, hence
        // distance 2, with the normal pointing back along -x.
        Assert.True(Hole.Raycast2D(new Vector2(1f, 5f), new Vector2(9f, 5f), NavigationMesh.AllAreas, out var hit));
        Assert.Equal(3f, hit.position.x, 4);
        Assert.Equal(5f, hit.position.z, 4);
        Assert.Equal(2f, hit.distance, 4);
        Assert.Equal(-1f, hit.normal.x, 4);
        Assert.Equal(0f, hit.normal.z, 4);

        // Through vertices and along diagonals, over the whole bottom band.
        Assert.False(Hole.Raycast2D(new Vector2(0f, 0f), new Vector2(10f, 2f), NavigationMesh.AllAreas, out var clear));
        Assert.Equal(new Vector3(10f, 0f, 2f), clear.position);
        // Runs up the strip left of the hole, where x stays between 1 and 2.
        Assert.False(Hole.Raycast(new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 9f), NavigationMesh.AllAreas, out _));
    }

    [Fact]
    public void Random_points_spread_by_surface_and_stay_inside_their_triangles()
    {
        // One triangle of area 3 and one of area 1.
        var mesh = new NavigationMesh(
            [new(0, 0, 0), new(3, 0, 0), new(0, 0, 2), new(10, 0, 0), new(12, 0, 0), new(10, 0, 1)],
            [0, 1, 2, 3, 4, 5], [0, 4]);
        var random = new Random(1);
        int inLarge = 0;
        const int Draws = 40_000;
        for (int i = 0; i < Draws; i++)
        {
            Assert.True(mesh.TryGetRandomPoint(NavigationMesh.AllAreas, random, out var p));
            // The triangles cover x from 0 to 3 and from 10 to 12, so 5 separates them without
            // doubt.
            bool large = p.x < 5f;
            if (large) inLarge++;
            // Tests the point against the sloping side of its triangle: x/3 + z/2 = 1 for the
            // large one, (x - 10)/2 + z = 1 for the small one.
            Assert.True(large ? p.x / 3f + p.z / 2f <= 1.0001f : (p.x - 10f) / 2f + p.z <= 1.0001f, $"({p.x}, {p.z}) lies outside its triangle");
            Assert.True(p.x >= 0 && p.z >= 0);
        }
        // The expected share is 3 / (3 + 1) = 0.75. Over 40,000 draws the standard deviation is
        // about 0.002, so the margin of 0.01 is more than four times that.
        Assert.InRange(inLarge / (double)Draws, 0.74, 0.76);

        Assert.True(mesh.TryGetRandomPoint(1 << 4, random, out var small));
        Assert.True(small.x >= 10f);
        // No triangle has area 2, so there is nothing to draw from: the result is false and the
        // point is zero.
        Assert.False(mesh.TryGetRandomPoint(1 << 2, random, out var none));
        Assert.Equal(Vector3.zero, none);
    }

    // The search runs over triangles and the funnel is exact only within the corridor it picked, so a path
    // may take a slightly longer way round a block than the shortest: it stays within 5% (most within 1%).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(20)]   // among the worst of the first 40 seeds, 4.5% over
    public void Among_scattered_blocks_a_path_is_near_the_shortest_and_never_crosses_a_block(int seed)
    {
        const int Cols = 20, Rows = 12;
        var random = new Random(seed);
        var blocked = new bool[Cols, Rows];
        // Two draws may land on the same place, so there can be fewer than 12 blocks. Blocks start
        // at column 1 and row 1 or later and end by column 17, so the start cell (0, 0) and the
        // goal cell (19, 11) stay open.
        for (int b = 0; b < 12; b++)
        {
            // On a lattice of 3, so blocks never touch: no two open cells meet at a corner only.
            int bi = 1 + 3 * random.Next(0, 6), bj = 1 + 3 * random.Next(0, 4);
            for (int di = 0; di < 2; di++)
                for (int dj = 0; dj < 2; dj++) blocked[bi + di, bj + dj] = true;
        }
        // The bounds are tested first, so neighbours outside the grid count as closed instead of
        // indexing past the array.
        bool Open(int i, int j) => i >= 0 && j >= 0 && i < Cols && j < Rows && !blocked[i, j];
        var mesh = GridMeshes.Make(Cols, Rows, Open);
        var start = new Vector2(0.5f, 0.5f);
        var goal = new Vector2(Cols - 0.5f, Rows - 0.5f);

        // The true shortest way bends only at the corners of blocks and of the border: Dijkstra over
        // those corners, joined where a straight line stays on the mesh.
        var nodes = new List<Vector2> { start, goal };
        // Takes the grid points where some but not all of the four surrounding cells are open.
        // That includes points along straight edges, which add work but cannot change the shortest
        // length.
        for (int i = 0; i <= Cols; i++)
            for (int j = 0; j <= Rows; j++)
                if (!(Open(i, j) && Open(i - 1, j) && Open(i, j - 1) && Open(i - 1, j - 1)) && (Open(i, j) || Open(i - 1, j) || Open(i, j - 1) || Open(i - 1, j - 1)))
                    nodes.Add(new Vector2(i, j));
        // A point is walkable when it touches an open cell; a line, when its samples are.
        bool Walkable(float x, float z)
        {
            // Looks slightly to each diagonal side, so a point exactly on a block's edge or corner
            // still counts as walkable; shortest paths run along those.
            for (int dx = -1; dx <= 1; dx += 2)
                for (int dz = -1; dz <= 1; dz += 2)
                    if (Open((int)MathF.Floor(x + dx * 1e-4f), (int)MathF.Floor(z + dz * 1e-4f))) return true;
            return false;
        }
        bool Clear(Vector2 a, Vector2 b)
        {
            // About 50 samples per unit of length: a line of length 1 gives n = 52 and 51 inner
            // samples. The + 2 keeps at least one sample for very short lines.
            int n = (int)(Vector2.Distance(a, b) * 50) + 2;
            for (int i = 1; i < n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                if (!Walkable(p.x, p.y)) return false;
            }
            return true;
        }

        var best = Enumerable.Repeat(float.PositiveInfinity, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        // Node 0 is the start and node 1 the goal, the order in which the list was begun.
        best[0] = 0f;
        for (int round = 0; round < nodes.Count; round++)
        {
            int u = -1;
            for (int k = 0; k < nodes.Count; k++)
                if (!done[k] && (u < 0 || best[k] < best[u])) u = k;
            // The nearest node left is unreachable, so the rest are as well.
            if (float.IsPositiveInfinity(best[u])) break;
            done[u] = true;
            // The length is compared before Clear, so the costly sampling runs only for links that
            // would improve a distance.
            for (int k = 0; k < nodes.Count; k++)
                if (!done[k] && best[u] + Vector2.Distance(nodes[u], nodes[k]) < best[k] && Clear(nodes[u], nodes[k]))
                    best[k] = best[u] + Vector2.Distance(nodes[u], nodes[k]);
        }
        // Guards the reference itself: if the blocks cut off the goal, the test says so rather
        // than blaming the path.
        Assert.False(float.IsPositiveInfinity(best[1]), "the fixture has no way through");

        var path = new NavigationPath();
        mesh.CalculatePath2D(start, goal, NavigationMesh.AllAreas, path);
        Assert.Equal(NavigationPathStatus.Complete, path.status);
        Assert.InRange(path.length, best[1] - 1e-2f, best[1] * 1.05f);
        AssertStaysOnMesh(path, (x, z) => !Walkable(x, z));
    }
}
