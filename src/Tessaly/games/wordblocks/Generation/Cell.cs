namespace WordBlocks;

/// <summary>One cell of the generator's board; <see cref="Letter"/> 0 is empty.</summary>
internal sealed class Cell(int x, int y)
{
    public int X { get; } = x;
    public int Y { get; } = y;
    public char Letter { get; set; }

    /// <summary>The undo frame that last recorded this cell.</summary>
    public int UndoFrame { get; set; } = -1;

    public bool HasLetter => Letter != BoardData.Empty;
}
