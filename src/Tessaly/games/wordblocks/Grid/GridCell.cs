namespace WordBlocks;

/// <summary>One place of the letter grid and the tile shown there.</summary>
public sealed class GridCell(int row, int col, char letter)
{
    public int row = row;
    public int col = col;
    public char letter = letter;
    public bool isBlank = letter == BoardData.Empty;
    public GridLetterTile? letterTile;

    public override string ToString() => $"[{row},{col}] {(isBlank ? "-" : letter.ToString())}";
}
