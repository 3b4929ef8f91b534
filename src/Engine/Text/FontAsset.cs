namespace Engine.Text;

/// <summary>A font loaded from a package, as an engine object that the store can hold.</summary>
public sealed class FontAsset : Object
{
    public FontAsset(Font font) => this.font = font;

    public Font font { get; }
}
