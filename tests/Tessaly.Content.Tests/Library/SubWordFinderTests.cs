/*
 * Tests finding words that can be spelled from a bag of letters, and the LetterBag arithmetic
 * beneath it. The finder is built once from lower-case words and shared; results come back in
 * upper case and in the order of that list, which the expected values rely on.
 */
using Tessaly.Content.Library;

namespace Tessaly.Content.Tests.Library;

public class SubWordFinderTests
{
    private static readonly SubWordFinder Finder = new(["eat", "tea", "ate", "seat", "east", "tease", "set", "eel", "see", "tee", "steel"]);

    /// <summary>
    /// TSAE does not give TEASE, which needs a second E, while ESE gives SEE because its E occurs
    /// twice. Both length limits are inclusive.
    /// </summary>
    [Theory]
    [InlineData("TSAE", 3, 8, "EAT,TEA,ATE,SEAT,EAST,SET")]
    [InlineData("TSAE", 4, 8, "SEAT,EAST")]
    [InlineData("ESE", 3, 3, "SEE")]
    [InlineData("LEETS", 3, 8, "SET,EEL,SEE,TEE,STEEL")]
    [InlineData("EL", 3, 8, "")]
    public void FindsWordsUsingEachLetterAtMostOnce(string letters, int min, int max, string expected)
    {
        var found = Finder.WordsSpellableFrom(LetterBag.Of(letters), min, max);
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), found);
    }

    [Fact]
    public void LargeBagsScanInsteadOfEnumeratingAndAgree()
    {
        // 20 distinct letters have over a million sub-bags, more than the list has words: the scan path.
        var big = LetterBag.Of("ABCDEFGHIJKLMNOPRSTE");
        // E occurs twice among 19 different letters, which gives 2^18 * 3 = 786,432 sub-bags
        // against 11 words.
        Assert.True(big.SubBagCount() > Finder.WordCount);
        var small = LetterBag.Of("SEATE");
        var expected = Finder.WordsSpellableFrom(small);
        // The big bag holds all the letters of SEATE, so filtering its result must leave the same
        // words in the same order.
        Assert.Equal(expected, Finder.WordsSpellableFrom(big).Where(small.CanSpell));
    }

    [Fact]
    public void AnagramsUseExactlyTheLetters()
    {
        Assert.Equal(["EAT", "TEA", "ATE"], Finder.AnagramsOf("tae"));
        Assert.Equal(["SEAT", "EAST"], Finder.AnagramsOf("ETAS"));
        Assert.Empty(Finder.AnagramsOf("ZZZ"));
    }

    /// <summary>
    /// LETTERS has only one S, so STREETS fails although its other letters are there. Contains must
    /// agree with CanSpell.
    /// </summary>
    [Theory]
    [InlineData("LETTERS", "SETTLE", true)]
    [InlineData("LETTERS", "STREETS", false)]
    [InlineData("abc", "CAB", true)]
    [InlineData("ABC", "ABCD", false)]
    public void LetterBagSpelling(string bag, string word, bool canSpell)
    {
        Assert.Equal(canSpell, LetterBag.Of(bag).CanSpell(word));
        Assert.Equal(canSpell, LetterBag.Of(bag).Contains(LetterBag.Of(word)));
    }

    [Fact]
    public void LetterBagRejectsNonLettersAndCountsRepeats()
    {
        Assert.Throws<ArgumentException>(() => LetterBag.Of("CAT'S"));
        var bag = LetterBag.Of("BANANA");
        Assert.Equal(3, bag.CountOf('a'));
        Assert.Equal("AAABNN", bag.SortedLetters());
        // Each letter can be taken from zero times up to its count: A in 4 ways, B in 2 and N in
        // 3, the empty bag included.
        Assert.Equal(4 * 2 * 3, bag.SubBagCount());
        Assert.Equal(bag.SubBagCount(), bag.SubBagKeys().Distinct().Count());
    }
}
