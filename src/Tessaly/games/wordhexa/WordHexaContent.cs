using Tessaly.Core;
using Tessaly.Engine.Core;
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

    public static List<CategoryInfo> LoadPacks(string root)
    {
        var packsPath = Path.Combine(root, PacksFile);
        if (!File.Exists(packsPath))
        {
            Log.Error("[WordHexaContent] No pack list at " + packsPath);
            return [];
        }
        var packs = new List<CategoryInfo>();
        foreach (var line in ContentFolder.ReadLines(packsPath))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                Log.Error("[WordHexaContent] Pack line without levels: " + line);
                continue;
            }
            var pack = new CategoryInfo { displayName = line[..colon] };
            foreach (var name in line[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var path = Path.Combine(root, LevelsFolder, name + ".txt");
                if (!File.Exists(path))
                {
                    Log.Error("[WordHexaContent] Missing level file " + path);
                    continue;
                }
                var text = File.ReadAllText(path);
                pack.levelInfos.Add(new LevelInfoHexagon { levelsData = new TextAsset(name, text), category = text.Split(',')[0] });
            }
            packs.Add(pack);
        }
        return packs;
    }

    /// <summary>The competition levels, one board line each; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, CompetitionFile));
}
