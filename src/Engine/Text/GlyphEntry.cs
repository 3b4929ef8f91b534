namespace Engine.Text;

/// <summary>
/// One rasterised glyph in a <see cref="GlyphAtlas"/>. Pixel values are at <see cref="pixelSize"/>.
/// Page rows run top to bottom, so <see cref="uvMin"/> is the upper-left corner of the image and
/// <see cref="uvMax"/> the lower-right one. A glyph without an image (a space) has zero width and
/// height, page 0 and zero uvs.
/// </summary>
public readonly struct GlyphEntry
{
    /// <summary>The face that drew the glyph (the requested font or one of its fallbacks).</summary>
    public readonly Font face;
    public readonly int glyphIndex;
    public readonly int pixelSize;
    public readonly bool bold;
    public readonly int page;
    /// <summary>Upper-left pixel of the image in its page.</summary>
    public readonly int x, y;
    public readonly int width, height;
    /// <summary>From the pen to the left edge of the image, in pixels.</summary>
    public readonly int bearingX;
    /// <summary>From the baseline up to the top edge of the image, in pixels.</summary>
    public readonly int bearingY;
    /// <summary>Horizontal pen advance in pixels.</summary>
    public readonly float advance;
    public readonly Vector2 uvMin, uvMax;

    internal GlyphEntry(Font face, int glyphIndex, int pixelSize, bool bold, int page, int x, int y, int width, int height,
        int bearingX, int bearingY, float advance, Vector2 uvMin, Vector2 uvMax)
    {
        this.face = face;
        this.glyphIndex = glyphIndex;
        this.pixelSize = pixelSize;
        this.bold = bold;
        this.page = page;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        this.bearingX = bearingX;
        this.bearingY = bearingY;
        this.advance = advance;
        this.uvMin = uvMin;
        this.uvMax = uvMax;
    }

    public bool hasImage => width > 0 && height > 0;
}
