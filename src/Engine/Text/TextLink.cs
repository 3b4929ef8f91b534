namespace Engine.Text;

/// <summary>
/// A link tag pair <c>&lt;a href=NAME&gt;...&lt;/a&gt;</c> of a rich text: the quads of its text and
/// where its name stands in the source string (as written, quotes included).
/// </summary>
public readonly struct TextLink
{
    public readonly int nameStart;
    public readonly int nameLength;
    public readonly int startQuad;
    /// <summary>One past the link's last quad.</summary>
    public readonly int endQuad;

    public TextLink(int nameStart, int nameLength, int startQuad, int endQuad)
    {
        this.nameStart = nameStart;
        this.nameLength = nameLength;
        this.startQuad = startQuad;
        this.endQuad = endQuad;
    }

    public string GetName(string text) => text.Substring(nameStart, nameLength);
}
