/*
 * Turns WordNet's text files into the word sets and irregular-form maps of one Lexicon, with
 * upper-case plain words as keys. Load reads the noun and adjective indexes first, which give each
 * lemma its synset offsets, then looks those offsets up in tables built from the data files to
 * decide which words are countable, gradable or letter names. Offsets are unique only within one
 * part of speech, so noun offsets must be looked up only in noun tables and adjective offsets in
 * adjective ones.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tessaly.Content.Library;

namespace Tessaly.Content.Sources;

/// <summary>Reads the <see cref="Lexicon"/> from WordNet 3.0: the four index files, the noun and adjective data
/// (for each synset's lexicographer file and gloss) and the exception lists of irregular forms.</summary>
public static partial class WordNetLexicon
{
    /// <summary>A two-letter spelling whose senses are all substances is an element's symbol (HE, HO), not a thing one counts.</summary>
    private const int NounSubstance = 27;
    /// <summary>
    /// Zero is also what a lookup yields by default for a missing key, so Load passes -1 instead to
    /// keep an unknown synset from counting as descriptive.
    /// </summary>
    private const int AdjectiveDescriptive = 0;

    public static Lexicon Load(SourcePaths sources)
    {
        var nounSenses = ReadIndex(sources, "index.noun");
        var adjectiveSenses = ReadIndex(sources, "index.adj");
        var (nounFiles, letterSynsets) = ReadNounData(sources);
        var adjectiveFiles = ReadLexFiles(sources.WordNetFile("data.adj"));

        // One qualifying sense is enough. A letter synset does not qualify, and a spelling of one
        // or two letters also needs a sense outside file 27: with substance senses alone HE is
        // dropped, while a three-letter noun stays.
        var countable = nounSenses
            .Where(p => p.Value.Any(s => !letterSynsets.Contains(s) && (p.Key.Length > 2 || nounFiles.GetValueOrDefault(s) != NounSubstance)))
            .Select(p => p.Key).ToHashSet(StringComparer.Ordinal);
        // Only the first, most frequent sense decides, so a word that names a letter in a later
        // sense is left out. A letter name can still be countable through another sense.
        var letterNames = nounSenses.Where(p => letterSynsets.Contains(p.Value[0])).Select(p => p.Key).ToHashSet(StringComparer.Ordinal);
        var gradable = adjectiveSenses
            .Where(p => p.Value.Any(s => adjectiveFiles.GetValueOrDefault(s, -1) == AdjectiveDescriptive))
            .Select(p => p.Key).ToHashSet(StringComparer.Ordinal);
        return new Lexicon
        {
            Nouns = nounSenses.Keys.ToHashSet(StringComparer.Ordinal),
            Verbs = ReadIndex(sources, "index.verb").Keys.ToHashSet(StringComparer.Ordinal),
            Adjectives = adjectiveSenses.Keys.ToHashSet(StringComparer.Ordinal),
            Adverbs = ReadIndex(sources, "index.adv").Keys.ToHashSet(StringComparer.Ordinal),
            CountableNouns = countable,
            GradableAdjectives = gradable,
            LetterNames = letterNames,
            IrregularNouns = ReadExceptions(sources, "noun.exc"),
            IrregularVerbs = ReadExceptions(sources, "verb.exc"),
            IrregularAdjectives = ReadExceptions(sources, "adj.exc"),
        };
    }

    /// <summary>Single-word lemmas (upper case) and their synsets, most frequent sense first.</summary>
    private static Dictionary<string, int[]> ReadIndex(SourcePaths sources, string file)
    {
        var senses = new Dictionary<string, int[]>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(sources.WordNetFile(file)))
        {
            if (line.Length == 0 || line.StartsWith(' ')) continue;
            // lemma pos synset_cnt p_cnt [ptr_symbol…] sense_cnt tagsense_cnt synset_offset…
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!ScowlLists.IsPlainWord(f[0])) continue;
            var pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
            // Four fixed fields, the pointer symbols and two counts precede the offsets: with a
            // pointer count of 2 they start at f[8].
            senses[f[0].ToUpperInvariant()] = f[(6 + pointers)..].Select(o => int.Parse(o, CultureInfo.InvariantCulture)).ToArray();
        }
        return senses;
    }

    /// <summary>
    /// Maps synset offset to lexicographer file number. Both are parsed as integers, so a line
    /// starting "00001740 03" gives 1740 → 3, matching the offsets ReadIndex parses.
    /// </summary>
    private static Dictionary<int, int> ReadLexFiles(string path)
    {
        var files = new Dictionary<int, int>();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0 || line.StartsWith(' ')) continue;
            var f = line.Split(' ', 3);
            files[int.Parse(f[0], CultureInfo.InvariantCulture)] = int.Parse(f[1], CultureInfo.InvariantCulture);
        }
        return files;
    }

    private static (Dictionary<int, int> Files, HashSet<int> Letters) ReadNounData(SourcePaths sources)
    {
        var path = sources.WordNetFile("data.noun");
        var letters = new HashSet<int>();
        foreach (var line in File.ReadLines(path))
            if (!line.StartsWith(' ') && LetterGloss().IsMatch(line))
                letters.Add(int.Parse(line.AsSpan(0, line.IndexOf(' ')), CultureInfo.InvariantCulture));
        return (ReadLexFiles(path), letters);
    }

    /// <summary>"form base base…" per line.</summary>
    private static Dictionary<string, IReadOnlyList<string>> ReadExceptions(SourcePaths sources, string file)
    {
        var forms = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(sources.WordNetFile(file)))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 2 || !ScowlLists.IsPlainWord(f[0])) continue;
            // Bases that are not plain words are dropped singly, so a form may keep an empty list.
            // A form on several lines keeps the last.
            forms[f[0].ToUpperInvariant()] = f[1..].Where(ScowlLists.IsPlainWord).Select(b => b.ToUpperInvariant()).ToList();
        }
        return forms;
    }

    /// <summary>
    /// The bar ties the match to the start of the gloss, so a letter mentioned later in a
    /// definition does not count.
    /// </summary>
    [GeneratedRegex(@"\| the [\w() ]+ letter of the \w+ alphabet")]
    private static partial Regex LetterGloss();
}
