using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// What a backend that really draws offers: playing back the frames the player builds, pixel
/// read-back and screenshots. A backend without it (headless) is never handed a frame; the engine then
/// reads transparent black and skips on-demand drawing.
/// </summary>
public interface IRenderingBackend
{
    /// <summary>
    /// Draws the frame of the render phase: camera-target passes into their textures, screen passes to
    /// the screen. The screen stays open until <see cref="IBackend.Present"/>, so end-of-frame reads see it.
    /// </summary>
    void Draw(Frame frame);

    /// <summary>Plays passes at once, outside the screen frame: a camera drawn on demand, or a copy of the screen drawn into a texture.</summary>
    void DrawNow(Frame frame);

    /// <summary>True between <see cref="Draw"/> and <see cref="IBackend.Present"/>, while the screen holds this frame.</summary>
    bool IsDrawingFrame { get; }

    /// <summary>
    /// Pixels of a block of a render texture, or of the screen (source null, only while
    /// <see cref="IsDrawingFrame"/>) as drawn so far; rows bottom-up (row 0 is the bottom), outside parts
    /// transparent black.
    /// </summary>
    Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>Saves a PNG of the next frame drawn (at the end of its drawing) to <paramref name="path"/>.</summary>
    void RequestScreenshot(string path);
}
