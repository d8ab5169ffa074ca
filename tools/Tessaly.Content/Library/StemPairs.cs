namespace Tessaly.Content.Library;

/// <summary>
/// A word and its own regular inflection on one board (PLAY and PLAYED, CAT and CATS) make a cheap second find; a
/// board may hold one such pair at most.
/// </summary>
public static class StemPairs
{
    public const int MaxPerBoard = 1;

    public static int Count(IReadOnlyList<string> words) => Pairs(words).Count;

    /// <summary>Each stem on the board with its inflection, as "STEM and FORM".</summary>
    public static IReadOnlyList<string> Pairs(IReadOnlyList<string> words)
    {
        var set = words.ToHashSet(StringComparer.Ordinal);
        return words.SelectMany(w => Inflections.BasesOf(w, set).Where(b => b != w).Distinct().Select(b => $"{b} and {w}")).ToList();
    }

    /// <summary>Whether <paramref name="candidate"/> may join <paramref name="words"/> and keep the board within the limit.</summary>
    public static bool AdmitsOneAtMost(IReadOnlyList<string> words, string candidate) =>
        Count([.. words, candidate]) <= MaxPerBoard;
}
