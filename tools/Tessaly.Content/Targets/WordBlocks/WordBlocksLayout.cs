using Tessaly.Content.Library;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>
/// Where Duri Veveri's content lives under "content/wordblocks/": "packs.txt" names each pack's levels, one level
/// file per level in "levels/", and the competition list.
/// </summary>
public static class WordBlocksLayout
{
    public const string Folder = "wordblocks/";
    public const string PacksFile = Folder + "packs.txt";
    public const string LevelsFolder = Folder + "levels/";
    public const string CompetitionFile = Folder + "competition.txt";

    /// <summary>Pack 0 is the tutorial; every later pack holds <see cref="LevelsPerPack"/> levels.</summary>
    public const int PackCount = 366;
    public const int LevelsPerPack = 4;
    public const int CompetitionLines = 800;

    public static int LevelCountOf(int pack) => pack == 0 ? 1 : LevelsPerPack;

    /// <summary>The level's asset name, such as "012-3" for pack 12, level 3.</summary>
    public static string LevelName(int pack, int level) => PackList.LevelName(pack, level);

    public static string LevelFile(string levelName) => LevelsFolder + levelName + ".txt";

    /// <summary>The name the game gives a pack; the levels screen calls pack 0 "Pack 1".</summary>
    public static string DisplayName(int pack) => PackList.DisplayName(pack);

    /// <summary>"DISPLAY NAME:LEVEL,LEVEL,…", the level files in play order.</summary>
    public static string FormatPack(string displayName, IEnumerable<string> levelNames) => PackList.Format(displayName, levelNames);

    public static (string DisplayName, IReadOnlyList<string> LevelNames)? ParsePack(string line) => PackList.Parse(line);
}
