/*
 * Holds a set of state colours with their multiplier and fade time as a mutable value type, so
 * assigning a block copies it and editing the copy leaves the source unchanged. Equality, the
 * operators and the hash code all cover the same seven values.
 */
namespace Engine.UI;

/// <summary>The tint of a selectable's target graphic in each state, and how fast it fades between them.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    [field: SavedField] public Color normalColor { get; set; }
    [field: SavedField] public Color highlightedColor { get; set; }
    [field: SavedField] public Color pressedColor { get; set; }
    [field: SavedField] public Color selectedColor { get; set; }
    [field: SavedField] public Color disabledColor { get; set; }

    /// <summary>Multiplies the state colour (1 to 5).</summary>
    [field: SavedField] public float colorMultiplier { get; set; }

    /// <summary>Seconds a change of state takes to fade in.</summary>
    [field: SavedField] public float fadeDuration { get; set; }

    /// <summary>
    /// Builds a fresh block on each read. A plain default(ColorBlock) has a multiplier and fade
    /// duration of 0 instead of these values. Byte channels become fractions, so 200 turns into
    /// about 0.78 and the disabled alpha of 128 into about 0.5.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color32(255, 255, 255, 255),
        highlightedColor = new Color32(245, 245, 245, 255),
        pressedColor = new Color32(200, 200, 200, 255),
        selectedColor = new Color32(245, 245, 245, 255),
        disabledColor = new Color32(200, 200, 200, 128),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>
    /// The multiplier and duration are compared exactly, with no tolerance.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Must combine the same members as Equals; a property added to one belongs in the other too.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
