using Tessaly.Core;

namespace Tessaly.WordGames;

/// <summary>Where a game's own screen picks up when it is shown with no level in play.</summary>
public static class GameProgress
{
    /// <summary>The level after the game's progress position, or its last level when there is none after it.</summary>
    public static (int Pack, int Level) NextLevel(IGameController game)
    {
        if (game.PackIndex < 0) return (0, 0);
        if (game.LevelIndex + 1 < game.LevelCount(game.PackIndex)) return (game.PackIndex, game.LevelIndex + 1);
        for (var pack = game.PackIndex + 1; pack < game.PackCount; pack++)
            if (game.LevelCount(pack) > 0) return (pack, 0);
        return (game.PackIndex, Math.Max(0, game.LevelCount(game.PackIndex) - 1));
    }

    /// <summary>The game screen was shown: with no level in play the level after the progress position starts (the
    /// last one once every level is done), so the screen is never an empty board.</summary>
    public static void StartNextLevelWhenIdle(IGameController game, bool levelInPlay)
    {
        if (levelInPlay || game.PackCount == 0) return;
        var (pack, level) = NextLevel(game);
        game.StartLevel(pack, level);
    }
}
