/*
 * Checks the real level content rather than fixtures: levels are played by swipes, competition
 * lines are parsed, the benchmark option is run as a separate process, and each level's layout is
 * measured. The play and layout tests load the packs from Root into a WordBlocksScene, which
 * supplies the board and the pointer. The layout class puts in full boards of the preferred size,
 * so it depends on word lists and not on generated letters.
 */
using System.Text.RegularExpressions;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

public class ShippedLevelTests
{
    /// <summary>
    /// Throws when the content folder is not found, so the tests fail instead of passing with
    /// nothing checked.
    /// </summary>
    private static readonly string Root = WordBlocksContent.FindRoot() ?? throw new InvalidOperationException("No Duri Veveri content.");

    [Fact]
    public void TheFirstFullPackIsPlayedThroughSwipesAlongTheSelectableWords()
    {
        using var s = new WordBlocksScene(packs: WordBlocksContent.LoadPacks(Root));
        for (var level = 0; level < 4; level++)
        {
            s.StartLevel(1, level);
            var words = s.Controller.GetWordsInLevel();
            // The limit of 40 turns a level that stops making progress into a failed assertion
            // below instead of an endless loop.
            for (var i = 0; i < 40 && !s.Controller.activeLevelComplete; i++)
            {
                // Swiping from the word's first letter to its last selects the whole line between
                // them. The word is read again on each pass because the board changes after every
                // find.
                var word = s.Controller.selectableWords[0];
                var (fromRow, fromCol) = GridHandler.GetHintTileRowCol(word, 0);
                var (toRow, toCol) = GridHandler.GetHintTileRowCol(word, word.word.Length - 1);
                s.Swipe(fromRow, fromCol, toRow, toCol);
                Assert.Contains(word.word, s.Record.foundLevelWords);
                s.AwaitBoard();
                s.Settle();
                // The grid can be larger than the board, so its rows and columns are cut to the
                // board's size before comparing. A finished level is left out.
                if (!s.Controller.activeLevelComplete) Assert.Equal(WordBlocksScene.Rows(s.Board), s.GridRows().Take(s.Board.Rows).Select(r => r[..s.Board.Cols]));
            }
            Assert.True(s.Controller.activeLevelComplete);
            s.Harness.Advance(0.8f);
            var (id, data) = s.Host.Popups[^1];
            Assert.Equal("level_complete", id);
            // The third popup value is the level's letter count: CAT and DOG would give 6.
            Assert.Equal(words.Sum(w => w.Length), data![2]);
        }
        Assert.Equal((1, 3), (s.Manager.PackIndex, s.Manager.LevelIndex));
    }

    [Fact]
    public void TheTutorialLevelsSwipeFromTheFirstLToTheFirstWIsAWord()
    {
        using var s = new WordBlocksScene(packs: WordBlocksContent.LoadPacks(Root));
        s.StartLevel(0, 0);
        var cells = s.Grid.grid.SelectMany(r => r).ToList();
        Assert.True(s.Controller.GetTutorialLetterPosition(out var l, out var w));
        // The controller hands back tiles, while a swipe needs rows and columns, so each tile is
        // looked up in the grid. First throws if no cell holds it.
        var from = cells.First(c => c.letterTile == l);
        var to = cells.First(c => c.letterTile == w);

        s.Swipe(from.row, from.col, to.row, to.col);

        Assert.Single(s.Record.foundLevelWords);
    }

    [Fact]
    public void EveryCompetitionLineStartsACompetitionLevelWithItsWords()
    {
        var lines = WordBlocksContent.LoadCompetitionLines(Root);
        Assert.Equal(800, lines.Count);
        // The pattern rejects an empty word as well as lower-case letters, spaces and digits, any
        // of which would point to a line split wrongly.
        Assert.All(lines, line =>
        {
            var level = new LevelData(line, 0);
            Assert.NotEmpty(level.Hint);
            Assert.True(level.Words.Count >= 2);
            Assert.All(level.Words, word => Assert.Matches("^[A-Z]+$", word));
        });
    }

    [Fact]
    public void TheBoardBenchmarkOptionTimesEveryShippedLevelAndEndsWithItsSummaryLine()
    {
        var run = Smoke.GameProcess.Run(["--headless", "--bench-boards"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        // The count of levels may vary, but the 800 lines may not. Timings are matched by their
        // format only, so a slow machine does not fail the test.
        Assert.Matches(@"^\d+ levels and 800 competition lines$", run.Lines[0]);
        Assert.Contains("no board: 0", run.Lines);
        Assert.Matches(new Regex(@"^board generation: median \d+\.\d{3} ms, p95 \d+\.\d{3} ms, max \d+\.\d{3} ms$"), run.Lines[^1]);
    }
}

/// <summary>Every shipped level laid out on the screen: the clue, the word list, the selected-word display and the
/// board's tiles each keep to their own band, however many words and rows the level has.</summary>
public class ShippedLevelLayoutTests
{
    private static readonly string Root = WordBlocksContent.FindRoot() ?? throw new InvalidOperationException("No Duri Veveri content.");

    [Fact]
    public void NoLevelsBoardOverlapsTheWordListOrTheSelectedWord()
    {
        var packs = WordBlocksContent.LoadPacks(Root);
        using var s = new WordBlocksScene(packs: packs);
        var screen = s.Game.Screen;
        var bubble = s.Controller.selectedWordHandler.container;
        // Collected rather than asserted one by one, so a single run names every level that fails.
        var overlaps = new List<string>();
        for (var p = 0; p < packs.Count; p++)
            for (var l = 0; l < packs[p].LevelDatas.Count; l++)
            {
                var words = packs[p].LevelDatas[l].Words;
                var (rows, cols) = BoardCreator.PreferredSize(words);
                // Only the board's size matters to the layout: a full board of that size, no generation needed.
                s.StartWithBoard(p, l, WordBlocksScene.BoardOf([.. Enumerable.Repeat(new string('A', cols), rows)]));
                // Positions are read straight afterwards, so the layout has to be brought up to
                // date for the new level first.
                s.Harness.App.LayoutNow();
                // Uses the height of the content, not of the node, so words that spill out of the
                // list's box count too.
                var listBottom = Bottom(screen.wordList, screen.wordList.ContentHeight);
                var bubbleTop = Top(bubble);
                var tilesTop = s.Grid.grid.SelectMany(r => r).Where(c => c.letterTile is not null)
                    .Max(c => Top(c.letterTile!));
                // Y grows upwards, so a list bottom below the bubble's top is an overlap: 580
                // against 590 fails, while 590 against 590 only touches and passes.
                if (listBottom < bubbleTop || tilesTop > Bottom(bubble, bubble.Height) || Bottom(screen.levelHintText, screen.levelHintText.Height) < Top(screen.wordList))
                    overlaps.Add($"{p}:{l} ({words.Count} words, {rows}x{cols})");
            }
        Assert.Empty(overlaps);

        static float Top(Tessaly.Engine.Scene.Node n) => n.TransformPoint(n.Rect.Max).Y;
        static float Bottom(Tessaly.Engine.Scene.Node n, float height) => n.TransformPoint(new System.Numerics.Vector2(0, n.Rect.YMax - height)).Y;
    }
}
