namespace Tessaly.Content.Library;

/// <summary>
/// When two levels would feel like the same puzzle to a player: the same words (in any order, under any hint), or
/// nearly the same, sharing at least half the words of the smaller one.
/// </summary>
public static class LevelSimilarity
{
    /// <summary>The words in ordinal order, joined: equal for levels with the same word set.</summary>
    public static string SetKey(IEnumerable<string> words) => string.Join(',', words.Distinct().Order(StringComparer.Ordinal));

    public static bool NearIdentical(IReadOnlyCollection<string> a, IReadOnlyCollection<string> b)
    {
        var shared = a.Count(b.Contains);
        return shared >= 2 && 2 * shared >= Math.Min(a.Count, b.Count);
    }
}
