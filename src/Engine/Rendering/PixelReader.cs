namespace Engine.Rendering;

/// <summary>Reads drawn pixels through a player's drawing backend, or transparent black without one.</summary>
internal static class PixelReader
{
    /// <summary>
    /// A block of the screen or of a render texture, rows bottom-up. Outside the drawing window the back
    /// buffer holds nothing useful, so the screen is then drawn again into a texture and read from there.
    /// </summary>
    public static Color32[] Read(Player player, RenderTexture? source, int x, int y, int width, int height)
    {
        if (player.Renderer is not { } renderer) return new Color32[Math.Max(0, width) * Math.Max(0, height)];
        if (source is null && !renderer.IsDrawingFrame) source = player.DrawScreenCopy();
        return renderer.ReadPixels(source, x, y, width, height);
    }
}
