namespace Engine.Rendering;

/// <summary>Reads drawn pixels through the backend, or transparent black without a drawing backend.</summary>
internal static class PixelReader
{
    /// <summary>A block of the screen or of a render texture, rows bottom-up.</summary>
    public static Color32[] Read(RenderTexture? source, int x, int y, int width, int height)
    {
        if (Player.Current?.Backend is Backends.IRenderingBackend r) return r.ReadPixels(source, x, y, width, height);
        return new Color32[width * height];
    }
}
