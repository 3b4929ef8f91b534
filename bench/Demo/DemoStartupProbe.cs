/*
 * Starts the demo several times in one process and prints a line of step times for each start. Run
 * first times a bare player with an empty script, then sets the demo up in DemoSession's order,
 * but inline so that each stage gets its own time. Both halves use the static JsEnvMgr, so the
 * bare environment is disposed before the demo's player is created. When DEMO_PROBE_JS is 1, the
 * last start also passes a V8 profile of the entry module to PrintProfile.
 */
using System.Diagnostics;
using AAHelper;
using Engine.Platform.Java;

namespace Bench.Demo;

/// <summary>
/// Where the demo's start goes, step by step, for the first (cold) start of the process and the warm
/// ones after it (<c>dotnet run -c Release -- probe-startup</c>), beside the bare runtime start.
/// </summary>
public static class DemoStartupProbe
{
    public static void Run(int starts = 5)
    {
        for (int n = 0; n < starts; n++)
        {
            var sw = Stopwatch.StartNew();
            var steps = new List<(string, double)>();
            // Reads the time before adding to the list and restarts the clock after, so the
            // bookkeeping falls in no step.
            void Step(string name) { steps.Add((name, sw.Elapsed.TotalMilliseconds)); sw.Restart(); }

            JsEnvMgr.EnableDebugger = false;
            using (var bare = new Player(new DrawListScreen(), new ManualClock()))
            {
                Step("bare: player");
                JsEnvMgr.instance.EvalByContent("");
                Step("bare: environment + empty script");
                bare.Step(DemoSession.FrameSeconds);
                Step("bare: frame");
                JsEnvMgr.instance.DisposeEnv();
            }
            Step("bare: dispose");

            // Clears static state left by an earlier start. No step is recorded until the player
            // is configured, so these resets count towards "demo: player".
            ResourceMgr.ResetForTests();
            UnityToAndroid.ResetForTests();
            using (var player = new Player(new DrawListScreen(), new ManualClock()))
            {
                player.Platform.PackagedFolder = DemoSession.ContentFolder;
                var writable = Directory.CreateTempSubdirectory("demoprobe").FullName;
                player.Platform.WritableFolder = writable;
                player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings { Channel = "bench-store" });
                _ = UnityToAndroid.instance;
                Step("demo: player");
                ResourceMgr.Init(null);
                Step("demo: ResourceMgr.Init");
                // Only the last start can be profiled: with starts = 5 that is n = 4, when earlier
                // starts have already warmed the process.
                bool profile = n == starts - 1 && Environment.GetEnvironmentVariable("DEMO_PROBE_JS") == "1";
                var engine = profile ? (Microsoft.ClearScript.V8.V8ScriptEngine)typeof(Engine.Scripting.ScriptEnv)
                    .GetField("_engine", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(JsEnvMgr.instance.Env)! : null;
                // The restart keeps the reflection lookup and profiler setup out of the entry
                // module's time.
                if (profile) { engine!.CpuProfileSampleInterval = 100; engine.BeginCpuProfile("start", Microsoft.ClearScript.V8.V8CpuProfileFlags.EnableSampleCollection); sw.Restart(); }
                JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
                if (profile) PrintProfile(engine!.EndCpuProfile("start"));
                Step("demo: entry module");
                player.Step(DemoSession.FrameSeconds);
                Step("demo: first frame");
                JsEnvMgr.instance.DisposeEnv();
                JSCall.PlayAudioMethod = null;
                Directory.Delete(writable, true);
            }
            ResourceMgr.ResetForTests();
            Step("demo: dispose");
            Console.WriteLine($"start {n}: " + string.Join(", ", steps.Select(s => $"{s.Item1} {s.Item2:0.0} ms")));
        }
    }

    // Self hits by function and line, and hits under each top-level function, of the V8 profile.
    private static void PrintProfile(Microsoft.ClearScript.V8.V8CpuProfile profile)
    {
        var self = new Dictionary<string, long>();
        long total = 0;
        void Walk(Microsoft.ClearScript.V8.V8CpuProfile.Node node)
        {
            var key = $"{node.FunctionName} {node.ScriptName}:{node.LineNumber}";
            // One function can appear at several nodes, once per call path, so its hits are summed
            // under one key.
            self[key] = self.GetValueOrDefault(key) + (long)node.HitCount;
            total += (long)node.HitCount;
            if (node.ChildNodes is { } children) foreach (var c in children) Walk(c);
        }
        Walk(profile.RootNode);
        Console.WriteLine($"js profile: {total} hits");
        // 100.0 makes the division floating point: 25 hits of 200 print as 12.5%.
        foreach (var (k, v) in self.OrderByDescending(kv => kv.Value).Take(30)) Console.WriteLine($"  {v * 100.0 / total,5:0.0}%  {k}");
    }
}
