namespace Engine.Backends;

/// <summary>
/// What a backend that really draws offers beyond <see cref="IBackend"/>: pixel read-back,
/// screenshots and drawing a camera on demand. The headless backend has none of it; the engine
/// then reads transparent black and skips on-demand drawing.
/// </summary>
public interface IRenderingBackend
{
    /// <summary>
    /// Pixels of a block of the screen (source null) or of a render texture, as drawn so far this
    /// frame when called after rendering; rows bottom-up (row 0 is the bottom), outside parts transparent black.
    /// </summary>
    Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>The whole screen as a texture (row 0 at the bottom).</summary>
    Texture2D CaptureScreen();

    /// <summary>Saves a PNG of the next frame drawn (at the end of its rendering) to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);

    /// <summary>Draws one camera into its target now.</summary>
    void RenderCamera(Camera camera);
}
