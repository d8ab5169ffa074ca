/*
 * Builds the screen content first, because the manager takes its labels, field, hint rows,
 * display, praise and effects from it, and then connects the boosters and buttons to that manager.
 */
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace Tessaly.WordBubbles;

/// <summary>Builds Dara Rodivez into a screen node: its screen content and its manager, wired together.</summary>
public sealed class WordBubblesGame
{
    public WordBubblesGame(Node screen, IGameHost host, List<CategoryInfoWordBubbles> packs, string saveFilename, string savePass)
    {
        Screen = screen.Add(new GameScreenWordBubbles(host));
        // Label order matters: the manager writes the level number or the clock to the first. The
        // save name and password are set before Add attaches the manager.
        Manager = screen.Add(new GameManagerWordBubbles(host, screen, [Screen.levelNumberText, Screen.levelHintText], packs, Screen.field,
            Screen.hintRows, Screen.selectedWord, Screen.praise, Screen.effects)
        {
            SaveFilename = saveFilename,
            SavePass = savePass,
        });
        // The manager's constructor links itself to the field and the hint rows but not to the
        // boosters, so they are linked here.
        Screen.boosters.GameManager = Manager;
        Screen.clearSelectionButton.AddListener(Manager.OnEventRemoveSelectedWord);
        Screen.selectedWord.Initialize();
        Screen.helpButton.AddListener(() => host.ShowPopup(Tessaly.Core.PopupIds.Help, [nameof(Tessaly.Core.Games.game_wordbubbles)]));
    }

    public GameScreenWordBubbles Screen { get; }

    public GameManagerWordBubbles Manager { get; }

    public WordBallManager Field => Screen.field;
}
