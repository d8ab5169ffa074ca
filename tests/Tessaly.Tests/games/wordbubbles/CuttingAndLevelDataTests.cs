/*
 * Tests the word game's pure rules without a scene: cutting words into pieces, scaling bubbles,
 * parsing level text and packing hint rows. The random draw is passed to the cutter as a function,
 * so each case fixes it and the expected pieces are exact.
 */
using Tessaly.Core;
using Tessaly.WordBubbles;

namespace Tessaly.Tests.games.wordbubbles;

/// <summary>How words are cut into pieces, how bubbles are sized, how level text is read and the hint rows grouped.</summary>
public sealed class CuttingAndLevelDataTests
{
    /// <summary>Cuts the words with every draw at <paramref name="draw"/>; pieces as "TEXT@START", words joined by "|".</summary>
    private static (string Pieces, int Max) Cut(int lastLevel, int draw, int startMax, params string[] words)
    {
        // The cutter can raise the piece limit through this ref value, so the final limit is
        // returned with the pieces.
        var max = startMax;
        var pieces = WordBallManager.CutWords([.. words.Select(w => new WordData { word = w })], lastLevel, () => draw, ref max);
        return (string.Join("|", pieces.GroupBy(p => p.index).Select(g => string.Join(" ", g.Select(p => $"{p.word}@{p.startPosition}")))), max);
    }

    /// <summary>
    /// The expected sizes match dividing the letters left by the pieces left, rounded down.
    /// ELEPHANT in three: 8 / 3 = 2, 6 / 2 = 3, then the last 3. CAT stays whole.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 2, "CAT", "CAT@0", 2)]
    [InlineData(0, 100, 2, "GOAT", "GO@0 AT@2", 2)]
    [InlineData(0, 100, 2, "PINEAPPLE", "PINE@0 APPLE@4", 2)]
    [InlineData(0, 100, 3, "PLANETS", "PL@0 AN@2 ETS@4", 3)]
    [InlineData(0, 100, 3, "ELEPHANT", "EL@0 EPH@2 ANT@5", 3)]
    // Lucky draws only matter once the setting allows three pieces, and only for words of seven letters or more.
    [InlineData(5, 0, 2, "PLANETS", "PLA@0 NETS@3", 2)]
    [InlineData(6, 61, 2, "PLANETS", "PLA@0 NETS@3", 2)]
    [InlineData(6, 0, 2, "SISTER", "SIS@0 TER@3", 2)]
    public void AWordIsCutByItsLengthAndTheLevelsPieceCount(int lastLevel, int draw, int startMax, string word, string expected, int max) =>
        Assert.Equal((expected, max), Cut(lastLevel, draw, startMax, word));

    [Fact]
    public void TheWordThatSwitchesToThreePiecesKeepsItsHalfLengthFirstPieceAndLaterWordsAreCutInThree()
    {
        // A draw of 60 switches to three pieces where 61 above does not. The first PLANETS has
        // already taken 7 / 2 = 3 letters, so its other four split 2 and 2; the second is cut 2,
        // 2, 3 from the start.
        Assert.Equal(("CAT@0|PLA@0 NE@3 TS@5|PL@0 AN@2 ETS@4", 3), Cut(6, 60, 2, "CAT", "PLANETS", "PLANETS"));
    }

    [Fact]
    public void CompletedWordsGetNoPieces()
    {
        var max = 2;
        List<WordData> words = [new() { word = "SON", completed = true }, new() { word = "AUNT" }, new() { word = "SISTER", completed = true }];
        var pieces = WordBallManager.CutWords(words, 6, () => 100, ref max);
        Assert.Equal(["AU", "NT"], pieces.Select(p => p.word));
        // The index is the word's place in the full list, so AUNT keeps 1 even though SON before
        // it is skipped.
        Assert.All(pieces, p => Assert.Equal(1, p.index));
    }

    /// <summary>
    /// With five words, going from two letters to four adds 0.4. The final 3 is the number of
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2.0f)]
    [InlineData(5, 4, 2.4f)]
    [InlineData(3, 2, 2.1f)]
    [InlineData(12, 2, 1.5f)]
    [InlineData(8, 1, 0.9f)]
    public void ABubblesScaleFallsWithTheLevelsWordCountAndGrowsWithItsPiece(int words, int length, float scale) =>
        Assert.Equal(scale, WordBallManager.CaculatorScaleBall(words, length), 3);

    [Fact]
    public void TheSelectionSortMovesTheFirstShortestWordForwardSwappingAsItGoes()
    {
        var level = LevelData.FromFile(new TextAsset("x", "Animals\nCATS\nBIRD\nANT"), 1, 2);
        // ANT swaps places with CATS, which lands behind BIRD. A stable sort by length would give
        // ANT, CATS, BIRD instead.
        Assert.Equal(["ANT", "BIRD", "CATS"], level.Words);
        Assert.Equal(("Animals", 1, 2), (level.levelName, level.PackIndex, level.LevelIndex));
    }

    [Fact]
    public void LevelTextLosesItsCarriageReturnsSpacesAndEmptyEntries()
    {
        var file = LevelData.FromFile(new TextAsset("x", "Sea \r\nFISH\r\n\r\n  EEL \r\n"), 0, 0);
        // The blank entry between the commas and the lone carriage return at the end must not
        // become words.
        var line = LevelData.FromCompetitionLine("Deep sea: FISH,,EEL ,\r");
        Assert.Equal("Sea", file.levelName);
        Assert.Equal(["EEL", "FISH"], file.Words);
        Assert.Equal("Deep sea", line.levelName);
        Assert.Equal(["EEL", "FISH"], line.Words);
        Assert.True(line.isCompetition);
    }

    /// <summary>
    /// 3 + 4 + 4 = 11 fits, but another 5 makes 16 and opens a new row. 7 + 7 = 14 just fits. After
    /// the lone 15, the 4 does not go back to join the 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 4, 5 }, "3 4 4|5")]
    [InlineData(new[] { 7, 7, 7 }, "7 7|7")]
    [InlineData(new[] { 3, 15, 4 }, "3|15|4")]
    [InlineData(new[] { 14, 1 }, "14|1")]
    public void HintRowsHoldAtMostFourteenLettersAndALongerWordStandsAlone(int[] lengths, string rows)
    {
        var grouped = WordHintTileManager.GroupRows([.. lengths.Select((n, i) => new string((char)('A' + i), n))]);
        Assert.Equal(rows, string.Join("|", grouped.Select(r => string.Join(" ", r.Select(w => w.Length)))));
    }
}
