using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>Duri Riro's moves in the demo mode: a swipe along a chain of a word left after which the rest of the
/// board still solves, once the tiles have grown in and the level is not done.</summary>
public sealed class WordHexaAutoplay(GameManagerWordHexa manager) : Node(nameof(WordHexaAutoplay)), IAutoplayStrategy
{
    public string GameType => nameof(Games.game_wordhexa);

    public PointerGesture? NextMove()
    {
        var board = manager.letterBoard;
        if (manager.IsLevelDone || manager.ActiveBoardState is not { } state || board.letterTiles.Count == 0
            || board.letterTiles.Any(t => t is { isAnimations: true }))
            return null;
        var cells = BoardSolver.Mask(Enumerable.Range(0, state.tileStates.Length).Where(i => state.tileStates[i] == TileState.UsedButNotFound));
        var words = BoardSolver.Mask(Enumerable.Range(0, state.words.Length).Where(i => !state.foundWords[i]));
        if (new BoardSolver(state.words, state.tileLetters).FindMove(cells, words) is not var (_, chain)) return null;
        return new PointerGesture([.. chain.Select(board.CellWorldPoint)]);
    }
}
