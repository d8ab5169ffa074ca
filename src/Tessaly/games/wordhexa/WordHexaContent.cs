using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// The shipped Duri Riro content under "content/wordhexa/": "packs.txt" with one "DISPLAY NAME:LEVEL,LEVEL" line
/// per pack in play order, one board line per level in "levels/&lt;LEVEL&gt;.txt" (its first field is the clue), and
/// "competition.txt" with one board line per competition level.
/// </summary>
public static class WordHexaContent
{
    public const string FolderName = "wordhexa";
    public const string PacksFile = "packs.txt";
    public const string LevelsFolder = "levels";
    public const string CompetitionFile = "competition.txt";

    public static string? FindRoot() => ContentFolder.FindGame(FolderName);

    /// <summary>The packs; each level's clue is the first field of its board line.</summary>
    public static List<CategoryInfo> LoadPacks(string root) =>
        ContentFolder.ReadPackList(root, PacksFile, LevelsFolder, nameof(WordHexaContent))?
            .Select(p => new CategoryInfo
            {
                displayName = p.DisplayName,
                levelInfos = [.. p.Levels.Select(l => new LevelInfoHexagon { levelsData = l, category = l.Text.Split(',')[0] })],
            }).ToList() ?? [];

    /// <summary>The competition levels, one board line each; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, CompetitionFile));
}
