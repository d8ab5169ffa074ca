namespace Tessaly.Content.Library;

/// <summary>
/// Decides whether a word may appear in a level or the extra-word list. A word is offensive when it is a blocked
/// word (the blocklist already holds the inflected forms) or contains a blocked stem anywhere (for the few roots
/// no compound can make harmless).
/// </summary>
public sealed class OffensiveFilter
{
    public const string WordsFile = "words/blocked.txt";
    public const string StemsFile = "words/blocked-stems.txt";

    /// <summary>Words our review keeps although they are, or look like, an inflection of a blocked word (BUTTER).</summary>
    public const string HarmlessFile = "words/harmless.txt";

    /// <summary>The blocked words that are real words, whose every regular inflection is blocked too.</summary>
    public const string RootsFile = "words/blocked-roots.txt";

    private readonly HashSet<string> _words;
    private readonly string[] _stems;

    public OffensiveFilter(IEnumerable<string> blockedWords, IEnumerable<string> blockedStems)
    {
        _words = new HashSet<string>(blockedWords.Select(w => w.ToUpperInvariant()), StringComparer.Ordinal);
        _stems = blockedStems.Select(s => s.ToUpperInvariant()).Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The filter of a content folder's committed blocklist.</summary>
    public static OffensiveFilter Load(string contentRoot) => new(
        LfText.ReadLines(Path.Combine(contentRoot, WordsFile)),
        LfText.ReadLines(Path.Combine(contentRoot, StemsFile)));

    public bool IsOffensive(string word)
    {
        var upper = word.ToUpperInvariant();
        return _words.Contains(upper) || _stems.Any(stem => upper.Contains(stem, StringComparison.Ordinal));
    }
}
