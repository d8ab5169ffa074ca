/*
 * Drives the hexagon word game with simulated input and checks board, slot grid, saved state,
 * coins and popups. Each test builds its own WordHexaScene, starts a fixture level, acts through
 * the pointer, the keyboard or the manager, and advances simulated time before reading results.
 * That time matters: a word counts on release, while tile flights, progress and the completion
 * popup come in later frames. In level 1,0 CAT lies on cells 3, 1, 0 and DOG on 2, 4, 5.
 */
using Tessaly.Engine.Core;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

public class PlayTests
{
    /// <summary>
    /// Joins the selected cell indexes in tracing order without a separator, which is unambiguous
    /// because the fixture boards have fewer than ten cells.
    /// </summary>
    private static string Chain(LetterHexaBoard board) => string.Concat(board.selectedLetterTiles.Select(t => t.TileIndex));

    [Fact]
    public void ASwipeBuildsTheChainBackTracksOneStepAndSkipsCellsThatAreNotNeighbours()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        var changes = new List<string>();
        s.Board.OnSelectedWordChanged += changes.Add;

        // Cell 3 (C) does not touch cell 0 (T), so moving straight there leaves the chain at C; it
        // reaches T only by way of cell 1 (A).
        s.Harness.Press(s.Cell(3));
        s.Harness.MoveTo(s.Cell(0));
        Assert.Equal("3", Chain(s.Board));
        s.Harness.MoveTo(s.Cell(1));
        s.Harness.MoveTo(s.Cell(0));
        Assert.Equal("310", Chain(s.Board));
        Assert.Equal(3, s.Board.lineContainer.Children.Count(c => c.Name == "line_segment" && c.ActiveSelf) + 1);
        s.Harness.MoveTo(s.Cell(1));
        Assert.Equal("31", Chain(s.Board));
        s.Harness.MoveTo(s.Cell(3));
        Assert.Equal("3", Chain(s.Board));
        s.Harness.MoveTo(s.Cell(1));
        s.Harness.Release();

        // The last entry is the selection being cleared once the release has rejected CA.
        Assert.Equal(["C", "CA", "CAT", "CA", "C", "CA", ""], changes);
        Assert.Equal(["tile-selected", "tile-selected", "tile-selected", "tile-deselected", "tile-deselected", "tile-selected", "word_invalid"], s.Host.Sounds);
        Assert.Empty(s.Board.selectedLetterTiles);
        Assert.DoesNotContain(s.Board.lineContainer.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void AOneLetterTapShowsTheSwipeNoticeAndIsRejected()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);

        s.Harness.Click(s.Cell(2));

        Assert.Equal([(LetterHexaBoard.SwipeTitle, LetterHexaBoard.SwipeDescription)], s.Host.Notifications);
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
    }

    [Fact]
    public void AFoundWordFliesIntoItsSlotsAndIsSavedWithItsCells()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        var tiles = new[] { 3, 1, 0 }.Select(c => s.Board.letterTiles[c]!).ToList();

        s.Swipe(3, 1, 0);
        s.Harness.Advance(0.5f);

        Assert.Contains("word_correct", s.Host.Sounds);
        Assert.Equal([true, false], s.State.foundWords);
        // States are indexed by cell, not by letter order: CAT used cells 0, 1 and 3, so D, O and
        // G on 2, 4 and 5 are still to be found.
        Assert.Equal([TileState.Found, TileState.Found, TileState.UsedButNotFound, TileState.Found, TileState.UsedButNotFound, TileState.UsedButNotFound], s.State.tileStates);
        Assert.Same(s.State, s.Manager.boardSaveState.Single());
        var slots = s.Grid.allGridTiles[0];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(s.Grid.animationContainer, tiles[i].Parent);
            var slot = slots[i].gridTileObject;
            Assert.True(System.Numerics.Vector2.Distance(slot.TransformPoint(slot.Rect.Center), tiles[i].WorldPosition) < 0.5f);
        }
        Assert.All(slots, slot => Assert.True(slot.displayed));
        Assert.False(s.Manager.IsLevelDone);
    }

    [Fact]
    public void AnExtraWordIsPaidOnceAndALevelWordTracedAgainAlongOtherCellsIsNot()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 1);

        // The board reads A T T A, so 1, 0, 2 spells the extra word TAT, while 0, 1 and 3, 2 both
        // spell AT. AT is on the extra-word list too, yet its second trace is rejected and starts
        // no coin flight.
        s.Swipe(1, 0, 2);
        s.Swipe(0, 1);
        s.Swipe(3, 2);

        Assert.Equal([(0, 3, 3)], s.Host.CoinFlights);
        Assert.Equal(["AT"], s.Board.foundWords);
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
        s.Swipe(2, 3);
        Assert.True(s.Manager.IsLevelDone);
    }

    [Fact]
    public void ALevelListingAWordTwiceIsFinishedByFindingItTwice()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 2);

        // foundWords has one entry per listed word, so the second AT, on the other two cells,
        // fills the second entry instead of being refused.
        s.Swipe(0, 1);
        s.Swipe(3, 2);
        s.Settle();

        Assert.Equal([true, true], s.State.foundWords);
        Assert.Equal("level_complete", s.Host.Popups[^1].Id);
        Assert.All(s.Grid.allGridTiles.SelectMany(w => w), slot => Assert.True(slot.displayed));
    }

    [Fact]
    public void ATypedWordIsTracedThroughNeighbouringCellsAndHandedInWithEnter()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);

        // No tile carries X, so that key adds nothing; lower-case d still matches the tile D.
        s.Harness.Type("dx");
        Assert.Equal("D", s.Board.selectedWord);
        s.Harness.Type("o");
        s.Harness.PressKey(Engine.Input.Key.Backspace);
        Assert.Equal("2", Chain(s.Board));
        s.Type("OG");

        Assert.Equal([false, true], s.State.foundWords);
        Assert.Equal([TileState.Found, TileState.Found, TileState.Found], new[] { 2, 4, 5 }.Select(c => s.State.tileStates[c]));
    }

    [Fact]
    public void HintsCycleThroughTheWordsSkipFoundOnesAndCostNothingWhenAllSlotsAreFilled()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);

        s.Manager.ShowHint();
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        // Hints go round the words one letter at a time: CAT, DOG, then CAT again. Three at 10
        // coins bring the starting 200 down to 170.
        Assert.Equal([(0, 0), (1, 0), (0, 1)], s.State.hintLettersShown);
        Assert.Equal(170, s.Host.NumCoins);
        Assert.True(s.Grid.allGridTiles[0][0].letterTileObject!.IsHintLook);

        // With DOG found, its turn passes to CAT, whose last letter (0, 2) costs 10. The next call
        // has no slot to fill, so coins stay at 160 and four purchases are logged.
        s.Swipe(2, 4, 5);
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal([(0, 0), (1, 0), (0, 1), (0, 2)], s.State.hintLettersShown);
        Assert.Equal(160, s.Host.NumCoins);
        Assert.Equal(4, s.Host.Analytics.Count(a => a.Action == "CoinsSpent"));
    }

    [Fact]
    public void AHintNeedsTheCoinsAndAFoundTileLandsOnTheHintLetterOfItsSlot()
    {
        using var s = new WordHexaScene();
        s.Host.NumCoins = 10;
        s.StartLevel(1, 0);

        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal(0, s.Host.NumCoins);
        Assert.Equal("not_enough_coins", s.Host.Popups.Single().Id);

        // The hint letter and the C tile from cell 3 share the first slot of CAT, so the flight
        // has to end on the hint's position.
        var hint = s.Grid.allGridTiles[0][0].letterTileObject!;
        var c = s.Board.letterTiles[3]!;
        s.Swipe(3, 1, 0);
        s.Harness.Advance(0.5f);
        Assert.True(System.Numerics.Vector2.Distance(hint.WorldPosition, c.WorldPosition) < 0.5f);
    }

    [Fact]
    public void FindingTheLastWordCompletesTheLevelAfterTheFlightAndThePopupsWait()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);
        s.Swipe(2, 4, 5);

        // Progress is stored only when the last flight is over, and the popup follows later:
        // nothing after 0.3 s, progress by 0.6 s, popup by 1.4 s.
        s.Harness.Advance(0.3f);
        Assert.Equal((-1, -1), (s.Manager.PackIndex, s.Manager.LevelIndex));
        s.Harness.Advance(0.3f);
        Assert.Equal((1, 0), (s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.Empty(s.Host.Popups);
        s.Harness.Advance(0.8f);

        var (id, data) = s.Host.Popups.Single();
        Assert.Equal("level_complete", id);
        // Among the values, 6 is the points earned, one per letter of CAT and DOG, and the false
        // after it says the level was not completed before. The replay below gets 0 and true.
        Assert.Equal(["game_wordhexa", new List<string> { "CAT", "DOG" }, 6, false, 1, 0, false], data!);
        Assert.Equal(6, s.Manager.GamePoints);
        Assert.Empty(s.Manager.boardSaveState);
        Assert.Equal([("game_wordhexa", false)], s.Host.ScreenSwitches);

        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);
        s.Swipe(2, 4, 5);
        s.Settle();
        Assert.Equal(0, s.Host.Popups[^1].Data![2]);
        Assert.Equal(true, s.Host.Popups[^1].Data![3]);
    }

    [Fact]
    public void ALevelStartedWhileTheLastFlightOrThePopupWaitIsPendingGetsNoneOfIt()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);
        s.Swipe(2, 4, 5);
        s.Harness.Advance(0.1f);
        // This start comes 0.1 s after the last word, before the flight has stored progress, so
        // the pair stays at -1, -1. The new board must have its six tiles unfound, active and at
        // full scale, untouched by the old animations.
        s.StartLevel(1, 3);
        s.Harness.Advance(1);

        Assert.Empty(s.Host.Popups);
        Assert.Equal((-1, -1), (s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.Equal(6, s.Board.letterTiles.Count(t => t is { Found: false, ActiveSelf: true }));
        Assert.All(s.Board.letterTiles, t => Assert.Equal(s.Board.TileScale, t!.LocalScale.X, 3));
        Assert.DoesNotContain(s.Grid.allGridTiles.SelectMany(w => w), slot => slot.displayed);
    }

    [Fact]
    public void RestartingLaysTheBoardOutAgainAndKeepsTheHintLetters()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Manager.ShowHint();
        s.Swipe(3, 1, 0);
        s.Harness.Advance(0.1f);

        // Restarting in mid-flight has to bring the CAT tiles back to the board. Found words and
        // the saved board are dropped, but the paid hint in slot (0, 0) and the hint position in
        // the cycle remain.
        s.Manager.RestartBoard();
        s.Settle();

        Assert.Equal([false, false], s.State.foundWords);
        Assert.All(s.State.tileStates, t => Assert.Equal(TileState.UsedButNotFound, t));
        Assert.Equal(6, s.Board.letterTiles.Count(t => t is { Found: false }));
        Assert.True(s.Grid.allGridTiles[0][0].displayed);
        Assert.False(s.Grid.allGridTiles[0][1].displayed);
        Assert.Equal(1, s.State.nextHintIndex);
        Assert.Empty(s.Manager.boardSaveState);
    }

    [Fact]
    public void ALevelLeftAfterOneWordResumesAfterARestartWithItsTilesAndHints()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        s.Swipe(3, 1, 0);
        s.Settle();
        // Replaces Harness and Game with new ones over a copy of the saved data; the recording
        // Host, with its coins, is the same object.
        s.Restart();

        s.StartLevel(1, 0);

        Assert.Equal([true, false], s.State.foundWords);
        Assert.Equal([null, null, 'D', null, 'O', 'G'], s.Board.letterTiles.Select(t => t?.Letter));
        Assert.All(s.Grid.allGridTiles[0], slot => Assert.False(slot.letterTileObject!.IsHintLook));
        Assert.True(s.Grid.allGridTiles[1][0].letterTileObject!.IsHintLook);
        s.Swipe(2, 4, 5);
        s.Settle();
        Assert.Equal("level_complete", s.Host.Popups[^1].Id);
    }

    [Fact]
    public void ReloadingALevelStartsItAfreshEvenWithASavedState()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);

        // Finding CAT saved the board, so a start without reload would resume with that word
        // already found.
        s.Manager.StartLevel(1, 0, reload: true);

        Assert.Equal([false, false], s.State.foundWords);
    }

    [Fact]
    public void TheHintAndRestartButtonsWorkThroughThePointer()
    {
        using var s = new WordHexaScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);

        // The cycle begins at CAT, but that word is found, so the first hint goes to DOG.
        s.Harness.Click(s.Game.Screen.hintButton);
        Assert.Equal(190, s.Host.NumCoins);
        Assert.Equal([(1, 0)], s.State.hintLettersShown);
        s.Harness.Click(s.Game.Screen.restartButton);

        Assert.Equal([false, false], s.State.foundWords);
        Assert.Equal("10", s.Game.Screen.hintCost.Text);
    }
}
