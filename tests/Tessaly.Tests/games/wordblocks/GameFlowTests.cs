/*
 * Tests whole games of the word puzzle: starting levels, finding words, paying for hints and
 * shuffles, saving, restarting and competition play. A test builds a WordBlocksScene, starts a
 * level with a generated board through StartLevel or with a fixed one through StartWithBoard, acts
 * through swipes, typed words or UseHint, and then compares the record, the grid, the controller
 * and what the host received. Boards are made off to the side, so a step that asks for a new one
 * is followed by AwaitBoard, and Settle lets motion finish before the grid is compared.
 * HintChoiceTests checks the choice of the hinted word directly on the controller.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;
using WordBlocks;
using static Tessaly.Tests.games.wordblocks.WordBlocksScene;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>
/// Boards given to BoardOf list row 0 first, and row 0 is the bottom row, onto which tiles fall.
/// Swipe takes row and column of the first letter, then row and column of the last.
/// </summary>
public class GameFlowTests
{
    /// <summary>
    /// The layout is not known beforehand, so the board is judged by its rules and by its letters,
    /// which must be those of the level's three words. Comparing Rows with GridRows then shows that
    /// the visible tiles agree with the board in the record.
    /// </summary>
    [Fact]
    public void ALevelWithoutARecordGetsAWellFormedBoardOfItsWordsFromTheWorker()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 1);

        BoardChecks.AssertWellFormed(s.Board);
        Assert.Equal(BoardChecks.Letters(["HEN", "COW", "PIG"]), BoardChecks.Letters(s.Board));
        Assert.Equal(Rows(s.Board), s.GridRows());
        Assert.Equal("HINT: Farm", s.Game.Screen.levelHintText.Text);
        Assert.Equal(("LevelStart", new Tessaly.WordGames.InGameData("4", s.Main.ActiveGlobalLevel, 1, 1)), s.Host.InGameAnalytics[^1]);
    }

    [Fact]
    public void CompletingALevelPaysPointsOnceAndOpensTheLevelCompletePopupAfterTheWait()
    {
        using var s = new WordBlocksScene();
        var points = new List<int>();
        // Collects each announced change of points, so the list shows both the amount and how
        // often points were paid.
        GameBus.GamePointsChanged.Add(points.Add);
        s.StartWithBoard(1, 0, BoardOf("TAC", "G--", "O--", "D--"));
        s.Type("DOG");
        // CAT is typed key by key with a single frame after Enter, so that the test can look at
        // the moment between completion and popup. The popup list must still be empty here and
        // hold one entry 0.8 seconds later.
        s.Harness.Input.Text('C');
        s.Harness.Input.Text('A');
        s.Harness.Input.Text('T');
        s.Harness.Input.KeyDown(Engine.Input.Key.Enter);
        s.Harness.Frame();

        Assert.Empty(s.Host.Popups);
        s.Harness.Advance(0.8f);
        var (id, data) = Assert.Single(s.Host.Popups);
        Assert.Equal("level_complete", id);
        Assert.Equal(["game_wordblocks", new List<string> { "CAT", "DOG" }, 6, false, 1, 0, false], data!);
        Assert.Equal([6], points);
        Assert.Equal(("game_wordblocks", false), s.Host.ScreenSwitches[^1]);
        Assert.Equal((1, 0), (s.Manager.PackIndex, s.Manager.LevelIndex));
        // A finished level leaves no record behind, so starting it again begins afresh instead of
        // resuming a board without words.
        Assert.DoesNotContain(s.Manager.packInfos[1].LevelDatas[0].LevelNumber, s.Manager.levelSaveDatas.Keys);

        // The second completion of the same level still opens the popup, but with 0 points at
        // index 2 and true at index 3, where the first had 6 and false. The points list stays at
        // one entry, so no further change was announced.
        s.StartWithBoard(1, 0, BoardOf("TAC", "G--", "O--", "D--"));
        s.Type("DOG");
        s.Type("CAT");
        var replay = s.Host.Popups[^1].Data!;
        Assert.Equal(0, replay[2]);
        Assert.Equal(true, replay[3]);
        Assert.Equal([6], points);
    }

    /// <summary>
    /// Swiping CAT first leaves DOG as the only word that can take a hint. The four requests reveal
    /// indexes 0, 1 and 2 at 25 coins each, 75 in all. The fourth finds DOG hinted to its end, so
    /// it takes no coins and plays no sound.
    /// </summary>
    [Fact]
    public void TileAndLetterHintsGoToTheEarliestNextLetterAndAFullyHintedListCostsNothing()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CAT", "D--", "O--", "G--"));
        s.Swipe(0, 0, 0, 2);
        var coins = s.Host.NumCoins;

        for (var i = 0; i < 4; i++) s.Manager.UseHint("letter");

        Assert.Equal(2, s.Record.letterHints["DOG"]);
        Assert.Equal(coins - 3 * 25, s.Host.NumCoins);
        Assert.Equal(3, s.Host.Sounds.Count(x => x == "hint_used"));
        Assert.All(s.Game.Screen.wordList.GetLetterTiles("DOG"), t => Assert.True(t.shownAsHint));
    }

    [Fact]
    public void TileHintsHighlightTheEarliestLetterAcrossWordsAndFollowAWordToItsNewPlace()
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CATD", "---O", "---G"));
        Assert.Equal(["CAT", "DOG"], s.Controller.selectableWords.Select(w => w.word));

        // Neither word has a hint yet, so the first request takes C of CAT by list order. CAT's
        // next letter is then index 1 while DOG's is still 0, so the second request takes D at row
        // 0, column 3.
        s.Manager.UseHint("tile");
        s.Manager.UseHint("tile");

        Assert.True(s.Grid.CellAt(0, 0)!.letterTile!.IsHintDisplayed);
        Assert.True(s.Grid.CellAt(0, 3)!.letterTile!.IsHintDisplayed);
        Assert.False(s.Grid.CellAt(0, 1)!.letterTile!.IsHintDisplayed);

        // The hint entries are kept per word, so they follow the words to a new board.
        s.Record.boardData = BoardOf("GTAC", "O---", "D---");
        // The board in the record was replaced by hand, so the selectable words are recomputed
        // before the grid is told to show it. CAT now reads leftwards from column 3 and DOG
        // downwards from row 2, which puts their first letters at (0, 3) and (2, 0).
        s.Controller.UpdateSelectableWords();
        s.Grid.NotifyNewBoardData();
        s.Settle();

        var hinted = s.Grid.grid.SelectMany(r => r).Where(c => c.letterTile?.IsHintDisplayed == true).Select(c => (c.row, c.col, c.letter));
        Assert.Equal([(0, 3, 'C'), (2, 0, 'D')], hinted.Order());
    }

    [Fact]
    public void AShuffleChargesItsPriceAndRearrangesTheTilesToTheNewBoard()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 2);
        var coins = s.Host.NumCoins;
        // Holds the tile objects themselves, not their letters. Finding the same set afterwards
        // proves that a shuffle moves the existing tiles and neither creates nor drops one.
        var tiles = s.Grid.grid.SelectMany(r => r).Select(c => c.letterTile).OfType<GridLetterTile>().ToHashSet();

        s.Manager.UseHint("shuffle");
        s.AwaitBoard();
        s.Settle();

        Assert.Equal(coins - 20, s.Host.NumCoins);
        BoardChecks.AssertWellFormed(s.Board);
        Assert.Equal(BoardChecks.Letters(["FISH", "CRAB", "EEL"]), BoardChecks.Letters(s.Board));
        // The grid may be larger than the new board, so only the part the board covers is
        // compared.
        Assert.Equal(Rows(s.Board), s.GridRows().Take(s.Board.Rows).Select(r => r[..s.Board.Cols]));
        Assert.Equal(tiles, s.Grid.grid.SelectMany(r => r).Select(c => c.letterTile).OfType<GridLetterTile>().ToHashSet());
        // A tile can belong to the right cell and still be drawn elsewhere, so its position is
        // checked against the cell's own.
        foreach (var cell in s.Grid.grid.SelectMany(r => r).Where(c => !c.isBlank))
            Assert.Equal(s.Grid.GetCellPosition(cell.row, cell.col), cell.letterTile!.AnchoredPosition);
    }

    [Fact]
    public void LeavingTheGameScreenAbandonsTheBoardOnItsWayAndGivesTheShuffleBack()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 2);
        var board = Rows(s.Board);
        var coins = s.Host.NumCoins;

        // The 20 coins are taken at the request, before the new board exists. That is why
        // abandoning the wait has to pay them back.
        s.Manager.UseHint("shuffle");
        Assert.Equal(coins - 20, s.Host.NumCoins);
        // The arguments are the screen left and the screen entered. Entering the game screen must
        // keep the wait alive; only the second call, which leaves it, cancels the shuffle, returns
        // the coins and keeps the old board.
        s.Controller.OnSwitchingScreens("main", "game_wordblocks");
        Assert.True(s.Controller.IsWaitingForBoard);
        s.Controller.OnSwitchingScreens("game_wordblocks", "main");
        s.Settle();

        Assert.Equal(coins, s.Host.NumCoins);
        Assert.Equal(board, Rows(s.Board));
        Assert.False(s.Controller.IsWaitingForBoard);
    }

    [Fact]
    public void APaidShuffleThatCanOnlyLeaveTheBoardAsItWasIsGivenBack()
    {
        // EYE on a board one row high reads the same either way: there is no other board.
        using var s = new WordBlocksScene(packs:
        [
            new() { LevelFiles = [new TextAsset("0_0", "Law\nLAW\n")] },
            new() { LevelFiles = [new TextAsset("1_0", "Body\nEYE\n")] },
        ]);
        s.StartWithBoard(1, 0, BoardOf("EYE"));
        var coins = s.Host.NumCoins;

        // The price is taken first and returned once no different board comes back, so the balance
        // is compared only after the wait has ended. The wait must also be over, or the controller
        // would stay stuck waiting for a board.
        s.Manager.UseHint("shuffle");
        s.AwaitBoard();
        s.Settle();

        Assert.Equal(["EYE"], Rows(s.Board));
        Assert.Equal(coins, s.Host.NumCoins);
        Assert.False(s.Controller.IsWaitingForBoard);
    }

    [Fact]
    public void AShuffleGivesADifferentBoardEvenWithAFixedSeed()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 2);
        // The rows are copied out as text before the shuffle, so the comparison is between two
        // layouts of the same letters.
        var before = Rows(s.Board);

        s.Manager.UseHint("shuffle");
        s.AwaitBoard();
        s.Settle();

        Assert.NotEqual(before, Rows(s.Board));
    }

    [Fact]
    public void NoSelectableWordLeftReshufflesForFree()
    {
        using var s = new WordBlocksScene();
        // Once CAT is gone, D, O and G stand in three columns: DOG cannot be read.
        s.StartWithBoard(1, 0, BoardOf("DCATOG"));
        var coins = s.Host.NumCoins;

        // Removes CAT from columns 1 to 3, leaving D, O and G. The checks compare letters and the
        // one selectable word instead of exact rows, so any layout in which DOG can be read
        // passes, as long as no coins were taken.
        s.Swipe(0, 1, 0, 3);
        s.AwaitBoard();
        s.Settle();

        Assert.Equal(coins, s.Host.NumCoins);
        Assert.Equal("DOG", Assert.Single(s.Controller.selectableWords).word);
        Assert.Equal(BoardChecks.Letters(["DOG"]), BoardChecks.Letters(s.Board));
    }

    [Theory]
    [InlineData("nothing", "[GameManager] There is no hint with the given hint id: nothing")]
    public void HintsWithoutAnInfoOrWithoutCoinsCostNothing(string id, string error)
    {
        using var s = new WordBlocksScene();
        s.StartWithBoard(1, 0, BoardOf("CATD", "---O", "---G"));
        // An id without a hint info is reported as an error in the log; it does not throw, so the
        // test can go on with the same scene.
        s.Manager.UseHint(id);
        Assert.True(s.Harness.HasLogged(LogLevel.Error, error));

        // With 10 coins the tile hint cannot be paid. The request must stop before it touches the
        // record, since a hint noted there would be shown without having been bought.
        s.Host.NumCoins = 10;
        s.Manager.UseHint("tile");
        Assert.Equal(10, s.Host.NumCoins);
        Assert.Equal("not_enough_coins", s.Host.Popups[^1].Id);
        Assert.Empty(s.Record.tileHints);
    }

    [Fact]
    public void ARestartResumesTheBoardTheFoundWordsAndTheHints()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 3);
        var first = s.Controller.selectableWords[0].word;
        // One word is played first so that the resumed state differs from a fresh level in three
        // ways: a smaller board, a found word and hints.
        s.PlayNextWord();
        s.Settle();
        s.Manager.UseHint("letter");
        s.Manager.UseHint("tile");
        var board = Rows(s.Board);
        // Copies, so the later comparison is against the values from before the restart and not
        // against dictionaries that may have changed since.
        var letterHints = new Dictionary<string, int>(s.Record.letterHints);
        var tileHints = new Dictionary<string, int>(s.Record.tileHints);

        s.Restart();
        s.StartLevel(1, 3);

        Assert.Equal(board, Rows(s.Board));
        Assert.Equal(board, s.GridRows());
        Assert.Equal([first], s.Record.foundLevelWords);
        Assert.Equal(letterHints, s.Record.letterHints);
        Assert.Equal(tileHints, s.Record.tileHints);
        // One tile hint was bought, so exactly one grid tile may be highlighted. The letter hint
        // belongs to the word list and must not light up a tile.
        Assert.Single(s.Grid.grid.SelectMany(r => r), c => c.letterTile?.IsHintDisplayed == true);
        Assert.True(s.Game.Screen.wordList.GetLetterTiles(first).All(t => t.letterText.ActiveInHierarchy));
    }

    /// <summary>
    /// Order does not matter, but the words must match one for one. The case CAT, CAT against CAT,
    /// DOG has equal counts and each recorded word is in the level, so a check of counts and
    /// membership from one side only would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "CAT", "DOG" }, new[] { "DOG", "CAT" }, true)]
    [InlineData(new[] { "CAT", "DOG" }, new[] { "CAT", "DOG", "EMU" }, false)]
    [InlineData(new[] { "CAT", "CAT" }, new[] { "CAT", "DOG" }, false)]
    [InlineData(new[] { "CAT", "DOG", "EMU" }, new[] { "CAT", "DOG" }, false)]
    public void ARecordIsUsedOnlyForExactlyItsWords(string[] recorded, string[] level, bool used)
    {
        using var s = new WordBlocksScene();
        var data = new LevelData(new TextAsset("7", "Mix\n" + string.Join("\n", level)), 7);
        var record = new LevelSaveData(recorded);
        s.Manager.levelSaveDatas[7] = record;

        var chosen = s.Manager.GetLevelSaveData(data);

        Assert.Equal(used, ReferenceEquals(record, chosen));
        // Whether the old record was kept or a new one made, the chosen one must be the one stored
        // under the level number, or later progress would go into a record that is not saved.
        Assert.Same(chosen, s.Manager.levelSaveDatas[7]);
        Assert.Equal(data.Words.Order(), chosen.wordsInLevel.Order());
    }

    [Fact]
    public void TheSaveDocumentWritesEmptyCellsAsADashAndReadsBackTheSameRecord()
    {
        using var s = new WordBlocksScene();
        var record = new LevelSaveData(["CAT", "DOG"]) { boardData = BoardOf("CA--", "T---") };
        record.AddFoundWord("DOG");
        record.letterHints["CAT"] = 1;
        record.tileHints["CAT"] = 0;
        s.Manager.levelSaveDatas[3] = record;
        // A competition record must not be written. The expected text shows this: the list of
        // records closes right after level 3 and GamePoints follows, with no entry for level 9.
        s.Manager.levelSaveDatas[9] = new LevelSaveData(["EMU"]) { isCompetition = true };

        var text = SaveManager.ConvertToJsonString(s.Manager.Save());

        // A hint value is the index of the last hinted letter, so 0 means that one letter is shown
        // and has to be written like any other value.
        Assert.StartsWith("{\"level_save_data\":[{\"level_number\":3,\"words_in_level\":[\"CAT\",\"DOG\"],\"found_words\":\"DOG\",\"letter_hints\":[{\"key\":\"CAT\",\"value\":1}],\"tile_hints\":[{\"key\":\"CAT\",\"value\":0}],\"board_data\":{\"rows\":2,\"cols\":4,\"grid\":[[\"C\",\"A\",\"-\",\"-\"],[\"T\",\"-\",\"-\",\"-\"]]}}],\"GamePoints\":0,", text);
        var back = LevelSaveData.Load(JSONNode.Parse(text)!["level_save_data"][0]);
        Assert.Equal(["CA--", "T---"], Rows(back.boardData!));
        Assert.Equal(["DOG"], back.foundLevelWords);
        Assert.Equal(1, back.letterHints["CAT"]);
    }

    /// <summary>
    /// The cases are too few rows, a row shorter than cols, a negative size and an empty board.
    /// Load must leave the board null for each, because a null board makes the level start with a
    /// new one, while a wrong size would send row and column lookups out of range.
    /// </summary>
    [Theory]
    [InlineData("{\"rows\":3,\"cols\":2,\"grid\":[[\"C\",\"A\"]]}")]
    [InlineData("{\"rows\":1,\"cols\":3,\"grid\":[[\"C\",\"A\"]]}")]
    [InlineData("{\"rows\":-1,\"cols\":2,\"grid\":[]}")]
    [InlineData("{\"rows\":0,\"cols\":0,\"grid\":[]}")]
    public void ASavedBoardThatDisagreesWithItsSizeIsDroppedAndTheLevelGetsANewOne(string board)
    {
        using var s = new WordBlocksScene();
        var level = s.Manager.packInfos[1].LevelDatas[0];
        var saved = SavedRecordOf(level, ",\"board_data\":" + board);
        s.Manager.levelSaveDatas[level.LevelNumber] = saved;

        Assert.Null(saved.boardData);
        s.StartLevel(1, 0);
        Assert.Equal(s.Board.Rows, s.Board.Board.Count);
        Assert.All(s.Board.Board, row => Assert.Equal(s.Board.Cols, row.Count));
    }

    /// <summary>
    /// The two delays restart the level at different moments after the word is found, while its
    /// tiles are still in motion. The second start must clear the old motion: a leftover count in
    /// numTilesMoving would keep the grid busy, and leftover motion could pull tiles off their
    /// cells.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void RestartingALevelWhileTilesFadeOrFallLeavesNoMotionBehind(float afterFound)
    {
        using var s = new WordBlocksScene();
        s.StartLevel(1, 0);
        var move = new WordBlocksAutoplay(s.Controller).NextMove()!;
        s.Harness.Press(move.Points[0], 1);
        foreach (var p in move.Points.Skip(1)) s.Harness.MoveTo(p, 1);
        s.Harness.Release(1);
        s.Harness.Advance(afterFound);

        s.StartLevel(1, 0);
        s.Settle();

        Assert.Equal(0, s.Grid.numTilesMoving);
        Assert.False(s.Grid.IsBusy);
        Assert.Equal(Rows(s.Board), s.GridRows());
    }

    [Theory]
    [InlineData("letter")]
    [InlineData("tile")]
    public void ANegativeSavedHintCountsAsNoHintSoTheFirstPaidHintShowsALetter(string hint)
    {
        using var s = new WordBlocksScene();
        var level = s.Manager.packInfos[1].LevelDatas[0];
        // Each word gets the value -3. Counting on from it would give -2, a paid hint that shows
        // nothing; treated as no hint, the first purchase gives index 0. Assert.Single also shows
        // that the negative entries of the other words are gone.
        var hints = string.Join(",", level.Words.Select(w => $"{{\"key\":\"{w}\",\"value\":-3}}"));
        s.Manager.levelSaveDatas[level.LevelNumber] = SavedRecordOf(level, $",\"letter_hints\":[{hints}],\"tile_hints\":[{hints}]");
        s.StartLevel(1, 0);

        s.Manager.UseHint(hint);

        var hinted = hint == "letter" ? s.Record.letterHints : s.Record.tileHints;
        Assert.Equal(0, Assert.Single(hinted).Value);
    }

    /// <summary>A record of the level's words as read from a save document, with the given extra fields.</summary>
    private static LevelSaveData SavedRecordOf(LevelData level, string fields)
    {
        // The extra fields are pasted directly after found_words, so the text must be empty or
        // begin with a comma to keep the JSON valid.
        var words = string.Join(",", level.Words.Select(w => $"\"{w}\""));
        return LevelSaveData.Load(JSONNode.Parse($"{{\"level_number\":{level.LevelNumber},\"words_in_level\":[{words}],\"found_words\":\"\"{fields}}}")!);
    }

    [Fact]
    public void ADocumentWithoutRecordsLoadsNone()
    {
        using var s = new WordBlocksScene();
        // Cleared first, so an empty list afterwards does not depend on what the scene had before
        // the load.
        s.Manager.levelSaveDatas.Clear();
        s.Manager.OnLoadSave(JSONNode.Parse("{\"GamePoints\":12,\"PackIndex\":1,\"LevelIndex\":2}")!);
        Assert.Empty(s.Manager.levelSaveDatas);
        Assert.Equal((12, 1, 2), (s.Manager.GamePoints, s.Manager.PackIndex, s.Manager.LevelIndex));
    }

    [Fact]
    public void ACompetitionLevelRunsTheClockAndOpensItsOwnPopupWithoutTouchingProgress()
    {
        using var s = new WordBlocksScene();
        // Two games already played today make this the third, which is the 3 expected as the last
        // value of the analytics entry.
        s.Harness.App.Prefs.SetInt("CompetitionGamesPlayedToday", 2);
        s.Manager.StartLevelCompetition("Pets:DOG,CAT", "12", 2);
        s.AwaitBoard();

        Assert.Equal(("LevelStartCompetition", new Tessaly.WordGames.InGameData("4", 12, -1, 3)), s.Host.InGameAnalytics[^1]);
        // A competition keeps the words in the order of its line, whereas words from a level file
        // are sorted by length.
        Assert.Equal(["DOG", "CAT"], s.Controller.GetWordsInLevel());
        s.Harness.Advance(1.5f);
        Assert.Equal("02:58", s.Game.Screen.levelNumberText.Text);
        while (s.PlayNextWord()) s.AwaitBoard();
        s.Harness.Advance(0.8f);

        var (id, data) = s.Host.Popups[^1];
        Assert.Equal("level_complete_competition", id);
        Assert.Equal("game_wordblocks", data![1]);
        Assert.Equal(12, data[2]);
        Assert.Equal(2, data[3]);
        // The popup carries the seconds left. Playing takes game time, so a range is checked; its
        // upper end is the 178 seconds the clock already showed as 02:58.
        Assert.InRange((int)data[0], 170, 178);
        Assert.False(s.Manager.timerIsRunning);
        // A competition level has no place in the packs, so both indexes are -1, and the saved
        // document must hold no level record for it.
        Assert.Equal((-1, -1), (s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.DoesNotContain("level_save_data\":[{", SaveManager.ConvertToJsonString(s.Manager.Save()));
    }

    [Fact]
    public void ACompetitionLineWithAnEmptyEntryCanStillBeFinished()
    {
        using var s = new WordBlocksScene();
        s.Manager.StartLevelCompetition("Pets:CAT,,DOG", "1", 0);
        s.AwaitBoard();
        // An empty entry kept as a word could never be found, and the level would never end. The
        // limit of 10 rounds turns such a case into a failed assertion instead of an endless loop.
        for (var i = 0; i < 10 && s.PlayNextWord(); i++) s.AwaitBoard();

        Assert.True(s.Controller.activeLevelComplete);
    }

    [Fact]
    public void TheFirstLevelShowsTheHandFromTheFirstLToTheFirstWAndASwipeOfThemIsAWord()
    {
        using var s = new WordBlocksScene();
        s.StartLevel(0, 0);
        // Stops half a second before the delay ends; the next 0.6 seconds go 0.1 past it, so the
        // hand must appear between the two checks.
        s.Harness.Advance(TutorialData.Instance.tutorialDelay - 0.5f);
        Assert.Empty(Hands(s));

        s.Harness.Advance(0.6f);

        Assert.Single(Hands(s));
        Assert.True(s.Controller.GetTutorialLetterPosition(out var start, out var end));
        Node[] targets = [start!, end!];
        Assert.Equal(["L", "W"], targets.Select(t => ((GridLetterTile)t).Letter));
        var cells = s.Grid.grid.SelectMany(r => r).ToList();
        // The tutorial hands out tiles, but Swipe needs rows and columns, so each tile is looked
        // up by reference. Looking up by letter could find another tile with the same letter.
        var l = cells.First(c => c.letterTile == targets[0]);
        var w = cells.First(c => c.letterTile == targets[1]);
        s.Swipe(l.row, l.col, w.row, w.col);
        Assert.Equal(["LAW"], s.Record.foundLevelWords);
        Assert.Empty(Hands(s));
    }

    /// <summary>
    /// A hand that is waiting to be destroyed can still be in the scene, so it is left out to count
    /// only those that stay.
    /// </summary>
    private static IReadOnlyList<TutorialHand> Hands(WordBlocksScene s) => s.Harness.FindAll<TutorialHand>(h => !h.IsDestroyed && !h.IsDestroyPending);

    [Fact]
    public void AutoplayFinishesEveryLevelOfThePack()
    {
        using var s = new WordBlocksScene();
        for (var level = 0; level < 4; level++)
        {
            s.StartLevel(1, level);
            // At most 20 rounds, so a level that gets stuck fails the assertion below instead of
            // hanging. AwaitBoard in each round covers the case that a word leaves nothing
            // selectable and a new board is on its way.
            for (var i = 0; i < 20 && !s.Controller.activeLevelComplete; i++)
            {
                s.PlayNextWord();
                s.AwaitBoard();
                s.Settle();
            }
            Assert.True(s.Controller.activeLevelComplete);
        }
        Assert.Equal((1, 3), (s.Manager.PackIndex, s.Manager.LevelIndex));
        // Index 6 of the popup data is true after the last level of the pack; after level 0 it is
        // false.
        Assert.Equal(true, s.Host.Popups[^1].Data![6]);
    }
}

/// <summary>Which selectable word a letter or tile hint goes to: the one whose next unhinted letter comes earliest,
/// the first in list order on a tie, never one already hinted to its end.</summary>
public sealed class HintChoiceTests
{
    /// <summary>
    /// A word without an entry has index 0 next, otherwise its value plus one. With CAT:1 and DOG:0
    /// the next letters are 2 and 1, so DOG:1 wins; with both at 2 no letter is left and there is
    /// no choice.
    /// </summary>
    [Theory]
    // hints already given (word:index), the hint that follows (word:letter)
    [InlineData("", "CAT:0")]
    [InlineData("CAT:0", "DOG:0")]
    [InlineData("CAT:0,DOG:0", "CAT:1")]
    [InlineData("CAT:1,DOG:0", "DOG:1")]
    [InlineData("CAT:2,DOG:0", "DOG:1")]
    [InlineData("CAT:2,DOG:2", "")]
    public void TheEarliestNextLetterWinsAndTheFirstWordOnATie(string given, string expected)
    {
        using var s = new WordBlocksScene();
        // CAT along the bottom row and DOG up the last column: both selectable, CAT first in scan order.
        s.StartWithBoard(1, 0, BoardOf("CATD", "---O", "---G"));
        Assert.Equal(["CAT", "DOG"], s.Controller.selectableWords.Select(w => w.word));
        var hints = given.Length == 0 ? [] : given.Split(',').Select(p => p.Split(':')).ToDictionary(p => p[0], p => int.Parse(p[1]));

        var chosen = s.Controller.SelectHint(hints);

        Assert.Equal(expected, chosen is var (word, letter) ? $"{word.word}:{letter}" : "");
        // SelectHint also writes the chosen index into the dictionary it was given, so the caller
        // need not record the hint itself.
        if (chosen is var (w, b)) Assert.Equal(b, hints[w.word]);
    }
}
