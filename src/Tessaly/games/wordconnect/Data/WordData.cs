using Tessaly.Core;

namespace WordConnect;

/// <summary>One word of a level: its text and, on a grid board, where it lies and which of its cells carry coins.</summary>
public sealed class WordData
{
    public WordData(JSONNode node, LevelData.Type levelType)
    {
        Word = node["word"].Value;
        AwardCoins = node["awardCoins"].AsBool;
        if (levelType == LevelData.Type.List) return;
        IsVerticalOnBoard = node["vertical"].AsBool;
        BoardRowStartIndex = node["rowIndex"].AsInt;
        BoardColStartIndex = node["colIndex"].AsInt;
        BoardRowEndIndex = IsVerticalOnBoard ? BoardRowStartIndex + Word.Length - 1 : BoardRowStartIndex;
        BoardColEndIndex = IsVerticalOnBoard ? BoardColStartIndex : BoardColStartIndex + Word.Length - 1;
        CoinIndices = [.. node["coinIndices"].Children.Select(c => c.AsInt)];
    }

    public string Word { get; }

    public bool AwardCoins { get; }

    public bool IsVerticalOnBoard { get; }

    public int BoardRowStartIndex { get; }

    public int BoardColStartIndex { get; }

    public int BoardRowEndIndex { get; }

    public int BoardColEndIndex { get; }

    /// <summary>Letter positions whose cells carry a coin; null on a list level.</summary>
    public List<int>? CoinIndices { get; }

    public bool Covers(int row, int col) =>
        row >= BoardRowStartIndex && row <= BoardRowEndIndex && col >= BoardColStartIndex && col <= BoardColEndIndex;

    /// <summary>The board cell of letter <paramref name="index"/>.</summary>
    public (int Row, int Col) CellOf(int index) =>
        IsVerticalOnBoard ? (BoardRowStartIndex + index, BoardColStartIndex) : (BoardRowStartIndex, BoardColStartIndex + index);

    public override string ToString() => Word;
}
