/*
 * Turns the playable words into one tab-separated file of numbered senses and of words that point
 * at them, and checks that file. Build looks each word up in WordNet, numbers a sense when it
 * first turns up, and writes the sense lines ahead of the word lines. Validate reads from top to
 * bottom and depends on that order, since a word line passes only when its ids have already been
 * seen.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// The compact WordNet index the game's server answers definitions from, for every playable word: tab-separated
/// lines "S id part-of-speech labels definition" for senses and "W word base-form sense-ids" for words. The playable
/// words already leave out every word WordNet cannot define, so every level word has a definition.
/// </summary>
public sealed class DictionaryTarget : IContentTarget
{
    public const string FileName = "dictionary/wordnet.tsv";

    public string Name => "dictionary";
    public string Description => "WordNet definitions of the playable words, for the server's dictionary";
    public IReadOnlyList<string> Outputs => [FileName];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var wordNet = WordNetDictionary.Load(context.Sources, context.Progress);
        // Sense ids follow this order, so the ordinal sort keeps the numbering independent of the
        // order the tiers return.
        var words = WordTiers.Load(context.Content.Root).WordsUpTo(int.MaxValue).Order(StringComparer.Ordinal).ToList();
        var ids = new Dictionary<long, int>();
        var senseLines = new List<string>();
        var wordLines = new List<string>();
        var missing = 0;
        foreach (var word in words)
        {
            if (wordNet.Lookup(word) is not { } entry)
            {
                missing++;
                continue;
            }
            var list = new List<int>();
            foreach (var sense in entry.Senses)
            {
                if (!ids.TryGetValue(sense.Key, out var id))
                {
                    // The count is read before the insert, so ids run 0, 1, 2 in order of first
                    // use. A sense shared by two words gets one S line, and both W lines cite its
                    // id.
                    ids[sense.Key] = id = ids.Count;
                    senseLines.Add($"S\t{id}\t{sense.PartOfSpeech}\t{string.Join(',', sense.Labels)}\t{sense.Definition}");
                }
                list.Add(id);
            }
            wordLines.Add($"W\t{word.ToLowerInvariant()}\t{entry.BaseForm.Replace('_', ' ')}\t{string.Join(',', list)}");
        }
        context.Content.WriteLines(FileName, [.. senseLines, .. wordLines]);
        return new TargetReport().Add("words defined", wordLines.Count).Add("senses", senseLines.Count).Add("playable words without a definition", missing);
    }

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var defined = new HashSet<string>(StringComparer.Ordinal);
        var senseIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in content.ReadLines(FileName))
        {
            var f = line.Split('\t');
            // With senses 0 and 1 read so far, a W line citing "0,1" passes, while "0,7" is
            // reported as malformed and leaves its word undefined for the check below.
            if (f is ["S", var id, _, _, var text] && text.Length > 0) senseIds.Add(id);
            else if (f is ["W", var word, _, var ids] && ids.Split(',').All(senseIds.Contains)) defined.Add(word);
            else yield return $"{FileName}: malformed line \"{line[..Math.Min(line.Length, 60)]}\"";
        }
        // Build writes words in lower case, so the tier words are lowered before the ordinal
        // comparison.
        var misses = WordTiers.Load(content.Root).WordsUpTo(int.MaxValue).Where(w => !defined.Contains(w.ToLowerInvariant())).ToList();
        if (misses.Count > 0) yield return $"{misses.Count} playable words have no definition, e.g. {string.Join(", ", misses.Take(5))}";
    }
}
