/*
 * Reads one TrueType face from a byte array and answers which glyph draws a codepoint, how far it
 * advances, how a pair kerns and whether its outline may go to the rasteriser. The constructor
 * checks the tables once and keeps absolute offsets into _data, and the later lookups rely on
 * those checks. Damage in a required table throws InvalidDataException, while kerning data that
 * cannot be used just leaves the face without that kerning. Results are in font units, which
 * callers scale by pixel size over unitsPerEm. Lookups also write the per-glyph verdicts and the
 * kerning cache, without locking.
 */
using System.Buffers.Binary;

namespace Engine.Text;

// The tables of one TrueType face, read with bounds checks. stb_truetype trusts the file it is given
// and would read outside it on a damaged or hostile font, so everything it would look up unchecked
// (table directory, character map, metrics, kerning) is read here, and an outline is handed to the
// rasteriser only after IsGlyphSafe has walked it.
internal sealed class FontFile
{
    private const uint TagTrue = 0x74727565;   // 'true'
    private const uint TagOtto = 0x4F54544F;   // 'OTTO'
    private const uint TagTtcf = 0x74746366;   // 'ttcf'
    /// <summary>
    /// Composite glyphs may nest this deep below the outermost one; the limit also ends a chain of
    /// components that leads back to itself.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// Held by reference, not copied, so the bytes must not change once the constructor has checked
    /// them.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _glyf, _glyfLength, _loca, _hmtx, _hmtxLength, _numberOfHMetrics;
    private readonly bool _longLoca;
    /// <summary>
    /// Subtable start and exclusive end, both absolute in _data. The format picks the reader in
    /// GetGlyphIndex.
    /// </summary>
    private readonly int _cmapSubtable, _cmapFormat, _cmapEnd;
    /// <summary>
    /// Absolute offset of the first 6-byte pair in the old 'kern' table. A count of 0 means there
    /// is no usable subtable.
    /// </summary>
    private readonly int _kernPairs, _kernPairCount;
    private readonly int _gpos, _gposLength;
    private readonly int[] _kernLookups;
    private readonly byte[] _glyphState;   // 0 unchecked, 1 safe, 2 damaged

    public int faceOffset { get; }
    public int numGlyphs { get; }
    public int unitsPerEm { get; }
    public int ascent { get; }
    public int descent { get; }    // positive, below the baseline
    public int lineGap { get; }

    // data must stay where it is for the life of the face (the rasteriser keeps a pointer into it).
    public FontFile(byte[] data, int faceIndex)
    {
        _data = data;
        if (data.Length < 12) throw Bad("the data is too short to be a font");
        uint tag = U32(0);
        int offset = 0;
        if (tag == TagTtcf)
        {
            // Clamped before the cast, since a value of 2^31 or more would turn negative and slip
            // past the range checks. The face offset below is treated the same way.
            int count = (int)Math.Min(U32(8), int.MaxValue);
            if (faceIndex < 0 || faceIndex >= count)
                throw Bad($"the collection has {count} faces, there is no face {faceIndex}");
            if (12 + 4L * count > data.Length) throw Bad("the collection header is cut short");
            offset = (int)Math.Min(U32(12 + 4 * faceIndex), int.MaxValue);
            if (offset > data.Length - 12) throw Bad("a collection entry points outside the data");
            tag = U32(offset);
        }
        else if (faceIndex != 0)
        {
            throw Bad($"the data holds a single face, there is no face {faceIndex}");
        }

        if (tag == TagOtto) throw Bad("it has PostScript (CFF) outlines; only TrueType outlines are supported");
        if (tag != 0x00010000 && tag != TagTrue) throw Bad("it does not start with a TrueType header");
        faceOffset = offset;

        // The directory has a 12-byte header and then 16 bytes per table: tag, checksum, offset,
        // length. The checksum is not verified.
        int tableCount = U16(offset + 4);
        if (offset + 12 + 16L * tableCount > data.Length) throw Bad("the table directory is cut short");
        int cmap = 0, cmapLength = 0, head = 0, headLength = 0, hhea = 0, hheaLength = 0, maxp = 0, maxpLength = 0;
        int kern = 0, kernLength = 0, os2 = 0, os2Length = 0;
        for (int i = 0; i < tableCount; i++)
        {
            int record = offset + 12 + 16 * i;
            uint t = U32(record);
            // Held as long so that the sum of two 32-bit values cannot wrap; once it is within the
            // data, both fit an int. Offsets count from the start of the data and not of the face,
            // so faces of a collection can share tables.
            long start = U32(record + 8), length = U32(record + 12);
            if (start + length > data.Length) throw Bad($"table '{TagName(t)}' lies outside the data");
            int s = (int)start, l = (int)length;
            switch (t)
            {
                case 0x636D6170: cmap = s; cmapLength = l; break;                  // cmap
                case 0x68656164: head = s; headLength = l; break;                  // head
                case 0x68686561: hhea = s; hheaLength = l; break;                  // hhea
                case 0x686D7478: _hmtx = s; _hmtxLength = l; break;                // hmtx
                case 0x6D617870: maxp = s; maxpLength = l; break;                  // maxp
                case 0x676C7966: _glyf = s; _glyfLength = l; break;                // glyf
                case 0x6C6F6361: _loca = s; break;                                 // loca
                case 0x6B65726E: kern = s; kernLength = l; break;                  // kern
                case 0x47504F53: _gpos = s; _gposLength = l; break;                // GPOS
                case 0x4F532F32: os2 = s; os2Length = l; break;                    // OS/2
            }
        }
        // Offset 0 can stand for "missing" because a file header lies there, never a table.
        if (cmap == 0 || head == 0 || hhea == 0 || _hmtx == 0 || maxp == 0 || _glyf == 0 || _loca == 0)
            throw Bad("a required table (cmap, head, hhea, hmtx, maxp, glyf, loca) is missing");

        if (headLength < 54 || U32(head + 12) != 0x5F0F3CF5) throw Bad("the 'head' table is damaged");
        unitsPerEm = U16(head + 18);
        int locaFormat = S16(head + 50);
        if (unitsPerEm < 16 || unitsPerEm > 16384 || (locaFormat != 0 && locaFormat != 1))
            throw Bad("the 'head' table is damaged");
        _longLoca = locaFormat == 1;

        if (maxpLength < 6) throw Bad("the 'maxp' table is damaged");
        numGlyphs = U16(maxp + 4);
        if (numGlyphs == 0) throw Bad("it has no glyphs");

        // One entry more than there are glyphs: glyph g lies between entries g and g + 1, so the
        // last glyph needs an end too.
        int locaEntries = numGlyphs + 1;
        int locaSize = locaEntries * (_longLoca ? 4 : 2);
        if ((long)_loca + locaSize > data.Length) throw Bad("the 'loca' table is cut short");
        // Only the upper bound is tested here. Entries that run backwards are left to CheckGlyph,
        // so they rule out single glyphs and not the whole font.
        for (int g = 0; g < locaEntries; g++)
        {
            if (LocaEntry(g) > _glyfLength) throw Bad("the 'loca' table points outside the 'glyf' table");
        }

        if (hheaLength < 36) throw Bad("the 'hhea' table is damaged");
        // The first _numberOfHMetrics glyphs have 4 bytes each (advance and left bearing), the
        // rest just a 2-byte bearing. With 100 glyphs and 98 full records the table needs 4 * 98 +
        // 2 * 2 = 396 bytes.
        _numberOfHMetrics = U16(hhea + 34);
        if (_numberOfHMetrics == 0 || _numberOfHMetrics > numGlyphs
            || 4L * _numberOfHMetrics + 2L * (numGlyphs - _numberOfHMetrics) > _hmtxLength)
            throw Bad("the 'hmtx' table does not cover every glyph");
        ascent = S16(hhea + 4);
        // The table stores the descent as negative below the baseline, so -200 becomes 200.
        descent = -S16(hhea + 6);
        lineGap = Math.Max(0, (int)S16(hhea + 8));
        // When 'hhea' gives no usable height, the Windows ascent and descent of 'OS/2' are used;
        // they end at byte 78, hence the length test.
        if (ascent + descent <= 0 && os2Length >= 78)
        {
            ascent = U16(os2 + 74);
            descent = U16(os2 + 76);
        }
        // Last resort, so that a line has some height: an em of 1000 units gives 800 above and 200
        // below the baseline.
        if (ascent + descent <= 0)
        {
            ascent = unitsPerEm * 4 / 5;
            descent = unitsPerEm / 5;
        }

        (_cmapSubtable, _cmapFormat, _cmapEnd) = FindUnicodeMap(cmap, cmapLength);

        // 18 bytes are the 4-byte table header plus the 14-byte header of the first subtable, all
        // of which is read below.
        if (kernLength >= 4 && U16(kern) == 0 && U16(kern + 2) >= 1 && kernLength >= 18)
        {
            int sub = kern + 4;
            int coverage = U16(sub + 4);
            // first subtable only, horizontal format 0, not minimum or cross-stream values
            if ((coverage & 0xFF07) == 0x0001)
            {
                int pairs = U16(sub + 6);
                int first = sub + 14;
                // Pairs take 6 bytes each: left glyph, right glyph, value. If they do not fit the
                // table, the count stays 0 and the font still loads.
                if (first + 6L * pairs <= kern + kernLength) { _kernPairs = first; _kernPairCount = pairs; }
            }
        }
        _kernLookups = FindKernLookups();
        _glyphState = new byte[numGlyphs];
    }

    public bool hasKerning => _kernPairCount > 0 || _kernLookups.Length > 0;

    // Glyph 0 means the face has no glyph for the codepoint.
    public int GetGlyphIndex(int codepoint)
    {
        // Outside the Unicode range there is nothing to look up, and a negative value would index
        // before the table.
        if (codepoint < 0 || codepoint > 0x10FFFF) return 0;
        int g = _cmapFormat switch
        {
            0 => codepoint < 256 ? _data[_cmapSubtable + 6 + codepoint] : 0,
            4 => Format4(codepoint),
            6 => Format6(codepoint),
            12 or 13 => Format12(codepoint, _cmapFormat == 13),
            _ => 0,
        };
        // The map can name glyphs the face does not have. Such numbers become 0, so callers can
        // index the metrics with the result.
        return g < numGlyphs ? g : 0;
    }

    /// <summary>
    /// The glyph must be in 0 to numGlyphs - 1; it is not checked here.
    /// </summary>
    public void GetHMetrics(int glyph, out int advance, out int leftBearing)
    {
        if (glyph < _numberOfHMetrics)
        {
            advance = U16(_hmtx + 4 * glyph);
            leftBearing = S16(_hmtx + 4 * glyph + 2);
        }
        else
        {
            // Glyphs past the full records share the last advance, as in monospaced faces. With 98
            // full records, glyph 99 takes the advance of record 97 and the second of the trailing
            // bearings.
            advance = U16(_hmtx + 4 * (_numberOfHMetrics - 1));
            leftBearing = S16(_hmtx + 4 * _numberOfHMetrics + 2 * (glyph - _numberOfHMetrics));
        }
    }

    // Pairs already looked up, by slot: a layout asks for every neighbouring pair, and a GPOS lookup
    // walks several coverage tables. The face never changes, so an answer holds for its life.
    private const int KernCacheBits = 12;
    /// <summary>
    /// Created on the first query that can be cached, so faces without kerning never allocate it.
    /// </summary>
    private (uint key, int value)[]? _kernCache;

    // Horizontal kerning between two glyphs in font units: GPOS pair adjustment if the face has a
    // 'kern' feature, else the first subtable of the old 'kern' table.
    public int GetKerning(int left, int right)
    {
        // Must come before the cache, so that a face without kerning costs no more than this test.
        if (_kernLookups.Length == 0 && _kernPairCount == 0) return 0;
        uint key = (uint)left << 16 | (uint)right;
        // uint.MaxValue marks an empty slot; glyph numbers above 16 bits are not cached.
        if ((uint)left > 0xFFFF || (uint)right > 0xFFFF || key == uint.MaxValue) return LookUpKerning(left, right);
        var cache = _kernCache ??= NewKernCache();
        // Multiplicative hash that keeps the top 12 bits as the slot: key 1 (left 0, right 1)
        // lands in slot 0x9E3 = 2531. Pairs that collide overwrite each other, which costs a
        // repeated lookup but never a wrong answer, as the full key is compared.
        ref var slot = ref cache[(int)((key * 0x9E3779B1u) >> (32 - KernCacheBits))];
        if (slot.key == key) return slot.value;
        int value = LookUpKerning(left, right);
        slot = (key, value);
        return value;
    }

    private static (uint, int)[] NewKernCache()
    {
        var cache = new (uint, int)[1 << KernCacheBits];
        // A zeroed array would not do: key 0 is the real pair of glyphs 0 and 0, so empty slots
        // need the marker.
        cache.AsSpan().Fill((uint.MaxValue, 0));
        return cache;
    }

    private int LookUpKerning(int left, int right)
    {
        // Once there are GPOS lookups the old table is not consulted, even for a pair they do not
        // list. The first lookup that matches decides, also when its value is 0.
        if (_kernLookups.Length > 0)
        {
            foreach (int lookup in _kernLookups)
            {
                if (TryPairLookup(lookup, left, right, out int value)) return value;
            }
            return 0;
        }
        if (_kernPairCount == 0) return 0;
        // Pairs are sorted by left and then right glyph, which is the order of this combined
        // number: left 5, right 7 is 0x00050007. That allows one binary search over both.
        uint key = (uint)left << 16 | (uint)right;
        int lo = 0, hi = _kernPairCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = _kernPairs + 6 * mid;
            uint k = U32(at);
            if (k == key) return S16(at + 4);
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return 0;
    }

    // True when the rasteriser can read the glyph's outline (and those of its components) without
    // leaving the 'glyf' table. The answer is remembered per glyph.
    public bool IsGlyphSafe(int glyph)
    {
        if ((uint)glyph >= (uint)numGlyphs) return false;
        byte state = _glyphState[glyph];
        if (state == 0)
        {
            // Damaged glyphs are remembered too, so a bad outline is walked just once.
            state = CheckGlyph(glyph, 0) ? (byte)1 : (byte)2;
            _glyphState[glyph] = state;
        }
        return state == 1;
    }

    /// <summary>
    /// Walks one outline and, for a composite, its components. Nested results are not stored in
    /// _glyphState, since a false may come from the depth reached and not from the glyph itself.
    /// </summary>
    private bool CheckGlyph(int glyph, int depth)
    {
        if (depth > MaxCompositeDepth || (uint)glyph >= (uint)numGlyphs) return false;
        int start = LocaEntry(glyph), end = LocaEntry(glyph + 1);
        if (end <= start) return end == start;   // no outline (a space); equal entries are allowed
        int length = end - start;
        // The outline header takes 10 bytes: the contour count and four box coordinates.
        if (length < 10) return false;
        int p = _glyf + start, limit = _glyf + end;
        int contours = S16(p);
        if (contours >= 0)
        {
            int at = p + 10;
            // Leaves room for the 2-byte end point of each contour and the 2-byte instruction
            // length after them.
            if (at + 2L * contours + 2 > limit) return false;
            int points = 0, previous = -1;
            for (int c = 0; c < contours; c++)
            {
                int endPoint = U16(at + 2 * c);
                // End points must not go down, since the last one gives the point count: end
                // points 3 and 7 mean 8 points.
                if (endPoint < previous) return false;
                previous = endPoint;
                points = endPoint + 1;
            }
            at += 2 * contours;
            int instructions = U16(at);
            // This can step past the limit; the flag loop and the final sum both test for that.
            at += 2 + instructions;
            long xBytes = 0, yBytes = 0;
            int read = 0;
            while (read < points)
            {
                if (at >= limit) return false;
                int flag = _data[at++];
                int repeat = 1;
                if ((flag & 8) != 0)
                {
                    if (at >= limit) return false;
                    repeat += _data[at++];
                }
                // A repeat count may run beyond the last point, so only the points still missing
                // are counted.
                repeat = Math.Min(repeat, points - read);
                read += repeat;
                // A short coordinate takes 1 byte, one marked as unchanged takes none, any other
                // takes 2. Flag 0x12 covering 3 points adds 3 bytes for x and 6 for y.
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            }
            // The coordinates follow as one block of x and one of y, so their total size is enough
            // and their values need not be read.
            return at + xBytes + yBytes <= limit;
        }

        // A negative contour count marks a composite: a list of component records, each with its
        // flags, glyph number, placement and optional transform.
        int q = p + 10;
        while (true)
        {
            if (q + 4 > limit) return false;
            int flags = U16(q);
            int component = U16(q + 2);
            q += 4;
            // point-matched placement is not handled by the rasteriser
            if ((flags & 2) == 0) return false;
            // The record's size depends on its flags: two offsets as words or bytes, then 2, 4 or
            // 8 bytes for one scale, two scales or a 2x2 matrix.
            q += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) q += 2;
            else if ((flags & 0x40) != 0) q += 4;
            else if ((flags & 0x80) != 0) q += 8;
            if (q > limit) return false;
            if (!CheckGlyph(component, depth + 1)) return false;
            // Without the "more components" flag this was the last record, and each one before it
            // has passed.
            if ((flags & 0x20) == 0) return true;
        }
    }

    /// <summary>
    /// Short entries store half the offset, so 150 means byte 300. Long ones are clamped, so that a
    /// huge value fails the constructor's bound and does not turn negative.
    /// </summary>
    private int LocaEntry(int index) =>
        _longLoca ? (int)Math.Min(U32(_loca + 4 * index), int.MaxValue) : U16(_loca + 2 * index) * 2;

    // The same subtable stb_truetype settles on: the last Unicode-platform or Windows BMP/full
    // Unicode record. Its format must be one stb can read and its extent must lie inside 'cmap'.
    private (int offset, int format, int end) FindUnicodeMap(int cmap, int cmapLength)
    {
        int cmapEnd = cmap + cmapLength;
        if (cmapLength < 4) throw Bad("the 'cmap' table is damaged");
        int count = U16(cmap + 2);
        if (cmap + 4 + 8L * count > cmapEnd) throw Bad("the 'cmap' table is damaged");
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(record), encoding = U16(record + 2);
            if (platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10)))
            {
                // Subtable offsets count from the start of 'cmap', and the sum is taken as long so
                // that a large offset cannot wrap.
                long sub = cmap + (long)U32(record + 4);
                if (sub + 4 > cmapEnd) throw Bad("a 'cmap' subtable lies outside the table");
                chosen = (int)sub;
            }
        }
        if (chosen < 0) throw Bad("it has no Unicode character map");

        int format = U16(chosen);
        long end;
        switch (format)
        {
            case 0: end = chosen + 6L + 256; break;
            case 4:
            {
                if (chosen + 14L > cmapEnd) throw Bad("the character map is damaged");
                int segCountX2 = U16(chosen + 6);
                if (segCountX2 == 0 || (segCountX2 & 1) != 0) throw Bad("the character map is damaged");
                // The declared length is raised to at least the fixed part, 16 bytes plus four
                // arrays of segCountX2 bytes, and cut at the end of 'cmap'. With 3 segments
                // segCountX2 is 6, so the fixed part is 40 bytes.
                end = Math.Min(cmapEnd, chosen + Math.Max(U16(chosen + 2), 16 + 4 * segCountX2));
                if (chosen + 16L + 4 * segCountX2 > end) throw Bad("the character map is damaged");
                break;
            }
            case 6: end = chosen + 10L + 2 * U16(chosen + 8); break;
            case 12:
            case 13:
                if (chosen + 16L > cmapEnd) throw Bad("the character map is damaged");
                // Groups take 12 bytes each. The long product keeps a huge group count from
                // wrapping below the bound.
                end = chosen + 16L + 12 * (long)U32(chosen + 12);
                break;
            default: throw Bad($"its character map has format {format}, which is not supported");
        }
        if (end > cmapEnd) throw Bad("the character map lies outside the 'cmap' table");
        return (chosen, format, (int)end);
    }

    private int Format4(int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int t = _cmapSubtable;
        int segCount = U16(t + 6) / 2;
        // Four parallel arrays, one 16-bit entry per segment; the extra 2 skips a padding word
        // after the end codes.
        int ends = t + 14, starts = ends + 2 * segCount + 2, deltas = starts + 2 * segCount;
        int ranges = deltas + 2 * segCount;
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is not below the codepoint. If there is none, the last
        // segment remains and the range test after the loop refuses it.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(ends + 2 * mid) < codepoint) lo = mid + 1; else hi = mid;
        }
        int seg = lo;
        int start = U16(starts + 2 * seg);
        if (codepoint < start || codepoint > U16(ends + 2 * seg)) return 0;
        int delta = U16(deltas + 2 * seg);
        int rangeOffset = U16(ranges + 2 * seg);
        // The delta works modulo 65536, which is how it expresses negative shifts: codepoint 65
        // with delta 65508 gives glyph 37.
        if (rangeOffset == 0) return (codepoint + delta) & 0xFFFF;
        // The range offset counts from the position of its own entry, not from the table start, so
        // it can point into the glyph array behind the segments.
        int at = ranges + 2 * seg + rangeOffset + 2 * (codepoint - start);
        if (at + 2 > _cmapEnd) return 0;
        int g = U16(at);
        // A stored 0 means no glyph and must stay 0; adding the delta would turn it into some
        // other glyph.
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int Format6(int codepoint)
    {
        int first = U16(_cmapSubtable + 6), count = U16(_cmapSubtable + 8);
        int i = codepoint - first;
        return i >= 0 && i < count ? U16(_cmapSubtable + 10 + 2 * i) : 0;
    }

    private int Format12(int codepoint, bool manyToOne)
    {
        // Derived from the extent checked in FindUnicodeMap, so each group read below lies inside
        // the table.
        int groups = (_cmapEnd - _cmapSubtable - 16) / 12;
        int lo = 0, hi = groups - 1;
        uint cp = (uint)codepoint;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = _cmapSubtable + 16 + 12 * mid;
            uint start = U32(at), end = U32(at + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else
            {
                // In format 12 the glyphs count up along the group; in format 13 the whole group
                // shares one. A format 12 group starting at 0x4E00 with glyph 500 gives 502 for
                // 0x4E02.
                uint g = U32(at + 8) + (manyToOne ? 0 : cp - start);
                return g < (uint)numGlyphs ? (int)g : 0;
            }
        }
        return 0;
    }

    // Lookup offsets (absolute) of the pair-adjustment lookups that a 'kern' feature names.
    private int[] FindKernLookups()
    {
        // GPOS is optional, so a missing, short or unknown version gives no lookups and leaves the
        // old 'kern' table in charge.
        if (_gposLength < 10 || U16(_gpos) != 1) return [];
        int end = _gpos + _gposLength;
        int featureList = _gpos + U16(_gpos + 6), lookupList = _gpos + U16(_gpos + 8);
        if (featureList + 2 > end || lookupList + 2 > end) return [];
        int lookupCount = U16(lookupList);
        var found = new List<int>();
        int featureCount = U16(featureList);
        // Goes through the feature list directly, without regard to script or language, so each
        // 'kern' feature in the face contributes.
        for (int f = 0; f < featureCount; f++)
        {
            int record = featureList + 2 + 6 * f;
            if (record + 6 > end) break;
            if (U32(record) != 0x6B65726E) continue;   // 'kern'
            int feature = featureList + U16(record + 4);
            if (feature + 4 > end) continue;
            int indexCount = U16(feature + 2);
            for (int k = 0; k < indexCount && feature + 6 + 2 * k <= end; k++)
            {
                int index = U16(feature + 4 + 2 * k);
                if (index >= lookupCount || lookupList + 4 + 2 * index > end) continue;
                int lookup = lookupList + U16(lookupList + 2 + 2 * index);
                // Several features often name the same lookup; it is kept once so that a pair is
                // not searched twice.
                if (lookup + 6 > end || found.Contains(lookup)) continue;
                int type = U16(lookup);
                // Type 2 is pair adjustment and type 9 the extension wrapper. What a wrapper holds
                // is tested per subtable in TryPairLookup.
                if (type == 2 || type == 9) found.Add(lookup);
            }
        }
        found.Sort();
        return found.ToArray();
    }

    /// <summary>
    /// Tries the subtables in order and stops at the first that has an answer for the pair.
    /// </summary>
    private bool TryPairLookup(int lookup, int left, int right, out int value)
    {
        value = 0;
        int end = _gpos + _gposLength;
        int type = U16(lookup);
        int subCount = U16(lookup + 4);
        for (int s = 0; s < subCount; s++)
        {
            if (lookup + 8 + 2 * s > end) return false;
            int sub = lookup + U16(lookup + 6 + 2 * s);
            if (type == 9)
            {
                // An extension subtable only points, with a 32-bit offset from its own start, to
                // the real one. It is followed when it wraps a pair adjustment and skipped
                // otherwise.
                if (sub + 8 > end || U16(sub) != 1 || U16(sub + 2) != 2) continue;
                long ext = sub + (long)U32(sub + 4);
                if (ext + 10 > end) continue;
                sub = (int)ext;
            }
            if (sub + 10 > end) continue;
            if (TryPairSubtable(sub, end, left, right, out value)) return true;
        }
        return false;
    }

    private bool TryPairSubtable(int sub, int end, int left, int right, out int value)
    {
        value = 0;
        int format = U16(sub);
        // The coverage table lists the left glyphs this subtable handles; the index found also
        // selects the pair set in format 1.
        int coverage = CoverageIndex(sub + U16(sub + 2), end, left);
        if (coverage < 0) return false;
        int format1 = U16(sub + 4), format2 = U16(sub + 6);
        int size1 = ValueRecordSize(format1), size2 = ValueRecordSize(format2);
        // Format 1 lists single pairs: one set per left glyph, with records sorted by right glyph.
        // A pair not listed returns false, so later subtables still get their turn.
        if (format == 1)
        {
            int setCount = U16(sub + 8);
            if (coverage >= setCount || sub + 12 + 2 * coverage > end) return false;
            int set = sub + U16(sub + 10 + 2 * coverage);
            if (set + 2 > end) return false;
            int count = U16(set);
            // Each record holds the right glyph and the value records of both glyphs. The second
            // value is skipped over but not used.
            int recordSize = 2 + size1 + size2;
            if (set + 2 + (long)recordSize * count > end) return false;
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int record = set + 2 + recordSize * mid;
                int second = U16(record);
                if (second == right) { value = XAdvance(record + 2, format1); return true; }
                if (second < right) lo = mid + 1; else hi = mid - 1;
            }
            return false;
        }
        // Format 2 is a matrix of glyph classes. Any pair inside it counts as found, even with
        // value 0, which ends the search.
        if (format == 2)
        {
            if (sub + 16 > end) return false;
            int class1 = ClassOf(sub + U16(sub + 8), end, left);
            int class2 = ClassOf(sub + U16(sub + 10), end, right);
            int class1Count = U16(sub + 12), class2Count = U16(sub + 14);
            if (class1 >= class1Count || class2 >= class2Count) return false;
            int recordSize = size1 + size2;
            // Row by left class, column by right class. With 5 right classes, 2-byte records and
            // classes 2 and 3, the record starts at 16 + (2 * 5 + 3) * 2 = 42 from the subtable.
            long record = sub + 16 + ((long)class1 * class2Count + class2) * recordSize;
            if (record + recordSize > end) return false;
            value = XAdvance((int)record, format1);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Position of the glyph in a coverage table, or -1 when it is not covered or the table is cut
    /// short.
    /// </summary>
    private int CoverageIndex(int table, int end, int glyph)
    {
        if (table + 4 > end) return -1;
        int format = U16(table), count = U16(table + 2);
        if (format == 1)
        {
            if (table + 4 + 2L * count > end) return -1;
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = U16(table + 4 + 2 * mid);
                if (g == glyph) return mid;
                if (g < glyph) lo = mid + 1; else hi = mid - 1;
            }
        }
        else if (format == 2)
        {
            if (table + 4 + 6L * count > end) return -1;
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int range = table + 4 + 6 * mid;
                int first = U16(range), last = U16(range + 2);
                if (glyph < first) hi = mid - 1;
                else if (glyph > last) lo = mid + 1;
                else return U16(range + 4) + glyph - first;
            }
        }
        return -1;
    }

    /// <summary>
    /// Class of a glyph. One that is not listed belongs to class 0, which is a real row or column
    /// of the matrix, so 0 is not a failure.
    /// </summary>
    private int ClassOf(int table, int end, int glyph)
    {
        if (table + 4 > end) return 0;
        int format = U16(table);
        if (format == 1)
        {
            int first = U16(table + 2), count = U16(table + 4);
            int i = glyph - first;
            if (i < 0 || i >= count || table + 8 + 2 * i > end) return 0;
            return U16(table + 6 + 2 * i);
        }
        if (format == 2)
        {
            int count = U16(table + 2);
            if (table + 4 + 6L * count > end) return 0;
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int range = table + 4 + 6 * mid;
                int first = U16(range), last = U16(range + 2);
                if (glyph < first) hi = mid - 1;
                else if (glyph > last) lo = mid + 1;
                else return U16(range + 4);
            }
        }
        return 0;
    }

    /// <summary>
    /// Each of the low 8 format bits stands for one 16-bit field that is present, so format 5 takes
    /// 4 bytes.
    /// </summary>
    private static int ValueRecordSize(int format) => 2 * System.Numerics.BitOperations.PopCount((uint)format & 0xFF);

    private int XAdvance(int record, int format)
    {
        if ((format & 4) == 0) return 0;
        // The x and y placement fields come before the advance when present. Format 5 has an x
        // placement, so the advance is read 2 bytes in.
        int skip = System.Numerics.BitOperations.PopCount((uint)format & 3);
        return S16(record + 2 * skip);
    }

    // Reads past the end give 0; every caller has checked its extent, so this only guards mistakes.
    private int U16(int at) => (uint)at <= (uint)(_data.Length - 2) ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : 0;
    /// <summary>
    /// A negative offset becomes a very large uint, so the single comparison covers both ends of
    /// the data.
    /// </summary>
    private short S16(int at) => (uint)at <= (uint)(_data.Length - 2) ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : (short)0;
    private uint U32(int at) => (uint)at <= (uint)(_data.Length - 4) ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : 0;

    private static string TagName(uint tag) =>
        new([(char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF)]);

    private static InvalidDataException Bad(string reason) => new("not a usable TrueType font: " + reason);
}
