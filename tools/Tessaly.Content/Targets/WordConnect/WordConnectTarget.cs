using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>The wheel game's crossword levels and its competition list, every line checked before it is written.</summary>
public sealed class WordConnectTarget : IContentTarget
{
    public sealed record Pack(IReadOnlyList<IReadOnlyList<string>> Categories, IReadOnlyList<string> Competition, int Compromises);

    public string Name => "wordconnect";
    public string Description => "Zoru Dariviz crossword levels and competition list";
    public IReadOnlyList<string> Outputs => [WordConnectPack.Folder];
    public IReadOnlyList<string> AuthoredInputs => [];

    public TargetReport Build(BuildContext context)
    {
        var root = context.Content.Root;
        var pack = Generate(PlayableWords(root), LevelValidator.ForContent(root), context.Seed,
            WordConnectPack.CategoryCount, WordConnectPack.CompetitionLines, context.Progress);
        for (var category = 0; category < pack.Categories.Count; category++)
            context.Content.WriteLines(WordConnectPack.CategoryFile(category), pack.Categories[category], finalNewline: false);
        context.Content.WriteLines(WordConnectPack.CompetitionFile, pack.Competition, finalNewline: false);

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

    /// <summary>The lines of every category and of the competition list; throws when a level fails the validator.</summary>
    public static Pack Generate(IReadOnlyDictionary<string, int> tierOf, LevelValidator validator, ulong seed,
        int categoryCount, int competitionLines, IProgressReporter progress)
    {
        var generator = new LevelGenerator(tierOf, seed);
        var levelCount = (categoryCount - 1) * WordConnectPack.LevelsPerCategory;
        using var task = progress.Start("Zoru Dariviz levels", 1 + levelCount + competitionLines);

        string Checked(GridLevel level)
        {
            var json = LevelJson.Write(level);
            var problems = validator.Check(json);
            if (problems.Count > 0) throw new InvalidOperationException($"level {level.Id} is unsound: {string.Join("; ", problems)}\n{json}");
            task.Advance();
            return json;
        }

        var categories = new List<IReadOnlyList<string>> { new[] { Checked(generator.Tutorial(WordConnectPack.LevelId(0, 0))) } };
        for (var category = 1; category < categoryCount; category++)
            categories.Add(Enumerable.Range(0, WordConnectPack.LevelsPerCategory)
                .Select(level => Checked(generator.Make(WordConnectPack.LevelId(category, level),
                    DifficultyPlan.ForLevel((category - 1) * WordConnectPack.LevelsPerCategory + level, levelCount))))
                .ToList());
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
        foreach (var tier in tiers.Tiers)
            foreach (var word in tiers.WordsAt(tier))
                if (word.Length is >= LevelValidator.MinWordLength and <= LevelValidator.MaxLetters
                    && word.All(char.IsAsciiLetterUpper) && !filter.IsOffensive(word))
                    playable[word] = tier;
        return playable;
    }
}
