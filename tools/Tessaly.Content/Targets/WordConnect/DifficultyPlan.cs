namespace Tessaly.Content.Targets.WordConnect;

/// <summary>
/// Difficulty by position in the pack: the wheel grows from 3 to 7 letters, the word count grows within each
/// wheel size, the last levels drop 3-letter words, and rarer tiers come in late, never in the pack where the
/// wheel grows. Tier 50 stays out: few players know
/// its words.
/// </summary>
public static class DifficultyPlan
{
    private sealed record Band(int Letters, int Until, int MinWords, int MaxWords, int ExtraWords);

    // Until is the first level index (0-based, from category 1 on) past the band.
    private static readonly Band[] Bands =
    [
        new(3, 4, 2, 2, 1),
        new(4, 40, 3, 3, 1),
        new(5, 200, 4, 5, 1),
        new(6, 640, 5, 6, 2),
        new(7, int.MaxValue, 6, 8, 2),
    ];

    public const int LongWordsFrom = 1050;

    /// <summary>Where tier 35 comes in: away from every wheel-size step, so a player never meets a bigger wheel and
    /// rarer words in the same pack.</summary>
    public const int CommonerWordsUntil = 300;

    public static LevelShape ForLevel(int index, int levelCount)
    {
        var band = Array.Find(Bands, b => index < b.Until)!;
        var start = band == Bands[0] ? 0 : Bands[Array.IndexOf(Bands, band) - 1].Until;
        var end = Math.Min(band.Until, levelCount);
        var progress = end > start + 1 ? (double)(index - start) / (end - start - 1) : 0;
        var maxWords = band.MaxWords + (int)Math.Round(progress * band.ExtraWords);
        var minWords = Math.Min(maxWords, band.MinWords + (progress >= 0.5 ? 1 : 0));
        return new LevelShape(
            band.Letters,
            minWords,
            maxWords,
            index >= LongWordsFrom ? 4 : 3,
            index < CommonerWordsUntil ? 20 : 35,
            index < CommonerWordsUntil ? 20 : index < LongWordsFrom ? 35 : 40);
    }

    /// <summary>Competition levels are timed, so they mix the middle wheel sizes at their band's middle difficulty.</summary>
    public static LevelShape ForCompetition(int line) => (line % 3) switch
    {
        0 => ForLevel(120, int.MaxValue),
        1 => ForLevel(420, int.MaxValue),
        _ => ForLevel(900, int.MaxValue),
    };
}
