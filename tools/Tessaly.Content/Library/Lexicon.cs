namespace Tessaly.Content.Library;

/// <summary>
/// What the dictionary says about spellings, as far as the board-word rule needs it: the base forms of each part
/// of speech, which nouns can be counted, which adjectives can be compared, and the irregular inflections. Words
/// are upper case.
/// </summary>
public sealed class Lexicon
{
    public IReadOnlySet<string> Nouns { get; init; } = new HashSet<string>();
    public IReadOnlySet<string> Verbs { get; init; } = new HashSet<string>();
    public IReadOnlySet<string> Adjectives { get; init; } = new HashSet<string>();
    public IReadOnlySet<string> Adverbs { get; init; } = new HashSet<string>();

    /// <summary>Nouns with a sense that is not a letter of an alphabet, nor an element's symbol.</summary>
    public IReadOnlySet<string> CountableNouns { get; init; } = new HashSet<string>();

    /// <summary>Adjectives with a descriptive sense (not only "of or relating to" or a participle).</summary>
    public IReadOnlySet<string> GradableAdjectives { get; init; } = new HashSet<string>();

    /// <summary>Words whose most frequent noun sense is a letter of an alphabet (PI, ZED).</summary>
    public IReadOnlySet<string> LetterNames { get; init; } = new HashSet<string>();

    /// <summary>Irregular inflected forms and their bases (UTERI: UTERUS; WENT: GO; BETTER: GOOD).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> IrregularNouns { get; init; } = new Dictionary<string, IReadOnlyList<string>>();
    public IReadOnlyDictionary<string, IReadOnlyList<string>> IrregularVerbs { get; init; } = new Dictionary<string, IReadOnlyList<string>>();
    public IReadOnlyDictionary<string, IReadOnlyList<string>> IrregularAdjectives { get; init; } = new Dictionary<string, IReadOnlyList<string>>();

    /// <summary>A base form of some part of speech: the dictionary has an entry under this very spelling.</summary>
    public bool IsLemma(string word) =>
        Nouns.Contains(word) || Verbs.Contains(word) || Adjectives.Contains(word) || Adverbs.Contains(word);
}
