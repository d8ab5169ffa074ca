namespace Tessaly.Content.Library;

/// <summary>
/// Regular English inflections, to find the forms of a blocked word that the source lists leave out (they
/// name base forms only irregularly).
/// </summary>
public static class Inflections
{
    private static readonly string[] Endings = ["S", "ES", "D", "ED", "ER", "ERS", "ING", "INGS", "Y", "IER", "IEST", "IES"];

    /// <summary>The base words in <paramref name="bases"/> of which <paramref name="word"/> is a regular inflection
    /// (allowing a dropped final E, a doubled final consonant and Y turned to I).</summary>
    public static IEnumerable<string> BasesOf(string word, IReadOnlySet<string> bases)
    {
        foreach (var ending in Endings)
        {
            if (word.Length < ending.Length + 3 || !word.EndsWith(ending, StringComparison.Ordinal)) continue;
            var stem = word[..^ending.Length];
            if (bases.Contains(stem)) yield return stem;
            var dropsE = ending.StartsWith('E') || ending.StartsWith("ING", StringComparison.Ordinal);
            if (dropsE && bases.Contains(stem + "E")) yield return stem + "E";
            if (ending.StartsWith("IE", StringComparison.Ordinal) && bases.Contains(stem + "Y")) yield return stem + "Y";
            if (stem.Length > 3 && stem[^1] == stem[^2] && bases.Contains(stem[..^1])) yield return stem[..^1];
        }
    }
}
