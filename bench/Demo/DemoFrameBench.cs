using Bench.Reporting;
using BenchmarkDotNet.Attributes;

namespace Bench.Demo;

/// <summary>
/// Steady frames of a demo screen (<see cref="DemoScreens"/>): one whole frame with update, script
/// handlers, layout and the draw-list build, on a manual clock of 1/64 s. The screen settles for 300
/// frames first (the dialog has typed out, sprites are loaded, the walkers walk); the bytes a frame
/// allocates are counted directly around a run of warm frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
public class DemoFrameBench
{
    private DemoSession _demo = null!;
    private DemoScreens.Screen _screen = null!;
    private int _frame;

    [ParamsSource(nameof(Screens))]
    public string Screen = "Town";

    public static IEnumerable<string> Screens => DemoScreens.Names;

    [GlobalSetup]
    public void Setup()
    {
        _demo = new DemoSession();
        _screen = DemoScreens.Get(Screen);
        _screen.Open(_demo);
        for (int i = 0; i < 300; i++) Frame();
        BytesPerOperation.Measure(GetType(), nameof(Frame), () => Frame(), Screen);
    }

    [GlobalCleanup]
    public void Cleanup() => _demo.Dispose();

    [Benchmark]
    public int Frame()
    {
        _screen.Drive?.Invoke(_demo, _frame++);
        _demo.Frame();
        return _demo.Screen.LastVertices;
    }
}
