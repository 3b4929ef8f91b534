namespace Engine.Text;

/// <summary>
/// Everything a <see cref="TextGenerator"/> lays a text out with. Start from the constructor, which
/// sets line spacing 1, upper-left alignment, wrapping, truncation, rich text and opaque white.
/// A negative rect size counts as 0.
/// </summary>
public struct TextGenerationSettings
{
    /// <summary>The face; null means <see cref="Font.Default"/>.</summary>
    public Font? font;
    /// <summary>Em size in rect units.</summary>
    public float fontSize;
    /// <summary>Multiplies the distance between baselines.</summary>
    public float lineSpacing;
    /// <summary>Width and height of the rect the text is laid out in.</summary>
    public Vector2 size;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public bool richText;
    public Color color;
    /// <summary>Screen pixels per rect unit; glyphs are rasterised at fontSize x this. 0 means 1.</summary>
    public float pixelsPerUnit;

    public TextGenerationSettings(Font? font, float fontSize, Vector2 size)
    {
        this.font = font;
        this.fontSize = fontSize;
        this.size = size;
        lineSpacing = 1;
        alignment = TextAnchor.UpperLeft;
        horizontalOverflow = HorizontalWrapMode.Wrap;
        verticalOverflow = VerticalWrapMode.Truncate;
        richText = true;
        color = new Color(1, 1, 1, 1);
        pixelsPerUnit = 1;
    }
}
