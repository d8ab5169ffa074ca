/*
 * Adds the game screen and its manager to one parent node, then routes the hint and restart
 * buttons to the manager and the help button to the host.
 */
using Tessaly.Engine.Scene;
using Tessaly.Online;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>Builds Vuza Vev into a screen node: its content and manager, with the buttons wired.</summary>
public sealed class WordPicGame
{
    public WordPicGame(Node screen, IGameHost host, List<LevelInfoWordPic> pictures, string saveFilename, HttpDownloader downloader, PictureSource source)
    {
        Screen = screen.Add(new GameScreenWordPic(downloader, source, host));
        // The manager receives the screen built above, so that one must exist first.
        Manager = screen.Add(new GameManagerWordPic(host, screen, Screen, pictures) { SaveFilename = saveFilename });
        // These handlers bind to the current Manager instance, so it must be assigned before them.
        Screen.hintButton.AddListener(Manager.ShowHint);
        Screen.restartButton.AddListener(Manager.RestartBoard);
        Screen.helpButton.AddListener(() => host.ShowPopup(Tessaly.Core.PopupIds.Help, [nameof(Tessaly.Core.Games.game_wordpic)]));
    }

    public GameScreenWordPic Screen { get; }

    public GameManagerWordPic Manager { get; }
}
