/*
 * Builds the board files of one game and checks them again from disk. Build loads the word tiers,
 * the offensive filter and the themes, makes the tutorial, then asks one composer for the pack
 * levels in rising order and a second for the competition lines. The closing report reads totals
 * from both composers, so it has to come after the last Compose call. Validate takes nothing from
 * Build: it reloads the word tables and reads the written files back through HexaLine, so it can
 * run on its own.
 */
using System.Globalization;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordHexa;

/// <summary>
/// Duri Riro's boards and competition list, made from the themes: pack 0 holds the tutorial board, packs 1 to 365
/// four boards each, growing from six cells with two short common words to all 28 cells with longer, rarer ones;
/// the competition list holds 800 middling boards. Every board is kept only when the exhaustive solver finds it
/// solvable in any order and along any tracing of its words, and the check runs the solver again on every line.
/// </summary>
public sealed class WordHexaTarget : IContentTarget
{
    public string Name => "wordhexa";
    public string Description => "Duri Riro boards, packs and competition list";
    public IReadOnlyList<string> Outputs => [WordHexaLayout.PacksFile, WordHexaLayout.CompetitionFile, WordHexaLayout.LevelsFolder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var tiers = WordTiers.Load(root);
        var filter = OffensiveFilter.Load(root);
        // Words are filtered here, before any board is made, by the same two tests Validate
        // applies later: known to the tiers and not offensive. A theme stays in the list even when
        // all its words drop out.
        var themes = ThemeBook.Load(root).Themes
            .Select(t => t with { Words = t.Words.Where(w => tiers.Contains(w) && !filter.IsOffensive(w)).ToList() })
            .ToList();
        // Without a theme of that name the list is empty, and TutorialBoard.Make can then try just
        // its preferred pair; it throws when no pair gives a robust board.
        var animals = themes.FirstOrDefault(t => t.Name == TutorialBoard.Clue)?.Words ?? [];
        var tutorial = TutorialBoard.Make(w => tiers.Contains(w) && !filter.IsOffensive(w), animals);

        var levelCount = (WordHexaLayout.PackCount - 1) * WordHexaLayout.LevelsPerPack;
        // The two composers get separate generators, labelled by name, so the number of draws
        // spent on levels does not shift the competition boards.
        var levels = new HexaComposer(themes, tiers, SeededRandom.For(context.Seed, Name), filter.IsOffensive);
        var competition = new HexaComposer(themes, tiers, SeededRandom.For(context.Seed, Name + "-competition"), filter.IsOffensive);
        var packs = new List<string>(WordHexaLayout.PackCount);
        // The tutorial goes in first, at position 0; the report below relies on that to skip it.
        var made = new List<HexaLine>(levelCount + 1) { tutorial };
        var lines = new List<string>(WordHexaLayout.CompetitionLines);
        // One step per board: 1 tutorial, 365 × 4 = 1460 levels and 800 competition lines, 2261 in
        // all, matched by the Advance calls.
        using (var task = context.Progress.Start("packing Duri Riro boards", levelCount + 1 + WordHexaLayout.CompetitionLines))
        {
            WriteLevel(context.Content, 0, 0, tutorial);
            packs.Add(PackList.Format(PackList.DisplayName(0), [PackList.LevelName(0, 0)]));
            task.Advance();
            for (var pack = 1; pack < WordHexaLayout.PackCount; pack++)
            {
                var names = new List<string>(WordHexaLayout.LevelsPerPack);
                for (var level = 0; level < WordHexaLayout.LevelsPerPack; level++)
                {
                    // Numbers the levels of packs 1 to 365 from 0 without gaps: pack 1 level 0
                    // gives 0, pack 2 level 3 gives 7, pack 365 level 3 gives 1459. That last one
                    // is levelCount - 1, so the shape's progress runs exactly from 0 to 1.
                    var index = (pack - 1) * WordHexaLayout.LevelsPerPack + level;
                    var line = levels.Compose(HexaShape.ForLevel(index, levelCount));
                    names.Add(WriteLevel(context.Content, pack, level, line));
                    made.Add(line);
                    task.Advance();
                }
                packs.Add(PackList.Format(PackList.DisplayName(pack), names));
            }
            for (var i = 0; i < WordHexaLayout.CompetitionLines; i++)
            {
                lines.Add(competition.Compose(HexaShape.ForCompetition(i)).Format());
                task.Advance();
            }
        }
        // Comes after the loops, so an exception while composing leaves the pack list and
        // competition list unwritten by this run, though some level files may already be replaced.
        context.Content.WriteLines(WordHexaLayout.PacksFile, packs);
        // The game may draw any line of this list: a final newline would be an empty level.
        context.Content.WriteLines(WordHexaLayout.CompetitionFile, lines, finalNewline: false);

        // Sorted because the report picks by position: with 10 timings the median is index 5, the
        // 95th percentile is index ceil(9.5) - 1 = 9 and the maximum is the last.
        var timings = levels.SolverMs.Concat(competition.SolverMs).Order().ToList();
        // Skip(1) passes over the tutorial, so these are the four boards of pack 1.
        var firstPack = made.Skip(1).Take(WordHexaLayout.LevelsPerPack).ToList();
        var lastPack = made.TakeLast(WordHexaLayout.LevelsPerPack).ToList();
        return new TargetReport()
            .Add("packs", packs.Count)
            .Add("levels", made.Count)
            .Add("distinct levels", made.Select(l => l.Key).Distinct().Count())
            .Add("competition lines", lines.Count)
            .Add("themes used", made.Select(l => l.Clue).Distinct().Count())
            .Add("cells per board (pack 1, pack 365)", $"{Mean(firstPack, l => l.Letters.Count)}, {Mean(lastPack, l => l.Letters.Count)}")
            .Add("words per board (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Count)}, {Mean(lastPack, l => l.Words.Count)}")
            .Add("letters per word (pack 1, pack 365)", $"{Mean(firstPack, l => l.Words.Average(w => w.Length))}, {Mean(lastPack, l => l.Words.Average(w => w.Length))}")
            .Add("boards rejected by the solver", levels.RejectedBoards + competition.RejectedBoards)
            .Add("word sets without a packing", levels.UnpackedWordSets + competition.UnpackedWordSets)
            .Add("boards off their planned shape", levels.Relaxed + competition.Relaxed)
            .Add("boards of repeated or theme-less words for want of material", levels.OutOfMaterial + competition.OutOfMaterial)
            .Add("solver per board (median, p95, max ms)",
                $"{Ms(timings[timings.Count / 2])}, {Ms(timings[(int)Math.Ceiling(0.95 * timings.Count) - 1])}, {Ms(timings[^1])}");
    }

    /// <summary>
    /// Runs lazily: the word tables and files are read while the caller enumerates, and problems
    /// come out in the order pack list, levels, competition list.
    /// </summary>
    public IEnumerable<string> Validate(ContentFolder content)
    {
        var tiers = WordTiers.Load(content.Root);
        var filter = OffensiveFilter.Load(content.Root);
        // Prefixes each message with where the line stands. An unreadable line gives that one
        // message and no more, since there is no board to examine; a readable one goes through
        // HexaLine.Problems, solver included.
        IEnumerable<string> LineProblems(string where, string text)
        {
            if (HexaLine.Read(text) is not { } line) return [$"{where}: the game cannot read \"{text}\""];
            return line.Problems(tiers.Contains, filter.IsOffensive).Select(p => $"{where}: {p}");
        }

        // Callback for PackList.Problems. The text is read whole rather than split into lines, so
        // the parser sees the file's exact content. An unreadable tutorial is reported by
        // LineProblems and then skips the hand check.
        IEnumerable<string> LevelProblems(int pack, string name, string file)
        {
            var text = File.ReadAllText(content.PathOf(file));
            foreach (var problem in LineProblems(file, text)) yield return problem;
            if (pack == 0 && HexaLine.Read(text) is { } tutorial)
                foreach (var problem in TutorialBoard.Problems(tutorial)) yield return $"{file}: {problem}";
        }
        foreach (var problem in PackList.Problems(content, WordHexaLayout.PacksFile, WordHexaLayout.LevelsFolder, WordHexaLayout.PackCount,
                     WordHexaLayout.LevelCountOf, WordHexaLayout.LevelFile, LevelProblems))
            yield return problem;

        var competition = content.ReadLines(WordHexaLayout.CompetitionFile);
        // A wrong count does not end the check; the lines that are there are still examined below.
        if (competition.Count != WordHexaLayout.CompetitionLines)
            yield return $"{WordHexaLayout.CompetitionFile}: {competition.Count} lines, {WordHexaLayout.CompetitionLines} needed";
        // Looks at the last raw byte of the file; an empty file has none and does not match.
        if (File.ReadAllBytes(content.PathOf(WordHexaLayout.CompetitionFile)) is [.., (byte)'\n'])
            yield return $"{WordHexaLayout.CompetitionFile}: ends with a newline, which the game reads as an empty level";
        for (var i = 0; i < competition.Count; i++)
            foreach (var problem in LineProblems($"{WordHexaLayout.CompetitionFile} line {i + 1}", competition[i]))
                yield return problem;
    }

    /// <summary>
    /// Returns the name it wrote under, so the pack entry and the file name come from the same
    /// call.
    /// </summary>
    private static string WriteLevel(ContentFolder content, int pack, int level, HexaLine line)
    {
        var name = PackList.LevelName(pack, level);
        content.WriteLines(WordHexaLayout.LevelFile(name), [line.Format()], finalNewline: false);
        return name;
    }

    /// <summary>
    /// Needs at least one board, as Average throws on an empty list. Boards weigh equally: letters
    /// per word is a mean of per-board means, whatever the number of words. Word counts 2, 2, 3 and
    /// 3 print as "2.5", with a point in any culture because the report joins figures with commas.
    /// </summary>
    private static string Mean(IReadOnlyList<HexaLine> lines, Func<HexaLine, double> figure) =>
        lines.Average(figure).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
