using Engine.Input;
using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// Runs everything but drawing: it has no <see cref="Renderer"/>, so the player builds no frame for it.
/// The screen size is fixed and no device reports input; whatever is reported to the input state between
/// frames (tests, synthetic pointers) belongs to the next frame, and its one-frame edges are cleared once
/// that frame has been presented.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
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
    public IRenderingBackend? Renderer => null;

    public void PollInput(InputState input) => _input = input;

    public void Present() => _input?.BeginFrame();

    public void Dispose() { }
}
