namespace Tessaly.Core;

/// <summary>
/// Stands in the global sequence for a game that is not built yet: the standard pack layout (one level in pack 0,
/// four in every later pack) and no progress. Its levels are listed and numbered like any other, and starting one
/// shows the game's placeholder screen.
/// </summary>
public sealed class PlaceholderGame(Games type, int packCount = PlaceholderGame.DefaultPackCount) : IGameController
{
    /// <summary>Packs 0 to 365, as many as the shipped games carry.</summary>
    public const int DefaultPackCount = 366;

    public string GameType { get; } = type.ToString();

    public int PackIndex => -1;

    public int LevelIndex => -1;

    public int PackCount { get; } = packCount;

    public int LevelCount(int pack) => pack == 0 ? 1 : GameControllerWordMain.LevelsPerGameInPack;

    public void StartLevel(int pack, int level) => GameControllerWordMain.Instance?.GetSetActiveGlobalLevelNumber(GameType, pack, level);

    public void StartLevelCompetition(string levelData, string id, int playedCompetitionGamesToday) { }

    public void SetLevelFromServer(int pack, int level) { }
}
