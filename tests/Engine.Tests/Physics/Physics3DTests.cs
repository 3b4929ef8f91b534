
/*
 * Checks 3D trigger callbacks and ray queries against a box turned by 45 degrees, whose shape
 * differs clearly from its bounds. Diamond and Probe build the objects and attach a ContactLog to
 * them; Step then runs frames, and the tests compare the logs with the expected sequences. The ray
 * tests query straight after building, with no step in between. The fixture is made before the
 * objects and disposed after the test.
 */
namespace Engine.Tests.Physics;

// Inside the engine's namespaces the bare name would mean this test namespace.
using Physics = Engine.Physics3D.Physics;
using Engine.Physics3D;

public sealed class Physics3DTests : IDisposable
{
    /// <summary>
    /// The distance from the diamond's centre to its corners on the x and y axes, about 1.4142.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2f);

    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Step(int n = 1) => _f.Frames(n, 0.02);

    /// <summary>A 2 x 2 x 2 box turned 45 degrees about z: a diamond |x| + |y| &lt;= sqrt 2 in the xy plane.</summary>
    private static (BoxCollider box, ContactLog log) Diamond()
    {
        var go = new SceneObject("diamond");
        go.transform.rotation = Quaternion.Euler(0, 0, 45);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        return (box, go.AddComponent<ContactLog>());
    }

    /// <summary>
    /// The radius is small, so a probe's centre nearly decides whether it touches; pass trigger:
    /// false for a solid sphere.
    /// </summary>
    private static (SphereCollider sphere, ContactLog log) Probe(Vector3 at, bool trigger = true)
    {
        var go = new SceneObject("probe");
        go.transform.position = at;
        var s = go.AddComponent<SphereCollider>();
        s.radius = 0.1f;
        s.isTrigger = trigger;
        return (s, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_sphere_trigger_meets_a_rotated_box_by_its_shape_not_its_bounds()
    {
        var (box, boxLog) = Diamond();
        // Inside the turned box's bounds but outside the box itself.
        var (probe, probeLog) = Probe(new Vector3(0.9f, 0.9f, 0));
        // Guards the set-up: the bounds reach 1.414 on both axes and so contain (0.9, 0.9). But
        // 0.9 + 0.9 = 1.8 is more than 1.414, which leaves the centre about 0.27 from the face,
        // beyond the probe's radius of 0.1.
        Assert.True(box.bounds.Contains(probe.transform.position));

        Step(2);
        Assert.Empty(probeLog.Entries);

        // 0.6 + 0.6 = 1.2 is below 1.414, so the centre is inside. Two steps give the enter and
        // one stay, and the single step after moving away gives the exit.
        probe.transform.position = new Vector3(0.6f, 0.6f, 0);
        Step(2);
        probe.transform.position = new Vector3(3, 0, 0);
        Step();

        Assert.Equal(new[] { "TriggerEnter diamond", "TriggerStay diamond", "TriggerExit diamond" }, probeLog.Entries);
        Assert.Equal(new[] { "TriggerEnter probe", "TriggerStay probe", "TriggerExit probe" }, boxLog.Entries);
    }

    [Fact]
    public void Disabling_a_3D_trigger_gives_the_other_side_its_exit()
    {
        var (_, boxLog) = Diamond();
        var (probe, _) = Probe(Vector3.zero);
        Step();

        probe.enabled = false;
        Step();

        Assert.Equal(new[] { "TriggerEnter probe", "TriggerExit probe" }, boxLog.Entries);
    }

    [Fact]
    public void Two_colliders_that_are_not_triggers_do_not_report_each_other()
    {
        var (_, boxLog) = Diamond();
        // The sphere sits in the middle of the box, so only the missing trigger flag can keep the
        // log empty.
        Probe(Vector3.zero, trigger: false);
        Step(2);
        Assert.Empty(boxLog.Entries);
    }

    [Fact]
    public void A_ray_meets_the_slanted_face_of_a_rotated_box()
    {
        var (box, _) = Diamond();

        Assert.True(Physics.Raycast(new Vector3(-5, 0.5f, 0), Vector3.right, out var hit, 10f));

        // The upper-left face is the line y = x + sqrt 2, facing (-1, 1) / sqrt 2.
        Assert.Same(box, hit.collider);
        // At y = 0.5 the face lies at x = 0.5 - 1.4142 = -0.9142, which is 4.0858 from the start
        // at x = -5.
        Assert.Equal(0.5f - Root2, hit.point.x, 4);
        Assert.Equal(5.5f - Root2, hit.distance, 4);
        Assert.Equal(-1f / Root2, hit.normal.x, 4);
        Assert.Equal(1f / Root2, hit.normal.y, 4);
        Assert.Same(box.transform, hit.transform);
    }

    [Theory]
    [InlineData(3f, 10f, "Default", false)]   // too short
    [InlineData(-5f, 10f, "Water", false)]    // masked out
    [InlineData(0f, 10f, "Default", false)]   // starts inside
    [InlineData(-5f, 10f, "Default", true)]
    public void A_ray_hits_only_within_its_length_and_mask_and_from_outside(float startX, float length, string layer, bool hits)
    {
        Diamond();
        var from = new Vector3(startX, 0, 0);
        var dir = startX > 0 ? Vector3.left : Vector3.right;
        // The row with start 3 has its length replaced: the ray runs left from x = 3 to x = 2 and
        // ends before the corner at 1.414.
        if (startX > 0) length = 1f;
        Assert.Equal(hits, Physics.Raycast(from, dir, length, LayerMask.GetMask(layer)));
    }

    [Fact]
    public void RaycastAll_lists_spheres_and_boxes_nearest_first()
    {
        var (box, _) = Diamond();
        var (near, _) = Probe(new Vector3(-3, 0, 0));
        var (far, _) = Probe(new Vector3(4, 0, 0));
        far.transform.localScale = new Vector3(1, 5, 1); // the largest scale component sets the radius: 0.5

        var hits = Physics.RaycastAll(new Vector3(-10, 0, 0), Vector3.right);

        // The box was created first, so this order can only come from the distances. Both spheres
        // are triggers, so a call without a mask has to report triggers too.
        Assert.Equal(new Collider[] { near, box, far }, hits.Select(h => h.collider!));
        // The near surfaces lie at x = -3.1, -1.414 and 3.5, measured from the start at x = -10.
        Assert.Equal(6.9f, hits[0].distance, 4);
        Assert.Equal(10f - Root2, hits[1].distance, 4);
        Assert.Equal(13.5f, hits[2].distance, 4);
    }
}
