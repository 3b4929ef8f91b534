using Engine.Tests;
using TQ;

namespace Host.Tests.platform;

/// <summary>
/// An engine fixture whose dispatcher is read on the main thread at start, as the host does, and
/// destroyed at the end so no task of one test leaks into the next.
/// </summary>
public sealed class DispatcherFixture : IDisposable
{
    public EngineFixture Engine { get; } = new();

    public DispatcherFixture(bool startDispatcher = true)
    {
        if (startDispatcher) _ = UnityDispatcher.Instance;
    }

    public void Frame() => Engine.Frame();

    /// <summary>Steps frames until <paramref name="done"/>, joining briefly on <paramref name="join"/> between them.</summary>
    public void FramesUntil(Func<bool> done, Func<bool>? join = null, int maxFrames = 20_000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            if (join is not null) SpinWait.SpinUntil(join, 10);
            Engine.Frame();
        }
        Assert.True(done(), "the awaited condition was not reached within the frame bound");
    }

    public void Dispose()
    {
        var go = global::Engine.Core.SceneObject.Find("UnityDispatcher");
        if (go != null) Object.DestroyImmediate(go);
        Engine.Dispose();
    }
}
