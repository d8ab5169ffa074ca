namespace WordBlocks;

/// <summary>A word not yet found that lies readable on the board: from its start cell rightwards (or upwards when
/// vertical), or the other way when reversed.</summary>
public sealed class SelectableWord(string word, int startRow, int startCol, bool isVertical, bool isReversed)
{
    public string word = word;
    public int startRow = startRow;
    public int startCol = startCol;
    public bool isVertical = isVertical;
    public bool isReversed = isReversed;

    public override string ToString() => $"{word} row:{startRow} col{startCol} isVert:{isVertical} isRev:{isReversed}";
}
