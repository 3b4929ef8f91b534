using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// Paths over 10,000-triangle meshes (A* and the funnel pass): corner to corner across a town of
/// scattered blocks, a short hop in it, and the worst case, a maze whose walls send the path back and
/// forth through every part of the mesh. Target: the path across the town, median at most 100 µs.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class NavigationPathBench
{
    private const int Walk = 1;   // area 0 only: blocks and walls are area 1
    private NavigationMesh _town = null!, _maze = null!;
    private readonly NavigationPath _path = new();
    private Vector3 _from, _townEnd, _near, _mazeEnd;

    [GlobalSetup]
    public void Setup()
    {
        _town = BenchMeshes.Scattered(10_000, out float width, out float depth);
        _maze = BenchMeshes.Walled(10_000, out float mazeWidth, out float mazeDepth);
        _from = new Vector3(0.5f, 0f, 0.5f);
        _townEnd = new Vector3(width - 0.5f, 0f, depth - 0.5f);
        _near = new Vector3(8.5f, 0f, 6.5f);
        _mazeEnd = new Vector3(mazeWidth - 0.5f, 0f, mazeDepth - 0.5f);
        foreach (var (mesh, to) in new[] { (_town, _townEnd), (_town, _near), (_maze, _mazeEnd) })
            if (!mesh.CalculatePath(_from, to, Walk, _path) || _path.status != NavigationPathStatus.Complete)
                throw new InvalidOperationException("a bench mesh has no complete path");
        BytesPerOperation.Measure(GetType(), nameof(AcrossTown), () => AcrossTown());
        BytesPerOperation.Measure(GetType(), nameof(ShortHop), () => ShortHop());
        BytesPerOperation.Measure(GetType(), nameof(ThroughMaze), () => ThroughMaze());
    }

    [Benchmark]
    public int AcrossTown()
    {
        _town.CalculatePath(_from, _townEnd, Walk, _path);
        return _path.cornerCount;
    }

    [Benchmark]
    public int ShortHop()
    {
        _town.CalculatePath(_from, _near, Walk, _path);
        return _path.cornerCount;
    }

    [Benchmark]
    public int ThroughMaze()
    {
        _maze.CalculatePath(_from, _mazeEnd, Walk, _path);
        return _path.cornerCount;
    }
}
