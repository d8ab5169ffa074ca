using System.Globalization;

namespace Tessaly.Content.Targets.WordHexa;

/// <summary>
/// Where Duri Riro's content lives under "content/wordhexa/": "packs.txt" names each pack's levels, one board line
/// per level file in "levels/", and the competition list of board lines.
/// </summary>
public static class WordHexaLayout
{
    public const string Folder = "wordhexa/";
    public const string PacksFile = Folder + "packs.txt";
    public const string LevelsFolder = Folder + "levels/";
    public const string CompetitionFile = Folder + "competition.txt";

    /// <summary>Pack 0 is the tutorial; every later pack holds <see cref="LevelsPerPack"/> levels.</summary>
    public const int PackCount = 366;
    public const int LevelsPerPack = 4;
    public const int CompetitionLines = 800;

    public static int LevelCountOf(int pack) => pack == 0 ? 1 : LevelsPerPack;

    public static string LevelName(int pack, int level) =>
        pack.ToString("D3", CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);

    public static string LevelFile(string levelName) => LevelsFolder + levelName + ".txt";

    public static string DisplayName(int pack) => "Pack " + (pack + 1).ToString(CultureInfo.InvariantCulture);

    public static string FormatPack(string displayName, IEnumerable<string> levelNames) => displayName + ":" + string.Join(',', levelNames);

    public static (string DisplayName, IReadOnlyList<string> LevelNames)? ParsePack(string line)
    {
        var colon = line.IndexOf(':');
        return colon <= 0 || colon == line.Length - 1 ? null : (line[..colon], line[(colon + 1)..].Split(','));
    }
}
