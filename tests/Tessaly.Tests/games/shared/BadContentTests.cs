/*
 * Feeds unplayable content to the WordConnect and WordBlocks level parsers, the pack fallback, the
 * text reader and the board generator. The parsers report through Problem, which is null for a
 * playable level, and the games read past a bad level to one that works and log the swap. The same
 * parsers then run over the shipped content, so a rule made too strict fails here as well. The
 * generator tests check that a search ends by refusal, by its step budget or by cancellation, and
 * returns null in each case.
 */
using System.Text;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.TestKit;
using Tessaly.Tests.games.wordblocks;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;
using WordBlocks;
using WordConnect;

namespace Tessaly.Tests.GameScenes;

/// <summary>Content that cannot be played is found when it is read, logged, and never started.</summary>
public sealed class BadContentTests
{
    /// <summary>
    /// A playable level on a 3 x 3 board: TEA fills row 0, and EAT runs down column 1 from row 0,
    /// sharing the E at row 0, column 1. It is the control for the broken lines and the raw
    /// material for the fallback test.
    /// </summary>
    private const string GoodLevel =
        """{"id":"ok","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"TEA","vertical":false,"rowIndex":0,"colIndex":0,"coinIndices":[]},{"word":"EAT","vertical":true,"rowIndex":0,"colIndex":1,"coinIndices":[]}]}""";

    /// <summary>
    /// Each line breaks one thing, paired with a fragment the message must hold. For example, TEA
    /// placed across from column 1 needs columns 1 to 3, but a board with colCount 3 ends at column
    /// 2. TEN fails because the letters T, E and A hold no N.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":2147483647,"colCount":3,"words":[{"word":"TEA","rowIndex":0,"colIndex":0}]}""", "rowCount 2147483647")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"TEA","rowIndex":0,"colIndex":1}]}""", "lies off its 3 x 3 board")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"TEA","vertical":true,"rowIndex":-1,"colIndex":0}]}""", "lies off")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[]}""", "no words")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"TEA","rowIndex":0,""", "open container")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"tea","rowIndex":0,"colIndex":0}]}""", "not a letter A–Z")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[{"word":"TEN","rowIndex":0,"colIndex":0}]}""", "cannot be spelt")]
    [InlineData("""{"id":"x","type":0,"letters":"T\u0000A","rowCount":3,"colCount":3,"words":[{"word":"TA","rowIndex":0,"colIndex":0}]}""", "U+0000")]
    [InlineData("""{"id":"x","type":0,"letters":"TEA","rowCount":3,"colCount":3,"words":[5]}""", "not an object")]
    [InlineData("""{"id":"x","type":7,"letters":"TEA","words":[{"word":"TEA"}]}""", "level type 7")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("", "not a JSON object")]
    public void AZoruDarivizLevelThatCannotBePlayedNamesWhyAndHasNothingToAllocate(string line, string problem)
    {
        var level = new WordConnect.LevelData(line);

        Assert.Contains(problem, level.Problem);
        // A huge rowCount must not survive into the parsed level: with no words and a 0 x 0 size,
        // code that sizes a board from these values has nothing to build.
        Assert.Empty(level.Words);
        Assert.Equal((0, 0), (level.BoardRows, level.BoardCols));
        // The good level guards against a parser that finds a problem in everything.
        Assert.Null(new WordConnect.LevelData(GoodLevel).Problem);
    }

    /// <summary>
    /// The first line of a level text is its hint and the words follow, so "Hint only" has no
    /// words. The repeat count exists because an attribute takes only constants; in the first case
    /// it adds 1500 letters to the A already there, making one word of 1501.
    /// </summary>
    [Theory]
    [InlineData("Long\n" + "A", 1500)]
    [InlineData("Nul\nCA\u0000T\n", 0)]
    [InlineData("", 0)]
    [InlineData("Hint only\n", 0)]
    [InlineData("Lower\ncat\n", 0)]
    public void ADuriVeveriLevelThatCannotBePlayedNamesWhy(string text, int repeat)
    {
        var level = new WordBlocks.LevelData(new TextAsset("bad", text + new string('A', repeat)), 1);

        Assert.NotNull(level.Problem);
        Assert.Null(new WordBlocks.LevelData(new TextAsset("ok", "Pets\nCAT\nDOG\n"), 1).Problem);
    }

    [Fact]
    public void EveryShippedLevelOfBothGamesCanBePlayed()
    {
        var wordConnect = WordConnectContent.FindRoot();
        var wordBlocks = WordBlocksContent.FindRoot();
        // A missing content folder fails here with a clear cause, before the loaders are asked to
        // read it.
        Assert.NotNull(wordConnect);
        Assert.NotNull(wordBlocks);

        // Each entry pairs a name with its Problem so that a failure shows which level is bad;
        // competition lines have no file name and go by their index instead.
        var zoru = WordConnectContent.LoadCategories(wordConnect).SelectMany(c => c.levelFiles)
            .Select(f => (f!.Name, new WordConnect.LevelData(f.Text).Problem))
            .Concat(WordConnectContent.LoadCompetitionLines(wordConnect).Select((l, i) => ($"competition {i}", new WordConnect.LevelData(l).Problem)));
        var duri = WordBlocksContent.LoadPacks(wordBlocks).SelectMany(p => p.LevelFiles)
            .Select(f => (f.Name, new WordBlocks.LevelData(f, 1).Problem))
            .Concat(WordBlocksContent.LoadCompetitionLines(wordBlocks).Select((l, i) => ($"competition {i}", new WordBlocks.LevelData(l, 0).Problem)));
        var all = zoru.Concat(duri).ToList();

        // Without a minimum count, loaders that returned nothing would let the next check pass
        // over an empty list.
        Assert.True(all.Count > 100);
        Assert.DoesNotContain(all, l => l.Problem is not null);
    }

    [Fact]
    public void AZoruDarivizPackFallsBackToALevelThatWorksWithALogLine()
    {
        // The replacement gives the broken level an empty words list and moves the real entries
        // under "was". The text stays valid JSON, so the level is refused for having no words and
        // not for its syntax.
        using var scene = new WordConnectScene(() =>
        [
            new() { levelFiles = [new LevelFile("tutorial", GoodLevel)] },
            new() { levelFiles = [new LevelFile("broken", GoodLevel.Replace("\"words\":[", "\"words\":[],\"was\":[")), new LevelFile("works", GoodLevel)] },
        ]);

        scene.StartLevel(1, 0);

        Assert.Equal("works", scene.Level.levelData.Filename);
        // The active index stays at the requested level 0 although the file played is the pack's
        // second one.
        Assert.Equal((1, 0), (scene.Controller.ActivePackIndex, scene.Controller.ActiveLevelIndex));
        Assert.True(scene.Harness.HasLogged(LogLevel.Error, "[GameControllerWordConnect] Level broken cannot be played (no words); playing works in its place"));
    }

    [Fact]
    public void ADuriVeveriPackFallsBackToALevelThatWorksAndABadCompetitionLineToTheFirstLevel()
    {
        using var s = new WordBlocksScene(packs:
        [
            new() { LevelFiles = [new TextAsset("0_0", "Law\nLAW\n")] },
            new() { LevelFiles = [new TextAsset("empty", ""), new TextAsset("1_1", "Farm\nHEN\nCOW\nPIG\n")] },
        ]);

        s.Manager.StartLevel(1, 0);
        Assert.Equal("1_1", s.Manager.ActiveLevelData!.LevelFile!.Name);
        Assert.True(s.Harness.HasLogged(LogLevel.Error, "[GameManagerWordBlocks] Level empty cannot be played (no words); playing 1_1 in its place"));

        // The text "4" yields no words, so the game goes to the first level of the first pack,
        // whose only word is LAW, and not to the pack 1 level it was just playing.
        s.Manager.StartLevelCompetition("Nothing:", "4", 0);
        Assert.Equal(["LAW"], s.Manager.ActiveLevelData!.Words);
        Assert.True(s.Harness.HasLogged(LogLevel.Error, "[GameManagerWordBlocks] Competition level 4 cannot be played (no words)"));
    }

    [Fact]
    public void AContentFileThatIsNotUtf8IsLoggedAndReadAsNothing()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessaly-latin1-" + Guid.NewGuid().ToString("N"));
        try
        {
            // In UTF-8 the byte 0xE9 opens a three-byte sequence, but a line break follows it
            // here, so strict decoding must fail. The valid CAFE line after it must not be
            // returned either: the file is read whole or not at all.
            File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("Caf"), 0xE9, .. "\nCAFE\n"u8.ToArray()]);
            using var h = new Harness();

            Assert.Empty(ContentFolder.ReadLines(path));
            Assert.True(h.HasLogged(LogLevel.Error, "[ContentFolder] Could not read " + path + " as UTF-8 text"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Null stands for a word of 3000 letters, which is built in the test because an attribute
    /// cannot hold the expression.
    /// </summary>
    [Theory]
    [InlineData("CA\0T")]
    [InlineData(null)]
    public void TheBoardGeneratorRefusesWordsNoBoardCanShowAtOnce(string? word)
    {
        var words = new[] { "CAT", word ?? new string('A', 3000) };
        var budget = BoardBudget.Default();
        using var h = new Harness();

        Assert.Null(BoardCreator.Create(words, 4, 4, 1, budget));
        // Zero steps shows the words were turned down before any search began, not after a search
        // that failed.
        Assert.Equal(0, budget.Steps);
        Assert.True(h.HasLogged(LogLevel.Error, "[BoardCreator] No board for words with"));
    }

    [Fact]
    public void TheBoardGeneratorStopsWhenItsStepsAreSpentOrItIsCancelled()
    {
        string[] words = ["HEN", "COW", "PIG", "GOAT", "SHEEP", "HORSE"];
        using var h = new Harness();

        // The limit of one hour keeps the clock out of the result, leaving the steps as the only
        // thing that can run out. The step that crosses the limit is counted too, so a maximum of
        // 3 ends with Steps at 4.
        var few = new BoardBudget(maxSteps: 3, TimeSpan.FromHours(1));
        Assert.Null(BoardCreator.Create(words, 2, 2, 1, few));
        Assert.Equal(4, few.Steps);
        Assert.True(h.HasLogged(LogLevel.Error, "[BoardCreator] Stopped after 4 steps (3 steps) without a board"));

        // Steps and time are out of reach here, so only the callback, which reports cancelled from
        // the start, can end the search.
        var cancelled = new BoardBudget(long.MaxValue, TimeSpan.FromHours(1), () => true);
        Assert.Null(BoardCreator.Create(words, 2, 2, 1, cancelled));
        Assert.Equal("cancelled", cancelled.Spent);

        var ample = BoardBudget.Default();
        // The same words and arguments succeed under the default budget, which shows that the two
        // nulls above came from the budgets and not from an impossible board.
        Assert.NotNull(BoardCreator.Create(words, 2, 2, 1, ample));
        Assert.Null(ample.Spent);
    }
}
