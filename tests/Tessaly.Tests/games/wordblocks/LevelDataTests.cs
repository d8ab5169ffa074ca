/*
 * Checks how LevelData turns text into a hint and a list of words. A level file has the hint on
 * its first line and a word on each further line; it is parsed when first needed, cleaned, freed
 * of duplicates and sorted by length. A competition line is parsed from the string itself and
 * keeps its words as written, apart from empty entries.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.TestKit;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

public class LevelDataTests
{
    [Fact]
    public void AFileWithCrLfAndADuplicateKeepsOneCopySortsByLengthAndWarnsOnce()
    {
        using var h = new Harness();
        var level = new LevelData(new TextAsset("sports_1", "SPORTS\r\nBALL\r\nGOAL\r\n\r\nBALL\r\nAT\r\n"), 7);
        Assert.False(level.IsLevelFileLoaded);

        // Reading the hint is what triggers parsing, which is why the loaded flag changes between
        // the two checks.
        Assert.Equal("SPORTS", level.Hint);
        Assert.True(level.IsLevelFileLoaded);
        Assert.Equal("AT", level.Words[0]);
        // BALL and GOAL are equally long, so they are sorted here to leave their relative order
        // open.
        Assert.Equal(["BALL", "GOAL"], level.Words.Skip(1).Order());
        Assert.Equal(7, level.LevelNumber);
        // Reads the words once more: a second parse would log the duplicate warning again.
        _ = level.Words;
        var warnings = h.Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(["[LevelData] The word \"BALL\" is duplicated in level \"sports_1\", removing one of the duplicates."], warnings);
    }

    /// <summary>
    /// Words that differ only in case are not duplicates. Blank lines among the words are dropped,
    /// but an empty first line still counts as the hint, so ONE stays a word.
    /// </summary>
    [Theory]
    [InlineData("  Fruit \t\nFIG\n   \n\t\nPEAR  \n", "Fruit", new[] { "FIG", "PEAR" })]
    [InlineData("Case\nCat\nCAT\ncat\n", "Case", new[] { "Cat", "CAT", "cat" })]
    [InlineData("Order\nGRAPE\nKIWI\nFIG\nLIME\n", "Order", new[] { "FIG", "KIWI", "LIME", "GRAPE" })]
    [InlineData("\nONE\n", "", new[] { "ONE" })]
    [InlineData("Only hint", "Only hint", new string[0])]
    [InlineData("", "", new string[0])]
    public void FileLinesAreCleanedAndTheFirstIsTheHint(string text, string hint, string[] words)
    {
        var level = new LevelData(new TextAsset("level", text), 1);
        Assert.Equal(hint, level.Hint);
        Assert.Equal(words, level.Words);
    }

    /// <summary>
    /// Unlike in a file, spaces, duplicates and order are kept. Text after a second colon is
    /// ignored, and a line without a colon is all hint.
    /// </summary>
    [Theory]
    [InlineData("Animals:CAT,DOG,EMU", "Animals", new[] { "CAT", "DOG", "EMU" })]
    [InlineData("Fruit: APPLE ,FIG,FIG", "Fruit", new[] { " APPLE ", "FIG", "FIG" })]
    [InlineData("Sea:WHALE,EEL:ignored", "Sea", new[] { "WHALE", "EEL" })]
    [InlineData("Sizes:LONGEST,AB,MID", "Sizes", new[] { "LONGEST", "AB", "MID" })]
    [InlineData("No colon at all", "No colon at all", new string[0])]
    [InlineData("Gaps:CAT,,DOG,", "Gaps", new[] { "CAT", "DOG" })]
    [InlineData("Nothing:", "Nothing", new string[0])]
    public void ACompetitionLineSplitsAtTheFirstTwoColonsAndAtCommas(string text, string hint, string[] words)
    {
        var level = new LevelData(text, 0);
        Assert.True(level.IsLevelFileLoaded);
        Assert.Null(level.LevelFile);
        Assert.Equal(text, level.LevelText);
        Assert.Equal(0, level.LevelNumber);
        Assert.Equal(hint, level.Hint);
        Assert.Equal(words, level.Words);
    }

    [Fact]
    public void WordMatchingIsExact()
    {
        var level = new LevelData("Animals:CAT,DOG,EMU", 0);
        Assert.True(level.IsWordInLevel("CAT"));
        Assert.False(level.IsWordInLevel("cat"));
        Assert.False(level.IsWordInLevel("CA"));
    }

    /// <summary>
    /// The first case adds 2, 4 and 6 letters to 12. A level without words must give 0 for both and
    /// not fail on an empty list.
    /// </summary>
    [Theory]
    [InlineData("H\nAT\nGOAL\nSPORTS\n", 12, 6)]
    [InlineData("H\n", 0, 0)]
    public void CountsAreTheLetterTotalAndTheLongestWord(string text, int letters, int longest)
    {
        var level = new LevelData(new TextAsset("level", text), 1);
        Assert.Equal(letters, level.NumLettersInLevel);
        Assert.Equal(longest, level.MaxWordLength);
    }
}
