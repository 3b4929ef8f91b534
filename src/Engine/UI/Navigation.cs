/*
 * Holds arrow-key navigation settings as one value: a mode, a wrap flag and four directional
 * targets. Equality and hashing read the same members, so two values match only when all of those
 * do, and equal values hash alike.
 */
namespace Engine.UI;

/// <summary>How the arrow keys move the selection away from a selectable.</summary>
[Serializable]
public struct Navigation : IEquatable<Navigation>
{
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Automatic = 3,
        Explicit = 4,
    }

    [field: SavedField] public Mode mode { get; set; }

    /// <summary>Horizontal and vertical modes: moving past the last selectable comes round to the first.</summary>
    [field: SavedField] public bool wrapAround { get; set; }

    [field: SavedField] public Selectable? selectOnUp { get; set; }
    [field: SavedField] public Selectable? selectOnDown { get; set; }
    [field: SavedField] public Selectable? selectOnLeft { get; set; }
    [field: SavedField] public Selectable? selectOnRight { get; set; }

    /// <summary>
    /// Built anew on each read. It differs from default(Navigation), whose mode is the zero value
    /// None, while wrap is off and the targets are null in both.
    /// </summary>
    public static Navigation defaultNavigation => new() { mode = Mode.Automatic };

    /// <summary>
    /// Targets are compared by reference, so two distinct selectables never count as equal here,
    /// however alike their settings.
    /// </summary>
    public readonly bool Equals(Navigation other) =>
        mode == other.mode && wrapAround == other.wrapAround && ReferenceEquals(selectOnUp, other.selectOnUp)
        && ReferenceEquals(selectOnDown, other.selectOnDown) && ReferenceEquals(selectOnLeft, other.selectOnLeft)
        && ReferenceEquals(selectOnRight, other.selectOnRight);

    public override readonly bool Equals(object? obj) => obj is Navigation other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(mode, wrapAround, selectOnUp, selectOnDown, selectOnLeft, selectOnRight);
}
