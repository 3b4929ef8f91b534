/*
 * Holds one optional sprite for each state except normal, which Selectable shows by passing null,
 * and compares by reference so that its spriteState setter can skip an assignment that changes
 * nothing.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The sprite a selectable's image shows in each state under the sprite-swap transition (none: its own sprite).</summary>
[Serializable]
public struct SpriteState : IEquatable<SpriteState>
{
    [field: SavedField] public Sprite? highlightedSprite { get; set; }
    [field: SavedField] public Sprite? pressedSprite { get; set; }
    [field: SavedField] public Sprite? selectedSprite { get; set; }
    [field: SavedField] public Sprite? disabledSprite { get; set; }

    /// <summary>
    /// Two separate sprites with the same picture count as different. A sprite added to this struct
    /// must join this test and GetHashCode.
    /// </summary>
    public readonly bool Equals(SpriteState other) =>
        ReferenceEquals(highlightedSprite, other.highlightedSprite) && ReferenceEquals(pressedSprite, other.pressedSprite)
        && ReferenceEquals(selectedSprite, other.selectedSprite) && ReferenceEquals(disabledSprite, other.disabledSprite);

    public override readonly bool Equals(object? obj) => obj is SpriteState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(highlightedSprite, pressedSprite, selectedSprite, disabledSprite);
}
