namespace Engine.UI;

/// <summary>Style of a whole text; applied through rich text, so it needs <see cref="Text.supportRichText"/>.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}
