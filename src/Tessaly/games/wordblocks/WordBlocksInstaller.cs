using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// Puts Duri Veveri into the app's scene before boot: its screen takes the place of the placeholder screen of the
/// scene builder, and its manager and controller follow the screen manager.
/// </summary>
public static class WordBlocksInstaller
{
    public const string SaveId = "wordblocks";

    /// <param name="packs">The levels; by default the shipped content.</param>
    public static WordBlocksGame Install(GameScene scene, WordGameServices services, List<PackInfo>? packs = null)
    {
        WordBlocksGame? game = null;
        var screen = WordGameServices.InstallGameScreen(scene, nameof(Games.game_wordblocks), () => game?.Manager.GameScreenShown(),
            () => game?.Manager.GameScreenHideCompleted(), () => game?.Manager.BackButtonEvent_OnBackPressed());
        game = new WordBlocksGame(screen, services.Host, packs ?? ShippedPacks(), SaveId);
        return game;
    }

    internal static List<PackInfo> ShippedPacks()
    {
        if (WordBlocksContent.FindRoot() is { } root) return WordBlocksContent.LoadPacks(root);
        Log.Error("[WordBlocksInstaller] No Duri Veveri content found");
        return [];
    }
}
