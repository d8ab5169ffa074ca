/*
 * Pins, with small worked cases, when a hint betrays a word, when two levels are too alike, how
 * related words are counted and when two spellings are variants. The last two tests work on a
 * larger scale: one walks the pack orders that devices can show, the other the difficulty plan for
 * 1,460 levels. The tests share no state.
 */
using Tessaly.Content.Library;
using Tessaly.Content.Targets;
using Tessaly.Content.Targets.WordConnect;

namespace Tessaly.Content.Tests.Library;

/// <summary>The shared rules on what a level may hold and how levels may resemble each other.</summary>
public class LevelMaterialRulesTests
{
    /// <summary>
    /// Hint words are compared one by one and through their base forms, so BOOKS betrays BOOKLET
    /// and CATS betrays BOBCAT. AND does not count, although HANDS contains it.
    /// </summary>
    [Theory]
    [InlineData("BOOKS", "BOOKLET", true)]
    [InlineData("BOOKS", "BOOK", true)]
    [InlineData("PARTIES", "PARTY", true)]
    [InlineData("SEA BIRDS", "SEA", true)]
    [InlineData("CATS", "BOBCAT", true)]
    [InlineData("SEA BIRDS", "GULL", false)]
    [InlineData("MAGIC AND MYTH", "HANDS", false)]
    [InlineData("FRUIT", "PEAR", false)]
    public void AHintMayNotGiveItsWordsAway(string hint, string word, bool givesAway) =>
        Assert.Equal(givesAway, HintWords.GivesAway(hint, word));

    /// <summary>
    /// The shared words are measured against the smaller level: 2 of 4 is exactly half and counts
    /// as near identical, 2 of 6 does not, and 2 of 2 does even when the other level has five
    /// words.
    /// </summary>
    [Theory]
    [InlineData(new[] { "CAT", "DOG", "EMU" }, new[] { "CAT", "DOG", "OWL" }, true)]
    [InlineData(new[] { "CAT", "DOG", "EMU", "OWL" }, new[] { "CAT", "DOG", "ANT", "BEE" }, true)]
    [InlineData(new[] { "CAT", "DOG", "EMU" }, new[] { "CAT", "ANT", "OWL" }, false)]
    [InlineData(new[] { "CAT", "DOG" }, new[] { "CAT", "DOG", "ANT", "BEE", "OWL" }, true)]
    [InlineData(new[] { "CAT", "DOG", "EMU", "OWL", "ANT", "BEE" }, new[] { "CAT", "DOG", "YAK", "GNU", "ELK", "APE" }, false)]
    public void LevelsSharingHalfTheWordsOfTheSmallerAreNearIdentical(string[] a, string[] b, bool near)
    {
        Assert.Equal(near, LevelSimilarity.NearIdentical(a, b));
        // The key must depend on the set of words alone, not on their order.
        Assert.Equal(LevelSimilarity.SetKey(a), LevelSimilarity.SetKey(a.Reverse()));
    }

    /// <summary>
    /// PLAY, PLAYED and PLAYS count as 2, not as the 3 pairs that could be formed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "CAT", "DOG", "EMU" }, 0)]
    [InlineData(new[] { "CAT", "CATS", "DOG" }, 1)]
    [InlineData(new[] { "PLAY", "PLAYED", "PLAYS" }, 2)]
    [InlineData(new[] { "HOPE", "HOPING", "STOP", "STOPPED" }, 2)]
    public void StemAndInflectionPairsAreCounted(string[] words, int pairs)
    {
        Assert.Equal(pairs, StemPairs.Count(words));
        // The last word is treated as a candidate for a board holding the others, so the
        // incremental test must agree with the full count.
        Assert.Equal(pairs <= StemPairs.MaxPerBoard, StemPairs.AdmitsOneAtMost(words[..^1], words[^1]));
    }

    [Theory]
    [InlineData("GREY", "GRAY", true)]
    [InlineData("MATZO", "MATZOH", true)]
    [InlineData("DOUGHNUT", "DONUT", false)]
    public void TwoSpellingsAreSynonymsAFewLettersApart(string a, string b, bool variants)
    {
        // Both words get the same id, so spelling alone decides: GREY and GRAY differ by one
        // letter, DOUGHNUT and DONUT by three. CAT and CAR are close too, but share no id.
        int[] shared = [7];
        Assert.Equal(variants, SpellingVariants.AreVariants(a, b, shared, shared));
        Assert.False(SpellingVariants.AreVariants("CAT", "CAR", [1], [2]));
    }

    [Fact]
    public void PackRulesHoldInEveryDevicesOrderNotOnlyInFileOrder()
    {
        var displayed = new DisplayedPacks(Enumerable.Range(0, DisplayedPacks.ShuffledPackCount).Select(p => p == 0 ? 1 : 4).ToList());
        // Pack 0 has one level and later packs four, so level 2 of pack 3 is at 1 + 2 * 4 + 2 =
        // 11.
        static int Position(int pack, int level) => pack == 0 ? 0 : 1 + (pack - 1) * 4 + level;
        // Packs 1 to 5 are never reordered; levels five packs apart in the block of packs 6 to 15 may share one.
        for (var key = 0; key < DisplayedPacks.OrderKeys; key++)
            Assert.Equal(3, displayed.PackOf(key, Position(3, 2)));
        Assert.Equal(1, displayed.FewestPacksApart(Position(1, 0), Position(2, 0)));
        // Forty positions are the ten packs 6 to 15, and a distance of 20 positions is five packs
        // in file order.
        var block = Enumerable.Range(Position(6, 0), 40).ToList();
        Assert.Contains(block.SelectMany(a => block.Where(b => b >= a + 20).Select(b => (a, b))), p => displayed.MayShareAPack(p.a, p.b));
    }

    [Fact]
    public void ZoruDarivizNeverGrowsTheWheelAndTheVocabularyInOnePack()
    {
        const int levels = 365 * 4;
        var shapes = Enumerable.Range(0, levels).Select(i => DifficultyPlan.ForLevel(i, levels)).ToList();
        // A change is booked to the pack of the level where the new value first appears, so a step
        // between levels 7 and 8 belongs to pack 2.
        var wheelPacks = Enumerable.Range(1, levels - 1).Where(i => shapes[i].Letters != shapes[i - 1].Letters).Select(i => i / 4).ToHashSet();
        var vocabularyPacks = Enumerable.Range(1, levels - 1)
            .Where(i => shapes[i].WordMaxTier != shapes[i - 1].WordMaxTier || shapes[i].BaseMaxTier != shapes[i - 1].BaseMaxTier)
            .Select(i => i / 4).ToHashSet();
        // Without this, a plan whose vocabulary never changed would pass the next assertion
        // trivially.
        Assert.NotEmpty(vocabularyPacks);
        Assert.Empty(wheelPacks.Intersect(vocabularyPacks));
    }
}
