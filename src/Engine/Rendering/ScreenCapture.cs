namespace Engine.Rendering;

/// <summary>Pictures of the current player's screen. Without a drawing backend (headless) a capture is a transparent black image of the screen's size.</summary>
public static class ScreenCapture
{
    /// <summary>The screen as a new texture (row 0 at the bottom); call it at the end of the frame to get this frame.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var p = Player.RequireCurrent();
        int w = Math.Max(1, p.Backend.ScreenWidth), h = Math.Max(1, p.Backend.ScreenHeight);
        if (p.Renderer is null) return new Texture2D(w, h, TextureFormat.RGBA32, false);
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = "Screen" };
        tex.SetPixels32(Rendering.PixelReader.Read(p, null, 0, 0, w, h));
        tex.Apply();
        return tex;
    }

    /// <summary>Writes a PNG of the next frame drawn to <paramref name="filename"/> (nothing is written headless).</summary>
    public static void CaptureScreenshot([Engine.Scripting.ScriptPath(Engine.Scripting.ScriptPathAccess.Write)] string filename)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        var p = Player.RequireCurrent();
        if (p.Renderer is { } r) r.RequestScreenshot(filename);
        else Debug.LogWarning($"Screenshot '{filename}' not taken: nothing is drawn without a window.");
    }
}
