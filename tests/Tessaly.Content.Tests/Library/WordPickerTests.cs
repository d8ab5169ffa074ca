/*
 * Checks seeded word picks, with and without a theme, over a vocabulary small enough to count the
 * candidates by hand. The tiers and the picker are static and shared, while each pick gets its own
 * SeededRandom, so the same seed must give the same words.
 */
using Tessaly.Content.Library;

namespace Tessaly.Content.Tests.Library;

public class WordPickerTests
{
    private static readonly WordTiers Tiers = new(new Dictionary<int, IReadOnlyList<string>>
    {
        [10] = ["CAT", "DOG", "SUN", "TREE", "APPLE", "PEAR"],
        [20] = ["PLUM", "GRAPE", "RIVER", "STONE"],
        [35] = ["QUINCE", "DAMSON", "ZEPHYR"],
    });

    private static readonly WordPicker Picker = new(Tiers, new ThemeBook(
    [
        new Theme("FRUIT", ["APPLE", "PEAR", "PLUM", "GRAPE", "QUINCE", "DAMSON"]),
        new Theme("PETS", ["CAT", "DOG"]),
    ]));

    [Fact]
    public void PickedWordsAreDistinctWithinTierAndLengthAndRepeatForTheSameSeed()
    {
        // Seven words fit these limits, from TREE to STONE, so five can be drawn without repeats.
        var words = Picker.PickWords(new SeededRandom(3), 5, maxTier: 20, minLength: 4, maxLength: 5);
        Assert.Equal(5, words.Count);
        Assert.Equal(words.Count, words.Distinct().Count());
        Assert.All(words, w => Assert.True(Tiers.TierOf(w) <= 20 && w.Length is >= 4 and <= 5, w));
        Assert.Equal(words, Picker.PickWords(new SeededRandom(3), 5, 20, 4, 5));
        // Only CAT, DOG and SUN fit, so asking for ten returns three instead of failing.
        Assert.Equal(3, Picker.PickWords(new SeededRandom(3), 10, 10, 3, 3).Count);
    }

    [Fact]
    public void ThemePicksOnlyUseThemesWithEnoughCommonWords()
    {
        // Up to tier 20 FRUIT has exactly four words and PETS two, so both theme and words are
        // forced whatever the seed.
        var (theme, words) = Picker.PickThemeWords(new SeededRandom(1), 4, maxTier: 20)!.Value;
        Assert.Equal("FRUIT", theme.Name);
        Assert.Equal(["APPLE", "GRAPE", "PEAR", "PLUM"], words.Order());
        // FRUIT has six words in all, so no theme can supply seven and the result is null.
        Assert.Null(Picker.PickThemeWords(new SeededRandom(1), 7, maxTier: 35));
    }

    [Fact]
    public void TiersKnowEachWordOnce()
    {
        Assert.Equal(20, Tiers.TierOf("grape"));
        Assert.Equal(["CAT", "DOG", "SUN", "TREE", "APPLE", "PEAR", "PLUM", "GRAPE", "RIVER", "STONE"], Tiers.WordsUpTo(20));
        // A word listed in two tiers would have no single answer for TierOf.
        Assert.Throws<ArgumentException>(() => new WordTiers(new Dictionary<int, IReadOnlyList<string>>
        {
            [10] = ["CAT"],
            [20] = ["CAT"],
        }));
    }
}
