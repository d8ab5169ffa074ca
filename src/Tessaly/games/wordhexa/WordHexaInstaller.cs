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
        var gameId = nameof(Games.game_wordhexa);
        var screen = WordGameServices.ReplaceScreen(scene, new Screen(gameId, "game_wordhexa_screen"));
        var game = new WordHexaGame(screen, services.Host, packs ?? ShippedPacks(), SaveId);
        screen.onHideCompleted += game.Manager.GameScreenHideCompleted;
        scene.Screens.OnShowingScreen += id =>
        {
            if (id == gameId) game.Manager.GameScreenShown();
        };
        scene.Screens.OnSwitchingScreens += (from, _) =>
        {
            if (from == gameId) game.Manager.BackButtonEvent_OnBackPressed();
        };
        return game;
    }

    private static List<CategoryInfo> ShippedPacks()
    {
        if (WordHexaContent.FindRoot() is { } root) return WordHexaContent.LoadPacks(root);
        Log.Error("[WordHexaInstaller] No Duri Riro content found");
        return [];
    }
}
