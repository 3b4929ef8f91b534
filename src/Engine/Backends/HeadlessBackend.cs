using System.Diagnostics;

namespace Engine.Backends;

/// <summary>
/// Runs everything but drawing. The screen size is fixed and no device reports input; whatever is
/// reported to the input state between frames (tests, synthetic pointers) belongs to the next frame,
/// and its one-frame edges are cleared once that frame has been presented.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Stopwatch _frameWatch = Stopwatch.StartNew();
    private InputState? _input;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public bool CloseRequested => false;

    public void PollInput(InputState input) => _input = input;

    public void Render(Player player) { }

    public void Present() => _input?.BeginFrame();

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
