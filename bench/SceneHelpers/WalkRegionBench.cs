using BenchmarkDotNet.Attributes;
using Engine.Physics2D;
using Engine.Rendering;

namespace Bench.SceneHelpers;

/// <summary>
/// 1,000 walkers over 50 walk regions: each frame of 0.02 s is one physics step in which every walker
/// stays in its region and takes its order. With <see cref="Crossing"/> half the walkers also step into
/// the next region every 25 frames and back 25 frames later; each new contact then makes its record, so
/// only the steady case is allocation-free. Results are per walker; the target is 2 µs and no allocation
/// per step once warm.
/// </summary>
[MemoryDiagnoser]
public class WalkRegionBench
{
    private const int Walkers = 1_000;
    private const int Regions = 50;
    private Player _player = null!;
    private readonly List<Transform> _movers = new();
    private int _frame;

    [Params(false, true)]
    public bool Crossing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        for (int r = 0; r < Regions; r++)
        {
            var go = new SceneObject("region" + r);
            go.transform.position = new Vector3(r * 2f, 0, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
            go.AddComponent<WalkRegion>()._order = r;
        }
        for (int i = 0; i < Walkers; i++)
        {
            var go = new SceneObject("walker" + i);
            go.transform.position = new Vector3((i % Regions) * 2f + 0.3f * ((i / Regions) % 3 - 1), 0.5f, 0);
            go.AddComponent<MeshRenderer>();
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 0.2f);
            go.AddComponent<WalkRegionDetector>();
            if (i % 2 == 0) _movers.Add(go.transform);
        }
        for (int i = 0; i < 200; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    private void Step()
    {
        // Every 25 frames the movers step 1.2 to the side (into the next region) and then back.
        if (Crossing && ++_frame % 25 == 0)
        {
            float dx = (_frame / 25) % 2 == 1 ? 1.2f : -1.2f;
            foreach (var t in _movers)
            {
                var p = t.position;
                t.position = new Vector3(p.x + dx, p.y, p.z);
            }
        }
        _player.Step(0.02);
    }

    [Benchmark(OperationsPerInvoke = Walkers)]
    public void PhysicsStepAndFrame() => Step();
}
