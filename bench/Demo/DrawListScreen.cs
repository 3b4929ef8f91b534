using Engine.Backends;
using Engine.Input;
using Engine.Rendering;

namespace Bench.Demo;

/// <summary>
/// A 1280 x 720 backend that takes every frame's draw list and draws nothing, so a frame pays for the
/// draw-list build as a windowed one does (headless frames build none). Input is whatever the benchmark
/// reports between frames, as on the headless backend.
/// </summary>
public sealed class DrawListScreen : IBackend, IRenderingBackend
{
    private InputState? _input;

    /// <summary>Vertices of the last frame handed over, read inside the call that hands it over.</summary>
    public int LastVertices { get; private set; }

    public bool IsHeadless => true;
    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;
    public bool CloseRequested => false;
    public IRenderingBackend? Renderer => this;
    public bool IsDrawingFrame { get; private set; }

    public void PollInput(InputState input) => _input = input;

    public void Draw(Frame frame)
    {
        IsDrawingFrame = true;
        LastVertices = frame.vertices.Count;
    }

    public void DrawNow(Frame frame) { }

    public void Present()
    {
        IsDrawingFrame = false;
        _input?.BeginFrame();
    }

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => new Color32[width * height];

    public void RequestScreenshot(string path) { }

    public void Dispose() { }
}
