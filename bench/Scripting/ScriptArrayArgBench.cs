using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Engine.Scripting;

namespace Bench.Scripting;

/// <summary>A host method taking arrays, as texture and mesh data arrive from scripts.</summary>
public static class BenchArrays
{
    public static int Ints(int[] values) => values.Length;
    public static int Floats(float[] values) => values.Length;
}

/// <summary>
/// One host call with an array argument of <see cref="Length"/> numbers: a plain script array of
/// numbers and a typed array of the element type, for int[] and float[].
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.HostProcess, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ScriptArrayArgBench
{
    private ScriptEnv _env = null!;
    private ScriptValue _plainInts = null!, _typedInts = null!, _plainFloats = null!, _typedFloats = null!;

    [Params(4, 64, 4096)]
    public int Length { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var binder = new ScriptBinder();
        binder.Register(typeof(BenchArrays));
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        _env.Execute($$"""
            {
              const A = host.Bench.Scripting.BenchArrays;
              const ints = Array.from({ length: {{Length}} }, (_, i) => i), floats = ints.map(i => i + 0.5);
              const int32s = Int32Array.from(ints), float32s = Float32Array.from(floats);
              globalThis.plainInts = () => A.Ints(ints);
              globalThis.typedInts = () => A.Ints(int32s);
              globalThis.plainFloats = () => A.Floats(floats);
              globalThis.typedFloats = () => A.Floats(float32s);
            }
            """);
        _plainInts = _env.Eval<ScriptValue>("plainInts")!;
        _typedInts = _env.Eval<ScriptValue>("typedInts")!;
        _plainFloats = _env.Eval<ScriptValue>("plainFloats")!;
        _typedFloats = _env.Eval<ScriptValue>("typedFloats")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _env.Dispose();

    [Benchmark(Baseline = true)]
    public object? PlainIntArray() => _plainInts.Call();

    [Benchmark]
    public object? TypedIntArray() => _typedInts.Call();

    [Benchmark]
    public object? PlainFloatArray() => _plainFloats.Call();

    [Benchmark]
    public object? TypedFloatArray() => _typedFloats.Call();
}
