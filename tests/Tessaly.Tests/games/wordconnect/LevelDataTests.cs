/*
 * Checks how level text is parsed into LevelData and how LevelSaveData records progress on it. The
 * first class builds small level texts with the Level and Word helpers and inspects ordering,
 * look-ups and tolerance of bad input. The second uses the SEAT fixture to follow a record from
 * Save through JSON text and back. A record read from JSON needs InitializeRuntimeData with its
 * level before its character grid can be compared, since the saved text holds found words and hint
 * flags but no grid.
 */
using Tessaly.Core;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

public sealed class LevelDataTests
{
    /// <summary>
    /// In a raw string opened with two dollar signs, single braces are literal JSON and double
    /// braces insert a value. The board is fixed at 5 by 5, so tests must choose positions that
    /// suit it.
    /// </summary>
    private static string Level(string words, int type = 0) =>
        $$"""{"id":"x","type":{{type}},"letters":"TEA","rowCount":5,"colCount":5,"words":[{{words}}]}""";

    private static string Word(string word, bool vertical = false, int row = 0, int col = 0, string coins = "[]") =>
        $$"""{"word":"{{word}}","vertical":{{(vertical ? "true" : "false")}},"rowIndex":{{row}},"colIndex":{{col}},"coinIndices":{{coins}}}""";

    [Fact]
    public void Words_are_sorted_by_length_then_text()
    {
        var level = new LevelData(Level(string.Join(",", Word("TEA"), Word("AT"), Word("EAT"), Word("ATE"))));

        // Length decides first, which puts AT ahead of the three-letter words; those then follow
        // alphabetically, whatever their order in the text.
        Assert.Equal(["AT", "ATE", "EAT", "TEA"], level.Words.Select(w => w.Word));
    }

    /// <summary>
    /// TEA starts at (2, 1) and its end index is inclusive: start + 3 - 1 gives row 4 when vertical
    /// and column 3 when horizontal.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 1)]
    [InlineData(false, 2, 3)]
    public void A_word_ends_along_its_direction(bool vertical, int endRow, int endCol)
    {
        var word = new LevelData(Level(Word("TEA", vertical, 2, 1))).Words[0];

        Assert.Equal((endRow, endCol), (word.BoardRowEndIndex, word.BoardColEndIndex));
    }

    [Fact]
    public void Look_ups_ignore_case_and_return_the_first_covering_word()
    {
        // AT down from (0,1) and TEA across row 0 share the T at (0,1).
        var level = new LevelData(Level(string.Join(",", Word("TEA", false, 0, 1), Word("AT", true, 0, 1))));

        Assert.Equal("TEA", level.GetLevelWordData("tea")?.Word);
        // Both words cover (0, 1). AT wins because sorting puts the shorter word first, and the
        // cell is its first letter, hence index 0.
        Assert.Equal("AT", level.GetLevelWordData(0, 1, out var index)?.Word);
        Assert.Equal(0, index);
        // The leading flag restricts the search to horizontal words.
        Assert.Equal("TEA", level.GetLevelWordData(false, 0, 3)?.Word);
        // The call runs before index is read, so the value compared is the new one: column 3 minus
        // start column 1 is 2. A missing word would give -1 and fail.
        Assert.Equal(2, level.GetLevelWordData(0, 3, out index) is null ? -1 : index);
        Assert.Null(level.GetLevelWordData(4, 4, out index));
        // The index was 2 after the previous look-up, so 0 here shows that a miss resets it.
        Assert.Equal(0, index);
    }

    [Fact]
    public void A_list_level_reads_no_positions_and_a_broken_file_reads_empty()
    {
        var list = new LevelData(Level(Word("TEA", true, 2, 1), type: 1));
        var broken = new LevelData("{ not json");

        Assert.Equal(LevelData.Type.List, list.LevelType);
        // The text does give a 5 by 5 board and a start at (2, 1); for a list level these are
        // ignored and stay 0.
        Assert.Equal((0, 0, 0), (list.BoardRows, list.Words[0].BoardRowStartIndex, list.Words[0].BoardColStartIndex));
        Assert.Null(list.Words[0].CoinIndices);
        Assert.Empty(broken.Words);
        Assert.Equal("", broken.Letters);
    }

    /// <summary>
    /// The cases cover a root that is not an object, negative board sizes, an unknown type with
    /// words that are no array, and a word list with a stray number beside a word that runs off a 2
    /// by 2 board.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("""{"type":0,"rowCount":-2,"colCount":-1,"words":[{"word":"TEA"}]}""")]
    [InlineData("""{"type":7,"words":5}""")]
    [InlineData("""{"type":0,"rowCount":2,"colCount":2,"words":[5,{"word":"TEA","rowIndex":1,"colIndex":1}]}""")]
    public void A_malformed_level_text_reads_without_throwing(string text)
    {
        var level = new LevelData(text);

        var record = new LevelSaveData(level);
        // Building the grid is part of the check, since sizes and positions that parse without
        // trouble could still index outside it.
        record.InitializeRuntimeData(level);

        Assert.True(level.BoardRows >= 0 && level.BoardCols >= 0);
    }

    [Fact]
    public void A_word_listed_twice_marks_the_record_wrong_and_is_logged()
    {
        // Created before the record, so that the messages logged while it is built are captured.
        using var harness = new TestKit.Harness();
        var level = new LevelData(Level(string.Join(",", Word("TEA"), Word("TEA", true)))) { Filename = "twice" };

        var record = new LevelSaveData(level);

        Assert.True(record.isWrong);
        // Hint flags are keyed by the word's text, so the two TEA entries share one key.
        Assert.Single(record.hintIndices);
        Assert.Contains(harness.Logged, l => l.Message == "******************************** twice");
        Assert.Contains(harness.Logged, l => l.Message == "TEA   TEA");
    }
}

public sealed class LevelSaveDataTests
{
    private static LevelData Seat() => new(FixtureLevels.Seat);

    [Fact]
    public void An_untouched_record_saves_as_an_empty_object() =>
        Assert.Equal("{}", SaveManager.ConvertToJsonString(new LevelSaveData(Seat()).Save()));

    [Fact]
    public void Found_words_and_hints_round_trip_and_rebuild_the_grid()
    {
        var level = Seat();
        var record = new LevelSaveData(level);
        record.foundWords.AddRange(["SET", "TEA"]);
        record.hintIndices["SEAT"][1] = true;
        record.AddHint("SEAT");

        var json = SaveManager.ConvertToJsonString(record.Save());
        // Only SEAT's flags are written; SET and TEA have no revealed hints and are left out.
        Assert.Equal("""{"found_words":["SET","TEA"],"hint_indices":[{"key":"SEAT","value":[false,true,false,false]}]}""", json);

        var resumed = new LevelSaveData(JSON.Parse(json)!);
        resumed.InitializeRuntimeData(level);
        Assert.Equal(["SET", "TEA"], resumed.foundWords);
        Assert.Equal([false, true, false, false], resumed.hintIndices["SEAT"]);
        // S comes from SET, E from the hint and T from TEA; the space is the A, still hidden.
        Assert.Equal("SE T", new string([.. resumed.characterGrid[0]]));
        // Columns 1 and 2 of this row belong to no word and hold '\0', which differs from the
        // space of a hidden letter.
        Assert.Equal("E\0\0E", new string([.. resumed.characterGrid[1]]));
    }

    [Fact]
    public void A_record_with_words_the_level_lacks_does_not_fit_it()
    {
        var level = Seat();
        var fits = new LevelSaveData(JSON.Parse("""{"found_words":["SET"],"hint_indices":[{"key":"TEA","value":[true,false,false]}]}""")!);
        var foreignWord = new LevelSaveData(JSON.Parse("""{"found_words":["DOG"]}""")!);
        // TEA is in the level, but one flag cannot match its three letters, so the length is
        // checked as well as the word.
        var foreignHint = new LevelSaveData(JSON.Parse("""{"hint_indices":[{"key":"TEA","value":[true]}]}""")!);

        Assert.True(fits.Fits(level));
        Assert.False(foreignWord.Fits(level));
        Assert.False(foreignHint.Fits(level));
    }
}
