using System.Globalization;
using System.Text;

/// <summary>
/// LZW over a 256-entry initial dictionary of the characters U+0000 to U+00FF, codes from 256 upwards
/// without limit or reset. Characters above U+00FF, malformed code texts and codes the decoder cannot
/// know are exceptions for the caller. Stateless; any thread.
/// </summary>
public static class LZWCompression
{
    /// <summary>Longest decoded text: n codes can spell about n² / 2 characters, so a short planted list must not fill memory.</summary>
    public const int MaxDecodedChars = 64 * 1024 * 1024;

    public static List<int> Compress(string uncompressed)
    {
        ArgumentNullException.ThrowIfNull(uncompressed);
        var codes = new List<int>(uncompressed.Length / 2 + 1);
        if (uncompressed.Length == 0) return codes;
        // An entry is its prefix's code plus one character, so the table never holds the texts themselves.
        var table = new PairTable();
        int next = 256;
        int w = -1;
        for (int i = 0; i < uncompressed.Length; i++)
        {
            char c = uncompressed[i];
            if (c > '\u00FF')
                throw new ArgumentException($"the character U+{(int)c:X4} at {i} has no code: only U+0000 to U+00FF can be coded", nameof(uncompressed));
            if (w < 0)
            {
                w = c;
                continue;
            }
            int code = table.GetOrAdd(w, c, next);
            if (code >= 0)
            {
                w = code;
                continue;
            }
            codes.Add(w);
            next++;
            w = c;
        }
        codes.Add(w);
        return codes;
    }

    public static string CompressToString(string uncompressed)
    {
        var codes = Compress(uncompressed);
        var text = new StringBuilder(codes.Count * 5);
        for (int i = 0; i < codes.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(CultureInfo.InvariantCulture, $"{codes[i]}");
        }
        return text.ToString();
    }

    public static string Decompress(List<int> compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        if (compressed.Count == 0) throw new ArgumentException("there are no codes to decode", nameof(compressed));
        // Entry k (from 256) is entry prefix[k] followed by the character last[k]; first[k] and length[k]
        // let an entry be written backwards into place without building its text.
        int capacity = compressed.Count + 256;
        var prefix = new int[capacity];
        var last = new char[capacity];
        var first = new char[capacity];
        var length = new int[capacity];
        for (int i = 0; i < 256; i++)
        {
            prefix[i] = -1;
            last[i] = first[i] = (char)i;
            length[i] = 1;
        }
        int next = 256;
        var output = new CharBuffer(compressed.Count * 3);
        int prev = compressed[0];
        if (prev is < 0 or >= 256) throw new ArgumentException($"the first code {prev} is not in the dictionary", nameof(compressed));
        output.Append((char)prev);
        for (int i = 1; i < compressed.Count; i++)
        {
            int k = compressed[i];
            char entryFirst;
            if (k >= 0 && k < next)
            {
                entryFirst = first[k];
                Append(output, k, prefix, last, length);
            }
            else if (k == next)
            {
                // The encoder added this code one step before the decoder can know it: text(prev) + its first character.
                entryFirst = first[prev];
                Append(output, prev, prefix, last, length);
                output.Append(entryFirst);
            }
            else
            {
                throw new ArgumentException($"the code {k} at {i} is unknown: the next code could only be {next}", nameof(compressed));
            }
            prefix[next] = prev;
            last[next] = entryFirst;
            first[next] = first[prev];
            length[next] = length[prev] + 1;
            next++;
            prev = k;
        }
        return output.ToString();
    }

    public static string DecompressByString(string compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        if (compressed.Length == 0) return "";
        var pieces = compressed.Split(',');
        var codes = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code))
                throw new FormatException($"\"{(piece.Length > 20 ? piece[..20] + "..." : piece)}\" is not a decimal code");
            codes.Add(code);
        }
        return Decompress(codes);
    }

    private static void Append(CharBuffer output, int code, int[] prefix, char[] last, int[] length)
    {
        var into = output.Extend(length[code]);
        for (int at = into.Length - 1; code >= 0; at--)
        {
            into[at] = last[code];
            code = prefix[code];
        }
    }

    /// <summary>Open-addressed map of (prefix code, character) to code: the coder's one hot path.</summary>
    private sealed class PairTable
    {
        // Key and code side by side, so a probe touches one cache line; keys are stored plus one, so 0 marks a free slot.
        private struct Entry
        {
            public long Key;
            public int Code;
        }

        private Entry[] _slots = new Entry[1 << 12];
        private int _count;

        // Pairs of two single characters, the most asked-for (every match starts with one), in a
        // dense table small enough to stay in cache; 0 marks a free entry as codes start at 256.
        private readonly int[] _pairs = new int[256 * 256];

        /// <summary>The code of the pair, or -1 after adding it under <paramref name="code"/>.</summary>
        public int GetOrAdd(int prefix, char c, int code)
        {
            if (prefix < 256)
            {
                ref int pair = ref _pairs[(prefix << 8) | c];
                if (pair != 0) return pair;
                pair = code;
                return -1;
            }
            long key = (((long)prefix << 8) | c) + 1;
            var slots = _slots;
            int mask = slots.Length - 1;
            int slot = Slot(key, mask);
            while (true)
            {
                ref var e = ref slots[slot];
                if (e.Key == key) return e.Code;
                if (e.Key == 0)
                {
                    e.Key = key;
                    e.Code = code;
                    if (++_count * 2 > slots.Length) Grow();
                    return -1;
                }
                slot = (slot + 1) & mask;
            }
        }

        private static int Slot(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32) & mask;

        private void Grow()
        {
            var old = _slots;
            _slots = new Entry[old.Length * 2];
            int mask = _slots.Length - 1;
            foreach (var e in old)
            {
                if (e.Key == 0) continue;
                int slot = Slot(e.Key, mask);
                while (_slots[slot].Key != 0) slot = (slot + 1) & mask;
                _slots[slot] = e;
            }
        }
    }

    private sealed class CharBuffer(int capacity)
    {
        private char[] _chars = new char[Math.Max(16, capacity)];
        private int _count;

        public Span<char> Extend(int n)
        {
            if (_count + n > MaxDecodedChars)
                throw new InvalidDataException($"the decoded text is longer than {MaxDecodedChars} characters");
            if (_count + n > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _count + n));
            var span = _chars.AsSpan(_count, n);
            _count += n;
            return span;
        }

        public void Append(char c) => Extend(1)[0] = c;

        public override string ToString() => new(_chars, 0, _count);
    }
}
