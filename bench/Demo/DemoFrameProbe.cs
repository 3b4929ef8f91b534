using System.Diagnostics;

namespace Bench.Demo;

/// <summary>
/// Where a demo screen's frame goes: managed bytes and time per frame phase, averaged over warm frames
/// (<c>dotnet run -c Release -- probe-demo Lists</c>). A hook added last in each phase marks its end, so
/// a phase's figure holds the engine's work of that phase and the hooks before it; "render" holds the
/// draw-list build, "after" the posted work and the sound mix.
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
        long worst = 0;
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
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - frameStart);
        }
        Console.WriteLine($"screen {screenName}: {frames} frames, {demo.Screen.LastVertices} vertices in the last draw list");
        Console.WriteLine($"{"phase",-12} {"B/frame",10} {"us/frame",10}");
        for (int s = 0; s <= Phases.Length; s++)
        {
            var name = s < Phases.Length ? Phases[s].ToString() : "after";
            Console.WriteLine($"{name,-12} {bytes[s] / (double)frames,10:0.#} {ticks[s] * 1e6 / Stopwatch.Frequency / frames,10:0.0}");
        }
        Console.WriteLine($"{"total",-12} {bytes.Sum() / (double)frames,10:0.#} {ticks.Sum() * 1e6 / Stopwatch.Frequency / frames,10:0.0}  (worst frame {worst} B)");
    }
}
