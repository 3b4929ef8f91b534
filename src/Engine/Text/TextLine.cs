namespace Engine.Text;

/// <summary>One laid-out line: a run of consecutive quads, its line break (if any) included.</summary>
public readonly struct TextLine
{
    public readonly int startQuad;
    public readonly int quadCount;
    /// <summary>Left edge of the line's pen start, in rect-local units.</summary>
    public readonly float x;
    public readonly float baseline;
    /// <summary>Top of the line box; the box reaches down to <c>top - height</c>.</summary>
    public readonly float top;
    public readonly float height;
    /// <summary>Advance width of the line without its trailing white space.</summary>
    public readonly float width;

    public TextLine(int startQuad, int quadCount, float x, float baseline, float top, float height, float width)
    {
        this.startQuad = startQuad;
        this.quadCount = quadCount;
        this.x = x;
        this.baseline = baseline;
        this.top = top;
        this.height = height;
        this.width = width;
    }
}
