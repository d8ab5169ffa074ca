namespace WordGame;

/// <summary>What a cell of the hexagon board holds.</summary>
public enum TileState
{
    /// <summary>No letter on this cell.</summary>
    NotUsed = 0,

    /// <summary>The cell's letter has been used in a found word.</summary>
    Found = 1,

    /// <summary>The cell shows a letter that can still be selected.</summary>
    UsedButNotFound = 2,
}
