/*
 * Assembles the game in dependency order: the content node comes first, the controller is built on
 * that node's board, wheel and bubble, and the UI controller needs both. The buttons are wired
 * last, when the objects their handlers belong to exist.
 */
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>Builds the Zoru Dariviz game into a screen node: its content, controller and UI controller, with the
/// buttons wired.</summary>
public sealed class WordConnectGame
{
    public WordConnectGame(Node screen, IGameHost host, List<CategoryInfo> categories, string saveFilename)
    {
        Screen = screen.Add(new GameScreenWordConnect());
        Controller = screen.Add(new GameControllerWordConnect(host, categories, Screen, Screen.board, Screen.wheel, Screen.bubble) { SaveFilename = saveFilename });
        UI = screen.Add(new UIControllerWordConnect(Controller, Screen));
        // Binds the overload without parameters, which animates the shuffle; the wheel ignores it
        // while letters are being swiped or are still moving.
        Screen.shuffleButton.AddListener(Screen.wheel.Scramble);
        Screen.hintButton.AddListener(Controller.ShowHint);
        Screen.multiHintButton.AddListener(Controller.ShowMultiHint);
        Screen.targetHintButton.AddListener(Controller.TogglePlayerSelectingHint);
        Screen.helpButton.AddListener(() => host.ShowPopup("help", [nameof(Games.game_wordconnect)]));
    }

    public GameScreenWordConnect Screen { get; }

    public GameControllerWordConnect Controller { get; }

    public UIControllerWordConnect UI { get; }
}
