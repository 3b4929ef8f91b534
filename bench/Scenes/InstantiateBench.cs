using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using Engine.Events;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// Pooled list cells and tips are instantiated often and buttons fire events on every click: copies and
/// invokes go through compiled member tables, with no reflection per object. A flat template of 10,
/// 100 or 1,000 children, instantiated and destroyed; the per-child columns compare the counts.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerChildColumns))]
public class InstantiateBench
{
    public sealed class Cell : LifecycleBehaviour
    {
        public int index;
        public string label = "cell";
        public Vector3 offset;
        public Cell? next;
        public SceneObject? icon;
        public List<int> values = [1, 2, 3];
        public EngineEvent<int> onPick = new();

        public void Pick(int i) => index = i;
    }

    private Player _player = null!;
    private SceneObject _template = null!;
    private SceneFile _file = null!;
    private EngineEvent<int> _event = null!;

    [Params(10, 100, 1_000)]
    public int Children;

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _template = new SceneObject("Row");
        Cell? previous = null;
        for (int i = 0; i < Children; i++)
        {
            var go = new SceneObject("Cell" + i);
            go.transform.SetParent(_template.transform, false);
            var cell = go.AddComponent<Cell>();
            cell.icon = go;
            cell.onPick.AddPersistentListener(cell, "Pick");
            if (previous is not null) previous.next = cell;
            previous = cell;
        }
        _file = SceneFile.Parse(SceneFile.Write([_template]), "row.prefab");
        _event = previous!.onPick;
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    [Benchmark]
    public void InstantiateTree() => Object.DestroyImmediate(Object.Instantiate(_template));

    [Benchmark]
    public void InstantiateFromFile() => Object.DestroyImmediate(_file.Instantiate());

    [Benchmark, NotPerItem]
    public void InvokePersistentListener() => _event.Invoke(3);
}
