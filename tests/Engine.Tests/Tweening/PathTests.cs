/*
 * Checks path tweens made by DOPath and DOLocalPath: where they pass, how evenly they move, and
 * which arguments they refuse. Shape tests scrub a paused tween with Goto, mostly through Sample,
 * while the others let the fixture's frames play it. A path starts at the transform's current
 * position, which is not among the points given, so a comparison line has to put that start in
 * front. End points are compared exactly, points along the way with a tolerance.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class PathTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The last point leaves the z = 0 plane, so the third segment is sqrt(16 + 4), about 4.47
    /// long.
    /// </summary>
    private static readonly Vector3[] Corner = [new(4, 0, 0), new(4, 4, 0), new(0, 4, 2)];

    /// <summary>Positions of a 1 s linear-eased path tween sampled at <paramref name="samples"/> even steps.</summary>
    private List<Vector3> Sample(PathType type, int samples, out Transform t)
    {
        t = new SceneObject("mover").transform;
        // Goto drives the tween by hand. Pause keeps frames from moving it, and without
        // SetAutoKill(false) reaching the end could kill it.
        var tween = t.DOPath(Corner, 1f, type).SetEase(Ease.Linear).SetAutoKill(false).Pause();
        var points = new List<Vector3>();
        // Both ends are included, so the list holds samples + 1 positions.
        for (int i = 0; i <= samples; i++)
        {
            tween.Goto(i / (float)samples);
            points.Add(t.position);
        }
        return points;
    }

    /// <summary>
    /// Smallest distance from p to any segment of the line. Neighbouring points must differ,
    /// because the squared segment length is a divisor.
    /// </summary>
    private static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector3 a = line[i], ab = line[i + 1] - a;
            // k is the projection of p on the segment, clamped to its ends. For a segment from the
            // origin to (4, 0, 0) and p = (2, 1, 0), k is 8 / 16 = 0.5 and the distance is 1.
            float k = Math.Clamp(Vector3.Dot(p - a, ab) / ab.sqrMagnitude, 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, a + ab * k));
        }
        return best;
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void The_path_runs_from_the_start_through_every_point_to_the_last_exactly(PathType type)
    {
        var samples = Sample(type, 4096, out _);
        Assert.Equal(Vector3.zero, samples[0]);
        Assert.True(samples[^1].Equals(Corner[^1]));
        // Samples fall near a waypoint, not on it. The straight path is about 12.47 long, so 4096
        // steps are some 0.003 apart and the nearest sample is well within 0.005.
        foreach (var point in Corner)
            Assert.True(samples.Min(s => Vector3.Distance(s, point)) < 0.005f, $"{type} misses {point}");
    }

    [Fact]
    public void A_linear_path_keeps_to_its_segments_at_an_even_speed_and_a_curve_bends_away()
    {
        Vector3[] polyline = [Vector3.zero, .. Corner];
        var linear = Sample(PathType.Linear, 256, out _);
        Assert.All(linear, p => Assert.True(DistanceToPolyline(p, polyline) < 1e-4f));
        // Segments of 4, 4 and 4.47: half the time is half the length, the first corner exactly.
        var t = new SceneObject("half").transform;
        var square = t.DOPath([new Vector3(4, 0, 0), new Vector3(4, 4, 0)], 1f).SetEase(Ease.Linear).Pause();
        // The two segments total 8, so 0.5 gives 4 units, the corner itself, and 0.25 gives 2.
        square.Goto(0.5f);
        Assert.True(t.position.Equals(new Vector3(4, 0, 0)));
        square.Goto(0.25f);
        Assert.True(t.position.Equals(new Vector3(2, 0, 0)));

        var curve = Sample(PathType.CatmullRom, 256, out _);
        Assert.True(curve.Max(p => DistanceToPolyline(p, polyline)) > 0.1f);
    }

    [Fact]
    public void A_path_starting_at_the_current_position_and_a_local_relative_path_work()
    {
        var parent = new SceneObject("parent").transform;
        // The offset parent makes a mix-up of local and world positions visible.
        parent.position = new Vector3(100, 0, 0);
        var child = new SceneObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 1, 0);
        // The first point repeats the start, as curve samplers produce.
        child.DOLocalPath([new Vector3(0, 0, 0), new Vector3(2, 0, 0)], 1f, PathType.CatmullRom).SetRelative().SetEase(Ease.Linear);
        _f.Frame(1);
        // Relative points are added to the start: (1, 1, 0) + (2, 0, 0) = (3, 1, 0), which is x =
        // 103 in the world.
        Assert.Equal((3f, 1f, 0f), (child.localPosition.x, child.localPosition.y, child.localPosition.z));
        Assert.Equal(103f, child.position.x);
    }

    [Fact]
    public void The_two_dimensional_modes_leave_one_axis_alone()
    {
        var t = new SceneObject("side").transform;
        t.position = new Vector3(0, 0, 5);
        t.DOPath([new Vector3(2, 2, 9)], 1f, PathType.Linear, PathMode.Sidescroller2D).SetEase(Ease.Linear);
        _f.Frame(1);
        // x and y follow the waypoint, while z stays at 5 and the waypoint's 9 is ignored.
        Assert.Equal((2f, 2f, 5f), (t.position.x, t.position.y, t.position.z));
    }

    [Fact]
    public void A_path_tween_inside_a_sequence_moves_like_the_bezier_builders_do()
    {
        var t = new SceneObject("item").transform;
        t.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        var path = new Vector3[10];
        for (int i = 0; i < path.Length; i++)
        {
            float k = i / 9f, u = 1 - k;
            // Quadratic Bezier from (0, 0, 0) to (10, 0, 0) with control point (5, 10, 0), taken
            // at ten even values of k.
            path[i] = new Vector3(0, 0, 0) * (u * u) + new Vector3(5, 10, 0) * (2 * u * k) + new Vector3(10, 0, 0) * (k * k);
        }
        // The path's first point equals the start, so its first segment has no length.
        t.position = path[0];
        bool done = false;
        Tweens.Sequence()
            .Append(t.DOPath(path, 0.5f, PathType.Linear, PathMode.Full3D, 10).SetEase(Ease.Linear))
            .Join(t.DOScale(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => done = true)
            .SetRecyclable(true);
        _f.Frame(0.25);
        // The curve peaks at y = 5, but the samples on either side of the middle are at about
        // 4.94, and the straight piece between them stays just below the peak.
        Assert.InRange(t.position.y, 4f, 5f);
        Assert.Equal(0.6f, t.localScale.x, 5);
        _f.Frame(0.25);
        Assert.True(done);
        Assert.True(t.position.Equals(new Vector3(10, 0, 0)));
        Assert.Equal(1f, t.localScale.x);
    }

    [Fact]
    public void Bad_paths_are_refused()
    {
        var t = new SceneObject("t").transform;
        Assert.Throws<ArgumentNullException>(() => t.DOPath(null!, 1f));
        Assert.Throws<ArgumentException>(() => t.DOPath([], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.DOPath([Vector3.one], 1f, resolution: 0));
        // The path itself is valid here; it is From that a path tween does not support.
        Assert.Throws<NotSupportedException>(() => t.DOPath([Vector3.one], 1f).From());
    }
}
