namespace Tessaly.Core;

/// <summary>Opens a level of the global sequence: starts it in its game and shows the game's screen.</summary>
public static class LevelLauncher
{
    /// <summary>Starts the level, then shows its game screen. An unknown game starts nothing, and its id still goes
    /// to the screen manager, which reports it.</summary>
    public static void StartThenShow(string gameType, int pack, int level)
    {
        Start(gameType, pack, level);
        ScreenManager.Instance?.Show(gameType);
    }

    /// <summary>Shows the game screen first, for games that lay their board out in a visible screen.</summary>
    public static void ShowThenStart(string gameType, int pack, int level)
    {
        ScreenManager.Instance?.Show(gameType);
        Start(gameType, pack, level);
    }

    private static void Start(string gameType, int pack, int level) =>
        GameControllerWordMain.Instance?.GetGame(gameType).StartLevel(pack, level);
}
