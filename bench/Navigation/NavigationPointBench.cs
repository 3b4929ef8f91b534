using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// Random navigation points (the engine's even spread, and the script helper's draw) and nearest-point
/// sampling at 1,000 and 100,000 triangles. Targets: a random point at most 1 µs, and each within 1.5x
/// between the two sizes; sampling reads grid cells near the point, so it does not grow with the mesh.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerTriangleCountColumns))]
public class NavigationPointBench
{
    private const int Queries = 1024;
    private NavigationMesh _mesh = null!;
    private readonly Random _random = new(12345);
    private readonly Vector3[] _points = new Vector3[Queries];
    private int _next;

    [Params(1_000, 100_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mesh = BenchMeshes.Walled(Triangles, out float width, out float depth);
        // Query points on and beside the mesh, walls included.
        var pick = new Random(7);
        for (int i = 0; i < Queries; i++)
            _points[i] = new Vector3(pick.NextSingle() * (width + 2) - 1, 0f, pick.NextSingle() * (depth + 2) - 1);
        UnityExtention.s_navRandom = _random;
        EvenPoint();
        HelperPoint();
        Sample();
        BytesPerOperation.Measure(GetType(), nameof(EvenPoint), () => EvenPoint(), Triangles);
        BytesPerOperation.Measure(GetType(), nameof(HelperPoint), () => HelperPoint(), Triangles);
        BytesPerOperation.Measure(GetType(), nameof(Sample), () => Sample(), Triangles);
    }

    [Benchmark]
    public float EvenPoint()
    {
        _mesh.TryGetRandomPoint(1, _random, out var p);
        return p.x;
    }

    [Benchmark]
    public float HelperPoint()
    {
        UnityExtention.RandomPoint(_mesh, 1, out var x, out _, out _);
        return x;
    }

    [Benchmark]
    public float Sample()
    {
        _mesh.SamplePosition(_points[_next++ & (Queries - 1)], 2f, NavigationMesh.AllAreas, out var hit);
        return hit.distance;
    }
}
