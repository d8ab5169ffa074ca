namespace WordBlocks;

/// <summary>What an undo record restores: a cell's letter or a column's "upright word placed" flag.</summary>
internal enum UndoType
{
    Cell = 0,
    PlacedVertical = 1,
}

/// <summary>What one search step changed in one cell or one column flag, as it was before the step.</summary>
internal abstract class Undo
{
    public abstract void Restore(Board board);
}

internal sealed class CellUndo(Cell cell, char letter) : Undo
{
    public override void Restore(Board board) => cell.Letter = letter;
}

internal sealed class PVUndo(int index, bool value) : Undo
{
    public override void Restore(Board board) => board.PlacedVerticals[index] = value;
}
