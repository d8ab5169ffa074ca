using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Online;
using Tessaly.Scene;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>
/// Puts Vuza Vev into the app's scene before boot, in place of the placeholder screen of the scene builder. Install
/// it after Duri Riro, whose letter tiles it shares. The pictures come from <paramref name="source"/>: whoever runs
/// the picture server sets its base address and request headers there (none by default, and then every picture
/// shows its "could not be loaded" text while its words stay playable).
/// </summary>
public static class WordPicInstaller
{
    public const string SaveId = "wordpic";

    /// <param name="pictures">The levels; by default the shipped content.</param>
    public static WordPicGame Install(GameScene scene, WordGameServices services, PictureSource source, List<LevelInfoWordPic>? pictures = null)
    {
        WordPicGame? game = null;
        var screen = WordGameServices.InstallGameScreen(scene, nameof(Games.game_wordpic), () => game?.Manager.GameScreenShown(),
            () => game?.Manager.GameScreenHideCompleted(), () => game?.Manager.BackButtonEvent_OnBackPressed());
        var downloader = new HttpDownloader(screen.App?.Dispatcher ?? throw new InvalidOperationException("the scene is not in an app"));
        game = new WordPicGame(screen, services.Host, pictures ?? ShippedPictures(), SaveId, downloader, source);
        return game;
    }

    internal static List<LevelInfoWordPic> ShippedPictures()
    {
        if (WordPicContent.FindRoot() is { } root) return WordPicContent.LoadPictures(root);
        Log.Error("[WordPicInstaller] No Vuza Vev content found");
        return [];
    }
}
