using System.Globalization;
using Tessaly.Content.Cli;

namespace Tessaly.Content.Sources;

/// <summary>
/// WordNet 3.0 as a dictionary: a word's senses with their part of speech, definition and usage labels. An
/// inflected word is reduced to its base form the way WordNet's own morphology does it: the exception lists first
/// ("ran" → "run"), then the detachment rules of each part of speech ("boxes" → "box").
/// </summary>
public sealed class WordNetDictionary
{
    /// <summary>Senses kept per word, the most frequent first within each part of speech.</summary>
    public const int MaxSenses = 10;

    private static readonly (string File, string Pos, string Name)[] Parts =
    [
        ("noun", "n", "noun"), ("verb", "v", "verb"), ("adj", "a", "adjective"), ("adv", "r", "adverb"),
    ];

    private static readonly Dictionary<string, (string Suffix, string Ending)[]> Detachments = new()
    {
        ["n"] = [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")],
        ["v"] = [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")],
        ["a"] = [("er", ""), ("est", ""), ("er", "e"), ("est", "e")],
        ["r"] = [],
    };

    // The usage domains whose members the game keeps out of its definitions, by the domain's own lemma.
    private static readonly Dictionary<string, string> UsageLabels = new(StringComparer.Ordinal)
    {
        ["vulgarism"] = "vulgar", ["obscenity"] = "vulgar",
        ["disparagement"] = "pejorative", ["ethnic_slur"] = "pejorative",
        ["slang"] = "slang",
    };

    private readonly Dictionary<string, Dictionary<string, long[]>> index = [];
    private readonly Dictionary<string, Dictionary<string, string[]>> exceptions = [];
    private readonly Dictionary<long, Sense> senses = [];

    private WordNetDictionary() { }

    /// <summary>One sense: its synset (part of speech and byte offset), definition and usage labels.</summary>
    public sealed record Sense(long Key, string PartOfSpeech, string Definition, IReadOnlyList<string> Labels);

    /// <summary>A word as the dictionary answers it: the form whose senses these are, and the senses.</summary>
    public sealed record Entry(string BaseForm, IReadOnlyList<Sense> Senses);

    public static WordNetDictionary Load(SourcePaths sources, IProgressReporter progress)
    {
        var dictionary = new WordNetDictionary();
        using var task = progress.Start("reading WordNet", Parts.Length * 3);
        var labelsByDomain = new Dictionary<long, string>();
        var data = new Dictionary<string, string[]>();
        foreach (var (file, pos, _) in Parts)
        {
            data[pos] = File.ReadAllLines(sources.WordNetFile("data." + file));
            var byLemma = new Dictionary<string, long[]>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(sources.WordNetFile("index." + file)))
            {
                if (line.StartsWith(' ')) continue;
                // lemma pos synset_cnt p_cnt [ptr_symbol…] sense_cnt tagsense_cnt synset_offset…
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
                byLemma[f[0]] = f[(6 + pointers)..].Select(o => Key(pos, long.Parse(o, CultureInfo.InvariantCulture))).ToArray();
            }
            dictionary.index[pos] = byLemma;
            var exc = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var line in File.ReadLines(sources.WordNetFile(file + ".exc")))
            {
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length >= 2) exc[f[0]] = f[1..];
            }
            dictionary.exceptions[pos] = exc;
            task.Advance();
        }
        foreach (var line in data["n"])
        {
            if (line.StartsWith(' ')) continue;
            var f = line.Split(' ');
            var words = int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            for (var w = 0; w < words; w++)
                if (UsageLabels.TryGetValue(f[4 + 2 * w].ToLowerInvariant(), out var label)) labelsByDomain[Key("n", long.Parse(f[0], CultureInfo.InvariantCulture))] = label;
        }
        task.Advance();
        foreach (var (_, pos, name) in Parts)
        {
            foreach (var line in data[pos])
            {
                if (line.StartsWith(' ')) continue;
                // offset lex_filenum ss_type w_cnt(hex) [word lex_id]… p_cnt [symbol offset pos source/target]… | gloss
                var bar = line.IndexOf(" | ", StringComparison.Ordinal);
                var f = line[..bar].Split(' ');
                var words = int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var at = 4 + 2 * words;
                var pointerCount = int.Parse(f[at++], CultureInfo.InvariantCulture);
                var labels = new List<string>();
                for (var p = 0; p < pointerCount; p++, at += 4)
                {
                    if (f[at] == ";u" && labelsByDomain.TryGetValue(Key(f[at + 2], long.Parse(f[at + 1], CultureInfo.InvariantCulture)), out var label) && !labels.Contains(label))
                        labels.Add(label);
                }
                var key = Key(pos, long.Parse(f[0], CultureInfo.InvariantCulture));
                dictionary.senses[key] = new Sense(key, name, Definition(line[(bar + 3)..]), labels);
            }
            task.Advance();
        }
        return dictionary;
    }

    /// <summary>The word's senses, from the word itself or else from its base forms (each in the part of speech
    /// whose inflection it is: "ran" is the verb "run", not the noun); null when WordNet has neither.</summary>
    public Entry? Lookup(string word)
    {
        var lower = word.ToLowerInvariant();
        var exact = new List<Sense>();
        foreach (var (_, pos, _) in Parts) AddSenses(exact, lower, pos);
        if (exact.Count > 0) return new Entry(lower, exact);
        var reduced = new List<Sense>();
        string? baseForm = null;
        foreach (var (_, pos, _) in Parts)
        foreach (var form in BaseForms(lower, pos))
        {
            baseForm ??= form;
            AddSenses(reduced, form, pos);
        }
        return reduced.Count > 0 ? new Entry(baseForm!, reduced) : null;
    }

    private void AddSenses(List<Sense> into, string form, string pos)
    {
        foreach (var key in index[pos].GetValueOrDefault(form, []))
        {
            if (into.Count < MaxSenses && into.All(s => s.Key != key)) into.Add(senses[key]);
        }
    }

    private IEnumerable<string> BaseForms(string word, string pos)
    {
        foreach (var form in exceptions[pos].GetValueOrDefault(word, [])) yield return form;
        foreach (var (suffix, ending) in Detachments[pos])
        {
            if (word.Length > suffix.Length + 1 && word.EndsWith(suffix, StringComparison.Ordinal))
            {
                var form = word[..^suffix.Length] + ending;
                if (index[pos].ContainsKey(form)) yield return form;
            }
        }
    }

    // The gloss is the definition, then examples in quotes after "; ".
    private static string Definition(string gloss)
    {
        var text = gloss.TrimEnd();
        var examples = text.IndexOf("; \"", StringComparison.Ordinal);
        if (examples >= 0) text = text[..examples];
        return text.Replace('\t', ' ').Trim();
    }

    // Offsets are unique only within a part of speech; satellites ("s") share the adjectives' file.
    private static long Key(string pos, long offset) => (pos switch { "n" => 1L, "v" => 2L, "a" or "s" => 3L, _ => 4L }) << 40 | offset;
}
