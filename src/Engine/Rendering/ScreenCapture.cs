using Engine.Backends;

namespace Engine;

/// <summary>Pictures of the screen. Without a drawing backend (headless) a capture is a transparent black image of the screen's size.</summary>
public static class ScreenCapture
{
    /// <summary>The screen as a new texture (row 0 at the bottom); call it at the end of the frame to get this frame.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var p = Player.Current ?? throw new InvalidOperationException("No engine player is running.");
        if (p.Backend is IRenderingBackend r) return r.CaptureScreen();
        return new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height), TextureFormat.RGBA32, false);
    }

    /// <summary>Writes a PNG of the next frame drawn to <paramref name="filename"/> (nothing is written headless).</summary>
    public static void CaptureScreenshot(string filename)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        var p = Player.Current ?? throw new InvalidOperationException("No engine player is running.");
        if (p.Backend is IRenderingBackend r) r.RequestScreenshot(filename);
        else Debug.LogWarning($"Screenshot '{filename}' not taken: nothing is drawn without a window.");
    }
}
