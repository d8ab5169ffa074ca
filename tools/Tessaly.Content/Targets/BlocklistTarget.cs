/*
 * Builds the offensive-word files that OffensiveFilter works from. Build merges the two package
 * lists, takes out the reviewed harmless words, adds inflected forms found in the SCOWL
 * vocabulary, and tests the result against the harmless list before it writes anything. Words are
 * upper-cased as they come in, because the set operations compare exact spellings. Validate later
 * checks the four written files without going back to the sources.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// The offensive words no level and no extra word may contain: naughty-words and cuss (rated 1 or 2) and
/// their inflected forms found in SCOWL, less the words our review keeps as harmless, plus our blocked stems.
/// </summary>
public sealed class BlocklistTarget : IContentTarget
{
    /// <summary>
    /// These two name the authored inputs. OffensiveFilter has constants of the same names for the
    /// generated outputs, so the qualifier decides which file is meant.
    /// </summary>
    public const string HarmlessFile = "harmless-words.txt";
    public const string StemsFile = "blocked-stems.txt";

    public string Name => "blocklist";
    public string Description => "offensive words from naughty-words and cuss, reviewed";
    public IReadOnlyList<string> Outputs => [OffensiveFilter.WordsFile, OffensiveFilter.StemsFile, OffensiveFilter.HarmlessFile, OffensiveFilter.RootsFile];
    public IReadOnlyList<string> AuthoredInputs => [HarmlessFile, StemsFile];

    public TargetReport Build(BuildContext context)
    {
        var naughty = BlockListSources.ReadNaughtyWords(context.Sources).Where(ScowlLists.IsPlainWord).ToList();
        var cuss = BlockListSources.ReadCuss(context.Sources).Where(ScowlLists.IsPlainWord).ToList();
        var harmless = AuthoredList.Read(context.AuthoredFile(HarmlessFile)).Select(w => w.ToUpperInvariant()).ToHashSet();
        var stems = AuthoredList.Read(context.AuthoredFile(StemsFile)).Select(s => s.ToUpperInvariant())
            .Distinct().Order(StringComparer.Ordinal).ToList();

        var listed = naughty.Concat(cuss).Select(w => w.ToUpperInvariant()).ToHashSet();
        // Harmless words leave before any inflecting, so a word kept by review is neither blocked
        // nor used as a root for blocking its inflections.
        var bases = listed.Where(w => !harmless.Contains(w)).ToHashSet();
        // Every blocked word is inflected, short ones and those SCOWL lacks too (FAGS, CUMS); the harmless
        // siblings this catches (ABIDES from "abid", PRICED from "pric") are kept by review.
        var vocabulary = ScowlVocabulary(context);
        // A base of one or two letters stays blocked as it stands, but it gets no inflected forms
        // and is not written to the roots file.
        var inflectable = bases.Where(b => b.Length >= 3).ToHashSet();
        var inflected = vocabulary
            .Where(w => !harmless.Contains(w) && !bases.Contains(w) && Inflections.BasesOf(w, inflectable).Any())
            .Order(StringComparer.Ordinal)
            .ToList();
        // The two parts cannot overlap, since inflected skips whatever is already in bases, so no
        // Distinct is needed.
        var blocked = bases.Concat(inflected).Order(StringComparer.Ordinal).ToList();

        var filter = new OffensiveFilter(blocked, stems);
        // No harmless word is in blocked, so a hit here means the filter catches it in another
        // way, which the message puts down to a stem. Checking before the first write means a
        // conflict between the two authored lists stops the build with the old outputs untouched.
        var stillCaught = harmless.Where(filter.IsOffensive).Order(StringComparer.Ordinal).ToList();
        if (stillCaught.Count > 0)
            throw new InvalidOperationException(
                $"{HarmlessFile} keeps words that contain a blocked stem: {string.Join(", ", stillCaught)}");

        context.Content.WriteLines(OffensiveFilter.WordsFile, blocked);
        context.Content.WriteLines(OffensiveFilter.StemsFile, stems);
        context.Content.WriteLines(OffensiveFilter.HarmlessFile, harmless.Order(StringComparer.Ordinal));
        context.Content.WriteLines(OffensiveFilter.RootsFile, inflectable.Order(StringComparer.Ordinal));
        return new TargetReport()
            .Add("naughty-words (single words)", naughty.Distinct().Count())
            .Add("cuss rated 1-2 (single words)", cuss.Distinct().Count())
            .Add("kept as harmless", listed.Count(harmless.Contains))
            .Add("inflected forms added", inflected.Count)
            .Add("blocked words", blocked.Count)
            .Add("blocked stems", stems.Count);
    }

    /// <summary>
    /// Unites six varieties at eight sizes. A variety that lacks a size adds nothing, while a
    /// missing shared "english" list throws from ScowlFile.
    /// </summary>
    private static HashSet<string> ScowlVocabulary(BuildContext context)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var variety in ScowlLists.Varieties)
            foreach (var size in ScowlLists.BroadTiers)
                words.UnionWith(ScowlLists.Read(context.Sources, variety, size).Where(ScowlLists.IsPlainWord)
                    .Select(w => w.ToUpperInvariant()));
        return words;
    }

    /// <summary>
    /// Stems get a lower bound of 3 where the whole-word lists get 1.
    /// </summary>
    public IEnumerable<string> Validate(ContentFolder content) =>
        WordListRules.Check(OffensiveFilter.WordsFile, content.ReadLines(OffensiveFilter.WordsFile), 1, int.MaxValue)
            .Concat(WordListRules.Check(OffensiveFilter.StemsFile, content.ReadLines(OffensiveFilter.StemsFile), 3, int.MaxValue))
            .Concat(WordListRules.Check(OffensiveFilter.HarmlessFile, content.ReadLines(OffensiveFilter.HarmlessFile), 1, int.MaxValue))
            .Concat(WordListRules.Check(OffensiveFilter.RootsFile, content.ReadLines(OffensiveFilter.RootsFile), 1, int.MaxValue));
}
