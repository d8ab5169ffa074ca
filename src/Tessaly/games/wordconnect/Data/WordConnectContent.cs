using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>
/// The shipped Zoru Dariviz content: "levels/NNN.txt" holds category NNN, one level per line in play order, and
/// "competition.txt" one competition level per line. A level's name is its file and line, for diagnostics.
/// </summary>
public static class WordConnectContent
{
    public const string FolderName = "wordconnect";

    /// <summary>The Zoru Dariviz folder of the shipped content, or null when there is none.</summary>
    public static string? FindRoot() => ContentFolder.FindGame(FolderName);

    public static List<CategoryInfo> LoadCategories(string root)
    {
        var levels = Path.Combine(root, "levels");
        if (!Directory.Exists(levels))
        {
            Log.Error("[WordConnectContent] No level folder at " + levels);
            return [];
        }
        return
        [
            .. Directory.GetFiles(levels, "*.txt").Order(StringComparer.Ordinal).Select(file => new CategoryInfo
            {
                levelFiles = [.. ContentFolder.ReadLines(file).Select((text, i) => (LevelFile?)new LevelFile($"levels/{Path.GetFileName(file)}:{i + 1}", text))],
            }),
        ];
    }

    /// <summary>The competition levels, one level text per line; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, "competition.txt"));
}
