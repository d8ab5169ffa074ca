using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>
/// Puts Dara Rodivez into the app's scene before boot: its screen takes the place of the placeholder screen of the
/// scene builder; its progress is kept in its own store file, encrypted with the same password as the extra words.
/// </summary>
public static class WordBubblesInstaller
{
    public const string SaveFilename = "wordbubbles.dat";

    /// <param name="packs">The levels; by default the shipped content.</param>
    public static WordBubblesGame Install(GameScene scene, WordGameServices services, List<CategoryInfoWordBubbles>? packs = null)
    {
        var gameId = nameof(Games.game_wordbubbles);
        var screen = WordGameServices.ReplaceScreen(scene, new Screen(gameId, "game_wordbubbles_screen"));
        var game = new WordBubblesGame(screen, services.Host, packs ?? ShippedPacks(), SaveFilename, services.ExtraWords.SavePass);
        screen.onHideCompleted += game.Manager.GameScreenHideCompleted;
        scene.Screens.OnShowingScreen += id =>
        {
            if (id == gameId) game.Manager.GameScreenShown();
        };
        return game;
    }

    internal static List<CategoryInfoWordBubbles> ShippedPacks()
    {
        if (WordBubblesContent.FindRoot() is { } root) return WordBubblesContent.LoadPacks(root);
        Log.Error("[WordBubblesInstaller] No Dara Rodivez content found");
        return [];
    }
}
