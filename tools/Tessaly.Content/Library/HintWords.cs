namespace Tessaly.Content.Library;

/// <summary>
/// A hint must not give its words away: no word may contain a word of the hint (BOOKLET under BOOKS) or lie inside
/// one (SEA under SEA BIRDS), singular or plural.
/// </summary>
public static class HintWords
{
    /// <summary>Joining words too short or too plain to give anything away.</summary>
    private static readonly HashSet<string> Joiners = new(["AND", "THE", "FOR", "OF", "AT", "TO"], StringComparer.Ordinal);

    public static bool GivesAway(string hint, string word) => Stems(hint).Any(stem =>
        word.Contains(stem, StringComparison.Ordinal) || stem.Contains(word, StringComparison.Ordinal));

    /// <summary>Each word of the hint and its singulars, three letters or more.</summary>
    private static IEnumerable<string> Stems(string hint)
    {
        foreach (var part in hint.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Joiners.Contains(part)) continue;
            var forms = new List<string> { part };
            if (part.EndsWith('S')) forms.Add(part[..^1]);
            if (part.EndsWith("ES", StringComparison.Ordinal)) forms.Add(part[..^2]);
            if (part.EndsWith("IES", StringComparison.Ordinal)) forms.Add(part[..^3] + "Y");
            foreach (var form in forms.Where(f => f.Length >= 3)) yield return form;
        }
    }
}
