using System.Globalization;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>
/// Duri Veveri's levels and competition list, made from the themes: pack 0 holds the tutorial level, packs 1 to
/// 365 four levels each, growing from three short common words to eight long ones; the competition list holds
/// 800 middling levels. Only levels whose board the game's own generator makes quickly at the preferred size are
/// kept (<see cref="BoardCheck"/>), so no player waits on a new level or a shuffle.
/// </summary>
public sealed class WordBlocksTarget : IContentTarget, ILevelWords
{
    /// <summary>Two levels sharing half their words lie at least this many packs apart, on every device.</summary>
    public const int NearIdenticalPacksApart = 50;

    /// <summary>How many levels apart in file order two levels may still be shown fewer packs apart than that.</summary>
    private const int LookBack = (NearIdenticalPacksApart + 2 * DisplayedPacks.LargestShift) * WordBlocksLayout.LevelsPerPack;

    private static DisplayedPacks Displayed() =>
        new(Enumerable.Range(0, WordBlocksLayout.PackCount).Select(WordBlocksLayout.LevelCountOf).ToList());

    public string Name => "wordblocks";
    public string Description => "Duri Veveri levels, packs and competition list";
    public IReadOnlyList<string> Outputs => [WordBlocksLayout.PacksFile, WordBlocksLayout.CompetitionFile, WordBlocksLayout.LevelsFolder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var tiers = WordTiers.Load(root);
        var filter = OffensiveFilter.Load(root);
        var rules = new LevelRules(tiers, filter, SpellingVariants.Load(root));
        var themes = ThemeBook.Load(root).Themes
            .Select(t => t with { Words = t.Words.Where(w => tiers.Contains(w) && !filter.IsOffensive(w)).ToList() })
            .ToList();

        var timings = new List<double>();
        bool Accept(IReadOnlyList<string> words)
        {
            if (BoardCheck.Quick(words) is not var (_, ms)) return false;
            timings.Add(ms);
            return true;
        }

        var tutorial = new ComposedLevel(TutorialLevel.Hint, TutorialLevel.Words);
        var problems = rules.Problems("the tutorial level", tutorial.Hint, tutorial.Words).ToList();
        if (problems.Count == 0)
        {
            if (BoardCheck.Quick(tutorial.Words) is var (boards, ms))
            {
                problems.AddRange(TutorialLevel.Problems(tutorial.Words, boards));
                timings.Add(ms);
            }
            else problems.Add("the tutorial level makes no quick board at the preferred size");
        }
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        var levelCount = (WordBlocksLayout.PackCount - 1) * WordBlocksLayout.LevelsPerPack;
        // Composed level i sits at position i + 1, after the tutorial.
        var displayed = Displayed();
        var levels = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name), Accept,
            (a, b) => displayed.FewestPacksApart(a + 1, b + 1) < NearIdenticalPacksApart, LookBack);
        var competition = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name + "-competition"), Accept);
        var packs = new List<string>(WordBlocksLayout.PackCount);
        var made = new List<ComposedLevel>(levelCount + 1) { tutorial };
        var lines = new List<string>(WordBlocksLayout.CompetitionLines);
        using (var task = context.Progress.Start("composing Duri Veveri levels", levelCount + 1 + WordBlocksLayout.CompetitionLines))
        {
            WriteLevel(context.Content, 0, 0, tutorial);
            packs.Add(WordBlocksLayout.FormatPack(WordBlocksLayout.DisplayName(0), [WordBlocksLayout.LevelName(0, 0)]));
            task.Advance();
            for (var pack = 1; pack < WordBlocksLayout.PackCount; pack++)
            {
                var names = new List<string>(WordBlocksLayout.LevelsPerPack);
                for (var level = 0; level < WordBlocksLayout.LevelsPerPack; level++)
                {
                    var index = (pack - 1) * WordBlocksLayout.LevelsPerPack + level;
                    var composed = levels.Compose(LevelShape.ForLevel(index, levelCount));
                    names.Add(WriteLevel(context.Content, pack, level, composed));
                    made.Add(composed);
                    task.Advance();
                }
                packs.Add(WordBlocksLayout.FormatPack(WordBlocksLayout.DisplayName(pack), names));
            }
            for (var line = 0; line < WordBlocksLayout.CompetitionLines; line++)
            {
                lines.Add(LevelRules.CompetitionLine(competition.Compose(LevelShape.ForCompetition(line))));
                task.Advance();
            }
        }
        context.Content.WriteLines(WordBlocksLayout.PacksFile, packs);
        // The game splits this text at line ends and may draw any line: a final newline would be an empty level.
        context.Content.WriteLines(WordBlocksLayout.CompetitionFile, lines, finalNewline: false);

        timings.Sort();
        var firstPack = made.Skip(1).Take(WordBlocksLayout.LevelsPerPack).ToList();
        var lastPack = made.TakeLast(WordBlocksLayout.LevelsPerPack).ToList();
        return new TargetReport()
            .Add("packs", packs.Count)
            .Add("levels", made.Count)
            .Add("distinct word sets", made.Select(l => LevelSimilarity.SetKey(l.Words)).Distinct().Count())
            .Add("competition lines", lines.Count)
            .Add("themes used", made.Select(l => l.Hint).Distinct().Count())
            .Add("words per level (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Count)}, {Mean(lastPack, l => l.Words.Count)}")
            .Add("letters per word (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Average(w => w.Length))}, {Mean(lastPack, l => l.Words.Average(w => w.Length))}")
            .Add("levels with longer, rarer or fewer words than planned", levels.Relaxed + competition.Relaxed)
            .Add("candidates without a quick board", levels.Rejected + competition.Rejected)
            .Add("levels repeated for want of material", levels.Repeats + competition.Repeats)
            .Add($"board at the preferred size, seed {BoardCheck.Seeds[0]} (median, p95, max ms)",
                $"{Ms(timings[timings.Count / 2])}, {Ms(timings[(int)Math.Ceiling(0.95 * timings.Count) - 1])}, {Ms(timings[^1])}");
    }

    public IEnumerable<string> Validate(ContentFolder content)
    {
        var rules = LevelRules.Load(content.Root);
        IEnumerable<string> LevelProblems(int pack, string name, string file)
        {
            var lines = content.ReadLines(file);
            foreach (var problem in rules.FileProblems(file, lines)) yield return problem;
            // The game's own reader must accept the level too, or the game would skip it.
            if (new global::WordBlocks.LevelData(new Tessaly.Core.TextAsset(name, string.Join('\n', lines)), 1).Problem is { } unplayable)
                yield return $"{file}: the game cannot play it: {unplayable}";
            if (pack != 0) yield break;
            var words = LevelRules.PlayOrder(name, lines);
            foreach (var problem in TutorialLevel.Problems(words, BoardCheck.AtPreferredSize(words) ?? []))
                yield return $"{file}: {problem}";
        }
        foreach (var problem in PackList.Problems(content, WordBlocksLayout.PacksFile, WordBlocksLayout.LevelsFolder, WordBlocksLayout.PackCount,
                     WordBlocksLayout.LevelCountOf, WordBlocksLayout.LevelFile, LevelProblems))
            yield return problem;

        var competition = content.ReadLines(WordBlocksLayout.CompetitionFile);
        if (competition.Count != WordBlocksLayout.CompetitionLines)
            yield return $"{WordBlocksLayout.CompetitionFile}: {competition.Count} lines, {WordBlocksLayout.CompetitionLines} needed";
        if (File.ReadAllBytes(content.PathOf(WordBlocksLayout.CompetitionFile)) is [.., (byte)'\n'])
            yield return $"{WordBlocksLayout.CompetitionFile}: ends with a newline, which the game reads as an empty level";
        for (var i = 0; i < competition.Count; i++)
        {
            foreach (var problem in rules.CompetitionProblems($"{WordBlocksLayout.CompetitionFile} line {i + 1}", competition[i]))
                yield return problem;
            if (new global::WordBlocks.LevelData(competition[i], 0).Problem is { } unplayable)
                yield return $"{WordBlocksLayout.CompetitionFile} line {i + 1}: the game cannot play it: {unplayable}";
        }

        foreach (var problem in Repetitions(ReadLevels(content)).Select(r => r.Problem)) yield return problem;
        var competitionSets = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < competition.Count; i++)
            if (CompetitionWords(competition[i]) is { } words && !competitionSets.TryAdd(LevelSimilarity.SetKey(words), i))
                yield return $"{WordBlocksLayout.CompetitionFile} line {i + 1}: the same words as line {competitionSets[LevelSimilarity.SetKey(words)] + 1}";
    }

    /// <summary>Levels that repeat an earlier level's word set, or come within <see cref="NearIdenticalPacksApart"/>
    /// packs of a near-identical one.</summary>
    private static IEnumerable<(bool Identical, string Problem)> Repetitions(
        IReadOnlyList<(int Pack, string Name, string Hint, IReadOnlyList<string> Words)> levels)
    {
        var firstWithSet = new Dictionary<string, string>(StringComparer.Ordinal);
        var displayed = levels.Count == Enumerable.Range(0, WordBlocksLayout.PackCount).Sum(WordBlocksLayout.LevelCountOf) ? Displayed() : null;
        for (var i = 0; i < levels.Count; i++)
        {
            var (pack, name, _, words) = levels[i];
            if (!firstWithSet.TryAdd(LevelSimilarity.SetKey(words), name))
                yield return (true, $"level {name} has the same words as level {firstWithSet[LevelSimilarity.SetKey(words)]}");
            for (var j = i - 1; j >= Math.Max(0, i - LookBack); j--)
            {
                var apart = displayed?.FewestPacksApart(j, i) ?? pack - levels[j].Pack;
                if (apart < NearIdenticalPacksApart && LevelSimilarity.NearIdentical(levels[j].Words, words))
                    yield return (false, $"level {name} shares half its words with level {levels[j].Name}, shown {apart} packs apart on some devices");
            }
        }
    }

    private static IReadOnlyList<string>? CompetitionWords(string line) =>
        line.Split(':') is [_, var words] ? words.Split(',') : null;

    public IEnumerable<IReadOnlyList<string>> LevelWords(ContentFolder content) =>
        ReadLevels(content).Select(l => l.Words)
            .Concat(content.ReadLines(WordBlocksLayout.CompetitionFile).Select(CompetitionWords).OfType<IReadOnlyList<string>>());

    public TargetReport Figures(ContentFolder content)
    {
        var levels = ReadLevels(content);
        var repetitions = Repetitions(levels).ToList();
        var competition = content.ReadLines(WordBlocksLayout.CompetitionFile);
        return new TargetReport()
            .Add("distinct hints (levels, competition)",
                $"{levels.Select(l => l.Hint).Distinct().Count()}, {competition.Select(l => l.Split(':')[0]).Distinct().Count()}")
            .Add("levels repeating an earlier word set", repetitions.Count(r => r.Identical))
            .Add($"near-identical levels fewer than {NearIdenticalPacksApart} packs apart", repetitions.Count(r => !r.Identical));
    }

    /// <summary>Every level of the committed packs in play order, with its pack and hint.</summary>
    private static List<(int Pack, string Name, string Hint, IReadOnlyList<string> Words)> ReadLevels(ContentFolder content)
    {
        var levels = new List<(int, string, string, IReadOnlyList<string>)>();
        var packs = content.ReadLines(WordBlocksLayout.PacksFile);
        for (var pack = 0; pack < packs.Count; pack++)
            if (WordBlocksLayout.ParsePack(packs[pack]) is var (_, names))
                foreach (var name in names.Where(n => content.Exists(WordBlocksLayout.LevelFile(n))))
                {
                    var lines = content.ReadLines(WordBlocksLayout.LevelFile(name));
                    if (lines.Count > 0) levels.Add((pack, name, lines[0], lines.Skip(1).ToList()));
                }
        return levels;
    }

    private static string WriteLevel(ContentFolder content, int pack, int level, ComposedLevel composed)
    {
        var name = WordBlocksLayout.LevelName(pack, level);
        content.WriteLines(WordBlocksLayout.LevelFile(name), LevelRules.FileLines(composed));
        return name;
    }

    private static string Mean(IReadOnlyList<ComposedLevel> levels, Func<ComposedLevel, double> figure) =>
        levels.Average(figure).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
