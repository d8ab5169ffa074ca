/*
 * Wires the game together in its constructor, then only exposes the view and manager it made.
 */
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordGame;

/// <summary>Builds Duri Riro into a screen node: its content and manager, with the buttons wired.</summary>
public sealed class WordHexaGame
{
    public WordHexaGame(Node screen, IGameHost host, List<CategoryInfo> packs, string saveFilename)
    {
        Screen = screen.Add(new GameScreenWordHexa());
        // Needs Screen from the step above; lower-case screen is the parent node of both.
        Manager = screen.Add(new GameManagerWordHexa(host, screen, Screen, packs) { SaveFilename = saveFilename });
        Screen.hintButton.AddListener(Manager.ShowHint);
        Screen.restartButton.AddListener(Manager.RestartBoard);
        // Help bypasses the manager: the host opens the popup, with the game's enum name as
        // argument.
        Screen.helpButton.AddListener(() => host.ShowPopup(Tessaly.Core.PopupIds.Help, [nameof(Tessaly.Core.Games.game_wordhexa)]));
    }

    public GameScreenWordHexa Screen { get; }

    public GameManagerWordHexa Manager { get; }
}
