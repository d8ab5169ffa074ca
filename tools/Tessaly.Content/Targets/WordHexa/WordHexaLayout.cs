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

    public static string LevelFile(string levelName) => LevelsFolder + levelName + ".txt";
}
