using System.Collections.ObjectModel;

namespace Engine.Text;

// A font's fallback chain. Every change bumps the owner's version so that glyphs the atlas resolved
// through the old chain are resolved again.
internal sealed class FontFallbackList : Collection<Font>
{
    private readonly Font _owner;

    public FontFallbackList(Font owner) => _owner = owner;

    protected override void InsertItem(int index, Font item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.InsertItem(index, item);
        _owner.fallbackVersion++;
    }

    protected override void SetItem(int index, Font item)
    {
        ArgumentNullException.ThrowIfNull(item);
        base.SetItem(index, item);
        _owner.fallbackVersion++;
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        _owner.fallbackVersion++;
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        _owner.fallbackVersion++;
    }
}
