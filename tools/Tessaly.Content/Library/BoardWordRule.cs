namespace Tessaly.Content.Library;

/// <summary>
/// Which common words may be asked for on a board or shown as a hint, in every game. A word must be a
/// dictionary entry or a form a player would call a word: a plural only of a countable noun, -s, -ed and -ing
/// only of a verb, -er and -est only of a descriptive adjective short enough to compare that way. Letter names,
/// the words of our reviewed deny list (interjections and crossword-ese) and the family-unsafe words are never
/// asked for. Words turned down here stay acceptable as extra words unless they are offensive.
/// </summary>
public sealed class BoardWordRule(Lexicon lexicon, IReadOnlySet<string> denied, IReadOnlySet<string> familyUnsafe)
{
    public const string Denied = "deny-list";
    public const string FamilyUnsafe = "family-unsafe";
    public const string LetterName = "letter-name";
    public const string NoEntry = "no-dictionary-entry";
    public const string UncountablePlural = "plural-of-uncountable";
    public const string NotVerbForm = "ed-ing-of-non-verb";
    public const string NotComparative = "er-est-of-non-gradable";

    /// <summary>Every reason, in the order they are tried, for reports.</summary>
    public static readonly IReadOnlyList<string> Reasons =
        [Denied, FamilyUnsafe, LetterName, NoEntry, UncountablePlural, NotVerbForm, NotComparative];

    public const string RejectedFile = "words/board-rejected.txt";

    /// <summary>The committed "WORD reason" lines of the common words the rule turned down.</summary>
    public static IReadOnlyDictionary<string, string> LoadRejected(string contentRoot) =>
        LfText.ReadLines(Path.Combine(contentRoot, RejectedFile)).Select(l => l.Split(' ', 2))
            .ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "", StringComparer.Ordinal);

    /// <summary>The words of a reviewed list: the first word of each line, upper case (the rest says why).</summary>
    public static IReadOnlySet<string> ReviewedWords(IEnumerable<string> lines) =>
        lines.Select(l => l.Split(' ', 2)[0].ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);

    /// <summary>True when the word or a regular inflection of it is on the family-unsafe list.</summary>
    public static bool IsFamilyUnsafe(string word, IReadOnlySet<string> familyUnsafe) =>
        familyUnsafe.Contains(word) || Inflections.BasesOf(word, familyUnsafe).Any();

    /// <summary>Null when the word may be asked for, else the reason it may not (one of <see cref="Reasons"/>).</summary>
    public string? Reject(string word)
    {
        var upper = word.ToUpperInvariant();
        var verbBases = VerbBases(upper).ToList();
        var nounBases = NounBases(upper).ToList();
        var adjectiveBases = AdjectiveBases(upper).ToList();
        var irregularAdjectives = lexicon.IrregularAdjectives.GetValueOrDefault(upper, []);
        if (denied.Contains(upper)) return Denied;
        if (IsFamilyUnsafe(upper, familyUnsafe) || verbBases.Concat(nounBases).Concat(adjectiveBases).Concat(irregularAdjectives).Any(familyUnsafe.Contains))
            return FamilyUnsafe;
        if (lexicon.LetterNames.Contains(upper)) return LetterName;
        if (lexicon.IsLemma(upper)) return null;

        if (verbBases.Any(lexicon.Verbs.Contains)) return null;
        if (nounBases.Any(b => lexicon.CountableNouns.Contains(b) && !lexicon.LetterNames.Contains(b))) return null;
        if (irregularAdjectives.Any(lexicon.Adjectives.Contains)) return null;
        if (adjectiveBases.Any(b => lexicon.GradableAdjectives.Contains(b) && TakesErEst(b))) return null;

        if (nounBases.Any(lexicon.Nouns.Contains)) return UncountablePlural;
        if (upper.EndsWith("ED", StringComparison.Ordinal) || upper.EndsWith("ING", StringComparison.Ordinal)) return NotVerbForm;
        if (upper.EndsWith("ER", StringComparison.Ordinal) || upper.EndsWith("EST", StringComparison.Ordinal)) return NotComparative;
        return NoEntry;
    }

    /// <summary>Possible singulars: the irregular ones and -s, -es after a hiss, -ies to -y, -men to -man.</summary>
    private IEnumerable<string> NounBases(string word)
    {
        foreach (var irregular in lexicon.IrregularNouns.GetValueOrDefault(word, [])) yield return irregular;
        if (Strip(word, "S") is { } s && !s.EndsWith('S')) yield return s;
        if (Strip(word, "ES") is { } es && (es.EndsWith('S') || es.EndsWith('X') || es.EndsWith('Z') || es.EndsWith("CH", StringComparison.Ordinal) || es.EndsWith("SH", StringComparison.Ordinal)))
            yield return es;
        if (Strip(word, "IES") is { } ies) yield return ies + "Y";
        if (Strip(word, "MEN") is { } men) yield return men + "MAN";
    }

    /// <summary>Possible base forms of an -s, -ed or -ing form, allowing a dropped E, Y turned to I and a doubled
    /// final consonant.</summary>
    private IEnumerable<string> VerbBases(string word)
    {
        foreach (var irregular in lexicon.IrregularVerbs.GetValueOrDefault(word, [])) yield return irregular;
        if (Strip(word, "S") is { } s) yield return s;
        if (Strip(word, "ES") is { } es) yield return es;
        if (Strip(word, "IES") is { } ies) yield return ies + "Y";
        foreach (var ending in new[] { "ED", "ING" })
            if (Strip(word, ending) is { } stem)
            {
                yield return stem;
                yield return stem + "E";
                if (ending == "ED" && stem.EndsWith('I')) yield return stem[..^1] + "Y";
                if (Undoubled(stem) is { } single) yield return single;
            }
    }

    private static IEnumerable<string> AdjectiveBases(string word)
    {
        foreach (var ending in new[] { "ER", "EST" })
            if (Strip(word, ending) is { } stem)
            {
                yield return stem;
                yield return stem + "E";
                if (stem.EndsWith('I')) yield return stem[..^1] + "Y";
                if (Undoubled(stem) is { } single) yield return single;
            }
    }

    /// <summary>English compares with -er and -est an adjective of one syllable, or of two ending in -y, -le or -ow
    /// (HAPPIER, SIMPLER, NARROWER); longer ones take "more" (no SOLIDER, EAGERER).</summary>
    private static bool TakesErEst(string adjective)
    {
        var syllables = Syllables(adjective);
        return syllables == 1 || (syllables == 2 &&
            (adjective.EndsWith('Y') || adjective.EndsWith("LE", StringComparison.Ordinal) || adjective.EndsWith("OW", StringComparison.Ordinal)));
    }

    /// <summary>Vowel groups, less a silent final E: near enough for the short words this is asked about.</summary>
    private static int Syllables(string word)
    {
        var groups = 0;
        for (var i = 0; i < word.Length; i++)
            if (IsVowel(word, i) && (i == 0 || !IsVowel(word, i - 1))) groups++;
        if (word.Length > 2 && word[^1] == 'E' && !IsVowel(word, word.Length - 2) && !word.EndsWith("LE", StringComparison.Ordinal)) groups--;
        return Math.Max(1, groups);
    }

    private static bool IsVowel(string word, int i) => "AEIOU".IndexOf(word[i]) >= 0 || (word[i] == 'Y' && i > 0);

    private static string? Strip(string word, string ending) =>
        word.Length > ending.Length + 1 && word.EndsWith(ending, StringComparison.Ordinal) ? word[..^ending.Length] : null;

    private static string? Undoubled(string stem) =>
        stem.Length >= 3 && stem[^1] == stem[^2] && "AEIOU".IndexOf(stem[^1]) < 0 ? stem[..^1] : null;
}
