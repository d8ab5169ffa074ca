namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>What a level is made of: how many words, their length range and how rare they may be.</summary>
public sealed record LevelShape(int WordCount, int MinLength, int MaxLength, int MaxTier)
{
    public const int ShortestWord = 3;
    public const int LongestWord = 8;
    public const int FewestWords = 2;

    /// <summary>The rarest tier any level reaches into: difficulty comes from word count and length, never from
    /// words few players know.</summary>
    public const int RarestTier = 35;

    /// <summary>The commonness tiers a level may reach into, most common first.</summary>
    private static readonly int[] TierSteps = [10, 20, RarestTier];

    /// <summary>
    /// The shape of level <paramref name="index"/> (0 = the first level of pack 1) of <paramref name="count"/>:
    /// from three words of three to five common letters up to eight words of four to eight letters, every step a
    /// little later than the one before, so the difficulty never drops from one level to the next.
    /// </summary>
    public static LevelShape ForLevel(int index, int count)
    {
        var progress = count <= 1 ? 0 : index / (double)(count - 1);
        var words = Math.Min(8, 3 + (int)(progress * 6));
        var maxLength = Math.Min(LongestWord, 5 + (int)(progress * 4));
        var minLength = progress < 0.5 ? ShortestWord : ShortestWord + 1;
        var maxTier = progress < 0.3 ? 20 : RarestTier;
        return new LevelShape(words, minLength, maxLength, maxTier);
    }

    /// <summary>A competition round is played against the clock: middling levels, four to six words.</summary>
    public static LevelShape ForCompetition(int line) => new(4 + line % 3, ShortestWord, 7, RarestTier);

    /// <summary>The same word count, <paramref name="steps"/> letters longer and tiers rarer, for when the themes
    /// cannot fill the shape; never past the rarest tier.</summary>
    public LevelShape Relaxed(int steps)
    {
        var at = Array.FindIndex(TierSteps, t => t >= MaxTier);
        var tier = TierSteps[Math.Min(TierSteps.Length - 1, (at < 0 ? TierSteps.Length : at) + steps)];
        return this with { MaxLength = Math.Min(LongestWord, MaxLength + steps), MaxTier = tier };
    }

    /// <summary>The same word count with every playable length and common tier, for when the material runs short.</summary>
    public LevelShape Widened(int wordCount) => new(wordCount, ShortestWord, LongestWord, RarestTier);

    public bool Admits(string word, int tier) => word.Length >= MinLength && word.Length <= MaxLength && tier <= MaxTier;
}
