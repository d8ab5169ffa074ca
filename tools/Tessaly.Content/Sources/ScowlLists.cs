namespace Tessaly.Content.Sources;

/// <summary>
/// SCOWL word lists. Each "VARIANT-words.SIZE" file holds only the words new at that size; "english" holds the
/// spellings shared by every variety, the others a variety's own spellings.
/// </summary>
public static class ScowlLists
{
    /// <summary>Tiers of the playable common words: the commonest sizes.</summary>
    public static readonly int[] CommonTiers = [10, 20, 35, 40, 50];

    /// <summary>Sizes of the broad extra-word list; above 70 SCOWL adds lists under further notices.</summary>
    public static readonly int[] BroadTiers = [10, 20, 35, 40, 50, 55, 60, 70];

    public static readonly string[] Varieties = ["english", "american", "british", "british_z", "canadian", "australian"];

    /// <summary>The words of one list; the shared "english" lists must exist, a variety may lack a size.</summary>
    public static IReadOnlyList<string> Read(SourcePaths sources, string variety, int size)
    {
        var shared = sources.ScowlFile($"english-words.{size}");
        var path = variety == "english" ? shared : Path.Combine(sources.Scowl, $"{variety}-words.{size}");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0).ToList() : [];
    }

    /// <summary>True for a plain lower-case a–z word (no capitals, apostrophes or accents).</summary>
    public static bool IsPlainWord(string word) => word.Length > 0 && word.All(c => c is >= 'a' and <= 'z');
}
