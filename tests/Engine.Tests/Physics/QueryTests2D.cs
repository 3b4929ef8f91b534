/*
 * Checks the 2D rays, lines and overlap queries against boxes on the x axis and a concave polygon.
 * Wall and LShape build the colliders, and most tests query them at once, without running a frame.
 * One test does run a frame first, to show that a later transform change still reaches the
 * queries. The expected numbers follow from the box size of 1 x 1, which puts a wall's faces half
 * a unit from its position.
 */
using Engine.Physics2D;

namespace Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean the namespace Engine.Physics2D.
using Physics2D = Engine.Physics2D.Physics2D;

public sealed class QueryTests2D : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static BoxCollider2D Wall(string name, float x, int layer)
    {
        var go = new SceneObject(name) { layer = layer };
        go.transform.position = new Vector3(x, 0, 0);
        return go.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// The left faces lie at x = 1.5, 3.5, 5.5 and 7.5, on a line that a ray along the x axis from
    /// the origin crosses.
    /// </summary>
    private static void Walls()
    {
        Wall("near", 2, 0);
        Wall("barrier", 4, LayerMask.NameToLayer("Barrier"));
        Wall("far", 6, 0);
        Wall("unseen", 8, 2); // "Ignore Raycast"
    }

    [Theory]
    [InlineData("Default", "near", 1.5f)]
    [InlineData("Barrier", "barrier", 3.5f)]
    [InlineData("Water", null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_mask(string layer, string? expected, float distance)
    {
        Walls();
        // The mask holds a single layer, so walls on other layers let the ray through: "Barrier"
        // passes the near wall and hits at 3.5. No wall is on "Water", so that ray finds nothing.
        var hit = Physics2D.Raycast(Vector2.zero, Vector2.right, 100f, LayerMask.GetMask(layer));

        if (expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(distance, hit.point.x, 3);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        // The fraction is the share of the ray's length used up: 1.5 of 100 gives 0.015.
        Assert.Equal(distance / 100f, hit.fraction, 4);
        Assert.Same(hit.collider.transform, hit.transform);
    }

    [Fact]
    public void RaycastAll_and_LinecastAll_list_the_default_layers_nearest_first()
    {
        Walls();

        // The length of the direction (3, 0) doesn't limit the ray, as it still reaches the far
        // wall at 5.5. The line does end at its second point, x = 5, and so stops short of that
        // wall.
        var all = Physics2D.RaycastAll(Vector2.zero, new Vector2(3, 0));
        var line = Physics2D.LinecastAll(Vector2.zero, new Vector2(5, 0));

        Assert.Equal(new[] { "near", "barrier", "far" }, all.Select(h => h.collider!.name));
        Assert.Equal(new[] { "near", "barrier" }, line.Select(h => h.collider!.name));
        // The distances are rounded because comparing arrays of floats allows no tolerance.
        Assert.Equal(new[] { 1.5f, 3.5f }, line.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void A_short_ray_starting_inside_a_trigger_reports_it_at_distance_zero()
    {
        // The walk-region probe: 0.1 straight down from inside a trigger box on "WalkRegion".
        var region = Wall("region", 0, LayerMask.NameToLayer("WalkRegion"));
        region.isTrigger = true;
        region.size = new Vector2(4, 4);

        // The region spans -2 to 2 on both axes, so the ray starts and ends inside it and crosses
        // no edge. The hit is the start point itself, and the normal points back against the ray.
        var hit = Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.down, 0.1f, LayerMask.GetMask("WalkRegion"));

        Assert.Same(region, hit.collider);
        Assert.Equal(0f, hit.distance);
        Assert.Equal(new Vector2(0, 1), hit.normal);
    }

    [Fact]
    public void Queries_see_a_transform_moved_since_the_last_step()
    {
        var wall = Wall("wall", 2, 0);
        // The frame lets physics see the wall at x = 2 first; without it there would be no earlier
        // position that a query could wrongly use.
        _f.Frame(0.02);

        wall.transform.position = new Vector3(-2, 0, 0);

        // No step runs after the move, so the queries have to pick up the new transform
        // themselves. The wall is now behind a ray to the right.
        Assert.False(Physics2D.Raycast(Vector2.zero, Vector2.right, 10f));
        Assert.Equal(-1.5f, Physics2D.Raycast(Vector2.zero, Vector2.left, 10f).point.x, 3);
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(-2.2f, 0.3f)));
        // The wall now spans x -2.5 to -1.5 and y -0.5 to 0.5.
        Assert.Same(wall, Physics2D.OverlapCircle(new Vector2(-2.9f, 0), 0.5f));
        // From -2.9 a circle of radius 0.5 reaches -2.4, past the wall's edge at -2.5; from -3.1
        // it reaches only -2.6.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-3.1f, 0), 0.5f));
        // The box is 1 high, so its lower edge is at 0.45 here, under the wall's top at 0.5, and
        // at 0.6 in the next line, above it. Turned by 90 degrees it reaches down to 1.1 - 0.7 =
        // 0.4 and touches again.
        Assert.Same(wall, Physics2D.OverlapBox(new Vector2(-2, 0.95f), new Vector2(1.4f, 1), 0f));
        Assert.Null(Physics2D.OverlapBox(new Vector2(-2, 1.1f), new Vector2(1.4f, 1), 0f));
        Assert.Same(wall, Physics2D.OverlapBox(new Vector2(-2, 1.1f), new Vector2(1.4f, 1), 90f)); // turned: 1.4 tall
    }

    private static PolygonCollider2D LShape()
    {
        var go = new SceneObject("L");
        var poly = go.AddComponent<PolygonCollider2D>();
        // An L: a 2 x 2 square with its top-right 1 x 1 quarter cut away.
        poly.points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        return poly;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)] // in the cut-away corner, though inside the outline's hull
    [InlineData(2.5f, 0.5f, false)]
    public void A_concave_polygon_contains_exactly_its_points(float x, float y, bool inside)
    {
        var poly = LShape();

        // The collider's own test and the query over the scene have to agree for the same point.
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == poly);
    }

    [Fact]
    public void A_polygon_follows_its_transform_rotation_and_scale()
    {
        var poly = LShape();
        var t = poly.transform;
        t.position = new Vector3(10, 0, 0);
        // Scale comes first, then rotation, then position, so a local point (x, y) lands on (10 -
        // 2y, 2x). For (1.5, 0.5) that is (9, 3).
        t.rotation = Quaternion.Euler(0, 0, 90); // the L's foot now points up
        t.localScale = new Vector3(2, 2, 1);

        Assert.True(poly.OverlapPoint(new Vector2(9, 3)));   // local (1.5, 0.5)
        Assert.False(poly.OverlapPoint(new Vector2(7, 3)));  // local (1.5, 1.5), the cut-away corner
        var b = poly.bounds;
        // The local extent of 0 to 2 on both axes becomes 10 - 4 = 6 to 10 in x and 0 to 4 in y.
        Assert.Equal(6f, b.min.x, 3);
        Assert.Equal(10f, b.max.x, 3);
        Assert.Equal(0f, b.min.y, 3);
        Assert.Equal(4f, b.max.y, 3);
    }
}
