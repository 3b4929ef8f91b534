/*
 * Keeps sprites under exact, case-sensitive names; adding a name already present replaces the
 * earlier sprite.
 */
namespace Engine.Rendering;

/// <summary>A named set of sprites loaded together.</summary>
public sealed class SpriteAtlas : Object
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public int spriteCount => _sprites.Count;

    internal void Add(string name, Sprite sprite) => _sprites[name] = sprite;

    /// <summary>The sprite of that name, or none.</summary>
    public Sprite? GetSprite(string name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// Fills the caller's array and returns how many were written: with 5 sprites and 3 slots it
    /// returns 3, and slots past the returned count are left untouched.
    /// </summary>
    public int GetSprites(Sprite[] sprites)
    {
        int i = 0;
        foreach (var s in _sprites.Values)
        {
            if (i >= sprites.Length) break;
            sprites[i++] = s;
        }
        return i;
    }

    public Sprite[] GetSprites() => _sprites.Values.ToArray();
}
