/*
 * Checks how the grid reacts to play: which letters a swipe selects, how a selection is judged,
 * and how tiles fall and columns close afterwards. Tests start from a fixed board, with row 0 at
 * the bottom, so the expected rows can be worked out by hand. The result is read twice where it
 * matters, from the board in the record and from the cells on screen, because the two are separate
 * and must agree. Swipe is used for whole moves, while the selection test drives press, move and
 * release itself to look at the states in between.
 */
using WordBlocks;
using static Tessaly.Tests.games.wordblocks.WordBlocksScene;

namespace Tessaly.Tests.games.wordblocks;

public class GridPlayTests
{
    [Fact]
    public void ASwipedWordLeavesTheGridTheTilesAboveFallAndTheWordListFillsIn()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CAT", "D--", "O--", "G--"));

        // Taking CAT empties the bottom row, and D, O and G each drop by one. Columns 1 and 2 are
        // then empty but lie at the edge, so no column has to move.
        s.Swipe(0, 0, 0, 2);


        Assert.Equal(["D--", "O--", "G--", "---"], Rows(s.Board));
        Assert.Equal(Rows(s.Board), s.GridRows());
        Assert.Contains("word_correct", s.Host.Sounds);
        Assert.Equal(["CAT"], s.Record.foundLevelWords);
        Assert.All(s.Game.Screen.wordList.GetLetterTiles("CAT"), t => Assert.True(t.letterText.ActiveInHierarchy));
        // The fallen D rests exactly on the bottom cell.
        Assert.Equal(s.Grid.GetCellPosition(0, 0), s.Grid.CellAt(0, 0)!.letterTile!.AnchoredPosition);
        Assert.Equal("DOG", Assert.Single(s.Controller.selectableWords).word);
    }

    [Fact]
    public void ReversedAndVerticalWordsReadInTheSwipeDirection()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("TAC", "G--", "O--", "D--"));
        // Row and column name the lowest or leftmost cell of the word, not its first letter: CAT
        // starts at column 2 but is listed at column 0 with isRev set.
        Assert.Equal(["CAT row:0 col0 isVert:False isRev:True", "DOG row:1 col0 isVert:True isRev:True"],
            s.Controller.selectableWords.Select(w => w.ToString()));

        // DOG goes first because it stands on the T. Taking CAT first would drop D, O and G by one
        // row, and these coordinates would miss them.
        s.Swipe(3, 0, 1, 0);
        Assert.Equal(["DOG"], s.Record.foundLevelWords);
        s.Swipe(0, 2, 0, 0);

        Assert.True(s.Controller.IsLevelComplete());
    }

    [Fact]
    public void AWordFoundBeforeTwistsTheTilesAndChangesNothing()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CATD", "CATO", "---G"));
        // Takes the upper of the two CATs. Nothing lies on it, so the lower one stays in row 0 and
        // can be swiped as a word already found.
        s.Swipe(1, 0, 1, 2);
        var before = Rows(s.Board);

        s.Swipe(0, 0, 0, 2);

        Assert.Equal("word_already_found", s.Host.Sounds[^1]);
        Assert.Equal(before, Rows(s.Board));
        Assert.Equal(["CAT"], s.Record.foundLevelWords);
    }

    [Fact]
    public void ExtraInvalidAndOneLetterSelectionsAreJudgedWithoutTouchingTheBoard()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CATD", "---O", "---G"));
        var coins = s.Host.NumCoins;

        // CA is not a word of the level but counts as an extra word, which pays one coin. AT in
        // the next swipe counts as neither, and a single click brings up the advice to swipe.
        s.Swipe(0, 0, 0, 1);
        Assert.Contains("word_extra", s.Host.Sounds);
        Assert.Equal(coins + 1, s.Host.NumCoins);
        Assert.Equal((0, 2, 2), s.Host.CoinFlights[^1]);

        s.Swipe(0, 1, 0, 2);
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);

        s.Harness.Click(s.CellPoint(0, 0));
        s.Settle();
        Assert.Equal((GameControllerWordBlocks.SwipeTitle, GameControllerWordBlocks.SwipeDescription), s.Host.Notifications.Single());
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
        Assert.Equal(["CATD", "---O", "---G"], Rows(s.Board));
        Assert.Empty(s.Record.foundLevelWords);
    }

    [Fact]
    public void ATypedWordCountsLikeASwipeAlongIt()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("TAC", "G--", "O--", "D--"));

        s.Type("dog");
        Assert.Equal(["DOG"], s.Record.foundLevelWords);
        s.Type("cow");
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
        s.Type("cat");

        Assert.True(s.Controller.IsLevelComplete());
    }

    /// <summary>
    /// When a column empties between others, the part on the side with fewer empty columns moves
    /// in. In the second case the left side has none and the right has three, so A moves right; the
    /// third is its mirror image. In the first the sides are equal and D and Y move left. In the
    /// last the emptied column is at the edge, so the tiles only fall.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ABCD", "X--Y" }, 0, 1, 0, 2, "AX", new[] { "AD--", "XY--" })]
    [InlineData(new[] { "ABC---", "-E----" }, 0, 1, 1, 1, "AC", new[] { "-AC---", "------" })]
    [InlineData(new[] { "---ABC", "----E-" }, 0, 4, 1, 4, "AC", new[] { "---AC-", "------" })]
    [InlineData(new[] { "CAT", "DO-" }, 0, 0, 0, 2, "DO", new[] { "DO-", "---" })]
    public void ColumnsCloseTowardsTheSideWithFewerEmptyColumns(string[] board, int r0, int c0, int r1, int c1, string otherWord, string[] expected)
    {
        using var s = new WordBlocksScene();
        // The swiped letters are made a word of the level, so that the swipe is accepted and
        // clears its cells. The second word keeps the level from being complete.
        var level = new LevelData(new Tessaly.Core.TextAsset("x", "Letters\n" + ReadRun(board, r0, c0, r1, c1) + "\n" + otherWord + "\n"), 1);
        s.Manager.packInfos[1].LevelDatas[0] = level;
        // The parsed level and its file are replaced together, so that both describe the same
        // words.
        s.Manager.packInfos[1].LevelFiles[0] = level.LevelFile!;
        s.StartWithBoard(1, 0, BoardOf(board));

        s.Swipe(r0, c0, r1, c1);

        Assert.Equal(expected, Rows(s.Board));
        Assert.Equal(expected, s.GridRows());
        for (var r = 0; r < s.Grid.Rows; r++)
            for (var c = 0; c < s.Grid.Cols; c++)
                if (s.Grid.CellAt(r, c)!.letterTile is { } tile) Assert.Equal(s.Grid.GetCellPosition(r, c), tile.AnchoredPosition);
    }

    [Fact]
    public void TileHintsFollowTheirWordsThroughAColumnShiftThatWaitedForFallingTiles()
    {
        using var s = new WordBlocksScene();
        var level = new LevelData(new Tessaly.Core.TextAsset("x", "Letters\nBC\nAX\nDY\n"), 1);
        s.Manager.packInfos[1].LevelDatas[0] = level;
        s.Manager.packInfos[1].LevelFiles[0] = level.LevelFile!;
        // E stands on B, so it falls before column 3 can close up.
        s.StartWithBoard(1, 0, BoardOf("ABCD", "XE-Y"));
        // Each word's first letter comes before any second letter, so three hints light up B, A
        // and D.
        for (var i = 0; i < 3; i++) s.Manager.UseHint("tile");

        s.Swipe(0, 1, 0, 2);

        // B leaves with its word, E drops to row 0, and then D and Y move from column 3 to column
        // 2. The hint on D has to move along, from (0, 3) to (0, 2).
        Assert.Equal(["AED-", "X-Y-"], Rows(s.Board));
        var hinted = s.Grid.grid.SelectMany(r => r).Where(c => c.letterTile?.IsHintDisplayed == true).Select(c => (c.row, c.col, c.letter));
        Assert.Equal([(0, 0, 'A'), (0, 2, 'D')], hinted.Order());
    }

    [Fact]
    public void SelectionSnapsToTheRowOrColumnStopsAtGapsAndSoundsGrowthAndShrinking()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CATD", "O--O", "G---"));
        var h = s.Harness;

        h.Press(s.CellPoint(0, 0));
        h.MoveTo(s.CellPoint(0, 2));
        Assert.Equal("CAT", s.Grid.selectedWord);
        Assert.Equal("tile-selected", s.Host.Sounds[^1]);
        // Diagonal: the column distance (2) is not less than the row distance (1), so the row wins.
        h.MoveTo(s.CellPoint(1, 2));
        Assert.Equal("CAT", s.Grid.selectedWord);
        h.MoveTo(s.CellPoint(0, 1));
        Assert.Equal("CA", s.Grid.selectedWord);
        Assert.Equal("tile-deselected", s.Host.Sounds[^1]);
        // From (0, 0) the column distance is 1 and the row distance 2, so the selection turns into
        // column 0 and reads COG upwards.
        h.MoveTo(s.CellPoint(2, 1));
        Assert.Equal("COG", s.Grid.selectedWord);
        h.Release();
        s.Settle();

        // A press on an empty cell starts nothing; a walk up column 3 stops before its empty top cell.
        h.Press(s.CellPoint(1, 1));
        Assert.Equal(GridHandler.SelectState.None, s.Grid.selectState);
        h.Release();
        h.Press(s.CellPoint(0, 3));
        h.MoveTo(s.CellPoint(2, 3));
        Assert.Equal("DO", s.Grid.selectedWord);
        h.Release();
    }

    [Fact]
    public void AShuffledBoardLargerThanTheGridRebuildsTheGrid()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CAT", "D--", "O--", "G--"));

        // The new board has five rows and four columns, while the grid was built for four and
        // three. Moving tiles within the old cells could not show it, so the grid has to be built
        // anew.
        s.Record.boardData = BoardOf("CATD", "---O", "---G", "----", "----");
        s.Controller.UpdateSelectableWords();
        s.Grid.NotifyNewBoardData();
        s.Settle();

        Assert.Equal((5, 4), (s.Grid.Rows, s.Grid.Cols));
        Assert.Equal(Rows(s.Board), s.GridRows());
    }

    private static string ReadRun(string[] board, int r0, int c0, int r1, int c1)
    {
        // The signs give a step of -1, 0 or 1 per axis, and the count includes both ends. From (0,
        // 1) to (1, 1) the step is one row up and the count 2, which reads BE in the second case
        // above. Both ends must share a row or a column.
        var dr = Math.Sign(r1 - r0);
        var dc = Math.Sign(c1 - c0);
        var n = Math.Max(Math.Abs(r1 - r0), Math.Abs(c1 - c0)) + 1;
        return string.Concat(Enumerable.Range(0, n).Select(k => board[r0 + dr * k][c0 + dc * k]));
    }
}
