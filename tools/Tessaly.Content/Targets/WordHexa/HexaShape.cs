namespace Tessaly.Content.Targets.WordHexa;

/// <summary>What a board is made of: its cell count, how many words share the cells, and how rare they may be.</summary>
public sealed record HexaShape(int Cells, int WordCount, int MaxTier)
{
    public const int ShortestWord = 3;
    public const int LongestWord = 8;
    public const int FewestCells = 6;

    /// <summary>
    /// The shape of level <paramref name="index"/> (0 = the first level of pack 1) of <paramref name="count"/>: from
    /// six cells holding two common three-letter words up to all 28 cells holding five or six longer, rarer words.
    /// Every figure only grows with the level number.
    /// </summary>
    public static HexaShape ForLevel(int index, int count)
    {
        var progress = count <= 1 ? 0 : index / (double)(count - 1);
        var cells = FewestCells + (int)(progress * (WordGame.HexagonLayout.MaxCells - FewestCells + 0.999));
        var averageLength = 3.0 + progress * 2.4;
        var words = Math.Clamp((int)Math.Round(cells / averageLength), 2, cells / ShortestWord);
        while (words * LongestWord < cells) words++;
        var maxTier = progress switch
        {
            < 0.3 => 20,
            < 0.7 => 35,
            < 0.9 => 40,
            _ => 50,
        };
        return new HexaShape(cells, words, maxTier);
    }

    /// <summary>A competition round is played against the clock: middling boards of 12 to 20 cells.</summary>
    public static HexaShape ForCompetition(int line) => ForLevel(300 + line * 7 % 700, 1460);

    /// <summary>For when the themes cannot fill the shape: the same cells with one word more or less, then any tier.</summary>
    public IEnumerable<HexaShape> Relaxations()
    {
        yield return this;
        if (Fits(WordCount + 1)) yield return this with { WordCount = WordCount + 1 };
        if (Fits(WordCount - 1)) yield return this with { WordCount = WordCount - 1 };
        yield return this with { MaxTier = int.MaxValue };
        if (Fits(WordCount + 1)) yield return this with { WordCount = WordCount + 1, MaxTier = int.MaxValue };
        if (Fits(WordCount - 1)) yield return this with { WordCount = WordCount - 1, MaxTier = int.MaxValue };
    }

    private bool Fits(int words) => words >= 2 && words * ShortestWord <= Cells && words * LongestWord >= Cells;
}
