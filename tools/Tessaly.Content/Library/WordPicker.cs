namespace Tessaly.Content.Library;

/// <summary>Seeded picks from the shared word material, for the games' level generators.</summary>
public sealed class WordPicker(WordTiers tiers, ThemeBook themes)
{
    public WordTiers Tiers { get; } = tiers;
    public ThemeBook ThemeBook { get; } = themes;

    /// <summary>Distinct words of the given length range, no rarer than <paramref name="maxTier"/>; fewer when the
    /// pool runs short.</summary>
    public IReadOnlyList<string> PickWords(SeededRandom random, int count, int maxTier, int minLength, int maxLength) =>
        PickFrom(random, Tiers.WordsUpTo(maxTier).Where(w => w.Length >= minLength && w.Length <= maxLength), count);

    /// <summary>A theme with at least <paramref name="count"/> words no rarer than <paramref name="maxTier"/>, and
    /// that many of its words; none when no theme qualifies.</summary>
    public (Theme Theme, IReadOnlyList<string> Words)? PickThemeWords(SeededRandom random, int count, int maxTier)
    {
        var candidates = ThemeBook.ThemesWith(count, maxTier, Tiers);
        if (candidates.Count == 0) return null;
        var theme = random.Pick(candidates);
        return (theme, PickFrom(random, theme.Words.Where(w => Tiers.TierOf(w) <= maxTier), count));
    }

    private static IReadOnlyList<string> PickFrom(SeededRandom random, IEnumerable<string> pool, int count)
    {
        var list = pool.ToList();
        random.Shuffle(list);
        return list.Take(count).ToList();
    }
}
