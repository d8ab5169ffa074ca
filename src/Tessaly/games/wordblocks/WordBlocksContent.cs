using Tessaly.Core;
using Tessaly.Engine.Core;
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

    public static List<PackInfo> LoadPacks(string root)
    {
        var packsPath = Path.Combine(root, PacksFile);
        if (!File.Exists(packsPath))
        {
            Log.Error("[WordBlocksContent] No pack list at " + packsPath);
            return [];
        }
        var packs = new List<PackInfo>();
        foreach (var line in ContentFolder.ReadLines(packsPath))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                Log.Error("[WordBlocksContent] Pack line without levels: " + line);
                continue;
            }
            var pack = new PackInfo { DisplayName = line[..colon] };
            foreach (var name in line[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var path = Path.Combine(root, LevelsFolder, name + ".txt");
                if (File.Exists(path)) pack.LevelFiles.Add(new TextAsset(name, ContentFolder.ReadFile(path)));
                else Log.Error("[WordBlocksContent] Missing level file " + path);
            }
            packs.Add(pack);
        }
        return packs;
    }

    /// <summary>The competition levels, one per line; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root) => ContentFolder.ReadLines(Path.Combine(root, CompetitionFile));
}
