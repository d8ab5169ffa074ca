namespace Tessaly.Content.Targets.WordConnect;

/// <summary>One word on a crossword board: where its first letter sits and which of its letters carry a coin.</summary>
public sealed record GridWord(string Word, bool Vertical, int Row, int Col, IReadOnlyList<int> CoinIndices)
{
    public (int Row, int Col) CellOf(int letterIndex) => Vertical ? (Row + letterIndex, Col) : (Row, Col + letterIndex);
}

/// <summary>A crossword level of the wheel game, as its JSON line describes it.</summary>
public sealed record GridLevel(string Id, string Letters, IReadOnlyList<GridWord> Words, int RowCount, int ColCount);
