namespace Tessaly.Core;

/// <summary>Progress questions every game answers the same way from its pack sizes and progress pair.</summary>
public static class GameControllerExtensions
{
    /// <summary>The level after the progress position, or the last level when there is none after it; (0, 0) before any.</summary>
    public static (int Pack, int Level) NextLevelAfterProgress(this IGameController game)
    {
        if (game.PackIndex < 0) return (0, 0);
        if (game.LevelIndex + 1 < game.LevelCount(game.PackIndex)) return (game.PackIndex, game.LevelIndex + 1);
        for (var pack = game.PackIndex + 1; pack < game.PackCount; pack++)
            if (game.LevelCount(pack) > 0) return (pack, 0);
        return (game.PackIndex, Math.Max(0, game.LevelCount(game.PackIndex) - 1));
    }
}
