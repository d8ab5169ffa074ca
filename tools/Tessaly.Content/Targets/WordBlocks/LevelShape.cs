namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>What a level is made of: how many words, their length range and how rare they may be.</summary>
public sealed record LevelShape(int WordCount, int MinLength, int MaxLength, int MaxTier)
{
    public const int ShortestWord = 3;
    public const int LongestWord = 8;
    public const int FewestWords = 2;

    /// <summary>
    /// The shape of level <paramref name="index"/> (0 = the first level of pack 1) of <paramref name="count"/>:
    /// from three words of three or four common letters up to eight words of four to eight letters, every step a
    /// little later than the one before, so the difficulty never drops from one level to the next.
    /// </summary>
    public static LevelShape ForLevel(int index, int count)
    {
        var progress = count <= 1 ? 0 : index / (double)(count - 1);
        var words = Math.Min(8, 3 + (int)(progress * 6));
        var maxLength = Math.Min(LongestWord, 4 + (int)(progress * 5));
        var minLength = progress < 0.5 ? ShortestWord : ShortestWord + 1;
        var maxTier = progress switch
        {
            < 0.2 => 10,
            < 0.45 => 20,
            < 0.75 => 35,
            _ => 50,
        };
        return new LevelShape(words, minLength, maxLength, maxTier);
    }

    /// <summary>A competition round is played against the clock: middling levels, four to six words.</summary>
    public static LevelShape ForCompetition(int line) => new(4 + line % 3, ShortestWord, 7, 35);

    /// <summary>The same word count with every playable length and tier, for when the material runs short.</summary>
    public LevelShape Widened(int wordCount) => new(wordCount, ShortestWord, LongestWord, int.MaxValue);

    public bool Admits(string word, int tier) => word.Length >= MinLength && word.Length <= MaxLength && tier <= MaxTier;
}
