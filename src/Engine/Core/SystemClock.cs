/*
 * Counts seconds from construction with a stopwatch, and waits by sleeping for whatever remains,
 * returning at once if the moment has passed.
 */
using System.Diagnostics;

namespace Engine.Core;

/// <summary>The real clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;

    public void WaitUntil(double seconds)
    {
        double left = seconds - Seconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
