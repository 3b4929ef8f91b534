/*
 * Checks how walkers take their draw order or depth from the region they stand in. In the first
 * scheme WalkRegionDetector sorts a MeshRenderer by the order of a WalkRegion and reports each
 * contact to a handler; in the second, WalkerDetector sets the local z from the position inside a
 * sloped WalkerRegion. The tests place a walker, run physics steps, move it by hand and step
 * again, so contacts show up only after a step. The line measure and the probe on enabling are
 * called directly and need no step.
 */
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Tests;

namespace Host.Tests.scene;

public sealed class WalkRegionTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>One frame of 0.02 s is one physics step.</summary>
    private void Step(int n = 1) => _f.Frames(n, 0.02);

    /// <summary>
    /// Sets neither the layer nor the trigger flag; WalkRegion does that by itself, and the first
    /// test relies on seeing it.
    /// </summary>
    private static WalkRegion Region(int order, Vector2 at, float width = 2, float height = 2)
    {
        var go = new SceneObject("region" + order);
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, height);
        var r = go.AddComponent<WalkRegion>();
        r._order = order;
        return r;
    }

    /// <summary>
    /// Returns the walker still inactive, so the handler and the detection flag are set before its
    /// enable code can probe. The caller has to activate it. The list receives the region's order
    /// for each handler call.
    /// </summary>
    private static (WalkRegionDetector d, MeshRenderer mr, List<int> heard) Walker(Vector2 at, bool detect = true)
    {
        var go = new SceneObject("walker");
        go.SetActive(false);
        go.transform.position = at;
        var mr = go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
        var d = go.AddComponent<WalkRegionDetector>();
        var heard = new List<int>();
        d.jsOnWalkregionOrdersort = r => heard.Add(r.order);
        d._bDetectRegion = detect;
        return (d, mr, heard);
    }

    /// <summary>
    /// The order is multiplied by 100 and not clamped: 400 gives 40000, beyond the 16-bit limit
    /// that the anchor-based sort keeps to.
    /// </summary>
    [Theory]
    [InlineData(7, 700)]
    [InlineData(-2, -200)]
    [InlineData(400, 40000)]
    public void Walker_in_a_region_sorts_at_order_times_100_unclamped_at_every_step(int order, int expected)
    {
        var region = Region(order, Vector2.zero);
        var (d, mr, heard) = Walker(new Vector2(5, 5));
        d.gameObject.SetActive(true);
        Step();
        // The walker is still far from the region: the layer is set on enabling, while the order
        // waits for a contact.
        Assert.Equal(("Object", 0), (mr.sortingLayerName, mr.sortingOrder));
        Assert.Equal(LayerMask.NameToLayer("WalkRegion"), region.gameObject.layer);
        Assert.True(region.GetComponent<BoxCollider2D>()!.isTrigger);

        d.transform.position = new Vector3(0.2f, 0.2f, 0);
        Step(3);

        Assert.Equal(("Object", expected), (mr.sortingLayerName, mr.sortingOrder));
        // Three steps inside give three calls: the handler runs for as long as contact lasts and
        // not just on entry.
        Assert.Equal([order, order, order], heard);
        // Walker adds no rigidbody, so this one comes from the detector. Being kinematic, it is
        // not pulled away by gravity between steps.
        var body = d.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Kinematic, true, CollisionDetectionMode2D.Discrete), (body.bodyType, body.simulated, body.collisionDetectionMode));

        // Leaving changes nothing.
        d.transform.position = new Vector3(5, 5, 0);
        Step(2);
        Assert.Equal(expected, mr.sortingOrder);
    }

    [Fact]
    public void Disabled_detection_ignores_contacts_and_enabling_probes_without_changing_the_order()
    {
        var region = Region(3, Vector2.zero);
        Step();
        var (d, mr, heard) = Walker(new Vector2(8, 8), detect: false);
        d.gameObject.SetActive(true);
        // A value that no region here would give, so that a change by the detector cannot go
        // unnoticed.
        mr.sortingOrder = 11;
        // The probe reaches 0.1 down: the region's top edge at y 1 is within reach.
        d.transform.position = new Vector3(0, 0.5f, 0);
        // The walker stands inside the region for two steps, yet with detection off the handler
        // stays silent and the order stays 11.
        Step(2);
        Assert.Equal(11, mr.sortingOrder);
        Assert.Empty(heard);
        d.transform.position = new Vector3(0, 1.05f, 0);
        Step();

        // Probes at once, without a step. From y 1.05 it reaches down to 0.95 and so meets the
        // region below its top edge at 1. The handler hears of it, but the order is left as it
        // was.
        d.SetDetectorEnable(true);

        Assert.Equal([3], heard);
        Assert.Equal(("Object", 11), (mr.sortingLayerName, mr.sortingOrder));
        _ = region;
    }

    [Fact]
    public void Probe_on_enable_that_hits_nothing_still_sets_the_layer_and_calls_nothing()
    {
        Region(3, Vector2.zero);
        // From y 1.5 the probe reaches down to 1.4 and misses the top edge at 1.
        var (d, mr, heard) = Walker(new Vector2(0, 1.5f));
        d.gameObject.SetActive(true);
        Assert.Equal("Object", mr.sortingLayerName);
        Assert.Empty(heard);
    }

    [Fact]
    public void Walker_without_a_mesh_renderer_and_region_without_a_box_fail_with_a_clear_error()
    {
        var go = new SceneObject("bare");
        // Kept inactive so that the explicit call below is the first to need the missing renderer.
        // It must throw before the handler is called.
        go.SetActive(false);
        var d = go.AddComponent<WalkRegionDetector>();
        var called = false;
        d.jsOnWalkregionOrdersort = _ => called = true;
        var e = Assert.Throws<InvalidOperationException>(() => d.SetDetectorEnable(true));
        Assert.Contains("MeshRenderer", e.Message);
        Assert.False(called);

        var noBox = new SceneObject("nobox");
        var r = noBox.AddComponent<WalkRegion>();
        _f.Frame();
        Assert.Contains(_f.Log.Lines, l => l.message.Contains("BoxCollider2D"));
        // Without a box the region's setup does not get as far as changing the layer.
        Assert.Equal(0, noBox.layer);
    }

    /// <summary>
    /// The line runs through the origin at the given angle. For 45 degrees and (2, 1) the distance
    /// is |2 - 1| / sqrt(2) = 0.7071; the mirrored point (1, 2) gives the same value, so the side
    /// does not matter. A point on the line gives 0, and at angle 0 the distance is |y|.
    /// </summary>
    [Theory]
    [InlineData(45f, 2f, 1f, -0.70710677f)]
    [InlineData(45f, 1f, 2f, -0.70710677f)]
    [InlineData(45f, 3f, 3f, 0f)]
    [InlineData(0f, 4f, -3f, -3f)]
    [InlineData(0f, 4f, 3f, -3f)]
    public void Line_measure_is_minus_the_distance_from_the_line(float angle, float x, float y, float expected)
    {
        var go = new SceneObject("m");
        var region = go.AddComponent<WalkerRegion>();
        var detector = go.AddComponent<WalkRegionDetector>();
        // The z of 9 must have no influence on the result.
        var p = new Vector3(x, y, 9);
        Assert.Equal(expected, region.GetSortingOrder(angle, p), 6);
        Assert.Equal(expected, detector.GetSortingOrder(angle, p), 6);
        // Despite its name, GetSortingOrder45 uses the region's angle field, which the rows with
        // angle 0 prove.
        region.angle = angle;
        Assert.Equal(expected, region.GetSortingOrder45(p), 6);
    }

    [Fact]
    public void Sorting_order_45_of_the_walker_position()
    {
        var go = new SceneObject("w");
        go.transform.position = new Vector3(3, 1, 0);
        // The detector's own variant measures its position against the 45 degree line: |3 - 1| /
        // sqrt(2) = 1.41421.
        Assert.Equal(-1.4142135f, go.AddComponent<WalkRegionDetector>().GetSortingOrder45(), 6);
    }

    private static WalkerRegion Slope(string name, float x, float scaleX = 1, float angle = 45)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(x, 0, 0);
        go.transform.localScale = new Vector3(scaleX, 1, 1);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        var r = go.AddComponent<WalkerRegion>();
        r.angle = angle;
        return r;
    }

    /// <summary>
    /// The body is kinematic, so the walker moves just when a test or its own detector moves it.
    /// </summary>
    private static WalkerDetector SlopeWalker(float x)
    {
        var go = new SceneObject("hero");
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.1f, 0.1f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        return go.AddComponent<WalkerDetector>();
    }

    [Fact]
    public void Sloped_depth_follows_the_offset_from_the_region_origin()
    {
        var region = Slope("slope", 2, scaleX: 2);
        var w = SlopeWalker(20);
        Step();
        // k is the slope of the region's line, 1 for 45 degrees, and is a factor in the depth
        // below.
        Assert.Equal(1f, region.k, 6);

        w.transform.position = new Vector3(2.5f, 0, 0);
        Step();
        Assert.Same(region, w.region);
        // (2.5 - 2) * 2 * 1
        Assert.Equal(1f, w.transform.localPosition.z, 5);

        // Moves x alone and keeps the current z. The new depth is (2.25 - 2) * 2 * 1 = 0.5, so it
        // is worked out afresh while the walker stays inside.
        w.transform.position = new Vector3(2.25f, 0, w.transform.position.z);
        Step();
        Assert.Equal(0.5f, w.transform.localPosition.z, 5);

        w.transform.position = new Vector3(20, 0, 0);
        Step();
        Assert.Equal(0f, w.transform.localPosition.z);
        // Leaving resets the depth to 0 but does not clear the remembered region.
        Assert.Same(region, w.region);
        var trace = Assert.Single(_f.Log.Lines, l => l.message.Contains("OnTriggerExit2D"));
        Assert.Equal("hero OnTriggerExit2D slope (20.00, 0.00, 0.00)", trace.message);
        Assert.Equal(LogType.Log, trace.type);
    }

    [Fact]
    public void Update_pos_from_the_remembered_region()
    {
        var region = Slope("slope", 2, scaleX: 2);
        var w = SlopeWalker(5);
        Step();
        w.transform.position = new Vector3(5, 0, 0);
        // The region is assigned by hand and the depth follows without any contact: (5 - 2) * 2 *
        // 1 = 6.
        w.region = region;
        w.UpdatePos();
        Assert.Equal(6f, w.transform.localPosition.z, 5);
    }

    [Fact]
    public void Other_triggers_do_not_freeze_depth_and_z_resets_only_when_the_last_region_is_left()
    {
        var a = Slope("a", 0);
        var b = Slope("b", 1.5f);
        var plain = new SceneObject("plain");
        plain.transform.position = new Vector3(1, 0, 0);
        // A trigger without a WalkerRegion. Touching it must neither replace the remembered region
        // nor stop the depth from being updated.
        plain.AddComponent<BoxCollider2D>().isTrigger = true;
        var w = SlopeWalker(-20);
        Step();

        w.transform.position = new Vector3(0.5f, 0, 0);
        Step();
        Assert.Same(a, w.region);
        w.transform.position = new Vector3(1f, 0, 0);
        Step();
        // Now inside a, b and the plain trigger: a region is still remembered and the depth keeps moving.
        Assert.NotNull(w.region);
        // At x = 1 region a would give a depth of 1 and region b one of -0.5, so a non-zero value
        // holds whichever of them is remembered.
        float z = w.transform.localPosition.z;
        Assert.NotEqual(0f, z);

        // Leaves a (x > 1), still inside b: depth follows b, not 0.
        w.transform.position = new Vector3(1.2f, 0, 0);
        Step();
        Assert.Same(b, w.region);
        // With a scale and slope of 1 the depth is the plain offset from b, -0.3. Had leaving a
        // reset the depth while b was still touched, it would be 0.
        Assert.Equal(1.2f - 1.5f, w.transform.localPosition.z, 5);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }
}
