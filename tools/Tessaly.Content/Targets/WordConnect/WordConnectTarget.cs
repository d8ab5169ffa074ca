/*
 * Generates the wheel game's level files from the tiered word list, checks the stored pack and
 * reports figures on it. Build gathers the allowed words with PlayableWords and hands them to
 * Generate, which composes and validates the whole pack in memory. Writing starts only after
 * Generate returns, so a level that fails the validator throws before a file is touched. Validate,
 * LevelWords and Figures take nothing from Build: they work from the lines stored in the content
 * folder.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>The wheel game's crossword levels and its competition list, every line checked before it is written.</summary>
public sealed class WordConnectTarget : IContentTarget, ILevelWords
{
    /// <summary>
    /// The index into Categories is the category number, with the tutorial at 0. Compromises is the
    /// generator's total for the whole run, competition levels included.
    /// </summary>
    public sealed record Pack(IReadOnlyList<IReadOnlyList<string>> Categories, IReadOnlyList<string> Competition, int Compromises);

    public string Name => "wordconnect";
    public string Description => "Zoru Dariviz crossword levels and competition list";
    /// <summary>
    /// The competition list sits under this folder too, so one entry covers both kinds of file.
    /// </summary>
    public IReadOnlyList<string> Outputs => [WordConnectPack.Folder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var pack = Generate(PlayableWords(root), LevelValidator.ForContent(root), context.Seed,
            WordConnectPack.CategoryCount, WordConnectPack.CompetitionLines, context.Progress);
        // The list index becomes the file number, so the tutorial goes to 000.txt.
        for (var category = 0; category < pack.Categories.Count; category++)
            context.Content.WriteLines(WordConnectPack.CategoryFile(category), pack.Categories[category], finalNewline: false);
        context.Content.WriteLines(WordConnectPack.CompetitionFile, pack.Competition, finalNewline: false);

        // The null-forgiving mark relies on Generate having passed each line through the
        // validator. Competition levels are not in this list, so the wheel, word and board figures
        // below cover the categories alone, tutorial included.
        var levels = pack.Categories.SelectMany(c => c).Select(l => LevelValidator.Parse(l, [])!).ToList();
        return new TargetReport()
            .Add("categories", pack.Categories.Count)
            .Add("levels", levels.Count)
            .Add("competition levels", pack.Competition.Count)
            .Add("wheel sizes", string.Join(", ", levels.GroupBy(l => l.Letters.Length).OrderBy(g => g.Key).Select(g => $"{g.Key} letters: {g.Count()}")))
            .Add("words per level", $"{levels.Min(l => l.Words.Count)} to {levels.Max(l => l.Words.Count)}, mean {levels.Average(l => l.Words.Count):0.0}")
            .Add("largest board", $"{levels.Max(l => l.RowCount)} rows, {levels.Max(l => l.ColCount)} columns")
            .Add("levels with a reused letter set or an easier shape", pack.Compromises);
    }

    public IEnumerable<string> Validate(ContentFolder content) =>
        WordConnectPack.Check(content, LevelValidator.ForContent(content.Root));

    /// <summary>The tutorial word is the game's own choice, held to no word list.</summary>
    public IEnumerable<IReadOnlyList<string>> LevelWords(ContentFolder content) =>
        WordConnectPack.Levels(content).Select(l => (IReadOnlyList<string>)l.Level.Words.Select(w => w.Word)
            .Where(w => l.Category != 0 || w != WordConnectPack.TutorialWord).ToList());

    /// <summary>
    /// Category &gt; 0 drops the tutorial (0) and the competition levels (-1). Max and Average
    /// throw on an empty sequence, so at least one later level must be present.
    /// </summary>
    public TargetReport Figures(ContentFolder content)
    {
        var levels = WordConnectPack.Levels(content).Where(l => l.Category > 0).Select(l => l.Level).ToList();
        // Distinct counts a cell shared by two words once.
        static int Cells(GridLevel l) => l.Words.SelectMany(w => Enumerable.Range(0, w.Word.Length).Select(w.CellOf)).Distinct().Count();
        // Letters minus distinct cells gives the crossings: words of 5, 4 and 3 letters on 10
        // cells share 2, or 0.67 per word, and fill 0.50 of a 4 by 5 board. Each level's ratio
        // weighs the same in the average.
        static string Density(IEnumerable<GridLevel> some) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{some.Average(l => (double)(l.Words.Sum(w => w.Word.Length) - Cells(l)) / l.Words.Count):0.00} crossings per word, {some.Average(l => (double)Cells(l) / (l.RowCount * l.ColCount)):0.00} of the board filled");
        // The floor of 1 keeps both slices filled when there are fewer than ten levels.
        var tenth = Math.Max(1, levels.Count / 10);
        return new TargetReport()
            .Add("boards with a stem-and-inflection pair (most on one board)",
                $"{levels.Count(l => StemPairs.Count(Words(l)) > 0)} ({levels.Max(l => StemPairs.Count(Words(l)))})")
            .Add("density (first tenth)", Density(levels.Take(tenth)))
            .Add("density (last tenth)", Density(levels.TakeLast(tenth)))
            .Add("words per level (first tenth, last tenth)",
                $"{levels.Take(tenth).Average(l => l.Words.Count):0.0}, {levels.TakeLast(tenth).Average(l => l.Words.Count):0.0}");
    }

    private static List<string> Words(GridLevel level) => level.Words.Select(w => w.Word).ToList();

    /// <summary>The lines of every category and of the competition list; throws when a level fails the validator.</summary>
    public static Pack Generate(IReadOnlyDictionary<string, int> tierOf, LevelValidator validator, ulong seed,
        int categoryCount, int competitionLines, IProgressReporter progress)
    {
        var generator = new LevelGenerator(tierOf, seed);
        // The tutorial is left out: 366 categories give 365 * 4 = 1460 levels.
        var levelCount = (categoryCount - 1) * WordConnectPack.LevelsPerCategory;
        using var task = progress.Start("Zoru Dariviz levels", 1 + levelCount + competitionLines);

        // Validates the serialised text, which is exactly what gets written, and advances the
        // progress once per accepted level, matching the total given to Start.
        string Checked(GridLevel level)
        {
            var json = LevelJson.Write(level);
            var problems = validator.Check(json);
            if (problems.Count > 0) throw new InvalidOperationException($"level {level.Id} is unsound: {string.Join("; ", problems)}\n{json}");
            task.Advance();
            return json;
        }

        var tutorial = generator.Tutorial(WordConnectPack.LevelId(0, 0));
        var categories = new List<IReadOnlyList<string>> { new[] { Checked(tutorial) } };
        // Levels by position in file order, the tutorial first: a level may not be near-identical to one that some
        // device shows in the same pack.
        var displayed = WordConnectPack.Displayed(categoryCount);
        // The index here must equal the level's position in file order, because MayShareAPack is
        // asked about these indexes.
        var made = new List<IReadOnlyCollection<string>> { Words(tutorial) };
        for (var category = 1; category < categoryCount; category++)
        {
            var lines = new List<string>();
            for (var level = 0; level < WordConnectPack.LevelsPerCategory; level++)
            {
                // Read before the new level is added: category 3, level 2 gets 1 + 2 * 4 + 2 = 11.
                var position = made.Count;
                // Looking back at earlier levels is enough, since each pair is tested when its
                // later level is made.
                var packMates = Enumerable.Range(0, position).Where(p => displayed.MayShareAPack(p, position)).Select(p => made[p]).ToList();
                // The difficulty index starts at 0 after the tutorial, one less than the position,
                // and ends at levelCount - 1.
                var grid = generator.Make(WordConnectPack.LevelId(category, level),
                    DifficultyPlan.ForLevel((category - 1) * WordConnectPack.LevelsPerCategory + level, levelCount), packMates);
                made.Add(Words(grid));
                lines.Add(Checked(grid));
            }
            categories.Add(lines);
        }
        // ToList runs the lazy query here, so Compromises, read next, already counts these levels.
        var competition = Enumerable.Range(0, competitionLines)
            .Select(line => Checked(generator.Make(WordConnectPack.CompetitionId(line), DifficultyPlan.ForCompetition(line))))
            .ToList();
        return new Pack(categories, competition, generator.Compromises);
    }

    /// <summary>The common words a level may use, with their tiers: plain A-Z, wheel-sized, not blocked.</summary>
    public static IReadOnlyDictionary<string, int> PlayableWords(string contentRoot)
    {
        var tiers = WordTiers.Load(contentRoot);
        var filter = OffensiveFilter.Load(contentRoot);
        var playable = new Dictionary<string, int>(StringComparer.Ordinal);
        // The indexer overwrites, so a word found under two tiers keeps the one enumerated last.
        foreach (var tier in tiers.Tiers)
            foreach (var word in tiers.WordsAt(tier))
                if (word.Length is >= LevelValidator.MinWordLength and <= LevelValidator.MaxLetters
                    && word.All(char.IsAsciiLetterUpper) && !filter.IsOffensive(word))
                    playable[word] = tier;
        return playable;
    }
}
