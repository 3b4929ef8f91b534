using System.Diagnostics;

namespace Bench.Demo;

/// <summary>
/// Where a demo screen's frame goes: managed bytes and time per frame phase, averaged over warm frames
/// (<c>dotnet run -c Release -- probe-demo Lists</c>). A hook added last in each phase marks its end, so
/// a phase's figure holds the engine's work of that phase and the hooks before it; "render" holds the
/// draw-list build, "after" the posted work and the sound mix. The total line counts the frames that
/// allocated nothing, so the frames of events (a call into script) stand apart from steady ones.
/// </summary>
public static class DemoFrameProbe
{
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    public static void Run(string screenName, int frames = 2000)
    {
        using var demo = new DemoSession();
        var screen = DemoScreens.Get(screenName);
        screen.Open(demo);
        for (int i = 0; i < 300; i++) { screen.Drive?.Invoke(demo, i); demo.Frame(); }

        var bytes = new long[Phases.Length + 1];
        var ticks = new long[Phases.Length + 1];
        long lastBytes = 0, lastTicks = 0;
        bool on = false;
        void Mark(int slot)
        {
            if (!on) return;
            long b = GC.GetAllocatedBytesForCurrentThread(), t = Stopwatch.GetTimestamp();
            bytes[slot] += b - lastBytes;
            ticks[slot] += t - lastTicks;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            lastTicks = Stopwatch.GetTimestamp();
        }
        // Render's slot runs to the end-of-frame hook, which comes after the draw-list build.
        for (int p = 0; p < Phases.Length; p++)
        {
            int slot = p;
            demo.Player.AddHook(Phases[p], () => Mark(slot));
        }
        using var sampler = Environment.GetEnvironmentVariable("DEMO_PROBE_TYPES") == "1" ? new AllocationSampler() : null;
        if (sampler is not null) { sampler.On = true; frames *= 20; }
        long worst = 0;
        int quiet = 0;
        var prev = new long[bytes.Length];
        bool listFrames = Environment.GetEnvironmentVariable("DEMO_PROBE_FRAMES") == "1";
        for (int i = 0; i < frames; i++)
        {
            screen.Drive?.Invoke(demo, 300 + i);
            on = true;
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            lastBytes = frameStart;
            lastTicks = Stopwatch.GetTimestamp();
            demo.Frame();
            Mark(Phases.Length);
            on = false;
            long used = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            worst = Math.Max(worst, used);
            if (used == 0) quiet++;
            // DEMO_PROBE_FRAMES=1 lists the frames that allocated (of the first 1,000) with their bytes by phase.
            else if (listFrames && i < 1000) Console.WriteLine($"frame {i}: {used} B: " + string.Join(" ", Enumerable.Range(0, bytes.Length).Where(k => bytes[k] != prev[k]).Select(k => (k < Phases.Length ? Phases[k].ToString() : "after") + "=" + (bytes[k] - prev[k]))));
            Array.Copy(bytes, prev, bytes.Length);
        }
        if (Environment.GetEnvironmentVariable("DEMO_PROBE_BEHAVIOURS") == "1")
        {
            ByBehaviour(demo, screen);
            ByHook(demo);
        }
        Console.WriteLine($"screen {screenName}: {frames} frames, {demo.Screen.LastVertices} vertices in the last draw list");
        Console.WriteLine($"{"phase",-12} {"B/frame",10} {"us/frame",10}");
        for (int s = 0; s <= Phases.Length; s++)
        {
            var name = s < Phases.Length ? Phases[s].ToString() : "after";
            Console.WriteLine($"{name,-12} {bytes[s] / (double)frames,10:0.#} {ticks[s] * 1e6 / Stopwatch.Frequency / frames,10:0.0}");
        }
        if (sampler is not null)
        {
            sampler.On = false;
            lock (sampler.Counts)
                foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(25)) Console.WriteLine($"  sampled {n,5}  {type}");
        }
        Console.WriteLine($"{"total",-12} {bytes.Sum() / (double)frames,10:0.#} {ticks.Sum() * 1e6 / Stopwatch.Frequency / frames,10:0.0}  (worst frame {worst} B; {quiet} of {frames} frames 0 B)");
    }

    // Each updating behaviour's update, lifecycle pass by pass, counted by type over extra calls between frames.
    private static void ByBehaviour(DemoSession demo, DemoScreens.Screen screen)
    {
        var lc = demo.Player.World.Lifecycle;
        var items = typeof(BehaviourList).GetField("_items", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var totals = new Dictionary<string, long>();
        const int rounds = 500;
        foreach (var (pass, list, call) in new (string, BehaviourList, Action<LifecycleBehaviour>)[]
                 { ("update", lc.Updates, b => b.CallUpdate()), ("late", lc.LateUpdates, b => b.CallLateUpdate()), ("fixed", lc.FixedUpdates, b => b.CallFixedUpdate()) })
        {
            for (int r = 0; r < rounds; r++)
            {
                demo.Frame();
                foreach (var b in ((LifecycleBehaviour?[])items.GetValue(list)!).ToArray())
                {
                    if (b is null || b._destroyed || !b._enabled) continue;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    call(b);
                    if (r == 0 && Environment.GetEnvironmentVariable("DEMO_PROBE_TYPE") == b.GetType().Name)
                    {
                        using var sampler = new AllocationSampler { On = true };
                        for (int k = 0; k < 300_000; k++) call(b);
                        sampler.On = false;
                        lock (sampler.Counts)
                            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(10)) Console.WriteLine($"  {b.GetType().Name} sampled {n,5}  {type}");
                        before = GC.GetAllocatedBytesForCurrentThread();
                    }
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    var key = pass + " " + b.GetType().Name;
                    totals[key] = totals.GetValueOrDefault(key) + used;
                }
            }
        }
        foreach (var (k, v) in totals.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {k,-40} {v / (double)rounds,8:0.#} B/call");
    }

    // Each frame hook of the player, wrapped to count its bytes over a run of frames.
    private static void ByHook(DemoSession demo)
    {
        var field = typeof(Player).GetField("_hooks", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var hooks = (List<Action>[])field.GetValue(demo.Player)!;
        var totals = new Dictionary<string, long>();
        for (int p = 0; p < hooks.Length; p++)
            for (int i = 0; i < hooks[p].Count; i++)
            {
                var inner = hooks[p][i];
                var key = Phases[p] + " " + inner.Method.DeclaringType?.Name + "." + inner.Method.Name;
                hooks[p][i] = () =>
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    try { inner(); }
                    finally { totals[key] = totals.GetValueOrDefault(key) + GC.GetAllocatedBytesForCurrentThread() - before; }
                };
            }
        const int frames = 1000;
        demo.Frames(frames);
        foreach (var (k, v) in totals.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value)) Console.WriteLine($"  hook {k,-50} {v / (double)frames,8:0.#} B/frame");
    }
}
