/*
 * Builds hint-and-words themes from authored WordNet senses, along with a list of spelling pairs
 * of which only one may appear in a theme. Build first reduces the playable words to inoffensive
 * ones with a usual noun sense, then picks from those candidates for each seed by synset.
 * ThemeProblems holds the rules shared by Build, which throws on a problem, and Validate, which
 * reports it. Validate also checks the hint's own words and uses the stored spelling pairs, so
 * both output files have to come from the same build.
 */
using System.Text.RegularExpressions;
using Tessaly.Content.Building;
using Tessaly.Content.Library;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets;

/// <summary>
/// Themes: a hint fit to show a player and the common words below our chosen WordNet synsets, most common
/// first. A word joins a theme only through one of its usual senses.
/// </summary>
public sealed partial class ThemesTarget : IContentTarget
{
    public const string SeedsFile = "themes.txt";
    public const int MinWords = 8;
    public const int MaxNameLength = 14;

    public string Name => "themes";
    public string Description => "themes (hint -> common words) from WordNet hypernyms";
    public IReadOnlyList<string> Outputs => [ThemeBook.FileName, SpellingVariants.FileName];
    public IReadOnlyList<string> AuthoredInputs => [SeedsFile];

    public TargetReport Build(BuildContext context)
    {
        var seeds = AuthoredList.Read(context.AuthoredFile(SeedsFile)).Select(ThemeSeed.Parse).ToList();
        var tiers = WordTiers.Load(context.Content.Root);
        var filter = OffensiveFilter.Load(context.Content.Root);
        var nouns = WordNetNouns.Load(context.Sources, context.Progress);
        // Done once ahead of the seed loop, since the candidates are the same for every theme.
        // Words without a usual noun sense could match no synset and are dropped here.
        var candidates = tiers.WordsUpTo(int.MaxValue).Where(w => !filter.IsOffensive(w))
            .Select(w => (Word: w, Senses: nouns.UsualSenses(w.ToLowerInvariant())))
            .Where(c => c.Senses.Count > 0)
            .ToList();

        // The variant check below needs the senses of both words; each word it looks up comes from
        // the candidates, so the indexer finds it.
        var sensesOf = candidates.ToDictionary(c => c.Word, c => c.Senses, StringComparer.Ordinal);
        // Shared by all themes: a pair met in two of them is written once, and the set keeps the
        // file sorted.
        var variants = new SortedSet<string>(StringComparer.Ordinal);
        var themes = new List<Theme>();
        var problems = new List<string>();
        using (var task = context.Progress.Start("gathering theme words", seeds.Count))
        {
            foreach (var seed in seeds)
            {
                var roots = seed.Senses.Select(nouns.Resolve).ToList();
                var synsets = nouns.Descendants(roots);
                // Adds the chosen synsets themselves, so a word that names the seed's own sense
                // qualifies as well as the words below it.
                synsets.UnionWith(roots);
                // The filters keep the candidates' order, which decides both the order within the
                // theme and which spelling wins below.
                var words = candidates
                    .Where(c => !seed.LeftOut.Contains(c.Word) && !HintWords.GivesAway(seed.Name, c.Word))
                    .Where(c => c.Senses.Any(synsets.Contains))
                    .Select(c => c.Word)
                    .ToList();
                // Of two spellings of one word the more common stays.
                var kept = new List<string>();
                // Each word is compared only with those already kept. If A is kept and B is a
                // variant of it, B is dropped and the line "A B" is recorded, the kept spelling
                // first.
                foreach (var word in words)
                    if (kept.FirstOrDefault(k => SpellingVariants.AreVariants(k, word, sensesOf[k], sensesOf[word])) is { } other)
                        variants.Add(other + " " + word);
                    else kept.Add(word);
                var theme = new Theme(seed.Name, kept);
                // Runs after the variants are dropped, so the minimum size applies to the words
                // that really remain: nine words with two variant pairs leave seven and fail.
                problems.AddRange(ThemeProblems(theme, tiers, filter));
                themes.Add(theme);
                task.Advance();
            }
        }
        if (themes.GroupBy(t => t.Name).FirstOrDefault(g => g.Count() > 1) is { } twice)
            problems.Add($"theme {twice.Key} is chosen twice");
        // Problems of all seeds are gathered and thrown together before the first write, so a
        // rejected build leaves both output files as they were.
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        themes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        context.Content.WriteLines(ThemeBook.FileName, themes.Select(ThemeBook.Format));
        context.Content.WriteLines(SpellingVariants.FileName, variants);
        // Sorted ascending for the three figures. With an even count the median is the upper
        // middle one: sizes 8, 10, 14, 20 give index 2, which is 14.
        var sizes = themes.Select(t => t.Words.Count).Order().ToList();
        return new TargetReport()
            .Add("themes", themes.Count)
            .Add("words per theme (min)", sizes[0])
            .Add("words per theme (median)", sizes[sizes.Count / 2])
            .Add("words per theme (max)", sizes[^1])
            .Add("spellings of one word dropped", variants.Count);
    }

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var tiers = WordTiers.Load(content.Root);
        var filter = OffensiveFilter.Load(content.Root);
        var rejected = BoardWordRule.LoadRejected(content.Root);
        var variants = SpellingVariants.Load(content.Root);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in content.ReadLines(ThemeBook.FileName))
        {
            if (ThemeBook.TryParse(line) is not { } theme)
            {
                yield return $"unreadable theme line \"{line}\"";
                // An unreadable line has no theme to check, so the remaining rules are skipped for
                // it alone.
                continue;
            }
            if (!names.Add(theme.Name)) yield return $"theme {theme.Name} is listed twice";
            foreach (var problem in ThemeProblems(theme, tiers, filter)) yield return problem;
            // Rejections are looked up word by word, so the hint "SEA BIRDS" is tested as "SEA"
            // and "BIRDS". Only the family-safety reason counts; a word rejected for another
            // reason may still stand in a hint.
            foreach (var part in theme.Name.Split(' '))
                if (rejected.GetValueOrDefault(part) == BoardWordRule.FamilyUnsafe)
                    yield return $"theme {theme.Name}: the hint is not family-safe";
            // A pair dropped while building one theme binds all of them, which also catches a
            // theme line edited by hand.
            foreach (var (word, other) in variants)
                if (theme.Words.Contains(word) && theme.Words.Contains(other))
                    yield return $"theme {theme.Name}: {word} and {other} are two spellings of one word";
        }
    }

    /// <summary>
    /// Takes the tiers and the filter as arguments so that callers load them once for all themes.
    /// It yields each broken rule rather than stopping at the first, so one run shows everything
    /// wrong with a theme.
    /// </summary>
    private static IEnumerable<string> ThemeProblems(Theme theme, WordTiers tiers, OffensiveFilter filter)
    {
        if (!ThemeName().IsMatch(theme.Name) || theme.Name.Length > MaxNameLength)
            yield return $"theme \"{theme.Name}\": a name is upper-case words of at most {MaxNameLength} characters";
        if (theme.Words.Count < MinWords)
            yield return $"theme {theme.Name}: {theme.Words.Count} words, at least {MinWords} needed";
        if (theme.Words.Distinct().Count() != theme.Words.Count) yield return $"theme {theme.Name}: a word is listed twice";
        foreach (var word in theme.Words)
        {
            if (!tiers.Contains(word)) yield return $"theme {theme.Name}: {word} is not a playable common word";
            if (filter.IsOffensive(word)) yield return $"theme {theme.Name}: {word} is offensive";
            if (HintWords.GivesAway(theme.Name, word)) yield return $"theme {theme.Name}: {word} gives the hint away";
        }
    }

    /// <summary>
    /// Words of A to Z joined by single spaces: "SEA BIRDS" passes, while "Sea", "TOP 10" and a
    /// name with a double space do not.
    /// </summary>
    [GeneratedRegex("^[A-Z]+( [A-Z]+)*$")]
    private static partial Regex ThemeName();
}
