
namespace Engine.Tests;

/// <summary>
/// A headless player on a manual clock, current for one test. <see cref="Log"/> keeps the lines logged
/// while this player is current, so the logs of tests running beside it do not show up there.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly ILogSink _sink;

    public ManualClock Clock { get; } = new();
    public Player Player { get; }
    public MemoryLogSink Log { get; } = new();

    /// <param name="backend">Another screen than the default headless 1280 x 720 one.</param>
    public EngineFixture(Engine.Backends.IBackend? backend = null)
    {
        Player = new Player(backend, Clock);
        _sink = new WhileCurrent(Player, Log);
        Debug.AddSink(_sink);
    }

    /// <summary>Runs one frame of 1/64 s (binary-exact) or the given time.</summary>
    public void Frame(double seconds = 1.0 / 64) => Player.Step(seconds);

    public void Frames(int n, double seconds = 1.0 / 64)
    {
        for (int i = 0; i < n; i++) Frame(seconds);
    }

    public void Dispose()
    {
        Player.Dispose();
        Debug.RemoveSink(_sink);
    }

    private sealed class WhileCurrent(Player player, ILogSink into) : ILogSink
    {
        public void Write(LogType type, string message, string? stackTrace)
        {
            if (ReferenceEquals(Player.Current, player)) into.Write(type, message, stackTrace);
        }
    }
}
