namespace WordBlocks;

/// <summary>What an undo record restores: a cell's letter or a column's "upright word placed" flag.</summary>
internal enum UndoType
{
    Cell = 0,
    PlacedVertical = 1,
}

/// <summary>One thing a search step changed, as it was before the change: a cell's letter or a column's flag.</summary>
internal readonly record struct Undo(UndoType Type, Cell? Cell, char Letter, int Index, bool Value)
{
    public static Undo CellUndo(Cell cell) => new(UndoType.Cell, cell, cell.Letter, 0, false);

    public static Undo PVUndo(int index, bool value) => new(UndoType.PlacedVertical, null, BoardData.Empty, index, value);
}
