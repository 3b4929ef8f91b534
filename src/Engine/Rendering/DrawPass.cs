namespace Engine.Rendering;

/// <summary>One target drawn in a frame: the screen (target null) or a render texture, an optional clear, then commands in order.</summary>
internal sealed class DrawPass
{
    public RenderTexture? target;
    public int width, height;
    public Camera? camera;
    public bool clear;
    public Color clearColor;
    /// <summary>Area to clear, in target pixels from the bottom-left.</summary>
    public Rect viewport;
    public int firstCommand, commandCount;
}
