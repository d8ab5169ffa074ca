namespace WordBlocks;

/// <summary>
/// The generator's working board: columns of cells indexed from the bottom, one "upright word placed" flag per
/// column and a stack of undo frames, one per search step. Every edit records the first change of a cell or flag in
/// the top frame, so undoing a step restores exactly what the step found.
/// </summary>
internal sealed class Board
{
    // The undo frames as one list of records and the index where each open frame starts. Frame ids are never
    // reused, so a stamp on a cell or column tells whether the top frame has recorded it already.
    private readonly List<Undo> undos = [];
    private readonly Stack<int> frameStarts = new();
    private readonly int[] pvUndoFrames;
    private int frameId = -1;

    /// <summary>An empty board of <paramref name="xCells"/> columns and <paramref name="yCells"/> rows.</summary>
    public Board(int xCells, int yCells, Random rand)
    {
        XCells = xCells;
        YCells = yCells;
        Rand = rand;
        Grid = new List<List<Cell>>(Math.Max(0, xCells));
        for (var x = 0; x < xCells; x++)
        {
            var column = new List<Cell>(Math.Max(0, yCells));
            for (var y = 0; y < yCells; y++) column.Add(new Cell(x, y));
            Grid.Add(column);
        }
        PlacedVerticals = new bool[Math.Max(0, xCells)];
        pvUndoFrames = new int[PlacedVerticals.Length];
        Array.Fill(pvUndoFrames, -1);
    }

    public int XCells { get; }

    public int YCells { get; private set; }

    /// <summary>Columns, each a list of cells indexed by y from the bottom.</summary>
    public List<List<Cell>> Grid { get; }

    public Random Rand { get; }

    public bool[] PlacedVerticals { get; }

    /// <summary>The cell at (x, y); rows of empty cells are added on top while the board is lower than y.</summary>
    public Cell GetCell(int x, int y)
    {
        while (YCells <= y)
        {
            for (var c = 0; c < XCells; c++) Grid[c].Add(new Cell(c, YCells));
            YCells++;
        }
        return Grid[x][y];
    }

    public bool HasLetter(int x, int y) => GetCell(x, y).HasLetter;

    public void BeginUndoFrame()
    {
        frameStarts.Push(undos.Count);
        frameId++;
    }

    /// <summary>Restores everything the top frame recorded, latest first, and drops the frame.</summary>
    public void UndoChanges()
    {
        var start = frameStarts.Pop();
        for (var i = undos.Count - 1; i >= start; i--)
        {
            var undo = undos[i];
            if (undo.Type == UndoType.Cell) undo.Cell!.Letter = undo.Letter;
            else PlacedVerticals[undo.Index] = undo.Value;
        }
        undos.RemoveRange(start, undos.Count - start);
        // The frame below continues under a new id: a cell it changes again is recorded again, and restoring
        // latest first still ends on the value that frame opened with.
        frameId++;
    }

    public void ChangeCellLetter(Cell cell, char letter)
    {
        if (cell.Letter == letter) return;
        SetUndoForCell(cell);
        cell.Letter = letter;
    }

    public void ChangePlacedVertical(int index, bool value)
    {
        if (PlacedVerticals[index] == value) return;
        SetUndoForPV(index);
        PlacedVerticals[index] = value;
    }

    /// <summary>Moves the letters from (x, y) up to the first empty cell above them n cells higher; (x, y) keeps its
    /// letter for the caller to overwrite.</summary>
    public void PushLettersUp(int x, int y, int n)
    {
        var top = y;
        while (HasLetter(x, top)) top++;
        for (var k = top - 1; k >= y; k--) ChangeCellLetter(GetCell(x, k + n), GetCell(x, k).Letter);
    }

    /// <summary>Moves the columns from <paramref name="colX"/> on one to the right (the last column drops off) and
    /// empties column colX.</summary>
    public void ShiftColumnsRight(int colX)
    {
        for (var c = XCells - 2; c >= colX; c--) CopyColumn(c, c + 1);
        EmptyColumn(colX);
    }

    /// <summary>Moves the columns up to <paramref name="colX"/> one to the left (column 0 drops off) and empties
    /// column colX.</summary>
    public void ShiftColumnsLeft(int colX)
    {
        for (var c = 1; c <= colX; c++) CopyColumn(c, c - 1);
        EmptyColumn(colX);
    }

    private void CopyColumn(int from, int to)
    {
        for (var y = 0; y < YCells; y++) ChangeCellLetter(Grid[to][y], Grid[from][y].Letter);
        ChangePlacedVertical(to, PlacedVerticals[from]);
    }

    private void EmptyColumn(int x)
    {
        for (var y = 0; y < YCells; y++) ChangeCellLetter(Grid[x][y], BoardData.Empty);
    }

    // An edit that writes the value a cell already has records nothing; the first real change in a frame records
    // the value the frame opened with, as later changes of the same cell add nothing.
    private void SetUndoForCell(Cell cell)
    {
        if (cell.UndoFrame == frameId) return;
        cell.UndoFrame = frameId;
        undos.Add(Undo.CellUndo(cell));
    }

    private void SetUndoForPV(int index)
    {
        if (pvUndoFrames[index] == frameId) return;
        pvUndoFrames[index] = frameId;
        undos.Add(Undo.PVUndo(index, PlacedVerticals[index]));
    }
}
