/*
 * Sorts the shared English SCOWL words into one playable list per commonness tier, plus a list of
 * rejected words with reasons. Each candidate passes the offensive filter, then the board rule,
 * then a dictionary lookup, and the first failure settles its fate. The filter is loaded from the
 * content folder, so the files BlocklistTarget writes must be there before Build or Validate runs.
 * Figures and Validate work only from the written content, not from the source packages.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// The playable common words, by SCOWL size as commonness tier: the material every game's levels are made of.
/// Only the spellings shared by every variety of English, so no level asks for COLOR where a player expects
/// COLOUR, and only words the <see cref="BoardWordRule"/> lets onto a board; the words it turns down are listed
/// with the reason in <see cref="BoardWordRule.RejectedFile"/> (they stay in the extra-word list).
/// </summary>
public sealed class CommonWordsTarget : IContentTarget
{
    public const int MinLength = 3;
    public const int MaxLength = 8;
    public const string DenyFile = "board-deny.txt";
    public const string FamilyFile = "family-unsafe.txt";

    public string Name => "words";
    public string Description => "playable common words (a-z, 3-8 letters) by commonness tier";
    public IReadOnlyList<string> Outputs => [.. ScowlLists.CommonTiers.Select(WordTiers.FileName), BoardWordRule.RejectedFile];
    public IReadOnlyList<string> AuthoredInputs => [DenyFile, FamilyFile];

    public TargetReport Build(BuildContext context)
    {
        // Reads the generated block list from the content folder, not the npm packages, so a stale
        // list there would be applied as it is.
        var filter = OffensiveFilter.Load(context.Content.Root);
        var rule = LoadRule(context);
        // The dictionary the game's server answers from must have a meaning for every board word.
        var dictionary = WordNetDictionary.Load(context.Sources, context.Progress);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var rejected = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var report = new TargetReport();
        var removed = 0;
        using var task = context.Progress.Start("filtering common words", ScowlLists.CommonTiers.Length);
        foreach (var tier in ScowlLists.CommonTiers)
        {
            var words = new List<string>();
            foreach (var word in ScowlLists.Read(context.Sources, "english", tier))
            {
                if (!ScowlLists.IsPlainWord(word) || word.Length is < MinLength or > MaxLength) continue;
                var upper = word.ToUpperInvariant();
                // Tiers run from commonest to rarest, so a repeated word belongs to the first tier
                // that lists it. It is marked as seen before the checks below, so a word turned
                // down once is not judged or counted again.
                if (!seen.Add(upper)) continue;
                // The offensive test comes first so that such words are only counted and do not
                // appear in the rejected file with a reason.
                if (filter.IsOffensive(upper)) removed++;
                else if (rule.Reject(upper) is { } reason) rejected[upper] = reason;
                else if (dictionary.Lookup(upper) is null) rejected[upper] = BoardWordRule.NoEntry;
                else words.Add(upper);
            }
            words.Sort(StringComparer.Ordinal);
            context.Content.WriteLines(WordTiers.FileName(tier), words);
            report.Add($"tier {tier}", words.Count);
            task.Advance();
        }
        context.Content.WriteLines(BoardWordRule.RejectedFile, rejected.Select(p => p.Key + " " + p.Value));
        // Each seen word ends up in exactly one of three places, so the playable count is what
        // remains: 100 seen, 5 removed and 15 rejected leave 80.
        report.Add("playable words", seen.Count - removed - rejected.Count).Add("removed as offensive", removed);
        foreach (var reason in BoardWordRule.Reasons)
            report.Add($"kept off boards: {reason}", rejected.Values.Count(r => r == reason));
        return report;
    }

    /// <summary>The board-word rule from WordNet and our reviewed lists.</summary>
    public static BoardWordRule LoadRule(BuildContext context) => new(
        WordNetLexicon.Load(context.Sources),
        BoardWordRule.ReviewedWords(AuthoredList.Read(context.AuthoredFile(DenyFile))),
        BoardWordRule.ReviewedWords(AuthoredList.Read(context.AuthoredFile(FamilyFile))));

    /// <summary>
    /// Recomputes the figures from the generated files, so they can be shown without a rebuild. The
    /// number removed as offensive is not among them, because no output records it.
    /// </summary>
    public TargetReport Figures(ContentFolder content)
    {
        var tiers = WordTiers.Load(content.Root);
        var rejected = BoardWordRule.LoadRejected(content.Root);
        var report = new TargetReport()
            .Add("board words by tier", string.Join(", ", tiers.Tiers.Select(t => $"{t}: {tiers.WordsAt(t).Count}")));
        foreach (var reason in BoardWordRule.Reasons)
            report.Add($"kept off boards: {reason}", rejected.Values.Count(r => r == reason));
        return report;
    }

    /// <summary>
    /// An iterator: nothing is loaded or checked until the caller enumerates the result, and
    /// problems come out one at a time.
    /// </summary>
    public IEnumerable<string> Validate(ContentFolder content)
    {
        var filter = OffensiveFilter.Load(content.Root);
        var rejected = BoardWordRule.LoadRejected(content.Root);
        var tierOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var tier in ScowlLists.CommonTiers)
        {
            var file = WordTiers.FileName(tier);
            var lines = content.ReadLines(file);
            foreach (var problem in WordListRules.Check(file, lines, MinLength, MaxLength)) yield return problem;
            foreach (var word in lines)
            {
                if (filter.IsOffensive(word)) yield return $"{file}: {word} is offensive";
                if (rejected.TryGetValue(word, out var reason)) yield return $"{file}: {word} is kept off boards ({reason})";
                // TryAdd keeps the first tier, so a word in tiers 10 and 35 is reported against
                // the tier 35 file as already in tier 10. A repeat within one file is caught too.
                if (!tierOf.TryAdd(word, tier)) yield return $"{file}: {word} is already in tier {tierOf[word]}";
            }
        }
        // The reports count rejections by going through Reasons, so a word with a reason outside
        // that list would be missing from their figures.
        foreach (var (word, reason) in rejected)
            if (!BoardWordRule.Reasons.Contains(reason))
                yield return $"{BoardWordRule.RejectedFile}: {word} has the unknown reason \"{reason}\"";
    }
}
