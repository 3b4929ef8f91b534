using System.Diagnostics;

namespace Engine.Backends;

/// <summary>Runs everything but drawing. The screen size is fixed and there is no input.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Stopwatch _frameWatch = Stopwatch.StartNew();

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public bool CloseRequested => false;

    public void PollInput(InputState input) => input.BeginFrame();

    public void Render(Player player) { }

    public void Present() { }

    public void Throttle(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var frame = TimeSpan.FromSeconds(1.0 / targetFrameRate);
            var left = frame - _frameWatch.Elapsed;
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        _frameWatch.Restart();
    }

    public void Dispose() { }
}
