namespace Engine.Text;

/// <summary>
/// The quad of one character (UTF-16 unit) of the markup-stripped text, in rect-local units with
/// y up. Corners go upper-left, upper-right, lower-right, lower-left. Characters without an image
/// (spaces, line breaks, the second half of a surrogate pair, controls) have all four corners on one
/// point, the pen position on the baseline, and zero uvs.
/// </summary>
public struct TextQuad
{
    public Vector2 topLeft;
    public Vector2 topRight;
    public Vector2 bottomRight;
    public Vector2 bottomLeft;
    /// <summary>Uv of the upper-left image corner (rows of a page run top to bottom).</summary>
    public Vector2 uvTopLeft;
    /// <summary>Uv of the lower-right image corner.</summary>
    public Vector2 uvBottomRight;
    /// <summary>Atlas page of the image.</summary>
    public int page;
    public Color color;
    /// <summary>Index of the character in the source string (markup included).</summary>
    public int sourceIndex;
    public int line;
    public bool hasImage;

    public readonly Vector2 uvTopRight => new(uvBottomRight.x, uvTopLeft.y);
    public readonly Vector2 uvBottomLeft => new(uvTopLeft.x, uvBottomRight.y);
}
