using System.Globalization;

/// <summary>The texts of small whole numbers, each made the first time it is shown and kept, so rolling
/// counters and badges that show the same numbers again allocate nothing. Main thread only.</summary>
internal static class NumberTexts
{
    private const int Cached = 10_000;
    private static readonly string?[] s_texts = new string?[Cached];

    public static string Of(long n)
    {
        if ((ulong)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return s_texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
