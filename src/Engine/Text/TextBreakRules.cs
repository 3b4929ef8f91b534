namespace Engine.Text;

// Where a line may break. Latin text breaks after white space; ideographic scripts (Chinese, Japanese
// kana) break between any two characters and next to Latin words, except before closing punctuation
// and after opening punctuation, which must stay with their neighbour.
internal static class TextBreakRules
{
    private const string NoBreakBefore =
        "!%),.:;?]}\u00A2\u00B0\u00B7\u2019\u201D\u2026\u2025\u2030\u2032\u2033\u2103" +
        "\u3001\u3002\u3003\u3005\u3006\u3009\u300B\u300D\u300F\u3011\u3015\u3017\u3019\u301B\u301C\u301E\u301F" +
        "\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u309D\u309E" +
        "\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6\u30FB\u30FC\u30FD\u30FE" +
        "\uFF01\uFF05\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF3D\uFF5D\uFF5E\uFF60\uFF61\uFF63\uFF64\uFF65";

    private const string NoBreakAfter =
        "([{\u00A3\u00A5\u2018\u201C" +
        "\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u3018\u301A\u301D" +
        "\uFF04\uFF08\uFF3B\uFF5B\uFF5F\uFF62\uFFE1\uFFE5";

    // The two lists as bit sets over the 16-bit range, read once per pair of glyphs while lines break.
    private static readonly ulong[] s_noBreakBefore = BitSet(NoBreakBefore);
    private static readonly ulong[] s_noBreakAfter = BitSet(NoBreakAfter);

    public static bool CanBreakBetween(int before, int after)
    {
        if (InSet(s_noBreakBefore, after)) return false;
        if (InSet(s_noBreakAfter, before)) return false;
        return IsIdeographic(before) || IsIdeographic(after);
    }

    private static bool InSet(ulong[] set, int c) => (uint)c <= 0xFFFF && (set[c >> 6] & (1UL << (c & 63))) != 0;

    private static ulong[] BitSet(string chars)
    {
        var set = new ulong[0x10000 / 64];
        foreach (char c in chars) set[c >> 6] |= 1UL << (c & 63);
        return set;
    }

    /// <summary>White space that ends a word: the line may break after it and it hangs at the line's end.</summary>
    public static bool IsBreakingSpace(int c) => c switch
    {
        ' ' or '\t' or '\u1680' or '\u205F' or '\u3000' or '\u200B' => true,
        >= '\u2000' and <= '\u200A' => c != '\u2007',
        _ => false,
    };

    public static bool IsIdeographic(int c) =>
        (c >= 0x2E80 && c <= 0x2FDF)        // radicals
        || (c >= 0x3000 && c <= 0x303F)     // CJK symbols and punctuation
        || (c >= 0x3040 && c <= 0x30FF)     // kana
        || (c >= 0x3100 && c <= 0x312F)     // bopomofo
        || (c >= 0x31A0 && c <= 0x31FF)
        || (c >= 0x3200 && c <= 0x4DBF)     // enclosed, compatibility, extension A
        || (c >= 0x4E00 && c <= 0x9FFF)     // unified ideographs
        || (c >= 0xF900 && c <= 0xFAFF)     // compatibility ideographs
        || (c >= 0xFE30 && c <= 0xFE4F)     // compatibility forms
        || (c >= 0xFF00 && c <= 0xFFEF)     // full-width forms
        || (c >= 0x20000 && c <= 0x3FFFF);  // supplementary ideographic planes
}
