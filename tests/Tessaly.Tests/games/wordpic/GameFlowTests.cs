/*
 * Covers the picture word game, where a pack is a picture and a level is one word of it, written
 * as picture x word in levelId. The tests build a WordPicScene, often set earlier progress with
 * SetLevelFromServer, then start a word and act on it. Flights, word switches and popups are
 * delayed work, so tests advance simulated time to let them happen or interrupt them on purpose.
 * The last test also waits in real time for a picture served over loopback.
 */
using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.Tests.WordConnectTests;
using WordGame;

namespace Tessaly.Tests.WordPicTests;

/// <summary>Vuza Vev played headless through the pointer and the keyboard: words, hints, switches, completion, saves.</summary>
public class GameFlowTests
{
    /// <summary>
    /// Takes the newest completion popup, since other popups and earlier completions may be in the
    /// list; throws if there is none.
    /// </summary>
    private static object[] PopupData(WordPicScene s) => s.Host.Popups.Last(p => p.Id == "level_complete").Data!;

    [Fact]
    public void AWordTracedFliesIntoItsSlotsAndCompletesItsLevelWithThePopup()
    {
        using var s = new WordPicScene();
        s.StartLevel(1, 0);
        Assert.Equal(["CAT"], s.State.words);
        Assert.Equal("1x0", s.State.levelId);
        var tiles = new[] { 3, 1, 0 }.Select(c => s.Board.letterTiles[c]!).ToList();
        // The tiles are Duri Riro's: one pool for both games.
        Assert.All(tiles, t => Assert.Contains(t, s.Hexa.Manager.LetterTilePool!.Items));

        s.Swipe(3, 1, 0);
        // The word counts and input is locked at once on release, while the popup waits for the
        // flight and a further delay.
        Assert.True(s.Manager.IsLevelDone);
        Assert.False(s.Board.InputEnabled);
        s.Harness.Advance(0.5f);
        var slots = s.Grid.allGridTiles[0];
        for (var i = 0; i < 3; i++)
        {
            var slot = slots[i].gridTileObject;
            Assert.True(System.Numerics.Vector2.Distance(slot.TransformPoint(slot.Rect.Center), tiles[i].WorldPosition) < 0.5f);
        }
        Assert.DoesNotContain(s.Host.Popups, p => p.Id == "level_complete");
        s.Harness.Advance(0.5f);

        // By position: screen id, words, points, whether the word was completed before, picture,
        // word, and whether it is the last word of the picture.
        Assert.Equal([nameof(Games.game_wordpic), new List<string> { "CAT" }, 3, false, 1, 0, false], PopupData(s));
        Assert.Contains((nameof(Games.game_wordpic), false), s.Host.ScreenSwitches);
        Assert.Equal((1, 0), (s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.Equal(3, s.Manager.GamePoints);
        Assert.Empty(s.Manager.boardSaveState);
        Assert.Contains(("LevelStart", new WordGames.InGameData("5", s.Main.ActiveGlobalLevel, 1, 0)), s.Host.InGameAnalytics);
    }

    [Fact]
    public void AWrongWordIsRejectedAnExtraWordIsPaidAndATypedWordIsFound()
    {
        using var s = new WordPicScene();
        s.StartLevel(1, 0);

        // Cells 0, 1, 3 spell TAC, which is no word; cells 1, 0 spell AT, an extra word that sends
        // one coin flight from two tiles and leaves the level open.
        s.Swipe(0, 1, 3);
        Assert.Equal("word_invalid", s.Host.Sounds[^1]);
        s.Swipe(1, 0);
        Assert.Equal(2, Assert.Single(s.Host.CoinFlights).Rects);
        Assert.False(s.Manager.IsLevelDone);

        s.Harness.Type("cat");
        s.Harness.PressKey(Engine.Input.Key.Enter);
        Assert.True(s.Manager.IsLevelDone);
        Assert.Equal([true], s.State.foundWords);
    }

    [Fact]
    public void HintsAreChargedCountedForTheirWordAndShownAgainWhenTheWordStartsAfterARestart()
    {
        using var s = new WordPicScene();
        // Marks word 0 of picture 1 as completed, so word 1 (DOG) is the next to play.
        s.Manager.SetLevelFromServer(1, 0);
        s.StartLevel(1, 1);
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal(180, s.Host.NumCoins);
        Assert.Equal([(0, 0), (0, 1)], s.State.hintLettersShown);
        // The counter is indexed by the word's place in the picture, so two hints for word 1 give
        // 2 at index 1. Word index 0 in hintLettersShown is the board's own, as a board holds a
        // single word.
        Assert.Equal([0, 2, 0, 0, 0, 0], s.State.wordsHintsUsed);
        Assert.All(s.Grid.allGridTiles[0].Take(2), slot => Assert.True(slot.letterTileObject!.IsHintLook));

        s.Restart();
        s.StartLevel(1, 1);

        Assert.Equal(180, s.Host.NumCoins);
        Assert.Equal([(0, 0), (0, 1)], s.State.hintLettersShown);
        Assert.Equal(['D', 'O'], s.Grid.allGridTiles[0].Take(2).Select(slot => slot.letterTileObject!.Letter));
        Assert.False(s.Grid.allGridTiles[0][2].displayed);
        // The first call buys the G for 10 coins; the second finds the word full, so it changes
        // neither the coins nor the counter.
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal(170, s.Host.NumCoins);
        Assert.Equal(3, s.State.wordsHintsUsed[1]);
    }

    [Fact]
    public void TooFewCoinsOpenThePopupAndAFullWordCostsNothing()
    {
        using var s = new WordPicScene(new RecordingHost { NumCoins = 15 });
        s.StartLevel(1, 0);
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal("not_enough_coins", s.Host.Popups[^1].Id);
        Assert.Equal(5, s.Host.NumCoins);

        // One letter of CAT is already shown, so two of these three calls are charged: 100 - 20 =
        // 80.
        s.Host.NumCoins = 100;
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        s.Manager.ShowHint();
        Assert.Equal(80, s.Host.NumCoins);
    }

    /// <summary>
    /// Saved text and the six counters expected from it: short lists are padded with zeros, nine
    /// entries are cut to six, and a negative count becomes 0.
    /// </summary>
    public static TheoryData<string, int[]> SavedCounters => new()
    {
        { "", [0, 0, 0, 0, 0, 0] },
        { "1", [1, 0, 0, 0, 0, 0] },
        { "0 2 0 0 0 0", [0, 2, 0, 0, 0, 0] },
        { "0 1 0 0 0 0 0 0 0", [0, 1, 0, 0, 0, 0] },
        { "0 -4 0 0 0 0", [0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(SavedCounters))]
    public void SavedHintCountersOfAnyLengthArePaddedOrCutSoNoStartReadsPastThem(string saved, int[] expected)
    {
        using var s = new WordPicScene();
        var state = BoardState.Fresh("1x1", ["DOG"], "GOXDY".ToCharArray());
        state.activeWord = 1;
        state.wordsHintsUsed = BoardState.ParseNumbers(saved);
        // Builds a save document by hand around a board whose levelId matches the word started
        // below, so that start resumes it with the counters given.
        var document = $"{{\"savedBoards\":[{SaveManager.ConvertToJsonString(state.Save())}],\"GamePoints\":3,\"PackIndex\":1,\"LevelIndex\":0}}";
        s.Manager.OnLoadSave(JSON.Parse(document)!);

        s.StartLevel(1, 1);

        Assert.Equal(expected, s.State.wordsHintsUsed);
        // The saved state lists no hint letters, so the ones shown now can only have been rebuilt
        // from the counter of word 1.
        Assert.Equal(expected[1], s.State.hintLettersShown.Count);
    }

    [Fact]
    public void APictureOfSixWordsStartsEveryWordWithACounterForEach()
    {
        using var s = new WordPicScene();
        s.Manager.SetLevelFromServer(2, 4);
        s.StartLevel(2, 5);
        // Word 5 is the sixth of this picture, so its hint must land in the last counter.
        s.Manager.ShowHint();

        Assert.Equal([0, 0, 0, 0, 0, 1], s.State.wordsHintsUsed);
        Assert.Equal(6, s.Buttons.questionButtons.Count(b => b.ActiveSelf));
        Assert.Equal([0, 1, 2, 3, 4], s.Manager.wordsComplete);
    }

    [Fact]
    public void SwitchingGoesBackToEarlierWordsAfterAFifthOfASecondAndNeverAheadOfTheWordsDone()
    {
        using var s = new WordPicScene();
        s.Manager.SetLevelFromServer(1, 1);
        s.StartLevel(1, 2);
        Assert.Equal([0, 1], s.Manager.wordsComplete);
        Assert.False(s.Buttons.questionButtons[3].IsInteractable);
        Assert.True(s.Buttons.questionButtons[0].IsInteractable);

        // Word 2 is the current one and word 3 lies beyond the progress, so neither request may
        // change the level.
        s.Manager.SwitchWord(2);
        s.Manager.SwitchWord(3);
        s.Harness.Advance(0.5f);
        Assert.Equal("1x2", s.State.levelId);

        s.Harness.Click(s.Buttons.questionButtons[0]);
        s.Harness.Advance(0.1f);
        Assert.Equal("1x2", s.State.levelId);
        s.Harness.Advance(0.2f);
        Assert.Equal("1x0", s.State.levelId);
        Assert.Equal(["CAT"], s.State.words);
        Assert.Equal([0, 1], s.Manager.wordsComplete);

        s.Settle();
        s.Swipe(3, 1, 0);
        s.Settle();
        // Word 0 was already completed, so finding it again earns 0 points, sets the replay flag
        // and leaves progress at word 1.
        var data = PopupData(s);
        Assert.Equal(0, data[2]);
        Assert.Equal(true, data[3]);
        Assert.Equal((1, 1), (s.Manager.PackIndex, s.Manager.LevelIndex));
    }

    [Fact]
    public void WorkPendingFromAWordNeverLandsOnTheNextOne()
    {
        using var s = new WordPicScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);
        s.Harness.Advance(0.1f);
        // Called 0.1 s after the word was found, before its popup is due. It goes to the first
        // word of the next picture, not to word 1 of this one.
        s.Manager.PlayNextLevel();
        s.Settle();
        Assert.DoesNotContain(s.Host.Popups, p => p.Id == "level_complete");
        Assert.Equal("2x0", s.State.levelId);

        s.Manager.SetLevelFromServer(2, 2);
        s.StartLevel(2, 3);
        // The switch is still waiting when another level starts. It must be dropped, and with it
        // the switching flag and the input lock, or the new board could not be played.
        s.Manager.SwitchWord(1);
        s.Manager.StartLevel(1, 0);
        s.Settle();
        Assert.Equal("1x0", s.State.levelId);
        Assert.False(s.Manager.IsSwitching);
        Assert.True(s.Board.InputEnabled);
    }

    [Fact]
    public void FindingTheLastWordOfAPictureSetsTheLastInPackFlagAndNextGoesToTheNextPicture()
    {
        using var s = new WordPicScene();
        s.Manager.SetLevelFromServer(1, 2);
        s.StartLevel(1, 3);
        s.Swipe(3, 1, 0);
        s.Settle();
        Assert.Equal(true, PopupData(s)[6]);

        s.Manager.PlayNextLevel();
        s.Settle();
        Assert.Equal("2x0", s.State.levelId);
        Assert.Equal("btn-click", s.Host.Sounds.Last(id => id == "btn-click"));
        Assert.Equal("pictures/wordpic/002.png", s.ImageArea.CurrentUrl);
    }

    [Fact]
    public void ContinueAndNextPictureStayInsideThePictures()
    {
        using var s = new WordPicScene();
        s.Manager.ContinueGame();
        Assert.Equal("0x0", s.State.levelId);

        // This is the last word of the last picture, so both continuing and moving on stay on it.
        s.Manager.SetLevelFromServer(2, 5);
        s.Manager.ContinueGame();
        Assert.Equal("2x5", s.State.levelId);
        s.Manager.PlayNextLevel();
        Assert.Equal("2x5", s.State.levelId);

        s.Manager.SetLevelFromServer(1, 1);
        s.Manager.ContinueGame();
        Assert.Equal("1x2", s.State.levelId);

        // Progress saved on longer content is kept, and play goes on at the last word there is.
        s.Manager.OnLoadSave(JSON.Parse("{\"savedBoards\":[],\"GamePoints\":9,\"PackIndex\":40,\"LevelIndex\":1}")!);
        s.Manager.ContinueGame();
        Assert.Equal((40, 1), (s.Manager.PackIndex, s.Manager.LevelIndex));
        Assert.Equal("2x5", s.State.levelId);
        Assert.DoesNotContain(s.Harness.Logged, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheFirstWordsHandSwipesCells3240AndFollowsTheWordInToItsSlots()
    {
        using var s = new WordPicScene();
        s.StartLevel(0, 0);
        s.Harness.Advance(TutorialData.Instance.tutorialDelay);
        Assert.NotNull(s.Manager.tutorialHand);
        Assert.Equal(['D', 'U', 'C', 'K'], s.Board.GetTransformsWordPic().Select(t => t!.Letter));

        // The same order as the hand's path, D U C K; playing it removes the hand, and neither
        // further waiting nor a later level brings it back.
        s.Swipe(3, 2, 4, 0);
        Assert.Null(s.Manager.tutorialHand);
        s.Settle();
        Assert.Equal(true, PopupData(s)[6]);
        s.Harness.Advance(TutorialData.Instance.tutorialDelay + 1);
        Assert.Null(s.Manager.tutorialHand);
        s.StartLevel(1, 0);
        s.Harness.Advance(TutorialData.Instance.tutorialDelay + 1);
        Assert.Null(s.Manager.tutorialHand);
    }

    [Fact]
    public void TheSaveDocumentHasTheBoardFormatAndSurvivesARestart()
    {
        using var s = new WordPicScene();
        s.StartLevel(1, 0);
        s.Swipe(3, 1, 0);
        s.Settle();
        s.StartLevel(1, 1);
        s.Manager.ShowHint();
        var saved = SaveManager.ConvertToJsonString(s.Manager.Save());
        // Compares the raw text, so key names and their order are fixed too. Only the unfinished
        // DOG board is saved; the completed CAT survives as points and progress.
        Assert.StartsWith("{\"savedBoards\":[{\"wordBoardSize\":5,\"words\":[\"DOG\"]", saved);
        Assert.Contains("\"activeWord\":1,\"wordsHintsUsed\":\"0 1 0 0 0 0\",\"nextHintIndex\":0}],\"GamePoints\":3,\"PackIndex\":1,\"LevelIndex\":0}", saved);

        s.Restart();
        Assert.Equal((1, 0, 3), (s.Manager.PackIndex, s.Manager.LevelIndex, s.Manager.GamePoints));
        Assert.Equal("1x1", s.Manager.boardSaveState.Single().levelId);
    }

    [Fact]
    public async Task ThePictureIsFetchedOnceForAllItsWordsAndAPictureThatFailsLeavesTheWordPlayable()
    {
        using var server = new Online.LoopbackPictureServer();
        // Only the picture of pack 1 gets an answer, so the later request for pack 2 fails.
        server.Answers["/pictures/wordpic/001.png"] = Online.CannedAnswer.Ok(Online.HttpDownloaderTests.Png(8, 8));
        using var s = new WordPicScene(source: new PictureSource { BaseAddress = new Uri(server.Base) });
        s.Manager.SetLevelFromServer(1, 0);
        s.Manager.StartLevel(1, 0);
        // The download runs in real time, not in harness frames, so it is awaited with a limit of
        // ten seconds; Settle then runs the frames that show the result.
        await s.ImageArea.Pending!.Posted.WaitAsync(TimeSpan.FromSeconds(10));
        s.Settle();
        Assert.True(s.ImageArea.HasPicture);

        s.Manager.SwitchWord(1);
        s.Settle();
        s.Manager.StartLevel(1, 1);
        s.Settle();
        Assert.True(s.ImageArea.HasPicture);
        // One request has served the first start, the switch to word 1 and its restart, because
        // the words share a picture.
        Assert.Single(server.Requests);

        s.Manager.StartLevel(2, 0);
        await s.ImageArea.Pending!.Posted.WaitAsync(TimeSpan.FromSeconds(10));
        s.Settle();
        Assert.True(s.ImageArea.errorText.ActiveSelf);
        Assert.Contains(("Errors", "ImageLoad"), s.Host.Analytics);
        s.Swipe(3, 1, 0);
        Assert.True(s.Manager.IsLevelDone);
    }
}
