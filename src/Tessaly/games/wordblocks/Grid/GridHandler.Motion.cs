using System.Collections;
using Tessaly.Engine.Motion;

namespace WordBlocks;

public sealed partial class GridHandler
{
    /// <summary>Whether tiles are still sliding or a column shift is still to come.</summary>
    public bool IsBusy => numTilesMoving > 0 || shiftPending;

    /// <summary>Removes a found word's tiles; the tiles above fall and, when the word touched the bottom row, the
    /// columns close up.</summary>
    public void NotifyWordFound(IReadOnlyList<(int Row, int Col)> positions)
    {
        var board = Board;
        if (board is null || positions.Count == 0) return;
        int minRow = int.MaxValue, maxRow = int.MinValue, minCol = int.MaxValue, maxCol = int.MinValue;
        foreach (var cell in GetGridCellsAtPositions(positions))
        {
            if (cell.letterTile is { } tile) tile.Remove(t => letterTilePool?.Return(t));
            SetBlank(cell);
            board.Board[cell.row][cell.col] = BoardData.Empty;
            minRow = Math.Min(minRow, cell.row);
            maxRow = Math.Max(maxRow, cell.row);
            minCol = Math.Min(minCol, cell.col);
            maxCol = Math.Max(maxCol, cell.col);
        }
        if (minRow == int.MaxValue) return;
        RepositionTiles(minCol, maxCol, minRow, maxRow);
    }

    /// <summary>Rearranges the tiles to the record's new board once nothing moves any more.</summary>
    public void NotifyNewBoardData() => StartRoutine(WaitForMovesThenShuffle());

    /// <summary>Highlights the tile of letter <paramref name="letterIndex"/> of a selectable word.</summary>
    public void ShowHint(SelectableWord selectableWord, int letterIndex, bool animate)
    {
        var (row, col) = GetHintTileRowCol(selectableWord, letterIndex);
        CellAt(row, col)?.letterTile?.ShowHint(false);
    }

    /// <summary>Makes the highlighted tiles match the record's tile hints at the words' current places.</summary>
    public void UpdateTileHints(bool animate)
    {
        var hints = activeLevelSaveData?.tileHints;
        if (hints is null || hints.Count == 0) return;
        var keys = new HashSet<string>();
        foreach (var word in selectableWords)
        {
            if (!hints.TryGetValue(word.word, out var n) || n < 0) continue;
            for (var i = 0; i <= n && i < word.word.Length; i++)
            {
                var (row, col) = GetHintTileRowCol(word, i);
                keys.Add(row + "_" + col);
            }
        }
        foreach (var cell in grid.SelectMany(row => row))
        {
            if (cell.isBlank || cell.letterTile is not { } tile) continue;
            var hinted = keys.Contains(cell.row + "_" + cell.col);
            if (hinted && !tile.IsHintDisplayed) tile.ShowHint(false);
            else if (!hinted && tile.IsHintDisplayed) tile.HideHint(false);
        }
    }

    public static (int Row, int Col) GetHintTileRowCol(SelectableWord word, int i)
    {
        var offset = word.isReversed ? word.word.Length - 1 - i : i;
        return word.isVertical ? (word.startRow + offset, word.startCol) : (word.startRow, word.startCol + offset);
    }

    private void RepositionTiles(int minCol, int maxCol, int minRow, int maxRow)
    {
        for (var c = minCol; c <= maxCol; c++) DropTiles(c, maxRow + 1, maxRow - minRow + 1);
        if (minRow != 0 || !IsShiftNeeded(out var first, out var last)) return;
        ShiftTiles(first, last, true);
        if (numTilesMoving == 0) ShiftTiles(first, last, false);
        else
        {
            shiftPending = true;
            StartRoutine(WaitForDropThenShiftTiles(first, last));
        }
    }

    private void DropTiles(int col, int startRow, int dropAmount)
    {
        var board = Board!;
        for (var row = startRow; row < board.Rows && row < grid.Count; row++)
        {
            var from = grid[row][col];
            if (from.isBlank) break;
            board.Board[row - dropAmount][col] = board.Board[row][col];
            board.Board[row][col] = BoardData.Empty;
            numTilesMoving++;
            MoveTile(from, grid[row - dropAmount][col], () => numTilesMoving--);
        }
    }

    /// <summary>Whether the bottom row has an empty cell between its first and its last letter.</summary>
    private bool IsShiftNeeded(out int first, out int last)
    {
        first = -1;
        last = -1;
        var gap = -1;
        var bottom = grid[0];
        var cols = Math.Min(Board!.Cols, bottom.Count);
        for (var c = 0; c < cols; c++)
        {
            if (bottom[c].isBlank)
            {
                if (first != -1 && gap == -1) gap = c;
                continue;
            }
            if (first == -1) first = c;
            else last = c;
        }
        return gap != -1 && gap < last;
    }

    /// <summary>Closes the columns towards the side with fewer empty columns (the left on a tie).</summary>
    private void ShiftTiles(int first, int last, bool setBoardData)
    {
        if (Board!.Cols - last > first + 1) ShiftTiles(last, first, -1, setBoardData);
        else ShiftTiles(first, last, +1, setBoardData);
    }

    private void ShiftTiles(int startCol, int endCol, int colInc, bool setBoardData)
    {
        var gaps = 0;
        for (var col = startCol; colInc > 0 ? col <= endCol : col >= endCol; col += colInc)
        {
            if (grid[0][col].isBlank) gaps++;
            else if (gaps >= 1) ShiftColumn(col, colInc > 0 ? -gaps : gaps, setBoardData);
        }
    }

    private void ShiftColumn(int col, int shiftAmount, bool setBoardData)
    {
        var board = Board!;
        for (var row = 0; row < grid.Count && !grid[row][col].isBlank; row++)
        {
            if (setBoardData)
            {
                board.Board[row][col + shiftAmount] = board.Board[row][col];
                board.Board[row][col] = BoardData.Empty;
                continue;
            }
            numTilesMoving++;
            MoveTile(grid[row][col], grid[row][col + shiftAmount], () => numTilesMoving--);
        }
    }

    private IEnumerator WaitForDropThenShiftTiles(int first, int last)
    {
        while (numTilesMoving > 0) yield return Wait.EndOfFrame;
        shiftPending = false;
        ShiftTiles(first, last, false);
        // The highlights were matched while these tiles still stood in their old columns.
        UpdateTileHints(true);
    }

    private void MoveTile(GridCell from, GridCell to, Action finished)
    {
        to.letterTile = from.letterTile;
        to.letter = from.letter;
        to.isBlank = false;
        SetBlank(from);
        to.letterTile?.Move(GetCellPosition(to.row, to.col), finished);
    }

    private static void SetBlank(GridCell cell)
    {
        cell.letter = BoardData.Empty;
        cell.letterTile = null;
        cell.isBlank = true;
    }

    private IEnumerator WaitForMovesThenShuffle()
    {
        while (IsBusy) yield return Wait.NextFrame;
        ShuffleBoard();
        while (numTilesMoving > 0) yield return Wait.NextFrame;
        UpdateTileHints(true);
    }

    /// <summary>Moves the tiles to the letters of the record's new board. A board larger than the grid built at
    /// level start has no place in it, so the grid is built again for it.</summary>
    private void ShuffleBoard()
    {
        var board = Board;
        if (board is null) return;
        if (board.Rows > Rows || board.Cols > Cols)
        {
            Rebuild();
            return;
        }
        var tilesByLetter = new Dictionary<char, Queue<GridLetterTile>>();
        foreach (var cell in grid.SelectMany(row => row))
        {
            if (!cell.isBlank && cell.letterTile is { } tile)
            {
                if (!tilesByLetter.TryGetValue(cell.letter, out var queue)) tilesByLetter[cell.letter] = queue = new Queue<GridLetterTile>();
                queue.Enqueue(tile);
            }
            SetBlank(cell);
        }
        var scale = TileScale();
        for (var r = 0; r < board.Rows; r++)
        {
            for (var c = 0; c < board.Cols; c++)
            {
                var letter = board.Board[r][c];
                if (letter == BoardData.Empty) continue;
                var cell = grid[r][c];
                cell.letter = letter;
                cell.isBlank = false;
                if (tilesByLetter.TryGetValue(letter, out var queue) && queue.Count > 0)
                {
                    var tile = queue.Dequeue();
                    tile.Setup(letter);
                    cell.letterTile = tile;
                    numTilesMoving++;
                    tile.Move(GetCellPosition(r, c), () => numTilesMoving--);
                }
                // A board with a letter the grid had no tile for still shows every letter.
                else cell.letterTile = TakeTile(r, c, letter, scale);
            }
        }
        foreach (var tile in tilesByLetter.Values.SelectMany(q => q)) letterTilePool?.Return(tile);
    }

    private void Rebuild()
    {
        letterTilePool?.ReturnAll();
        grid = [];
        SetupGrid();
    }
}
