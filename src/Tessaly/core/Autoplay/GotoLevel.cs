using static System.FormattableString;
using Tessaly.Engine.Platform;

namespace Tessaly.Core;

/// <summary>Opens the level named on the command line, as the main screen's play button would.</summary>
public static class GotoLevel
{
    /// <summary>Starts the level and shows its game; null on success, else why the address names no level.</summary>
    public static string? Open(LevelAddress address, GameControllerWordMain main, MainScreen home)
    {
        if (!Enum.TryParse<Games>(address.Game, ignoreCase: false, out var game) || !Enum.IsDefined(game) || game.ToString() != address.Game)
            return $"--goto: unknown game '{address.Game}'; the games are {string.Join(", ", GameControllerWordMain.Sequence)}.";
        var controller = main.GetGame(game);
        if (!controller.ContainsLevel(address.Pack, address.Level))
        {
            var packs = controller.PackCount;
            var levels = address.Pack >= 0 && address.Pack < packs ? controller.LevelCount(address.Pack) : 0;
            return address.Pack >= packs
                ? Invariant($"--goto: {GameLook.DisplayName(game)} has packs 0 to {packs - 1}, not {address.Pack}.")
                : Invariant($"--goto: pack {address.Pack} of {GameLook.DisplayName(game)} has levels 0 to {levels - 1}, not {address.Level}.");
        }
        home.StartNextLevel(address.Game, address.Pack, address.Level);
        return null;
    }
}
