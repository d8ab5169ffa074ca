/*
 * Composes a full set of word-block levels from themed word lists, writes them with their pack
 * index and a competition list, and can later check those files as they stand on disk. Build
 * proves the fixed tutorial level first, then has two LevelComposers propose levels of planned
 * shapes, and the local Accept function turns down word lists without a quick board. Accept and
 * the tutorial check share one list of timings, which feeds the closing report. Validate does not
 * rely on anything Build held in memory: it reads the files again and puts them through LevelRules
 * and the tutorial's own rules.
 */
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
public sealed class WordBlocksTarget : IContentTarget
{
    /// <summary>
    /// The name also keys the random streams in Build, so changing it changes which levels come out
    /// for the same seed.
    /// </summary>
    public string Name => "wordblocks";
    public string Description => "Duri Veveri levels, packs and competition list";
    public IReadOnlyList<string> Outputs => [WordBlocksLayout.PacksFile, WordBlocksLayout.CompetitionFile, WordBlocksLayout.LevelsFolder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var tiers = WordTiers.Load(root);
        var filter = OffensiveFilter.Load(root);
        var rules = new LevelRules(tiers, filter);
        // Composed levels are not run through LevelRules during Build, so unplayable and offensive
        // words have to leave the themes here. Each theme is copied with a shorter word list; one
        // that loses all its words stays in the list, empty.
        var themes = ThemeBook.Load(root).Themes
            .Select(t => t with { Words = t.Words.Where(w => tiers.Contains(w) && !filter.IsOffensive(w)).ToList() })
            .ToList();

        var timings = new List<double>();
        // The composers call this for each candidate. Saying yes also records the board time, so
        // the timings cover accepted candidates only.
        bool Accept(IReadOnlyList<string> words)
        {
            if (BoardCheck.Quick(words) is not var (_, ms)) return false;
            timings.Add(ms);
            return true;
        }

        var tutorial = new ComposedLevel(TutorialLevel.Hint, TutorialLevel.Words);
        // Made into a list because board problems may be added below. The board is tried only when
        // the words themselves are clean.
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
        // Thrown before the first file is written, with all the problems found so far in one
        // message.
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        var levelCount = (WordBlocksLayout.PackCount - 1) * WordBlocksLayout.LevelsPerPack;
        // Levels and competition have a composer and a stream name each, so they keep separate
        // tallies, which the report adds up.
        var levels = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name), Accept);
        var competition = new LevelComposer(themes, tiers, SeededRandom.For(context.Seed, Name + "-competition"), Accept);
        var packs = new List<string>(WordBlocksLayout.PackCount);
        // The tutorial sits at position 0, which is why the report skips one entry to reach pack
        // 1.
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
                    // Numbers the levels from 0 across packs, leaving out the tutorial. Pack 2,
                    // level 1 gives 5; pack 365, level 3 gives 364 * 4 + 3 = 1459, which is
                    // levelCount - 1, so the last level gets the full shape of eight words of four
                    // to eight letters.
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

        // The median, p95 and maximum below are read by position, so the list must be sorted
        // first. It holds at least the tutorial's time. With 10 timings the median is item 5 and
        // p95 is item ceil(9.5) - 1 = 9, counted from 0.
        timings.Sort();
        var firstPack = made.Skip(1).Take(WordBlocksLayout.LevelsPerPack).ToList();
        var lastPack = made.TakeLast(WordBlocksLayout.LevelsPerPack).ToList();
        return new TargetReport()
            .Add("packs", packs.Count)
            .Add("levels", made.Count)
            .Add("distinct levels", made.Select(l => l.Key).Distinct().Count())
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

    /// <summary>
    /// Runs lazily: files are read and checked only as the caller walks through the problems.
    /// </summary>
    public IEnumerable<string> Validate(ContentFolder content)
    {
        var rules = LevelRules.Load(content.Root);
        IEnumerable<string> LevelProblems(int pack, string name, string file)
        {
            var lines = content.ReadLines(file);
            foreach (var problem in rules.FileProblems(file, lines)) yield return problem;
            if (pack != 0) yield break;
            var words = LevelRules.PlayOrder(name, lines);
            // With no board the list is empty and only the count of L and W is checked;
            // FileProblems reports the missing board if the words were otherwise clean.
            foreach (var problem in TutorialLevel.Problems(words, BoardCheck.AtPreferredSize(words) ?? []))
                yield return $"{file}: {problem}";
        }
        foreach (var problem in PackList.Problems(content, WordBlocksLayout.PacksFile, WordBlocksLayout.LevelsFolder, WordBlocksLayout.PackCount,
                     WordBlocksLayout.LevelCountOf, WordBlocksLayout.LevelFile, LevelProblems))
            yield return problem;

        var competition = content.ReadLines(WordBlocksLayout.CompetitionFile);
        if (competition.Count != WordBlocksLayout.CompetitionLines)
            yield return $"{WordBlocksLayout.CompetitionFile}: {competition.Count} lines, {WordBlocksLayout.CompetitionLines} needed";
        // Tests the last byte of the file itself, so the result does not depend on how ReadLines
        // treats a final line end. An empty file does not match.
        if (File.ReadAllBytes(content.PathOf(WordBlocksLayout.CompetitionFile)) is [.., (byte)'\n'])
            yield return $"{WordBlocksLayout.CompetitionFile}: ends with a newline, which the game reads as an empty level";
        for (var i = 0; i < competition.Count; i++)
            foreach (var problem in rules.CompetitionProblems($"{WordBlocksLayout.CompetitionFile} line {i + 1}", competition[i]))
                yield return problem;
    }

    /// <summary>
    /// Returns the name it wrote under, so the pack line lists exactly the file just written.
    /// </summary>
    private static string WriteLevel(ContentFolder content, int pack, int level, ComposedLevel composed)
    {
        var name = WordBlocksLayout.LevelName(pack, level);
        content.WriteLines(WordBlocksLayout.LevelFile(name), LevelRules.FileLines(composed));
        return name;
    }

    /// <summary>
    /// Averages one figure per level, so each level weighs the same whatever its word count. The
    /// invariant culture keeps the decimal point on every machine.
    /// </summary>
    private static string Mean(IReadOnlyList<ComposedLevel> levels, Func<ComposedLevel, double> figure) =>
        levels.Average(figure).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
