/*
 * Checks that a board's saved progress survives being written as JSON and read back, and that a
 * record which contradicts itself is refused. Tests start from the consistent board of Sample,
 * change one thing and pass it through RoundTripJson. BoardState.Load then returns either a state
 * or null with a log line, never a partly filled board in the cases shown.
 */
using Tessaly.Core;
using Tessaly.TestKit;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

public class BoardStateTests
{
    /// <summary>
    /// Builds a new state on each call, so a test may change its copy. The parts agree with each
    /// other: four letters and four tile states for size 4, and one found flag per word.
    /// </summary>
    private static BoardState Sample() => new()
    {
        levelId = "3x1",
        wordBoardSize = 4,
        words = ["GO", "AT"],
        foundWords = [true, false],
        tileStates = [TileState.Found, TileState.Found, TileState.UsedButNotFound, TileState.UsedButNotFound],
        tileLetters = ['G', 'O', 'A', 'T'],
        nextHintIndex = 1,
        hintLettersShown = [(1, 0)],
        complitedWords = 2,
        activeWord = 4,
        wordsHintsUsed = [0, 2, 0, 0, 0, 0],
    };

    /// <summary>
    /// Goes through text and not just nodes, so the tests see what a save file would hold.
    /// </summary>
    private static JSONNode RoundTripJson(BoardState state) => JSON.Parse(SaveManager.ConvertToJsonString(state.Save()))!;

    [Fact]
    public void ASavedStateWritesItsKeysInFileOrderAndReadsBackTheSame()
    {
        var json = RoundTripJson(Sample());

        Assert.Equal(["wordBoardSize", "words", "foundWords", "tileStates", "tileLetters", "hintLetters", "levelId", "activeWord", "wordsHintsUsed", "nextHintIndex"],
            json.Keys.ToArray());
        Assert.Equal("1,0", json["hintLetters"][0].Value);
        Assert.Equal("0 2 0 0 0 0", json["wordsHintsUsed"].Value);
        var back = BoardState.Load(json)!;
        // complitedWords has no key of its own, so it comes back as 0 although Sample sets it to
        // 2.
        Assert.Equal(("3x1", 4, 1, 4, 0), (back.levelId, back.wordBoardSize, back.nextHintIndex, back.activeWord, back.complitedWords));
        Assert.Equal(["GO", "AT"], back.words);
        Assert.Equal([true, false], back.foundWords);
        Assert.Equal(Sample().tileStates, back.tileStates);
        Assert.Equal("GOAT", new string(back.tileLetters));
        Assert.Equal([(1, 0)], back.hintLettersShown);
        Assert.Equal([0, 2, 0, 0, 0, 0], back.wordsHintsUsed);
    }

    /// <summary>
    /// One stored number covers both counters: 2 and 4 give 4, while 3 and 1 give 3.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 4)]
    [InlineData(3, 1, 3)]
    public void TheStoredActiveWordIsTheLargerOfTheTwo(int completed, int active, int stored)
    {
        var state = Sample();
        state.complitedWords = completed;
        state.activeWord = active;

        Assert.Equal(stored, RoundTripJson(state)["activeWord"].AsInt);
    }

    /// <summary>
    /// Empty text gives an empty array, not an array holding a zero and not an error.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("7", new[] { 7 })]
    [InlineData("0 0 0 0 0 0", new[] { 0, 0, 0, 0, 0, 0 })]
    public void HintsUsedReadBackFromTheirText(string text, int[] expected) => Assert.Equal(expected, BoardState.ParseNumbers(text));

    [Fact]
    public void AStateWithoutANextHintIndexReadsZero()
    {
        var json = RoundTripJson(Sample());
        // Sample sets the index to 1, so the 0 read below can only come from the absent key.
        json.Remove("nextHintIndex");

        Assert.Equal(0, BoardState.Load(json)!.nextHintIndex);
    }

    /// <summary>
    /// Each row spoils one key of a good record: too few letters, a letter of two characters, an
    /// unknown tile state, too few found flags, a hint without its comma, a hint index out of
    /// range, and two texts that are not numbers.
    /// </summary>
    public static TheoryData<string, string> BadStates => new()
    {
        { "tileLetters", "[\"G\",\"O\",\"A\"]" },
        { "tileLetters", "[\"G\",\"OO\",\"A\",\"T\"]" },
        { "tileStates", "[1,1,2,7]" },
        { "foundWords", "[true]" },
        { "hintLetters", "[\"1;0\"]" },
        { "hintLetters", "[\"5,0\"]" },
        { "wordsHintsUsed", "\"0 x 0\"" },
        { "wordBoardSize", "\"many\"" },
    };

    [Theory]
    [MemberData(nameof(BadStates))]
    public void AStateThatCannotDescribeItsBoardIsDroppedWithALogLine(string key, string value)
    {
        using var harness = new Harness();
        var json = RoundTripJson(Sample());
        // Wrapping the value in an object lets a bare string or array be parsed as part of a whole
        // document and then taken out as a node.
        json[key] = JSON.Parse("{\"v\":" + value + "}")!["v"];

        Assert.Null(BoardState.Load(json));
        Assert.True(harness.HasLogged(Engine.Core.LogLevel.Error, "[BoardState] Saved board \"3x1\" dropped"));
    }
}
