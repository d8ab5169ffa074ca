using System.Globalization;
using Tessaly.Content.Building;
using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// Where the wheel game's levels live under content/ and the shape the game needs: "wordconnect/levels/NNN.txt"
/// holds category NNN, one level JSON per line in play order (category 0 is the tutorial alone, every later
/// category has four levels), and "wordconnect/competition.txt" holds the competition levels, one per line.
/// No file ends with a newline, so splitting at "\n" gives exactly the levels.
/// </summary>
public static class WordConnectPack
{
    public const string Folder = "wordconnect/";
    public const string LevelsFolder = Folder + "levels/";
    public const string CompetitionFile = Folder + "competition.txt";
    public const int CategoryCount = 366;
    public const int LevelsPerCategory = 4;
    public const int CompetitionLines = 800;
    public const string TutorialWord = "FIN";

    public static string CategoryFile(int category) =>
        LevelsFolder + category.ToString("D3", CultureInfo.InvariantCulture) + ".txt";

    public static int LevelCount(int category) => category == 0 ? 1 : LevelsPerCategory;

    public static string LevelId(int category, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"wc_{category}_{level}");

    public static string CompetitionId(int line) => string.Create(CultureInfo.InvariantCulture, $"wc_competition_{line}");

    /// <summary>The problems of the committed pack: its geometry, the tutorial, and every level line.</summary>
    public static IEnumerable<string> Check(ContentFolder content, LevelValidator validator)
    {
        var expected = Enumerable.Range(0, CategoryCount).Select(CategoryFile).Append(CompetitionFile).ToHashSet(StringComparer.Ordinal);
        var present = content.ListFiles().Where(f => f.StartsWith(Folder, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        foreach (var missing in expected.Where(f => !present.Contains(f)).Order(StringComparer.Ordinal)) yield return $"{missing} is missing";
        foreach (var extra in present.Where(f => !expected.Contains(f)).Order(StringComparer.Ordinal)) yield return $"{extra} does not belong to the pack";

        var ids = new HashSet<string>(StringComparer.Ordinal);
        var tiers = WordTiers.Load(content.Root);
        for (var category = 0; category < CategoryCount; category++)
        {
            var file = CategoryFile(category);
            if (!present.Contains(file)) continue;
            var lines = content.ReadLines(file);
            if (lines.Count != LevelCount(category)) yield return $"{file}: {lines.Count} levels, {LevelCount(category)} expected";
            foreach (var problem in CheckLines(file, lines, validator, ids)) yield return problem;
            if (category == 0 && lines.Count > 0)
                foreach (var problem in TutorialProblems(lines[0], tiers)) yield return $"{file} line 1: {problem}";
        }
        foreach (var problem in PackMateProblems(content)) yield return problem;
        foreach (var problem in StepProblems(Levels(content), tiers)) yield return problem;
        if (!present.Contains(CompetitionFile)) yield break;
        var competition = content.ReadLines(CompetitionFile);
        if (competition.Count != CompetitionLines) yield return $"{CompetitionFile}: {competition.Count} lines, {CompetitionLines} expected";
        foreach (var problem in CheckLines(CompetitionFile, competition, validator, ids)) yield return problem;
    }

    private static IEnumerable<string> CheckLines(string file, IReadOnlyList<string> lines, LevelValidator validator, HashSet<string> ids)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            var problems = new List<string>();
            // The game's own reader must accept the line too, or the game would skip it.
            if (new global::WordConnect.LevelData(lines[i]).Problem is { } unplayable) problems.Add("the game cannot play it: " + unplayable);
            var level = LevelValidator.Parse(lines[i], problems);
            if (level is not null)
            {
                problems.AddRange(validator.Check(level));
                if (!ids.Add(level.Id)) problems.Add($"the id {level.Id} is used twice");
            }
            foreach (var problem in problems) yield return $"{file} line {i + 1}: {problem}";
        }
    }

    /// <summary>Every parsable level of the pack, category by category, then the competition levels (category -1).</summary>
    public static IEnumerable<(int Category, GridLevel Level)> Levels(ContentFolder content)
    {
        for (var category = 0; category < CategoryCount; category++)
            if (content.Exists(CategoryFile(category)))
                foreach (var line in content.ReadLines(CategoryFile(category)))
                    if (LevelValidator.Parse(line, []) is { } level) yield return (category, level);
        if (content.Exists(CompetitionFile))
            foreach (var line in content.ReadLines(CompetitionFile))
                if (LevelValidator.Parse(line, []) is { } level) yield return (-1, level);
    }

    /// <summary>The packs each level is shown in on every device, levels named by position (the tutorial is 0).</summary>
    public static DisplayedPacks Displayed(int categoryCount) =>
        new(Enumerable.Range(0, categoryCount).Select(LevelCount).ToList());

    /// <summary>Two near-identical levels that some device shows in one pack.</summary>
    private static IEnumerable<string> PackMateProblems(ContentFolder content)
    {
        var levels = Levels(content).Where(l => l.Category >= 0).ToList();
        if (levels.Count != Enumerable.Range(0, CategoryCount).Sum(LevelCount)) yield break;
        var displayed = Displayed(CategoryCount);
        var words = levels.Select(l => l.Level.Words.Select(w => w.Word).ToList()).ToList();
        for (var b = 0; b < words.Count; b++)
            for (var a = 0; a < b; a++)
                if (displayed.MayShareAPack(a, b) && LevelSimilarity.NearIdentical(words[a], words[b]))
                    yield return $"levels {levels[a].Level.Id} and {levels[b].Level.Id} share half their words and may be shown in one pack";
    }

    /// <summary>A rarer tier first used in the pack where the wheel first grows would be two steps at once, on any
    /// device's order of the levels.</summary>
    private static IEnumerable<string> StepProblems(IEnumerable<(int Category, GridLevel Level)> levels, WordTiers tiers)
    {
        var pack = levels.Where(l => l.Category >= 0).Select(l => l.Level).ToList();
        if (pack.Count != Enumerable.Range(0, CategoryCount).Sum(LevelCount)) yield break;
        var displayed = Displayed(CategoryCount);
        for (var key = 0; key < DisplayedPacks.OrderKeys; key++)
        {
            var wheelFrom = new SortedDictionary<int, int>();
            var tierFrom = new SortedDictionary<int, int>();
            for (var position = 1; position < pack.Count; position++)
            {
                var shown = displayed.PackOf(key, position);
                wheelFrom[pack[position].Letters.Length] = Math.Min(wheelFrom.GetValueOrDefault(pack[position].Letters.Length, int.MaxValue), shown);
                foreach (var word in pack[position].Words)
                    if (tiers.TierOf(word.Word) is { } tier) tierFrom[tier] = Math.Min(tierFrom.GetValueOrDefault(tier, int.MaxValue), shown);
            }
            var wheelSteps = wheelFrom.Values.Skip(1).ToHashSet();
            foreach (var (tier, shownFrom) in tierFrom.Skip(1))
                if (wheelSteps.Contains(shownFrom))
                    yield return $"order key {key}: tier {tier} comes in with a bigger wheel in pack {shownFrom}; keep the two steps apart";
        }
    }

    private static IEnumerable<string> TutorialProblems(string line, WordTiers tiers)
    {
        var level = LevelValidator.Parse(line, []);
        if (level is null) yield break;
        foreach (var word in level.Words.Where(w => w.Word != TutorialWord && tiers.TierOf(w.Word) > LevelGenerator.TutorialTier))
            yield return $"the tutorial word {word.Word} is not among the commonest words";
        // The tutorial hand asks the wheel for F, then I, then N, and ends when FIN is found.
        if (!TutorialWord.All(level.Letters.Contains)) yield return $"the tutorial wheel {level.Letters} lacks a letter of {TutorialWord}";
        if (level.Words.All(w => w.Word != TutorialWord)) yield return $"the tutorial has no word {TutorialWord}";
    }
}
