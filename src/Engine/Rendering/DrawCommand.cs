namespace Engine.Rendering;

/// <summary>
/// A run of triangles (count vertices from start) with one texture: a <see cref="Texture2D"/>,
/// a <see cref="RenderTexture"/>, a <see cref="Text.GlyphAtlasPage"/> or null (plain colour),
/// optionally clipped to a rect in target pixels (bottom-left origin).
/// </summary>
internal struct DrawCommand
{
    public object? texture;
    public int start;
    public int count;
    public bool clipped;
    public Rect clip;
}
