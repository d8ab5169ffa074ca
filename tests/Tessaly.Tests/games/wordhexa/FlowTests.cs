/*
 * Plays WordHexa levels in a headless scene and checks the tutorial hand, competition levels, the
 * loading of saved boards and the selection of tiles. Swipes name cells by their zero-based index,
 * so the letter string of a level decides which word a path spells. Tests call Settle after a
 * finished word before they restart the app or look at popups. Results are read from the manager,
 * its board state, the recording host and the harness log.
 */
using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.TestKit;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

public class FlowTests
{
    [Fact]
    public void TheFirstLevelsHandShowsAfterTheDelayLeavesOnTouchAndComesBack()
    {
        using var s = new WordHexaScene();
        s.StartLevel(0, 0);
        s.Harness.Advance(TutorialData.Instance.tutorialDelay);
        Assert.NotNull(s.Manager.tutorialHand);

        s.Harness.Press(s.Cell(3));
        // The hand goes at the press itself, before the release.
        Assert.Null(s.Manager.tutorialHand);
        s.Harness.Release();
        // The wait starts over after the touch: nothing shows 0.5 s before the delay ends, and the
        // next second carries the clock past it.
        s.Harness.Advance(TutorialData.Instance.tutorialDelay - 0.5f);
        Assert.Null(s.Manager.tutorialHand);
        s.Harness.Advance(1);
        Assert.NotNull(s.Manager.tutorialHand);
    }

    [Fact]
    public void TheTutorialSwipeSpellsAWordAndAResumedFirstLevelWithoutThoseTilesShowsNoHand()
    {
        using var s = new WordHexaScene();
        s.StartLevel(0, 0);
        // These cells are the path that the tutorial hand traces, and they spell the first word.
        s.Swipe(3, 1, 0, 2);
        Assert.Equal([true, false], s.State.foundWords);
        s.Settle();
        s.Restart();

        s.StartLevel(0, 0);
        s.Harness.Advance(TutorialData.Instance.tutorialDelay + 1);

        // The level is still unfinished and so still counts as the tutorial, but the tiles the
        // hand would trace have been used up. It has to stay away without logging an error.
        Assert.True(s.Manager.isTutorial);
        Assert.Null(s.Manager.tutorialHand);
        Assert.DoesNotContain(s.Harness.Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ACompetitionLevelCountsDownChargesHintsWithoutSavingAndReportsZeroSecondsWhenLate()
    {
        using var s = new WordHexaScene();
        // The string TADCOG fills cells 0 to 5 in order, so CAT is the path 3, 1, 0 and DOG is 2,
        // 4, 5.
        s.Manager.StartLevelCompetition($"pets,6,CAT_DOG,{WordHexaScene.Codes("TADCOG")},", "7", 2);
        Assert.Equal("03:00", s.Game.Screen.levelText.Text);
        s.Harness.Advance(1);
        Assert.Equal("HINT: PETS", s.Game.Screen.categoryText.Text);

        s.Manager.ShowHint();
        Assert.Equal(190, s.Host.NumCoins);
        // The hint costs coins as usual, but the board it changed is not put among the saved ones.
        Assert.Empty(s.Manager.boardSaveState);
        // More than the three minutes on the clock, so the words below are found late and the
        // popup reports 0 seconds left.
        s.Harness.Advance(200);
        Assert.Equal("00:00", s.Game.Screen.levelText.Text);

        s.Swipe(3, 1, 0);
        s.Swipe(2, 4, 5);
        s.Settle();
        Assert.Equal("level_complete_competition", s.Host.Popups[^1].Id);
        Assert.Equal([0, "game_wordhexa", 7, 2], s.Host.Popups[^1].Data!);
        Assert.Empty(s.Manager.boardSaveState);
        Assert.Equal((-1, -1), (s.Manager.PackIndex, s.Manager.LevelIndex));
    }

    [Fact]
    public void OneBadSavedBoardIsDroppedAloneAndTheRestOfTheDocumentSurvives()
    {
        using var s = new WordHexaScene();
        var good = BoardState.Fresh("1x1", ["AT", "TA"], ['A', 'T', 'T', 'A']);
        // Cuts the six tile states down to two, which no longer fits the six letters. The
        // replacement depends on the exact text that a fresh board is saved as.
        var bad = SaveManager.ConvertToJsonString(BoardState.Fresh("1x0", ["CAT", "DOG"], ['T', 'A', 'D', 'C', 'O', 'G']).Save())
            .Replace("\"tileStates\":[2,2,2,2,2,2]", "\"tileStates\":[2,2]");
        // The bad board comes first, so loading has to carry on past it to reach the good board
        // and the progress fields.
        var document = $"{{\"savedBoards\":[{bad},{SaveManager.ConvertToJsonString(good.Save())}],\"GamePoints\":12,\"PackIndex\":1,\"LevelIndex\":0}}";

        s.Manager.OnLoadSave(JSON.Parse(document)!);

        Assert.Equal("1x1", s.Manager.boardSaveState.Single().levelId);
        Assert.Equal((12, 1, 0), (s.Manager.GamePoints, s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.True(s.Harness.HasLogged(LogLevel.Error, "[BoardState] Saved board \"1x0\" dropped"));
        // The dropped board does not come back with the next save either.
        var saved = JSON.Parse(SaveManager.ConvertToJsonString(s.Manager.Save()))!;
        Assert.Equal(["savedBoards", "GamePoints", "PackIndex", "LevelIndex"], saved.Keys);
        Assert.Equal("1x1", saved["savedBoards"][0]["levelId"].Value);
    }

    [Fact]
    public void ALevelWhoseLineCannotBeLaidOutIsNotStarted()
    {
        var packs = WordHexaScene.Packs();
        // A size of 30 is beyond the 28 cells that the layout can hold.
        packs[1].levelInfos[0] = WordHexaScene.Level("1_0", "Pets", 30, "CAT_DOG", "TADCOG");
        using var s = new WordHexaScene(packs: packs);

        s.StartLevel(1, 0);

        Assert.Null(s.Manager.ActiveBoardState);
        Assert.True(s.Harness.HasLogged(LogLevel.Error, "Level 0 of pack 1 has no board"));
    }

    [Theory]
    [InlineData(12, 5, 12)]
    [InlineData(17, 5, 17)]
    [InlineData(28, 22, 28)]
    public void BoardsOf12And17And28CellsUseTheirAlternativeCell(int n, int cell, int marker)
    {
        using var s = new WordHexaScene();
        // Letters start again at A after Z, so a board of 28 cells has enough of them.
        var letters = Enumerable.Range(0, n).Select(i => (char)('A' + i % 26)).ToArray();

        s.Board.Setup(BoardState.Fresh("x", [new string(letters)], letters), true);

        // Compares offsets from cell 0, which cancels out where the board is placed and leaves
        // only its scale, koef.
        var expected = (HexagonLayout.Markers[marker] - HexagonLayout.Markers[0]) * s.Board.koef;
        Assert.True(Vector2.Distance(expected, s.Board.gridPositions[cell] - s.Board.gridPositions[0]) < 0.01f);
        Assert.Equal(n, s.Board.letterTiles.Count(t => t is not null));
    }

    [Fact]
    public void TilesStillGrowingInAcceptFewerNeighbours()
    {
        using var s = new WordHexaScene();
        s.Manager.StartLevel(1, 0);
        // A single frame leaves the tiles small, so the move from cell 3 to its neighbour 1 is not
        // yet accepted.
        s.Harness.Frame();

        s.Harness.Press(s.Cell(3));
        s.Harness.MoveTo(s.Cell(1));
        Assert.Single(s.Board.selectedLetterTiles);
        s.Harness.Release();
        s.Harness.Advance(1);
        s.Swipe(3, 1);
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
        // One tile from the early press and two from the later swipe make three sounds.
        Assert.Equal(3, s.Host.Sounds.Count(x => x == "tile-selected"));
    }
}
