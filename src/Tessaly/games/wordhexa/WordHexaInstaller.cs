using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>Puts Duri Riro into the app's scene before boot, in place of the placeholder screen of the scene builder.</summary>
public static class WordHexaInstaller
{
    public const string SaveId = "wordhexa";

    /// <param name="packs">The levels; by default the shipped content.</param>
    public static WordHexaGame Install(GameScene scene, WordGameServices services, List<CategoryInfo>? packs = null)
    {
        WordHexaGame? game = null;
        var screen = WordGameServices.InstallGameScreen(scene, nameof(Games.game_wordhexa), () => game?.Manager.GameScreenShown(),
            () => game?.Manager.GameScreenHideCompleted(), () => game?.Manager.BackButtonEvent_OnBackPressed());
        game = new WordHexaGame(screen, services.Host, packs ?? ShippedPacks(), SaveId);
        return game;
    }

    internal static List<CategoryInfo> ShippedPacks()
    {
        if (WordHexaContent.FindRoot() is { } root) return WordHexaContent.LoadPacks(root);
        Log.Error("[WordHexaInstaller] No Duri Riro content found");
        return [];
    }
}
