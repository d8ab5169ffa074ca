using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>
/// Puts Zoru Dariviz into the app's scene before boot: its screen takes the place of the placeholder screen of the
/// scene builder and its controllers follow the screen manager.
/// </summary>
public static class WordConnectInstaller
{
    public const string SaveId = "wordconnect";

    /// <param name="categories">The levels; by default the shipped content.</param>
    public static WordConnectGame Install(GameScene scene, WordGameServices services, List<CategoryInfo>? categories = null)
    {
        var gameId = nameof(Games.game_wordconnect);
        var screen = WordGameServices.ReplaceScreen(scene, new Screen(gameId, "game_wordconnect_screen"));

        var game = new WordConnectGame(screen, services.Host, categories ?? ShippedCategories(), SaveId);
        screen.onHideCompleted += game.Controller.GameScreenHideCompleted;
        scene.Screens.OnSwitchingScreens += (from, to) =>
        {
            game.UI.OnSwitchingScreens(from, to);
            if (from == gameId) game.Controller.BackButtonEvent_OnBackPressed();
        };

        return game;
    }

    internal static List<CategoryInfo> ShippedCategories()
    {
        if (WordConnectContent.FindRoot() is { } root) return WordConnectContent.LoadCategories(root);
        Log.Error("[WordConnectInstaller] No Zoru Dariviz content found");
        return [];
    }
}
