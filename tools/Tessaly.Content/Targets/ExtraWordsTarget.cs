/*
 * Merges the SCOWL lists of several varieties and sizes into one sorted word file and checks the
 * result against the other word lists. Build keeps plain words of a fitting length, folds them to
 * upper case and sets the offensive ones aside. Validate applies the offensive filter again and
 * adds two rules that Build does not enforce: inflections of blocked roots need a review entry,
 * and the common words must be present. A build can therefore succeed and still leave problems for
 * Validate to report.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// The extra-word list four games accept besides a level's words: a broad list (SCOWL up to size 70, every
/// variety's spellings), upper case, one word per line, each once, LF line ends.
/// </summary>
public sealed class ExtraWordsTarget : IContentTarget
{
    public const string FileName = "words/extra-words.txt";
    public const int MinLength = 3;
    public const int MaxLength = 15;

    public string Name => "extra-words";
    public string Description => "the broad extra-word list (SCOWL up to 70, all varieties)";
    public IReadOnlyList<string> Outputs => [FileName];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var filter = OffensiveFilter.Load(context.Content.Root);
        // The same word turns up in several varieties and sizes; the sets make the list and both
        // reported counts run over distinct upper-case spellings.
        var words = new HashSet<string>(StringComparer.Ordinal);
        var removed = new HashSet<string>(StringComparer.Ordinal);
        // The total is one step per variety and size pair, matching the single Advance after each
        // list.
        using (var task = context.Progress.Start("collecting extra words",
                   ScowlLists.Varieties.Length * ScowlLists.BroadTiers.Length))
        {
            foreach (var variety in ScowlLists.Varieties)
                foreach (var size in ScowlLists.BroadTiers)
                {
                    foreach (var word in ScowlLists.Read(context.Sources, variety, size))
                    {
                        // Both bounds are inclusive: words of 3 and of 15 letters stay, those of 2
                        // or 16 are dropped.
                        if (!ScowlLists.IsPlainWord(word) || word.Length is < MinLength or > MaxLength) continue;
                        var upper = word.ToUpperInvariant();
                        if (filter.IsOffensive(upper)) removed.Add(upper);
                        else words.Add(upper);
                    }
                    task.Advance();
                }
        }
        context.Content.WriteLines(FileName, words.Order(StringComparer.Ordinal));
        return new TargetReport().Add("extra words", words.Count).Add("removed as offensive", removed.Count);
    }

    /// <summary>
    /// Counts come from the stored files rather than from a build, so they can be shown without
    /// loading the sources.
    /// </summary>
    public TargetReport Figures(ContentFolder content) => new TargetReport()
        .Add("extra words", content.ReadLines(FileName).Count)
        .Add("blocked words (real-word roots inflected)",
            $"{content.ReadLines(OffensiveFilter.WordsFile).Count} ({content.ReadLines(OffensiveFilter.RootsFile).Count})");

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var lines = content.ReadLines(FileName);
        foreach (var problem in WordListRules.Check(FileName, lines, MinLength, MaxLength)) yield return problem;
        var filter = OffensiveFilter.Load(content.Root);
        foreach (var word in lines.Where(filter.IsOffensive)) yield return $"{FileName}: {word} is offensive";
        var harmless = content.ReadLines(OffensiveFilter.HarmlessFile).ToHashSet(StringComparer.Ordinal);
        var roots = content.ReadLines(OffensiveFilter.RootsFile).ToHashSet(StringComparer.Ordinal);
        // Catches forms the filter itself does not list, by tracing a word back to a blocked root.
        // A word that only looks like such a form passes once it stands in the harmless file.
        foreach (var word in lines.Where(w => !harmless.Contains(w) && Inflections.BasesOf(w, roots).Any()))
            yield return $"{FileName}: {word} is an inflection of a blocked word and not reviewed as harmless";
        var listed = lines.ToHashSet(StringComparer.Ordinal);
        // Build adds nothing from the tiers, so a common word absent from the chosen SCOWL lists,
        // or removed there as offensive, shows up here.
        foreach (var word in WordTiers.Load(content.Root).WordsUpTo(int.MaxValue).Where(w => !listed.Contains(w)))
            yield return $"{FileName}: the common word {word} is missing";
    }
}
