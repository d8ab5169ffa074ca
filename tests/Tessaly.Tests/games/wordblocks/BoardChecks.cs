/*
 * Verifies generated boards without using the generator's own logic. It checks the shape of a
 * board, compares letters as sorted strings, and searches for a way to clear the board word by
 * word. The search turns the board into columns listed from the bottom up, so that taking a tile
 * out of a list lets the tiles above it fall. Row 0 is the bottom row throughout.
 */
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>Board properties the game relies on, checked from the outside.</summary>
internal static class BoardChecks
{
    public static void AssertWellFormed(BoardData board)
    {
        Assert.Equal(board.Rows, board.Board.Count);
        Assert.All(board.Board, row => Assert.Equal(board.Cols, row.Count));
        // An empty board has no top or bottom row to look at, so the checks below would fail on
        // the index.
        if (board.Rows == 0) return;
        // The top row needs a letter, or the board would report more rows than it uses.
        Assert.Contains(board.Board[^1], l => l != BoardData.Empty);
        for (var c = 0; c < board.Cols; c++)
        {
            // A letter in the bottom row of each column means that no column is empty. The loop
            // then rules out a letter resting on an empty cell.
            Assert.NotEqual(BoardData.Empty, board.Board[0][c]);
            for (var r = 1; r < board.Rows; r++)
                Assert.False(board.Board[r][c] != BoardData.Empty && board.Board[r - 1][c] == BoardData.Empty, $"gap under ({r},{c})");
        }
    }

    /// <summary>
    /// Sorting makes two strings equal exactly when the letters and their counts match, wherever
    /// they lie: AT and TA both give AT.
    /// </summary>
    public static string Letters(IEnumerable<string> words) => string.Concat(string.Concat(words).Order());

    public static string Letters(BoardData board) =>
        string.Concat(board.Board.SelectMany(r => r).Where(l => l != BoardData.Empty).Order());

    /// <summary>
    /// Whether the words can be found from last to first, each lying in a straight line (a row read rightwards or a
    /// column read upwards, either way round), removing its tiles, letting the tiles above fall and closing empty
    /// columns after each, until the board is empty.
    /// </summary>
    public static bool ClearsInReverseOrder(BoardData board, IReadOnlyList<string> words)
    {
        // Reading a column stops at its first empty cell, so tiles above a gap would be lost. Run
        // AssertWellFormed first to rule gaps out.
        var columns = Enumerable.Range(0, board.Cols)
            .Select(c => Enumerable.Range(0, board.Rows).Select(r => board.Board[r][c]).TakeWhile(l => l != BoardData.Empty).ToList())
            .ToList();
        return Clear(columns, words, words.Count - 1);
    }

    /// <summary>
    /// Tries each place where word k can be found and goes on with word k - 1, backing up when a
    /// choice leads nowhere. Success needs an empty board once the words run out, so leftover tiles
    /// count as a failure.
    /// </summary>
    private static bool Clear(List<List<char>> columns, IReadOnlyList<string> words, int k)
    {
        if (k < 0) return columns.Count == 0;
        var word = words[k];
        foreach (var cells in Occurrences(columns, word))
        {
            // Each try works on a deep copy, so a failed branch leaves the columns intact for the
            // next place.
            var next = columns.Select(c => c.ToList()).ToList();
            // Higher rows go first because RemoveAt shifts what lies above. Taking row 0 of a
            // three-tile column first would leave row 2 out of range.
            foreach (var (c, r) in cells.OrderByDescending(p => p.Row)) next[c].RemoveAt(r);
            next.RemoveAll(c => c.Count == 0);
            if (Clear(next, words, k - 1)) return true;
        }
        return false;
    }

    private static IEnumerable<List<(int Col, int Row)>> Occurrences(List<List<char>> columns, string word)
    {
        var reversed = new string(word.Reverse().ToArray());
        var height = columns.Count == 0 ? 0 : columns.Max(c => c.Count);
        for (var c = 0; c < columns.Count; c++)
            for (var r = 0; r < height; r++)
            {
                var across = Enumerable.Range(0, word.Length).Select(i => (Col: c + i, Row: r)).ToList();
                var up = Enumerable.Range(0, word.Length).Select(i => (Col: c, Row: r + i)).ToList();
                // A line that reads the same both ways is returned once, since the two comparisons
                // share one condition.
                foreach (var line in new[] { across, up })
                {
                    var text = Read(columns, line);
                    if (text == word || text == reversed) yield return line;
                }
            }
    }

    private static string? Read(List<List<char>> columns, List<(int Col, int Row)> line)
    {
        var chars = new char[line.Count];
        for (var i = 0; i < line.Count; i++)
        {
            var (c, r) = line[i];
            // A line that leaves the board or crosses a cell above a column's top spells nothing,
            // and null matches no word.
            if (c >= columns.Count || r >= columns[c].Count) return null;
            chars[i] = columns[c][r];
        }
        return new string(chars);
    }
}
