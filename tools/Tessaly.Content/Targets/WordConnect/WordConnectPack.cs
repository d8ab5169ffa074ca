using System.Globalization;
using Tessaly.Content.Building;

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
        for (var category = 0; category < CategoryCount; category++)
        {
            var file = CategoryFile(category);
            if (!present.Contains(file)) continue;
            var lines = content.ReadLines(file);
            if (lines.Count != LevelCount(category)) yield return $"{file}: {lines.Count} levels, {LevelCount(category)} expected";
            foreach (var problem in CheckLines(file, lines, validator, ids)) yield return problem;
            if (category == 0 && lines.Count > 0)
                foreach (var problem in TutorialProblems(lines[0])) yield return $"{file} line 1: {problem}";
        }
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

    private static IEnumerable<string> TutorialProblems(string line)
    {
        var level = LevelValidator.Parse(line, []);
        if (level is null) yield break;
        // The tutorial hand asks the wheel for F, then I, then N, and ends when FIN is found.
        if (!TutorialWord.All(level.Letters.Contains)) yield return $"the tutorial wheel {level.Letters} lacks a letter of {TutorialWord}";
        if (level.Words.All(w => w.Word != TutorialWord)) yield return $"the tutorial has no word {TutorialWord}";
    }
}
