/*
 * Assembles one playable game under a given screen node. Order matters: the content comes first
 * because the controller takes its nodes, then the manager takes the controller, and only then can
 * prices and button listeners refer to the manager.
 */
using System.Globalization;
using Tessaly.Engine.Scene;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>Builds Duri Veveri into a screen node: its content, manager and controller, with the buttons wired and
/// the prices shown.</summary>
public sealed class WordBlocksGame
{
    public WordBlocksGame(Node screen, IGameHost host, List<PackInfo> packs, string saveFilename)
    {
        Screen = screen.Add(new GameScreenWordBlocks());
        Controller = screen.Add(new GameControllerWordBlocks(host, Screen.boardContainer, Screen.wordList, Screen.selectedWord, Screen.grid,
            Screen.levelNumberText, Screen.levelHintText));
        // The initializer sets SaveFilename before Add receives the manager, so the name is known
        // once the node joins the screen.
        Manager = screen.Add(new GameManagerWordBlocks(host, screen, Controller, packs) { SaveFilename = saveFilename });
        Screen.shuffleCost.Text = Cost(Manager, 0);
        Screen.hintCost.Text = Cost(Manager, 1);
        Screen.tileHintCost.Text = Cost(Manager, 2);
        Screen.shuffleButton.AddListener(() => Manager.UseHint("shuffle"));
        Screen.letterHintButton.AddListener(() => Manager.UseHint("letter"));
        Screen.tileHintButton.AddListener(() => Manager.UseHint("tile"));
        Screen.helpButton.AddListener(() => host.ShowPopup(Tessaly.Core.PopupIds.Help, [nameof(Tessaly.Core.Games.game_wordblocks)]));
    }

    public GameScreenWordBlocks Screen { get; }

    public GameControllerWordBlocks Controller { get; }

    public GameManagerWordBlocks Manager { get; }

    /// <summary>
    /// Gives an empty text when the list has no hint at that position, so a shorter hintInfos does
    /// not throw.
    /// </summary>
    private static string Cost(GameManagerWordBlocks manager, int index) =>
        index < manager.hintInfos.Count ? manager.hintInfos[index].cost.ToString(CultureInfo.InvariantCulture) : "";
}
