namespace Tessaly.Content.Library;

/// <summary>
/// Pairs of words that are two spellings of one word (GREY and GRAY): dictionary synonyms at most two letters
/// apart. A level never holds both; the committed file lists the pairs the themes dropped, "WORD OTHER" per line.
/// </summary>
public static class SpellingVariants
{
    public const string FileName = "words/spelling-variants.txt";
    public const int MaxDistance = 2;

    public static bool AreVariants(string a, string b, IReadOnlyCollection<int> sensesA, IReadOnlyCollection<int> sensesB) =>
        a != b && sensesA.Any(sensesB.Contains) && Distance(a, b) <= MaxDistance;

    public static IReadOnlyList<(string Word, string Other)> Load(string contentRoot) =>
        LfText.ReadLines(Path.Combine(contentRoot, FileName)).Select(l => l.Split(' ')).Select(p => (p[0], p[1])).ToList();

    /// <summary>Levenshtein distance: insertions, deletions and substitutions.</summary>
    public static int Distance(string a, string b)
    {
        var previous = Enumerable.Range(0, b.Length + 1).ToArray();
        var current = new int[b.Length + 1];
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
