using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>Duri Veveri's moves in the demo mode: a swipe from the first to the last letter of the first word that
/// lies readable on the board, once the board is in and no tile moves.</summary>
public sealed class WordBlocksAutoplay(GameControllerWordBlocks controller) : Node(nameof(WordBlocksAutoplay)), IAutoplayStrategy
{
    public string GameType => nameof(Games.game_wordblocks);

    public PointerGesture? NextMove()
    {
        var grid = controller.gridHandler;
        if (controller.activeLevelComplete || controller.IsWaitingForBoard || grid.IsBusy || grid.gridContainer is not { } container
            || controller.selectableWords.Count == 0)
            return null;
        var word = controller.selectableWords[0];
        var first = GridHandler.GetHintTileRowCol(word, 0);
        var last = GridHandler.GetHintTileRowCol(word, word.word.Length - 1);
        App?.LayoutNow();
        return new PointerGesture([container.TransformPoint(grid.GetCellPosition(first.Row, first.Col)), container.TransformPoint(grid.GetCellPosition(last.Row, last.Col))]);
    }
}
