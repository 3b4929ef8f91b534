using Engine;

namespace Engine.Tests;

/// <summary>A headless player on a manual clock, made current for one test.</summary>
public sealed class EngineFixture : IDisposable
{
    public ManualClock Clock { get; } = new();
    public Player Player { get; }
    public MemoryLogSink Log { get; } = new();

    public EngineFixture()
    {
        Player = new Player(clock: Clock);
        Debug.AddSink(Log);
    }

    /// <summary>Runs one frame of 1/64 s (binary-exact) or the given time.</summary>
    public void Frame(double seconds = 1.0 / 64) => Player.Step(seconds);

    public void Frames(int n, double seconds = 1.0 / 64)
    {
        for (int i = 0; i < n; i++) Frame(seconds);
    }

    public void Dispose()
    {
        Debug.RemoveSink(Log);
        Player.Dispose();
    }
}
