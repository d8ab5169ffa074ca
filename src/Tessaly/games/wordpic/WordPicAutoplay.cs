using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>Vuza Vev's moves in the demo mode: a swipe along a chain that spells the word in play, once the tiles
/// have grown in and the word is not done.</summary>
public sealed class WordPicAutoplay(GameManagerWordPic manager) : Node(nameof(WordPicAutoplay)), IAutoplayStrategy
{
    public string GameType => nameof(Games.game_wordpic);

    public PointerGesture? NextMove()
    {
        var board = manager.letterBoard;
        if (manager.IsLevelDone || manager.IsSwitching || manager.ActiveBoardState is not { } state || board.letterTiles.Count == 0
            || board.letterTiles.Any(t => t is { isAnimations: true }))
            return null;
        var cells = BoardSolver.Mask(Enumerable.Range(0, state.tileStates.Length).Where(i => state.tileStates[i] == TileState.UsedButNotFound));
        // The board holds decoys besides the word, so any chain that spells it will do.
        var chain = new BoardSolver(state.words, state.tileLetters).Chains(state.words[0], cells).FirstOrDefault();
        return chain is null ? null : new PointerGesture([.. chain.Select(board.CellWorldPoint)]);
    }
}
