using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Demo;

/// <summary>
/// From process start to the first frame, in a new process each time (runtime start and JIT included):
/// the demo's entry module on an up-to-date install against an empty app, a player and a script
/// environment that runs an empty script, in the same run. The child says "first frame" once that frame
/// has run; its exit is not timed. DEMO_BENCH_OTHER_DLL names another build of this bench program
/// (an earlier commit, say), measured in the same run as the build "other".
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 9)]
[MinColumn, MedianColumn, MaxColumn]
public class DemoProcessStartBench
{
    public const string FirstFrame = "first frame";
    private const string OtherBuild = "DEMO_BENCH_OTHER_DLL";

    [ParamsSource(nameof(Builds))]
    public string Build = "this";

    public static IEnumerable<string> Builds =>
        Environment.GetEnvironmentVariable(OtherBuild) is { Length: > 0 } ? ["this", "other"] : ["this"];

    [Benchmark(Baseline = true)]
    public void BareProcess() => StartChild("start-bare");

    [Benchmark]
    public void DemoProcess() => StartChild("start-demo");

    private void StartChild(string mode)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Build == "other" ? Environment.GetEnvironmentVariable(OtherBuild)! : BenchAssembly);
        psi.ArgumentList.Add(mode);
        using var child = Process.Start(psi)!;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && line != FirstFrame) { }
        if (line is null) throw new InvalidOperationException($"The {mode} child ended before its first frame (exit code {WaitExit(child)}).");
        WaitExit(child);
    }

    private static int WaitExit(Process child)
    {
        child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(30_000)) child.Kill();
        return child.ExitCode;
    }

    /// <summary>The bench program as built (DEMO_BENCH_DLL, else bench/bin/Release/net10.0/Bench.dll of this repository).</summary>
    private static string BenchAssembly
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DEMO_BENCH_DLL") is { Length: > 0 } set) return set;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "GameHost.slnx")))
                    return Path.Combine(dir.FullName, "bench", "bin", "Release", "net10.0", "Bench.dll");
            throw new FileNotFoundException("bench/bin/Release/net10.0/Bench.dll was not found; set DEMO_BENCH_DLL.");
        }
    }

    /// <summary>The child's side: the app started as named, then one frame, then "first frame".</summary>
    public static void RunChild(string mode)
    {
        if (mode == "start-demo")
        {
            // As the app starts: the profile of the last start, kept in a folder that outlives the starts.
            Engine.Platform.StartupProfile.Start(Path.Combine(AppContext.BaseDirectory, "start-data"), "run");
            using var demo = new DemoSession();
            Console.WriteLine(FirstFrame);
            Console.Out.Flush();
            return;
        }
        JsEnvMgr.EnableDebugger = false;
        using var player = new Player(new DrawListScreen(), new ManualClock());
        JsEnvMgr.instance.EvalByContent("");
        player.Step(DemoSession.FrameSeconds);
        Console.WriteLine(FirstFrame);
        Console.Out.Flush();
        JsEnvMgr.instance.DisposeEnv();
    }
}
