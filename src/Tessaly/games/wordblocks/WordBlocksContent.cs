using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// The shipped Duri Veveri content under "content/wordblocks/": "packs.txt" with one "DISPLAY NAME:LEVEL,LEVEL"
/// line per pack in play order, the level files "levels/&lt;LEVEL&gt;.txt", and "competition.txt" with one
/// "hint:WORD,WORD" level per line.
/// </summary>
public static class WordBlocksContent
{
    public const string FolderName = "wordblocks";
    public const string PacksFile = "packs.txt";
    public const string LevelsFolder = "levels";
    public const string CompetitionFile = "competition.txt";

    /// <summary>The Duri Veveri folder of the shipped content, or null when there is none.</summary>
    public static string? FindRoot() => ContentFolder.FindGame(FolderName);

    public static List<PackInfo> LoadPacks(string root) =>
        ContentFolder.ReadPackList(root, PacksFile, LevelsFolder, nameof(WordBlocksContent))?
            .Select(p => new PackInfo { DisplayName = p.DisplayName, LevelFiles = p.Levels }).ToList() ?? [];

    /// <summary>The competition levels, one per line; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, CompetitionFile));
}
