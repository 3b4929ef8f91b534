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
        var table = new Dictionary<long, int>(Math.Min(uncompressed.Length, 1 << 20));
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
            long pair = ((long)w << 8) | c;
            if (table.TryGetValue(pair, out var code))
            {
                w = code;
                continue;
            }
            codes.Add(w);
            table.Add(pair, next++);
            w = c;
        }
        codes.Add(w);
        return codes;
    }

    public static string CompressToString(string uncompressed)
    {
        var codes = Compress(uncompressed);
        var text = new StringBuilder(codes.Count * 4);
        for (int i = 0; i < codes.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(codes[i].ToString(CultureInfo.InvariantCulture));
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
