using Engine.Backends;
using Engine.Input;
using Engine.Rendering;

namespace Host.Tests.platform;

/// <summary>
/// A drawing backend whose screen is grey with a marker in its top-left corner; the marker's red
/// channel is the number of the frame drawn, so a picture tells which frame it shows. Rows are
/// reported bottom-up, as a real backend reads them. It records screenshot requests.
/// </summary>
internal sealed class MarkedScreenBackend(int width = 64, int height = 36) : IBackend, IRenderingBackend
{
    public const int Marker = 4;
    public static readonly Color32 Grey = new(90, 90, 90, 255);

    public readonly List<string> Screenshots = new();
    private int _drawn;

    public bool IsHeadless => false;
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public bool CloseRequested => false;
    public IRenderingBackend? Renderer => this;
    public bool IsDrawingFrame { get; private set; }

    public static Color32 MarkerOf(int frame) => new((byte)frame, 200, 40, 255);

    private InputState? _input;

    // As headless: what was reported between frames belongs to the next one.
    public void PollInput(InputState input) => _input = input;

    public void Draw(Frame frame)
    {
        _drawn++;
        IsDrawingFrame = true;
    }

    public void DrawNow(Frame frame) { }

    public void Present()
    {
        IsDrawingFrame = false;
        _input?.BeginFrame();
    }

    public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
    {
        var result = new Color32[width * height];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                int sx = x + col, sy = y + row;
                bool marked = sx < Marker && sy >= ScreenHeight - Marker;
                result[row * width + col] = marked ? MarkerOf(_drawn) : Grey;
            }
        return result;
    }

    public void RequestScreenshot(string path) => Screenshots.Add(path);

    public void Dispose() { }
}
