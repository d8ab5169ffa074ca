using System.Text;
using WordBlocks;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>
/// The only level of pack 0. Its tutorial hand swipes from the first L tile to the first W tile, so the level has
/// one L and one W, both in LAW, and LAW is read whole on every board: the generator places the words in play
/// order and only a later word can break up an earlier one, so LAW comes last (no word is longer, and the game's
/// sort keeps the file order of equally long words).
/// </summary>
public static class TutorialLevel
{
    public const string Hint = "JUSTICE";
    public static readonly IReadOnlyList<string> Words = ["COP", "SUE", "LAW"];

    /// <summary>
    /// What the tutorial swipe selects: the letters from the first L tile to the first W tile (tiles taken row by
    /// row from the bottom, each row from the left, as the grid looks them up), or null when the two tiles share
    /// no row or column, a gap lies between them, or either letter is missing.
    /// </summary>
    public static string? SwipeFromFirstLToFirstW(BoardData board)
    {
        if (FirstTile(board, 'L') is not var (lRow, lCol) || FirstTile(board, 'W') is not var (wRow, wCol)) return null;
        if (lRow != wRow && lCol != wCol) return null;
        var (rowStep, colStep) = (Math.Sign(wRow - lRow), Math.Sign(wCol - lCol));
        var letters = new StringBuilder();
        for (var (r, c) = (lRow, lCol); ; r += rowStep, c += colStep)
        {
            var letter = board.Board[r][c];
            if (letter == BoardData.Empty) return null;
            letters.Append(letter);
            if (r == wRow && c == wCol) return letters.ToString();
        }
    }

    /// <summary>Why a level cannot be the tutorial, one message each; empty when it can.</summary>
    public static IEnumerable<string> Problems(IReadOnlyList<string> words, IReadOnlyList<BoardData> boards)
    {
        var letters = string.Concat(words);
        if (letters.Count(c => c == 'L') != 1 || letters.Count(c => c == 'W') != 1)
            yield return "the tutorial level needs exactly one L and one W, so the hand's first L and first W are known";
        for (var i = 0; i < boards.Count; i++)
            if (SwipeFromFirstLToFirstW(boards[i]) is not { } swiped || !words.Contains(swiped, StringComparer.Ordinal))
                yield return $"on the board of seed {BoardCheck.Seeds[i]} the swipe from the first L to the first W spells no level word";
    }

    private static (int Row, int Col)? FirstTile(BoardData board, char letter)
    {
        for (var r = 0; r < board.Rows; r++)
            for (var c = 0; c < board.Cols; c++)
                if (char.ToUpperInvariant(board.Board[r][c]) == letter) return (r, c);
        return null;
    }
}
