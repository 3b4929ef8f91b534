using System.Diagnostics;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Bounded waits for requests whose work runs on the thread pool.</summary>
internal static class RequestWait
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    /// <summary>Waits until the worker has posted its outcome; the request is not done before a frame pumps it.</summary>
    public static void Worker(WebRequest request) =>
        Assert.True(request.Finished.Wait(Bound), "the request's worker did not finish in time");

    /// <summary>Waits for the worker, then runs the frame that delivers the outcome.</summary>
    public static void Done(EngineFixture f, WebRequest request)
    {
        Worker(request);
        f.Frame();
        Assert.True(request.isDone);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds.</summary>
    public static void FramesUntil(EngineFixture f, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Bound, "the condition did not hold in time");
            f.Frame();
            Thread.Yield();
        }
    }
}
