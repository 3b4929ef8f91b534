namespace Engine.Rendering;

/// <summary>
/// A line of text placed in the scene (a label over a map location): its text, size and colour are kept
/// for scripts and sorting helpers; it is a renderer, but draws no glyphs of its own.
/// </summary>
public sealed class WorldText : Renderer
{
    [field: SavedField]
    public string text { get; set { field = value ?? ""; } } = "";

    [field: SavedField]
    public int fontSize { get; set; }

    /// <summary>World units per text size unit.</summary>
    [field: SavedField]
    public float characterSize { get; set; } = 1f;

    [field: SavedField]
    public Color color { get; set; } = Color.white;

    [field: SavedField]
    public Text.TextAnchor anchor { get; set; } = Text.TextAnchor.MiddleCenter;
}
