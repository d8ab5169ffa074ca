namespace WordBlocks;

/// <summary>
/// A letter grid: <see cref="Board"/>[r][c] is the letter at row r (0 = bottom) and column c (0 = left), the
/// character 0 an empty cell. A generated grid has no empty column, no empty top row and no gap under a letter.
/// </summary>
public sealed class BoardData
{
    public const char Empty = '\0';

    public BoardData(int rows, int cols, List<List<char>> board)
    {
        Rows = rows;
        Cols = cols;
        Board = board;
    }

    public int Rows { get; set; }

    /// <summary>Whether the other board holds the same letters in the same cells.</summary>
    public bool SameLayout(BoardData other) =>
        Rows == other.Rows && Cols == other.Cols && Board.Zip(other.Board).All(rows => rows.First.SequenceEqual(rows.Second));

    public int Cols { get; set; }

    public List<List<char>> Board { get; set; }
}
