namespace Engine.Text;

/// <summary>
/// One 8-bit coverage page of a <see cref="GlyphAtlas"/>: <see cref="pixels"/> holds
/// <see cref="width"/> x <see cref="height"/> bytes, row 0 at the top. <see cref="version"/> changes
/// whenever pixels change, so a renderer uploads a page again only when its version moved.
/// </summary>
public sealed class GlyphAtlasPage
{
    // Open shelves: rows of glyphs of similar height, filled left to right.
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfY;

    internal GlyphAtlasPage(int index, int width, int height, int padding)
    {
        this.index = index;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height];
        _nextShelfY = padding;
    }

    public int index { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public int version { get; private set; }

    internal void MarkChanged() => version++;

    // Finds room for a w x h image with `padding` empty pixels kept to its right and below, and to
    // the left and above at the page edge. Prefers the shelf that wastes the least height.
    internal bool TryReserve(int w, int h, int padding, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf s = _shelves[i];
            if (s.height < h || s.cursor + w + padding > width) continue;
            // a glyph much shorter than the shelf would waste its height; open a new shelf instead
            if (s.height > h * 2 + 4) continue;
            if (best < 0 || s.height < _shelves[best].height) best = i;
        }
        if (best >= 0)
        {
            Shelf s = _shelves[best];
            x = s.cursor;
            y = s.y;
            s.cursor += w + padding;
            _shelves[best] = s;
            return true;
        }
        if (padding + w + padding <= width && _nextShelfY + h + padding <= height)
        {
            // Shelf heights are rounded up so that glyphs of nearby heights share a shelf.
            int shelfHeight = (h + 7) & ~7;
            if (_nextShelfY + shelfHeight + padding > height) shelfHeight = h;
            x = padding;
            y = _nextShelfY;
            _shelves.Add(new Shelf { y = _nextShelfY, height = shelfHeight, cursor = padding + w + padding });
            _nextShelfY += shelfHeight + padding;
            return true;
        }
        x = y = 0;
        return false;
    }

    private struct Shelf
    {
        public int y;
        public int height;
        public int cursor;
    }
}
