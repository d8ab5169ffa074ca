/*
 * Opens the level list from the home screen and checks its rows, locks, quotes, scrolling and
 * clicks against the progress of five games. Open sets progress, test mode and quotes before boot,
 * presses the levels button and waits until the list has faded in. Row then fetches a pack's cell
 * by index, which works only while that row is in view. Most tests share WorkedExample, where pack
 * index 1 is partly done: global levels 6 to 15 are finished, 16 is playable and 17 to 25 are
 * locked.
 */
using System.Numerics;
using Tessaly.Core;

namespace Tessaly.Tests.Core.Screens.Main;

public sealed class LevelsScreenTests
{
    /// <summary>
    /// One quote per line, with a tilde between text and author; the last line has no tilde and so
    /// no author. Row 1 shows the first line, since row 0 carries no quote.
    /// </summary>
    private const string Quotes = "Well begun is half done.~Aristotle\nSlow and steady wins the race.~Aesop\nNo quote here";

    private static MainScreensScene Open(Action<MainScreensScene>? progress = null, int packs = 3, bool testMode = false)
    {
        var scene = new MainScreensScene(packs, beforeBoot: s =>
        {
            progress?.Invoke(s);
            s.Main.TestMode = testMode;
            s.Harness.Find<QuoteManager>().quotesFile = new TextAsset("quotes", Quotes);
        });
        scene.Harness.Click(scene.Home.levelsButton);
        // One second covers the pause and the fade of the list, so tests start with it fully
        // opaque.
        scene.Harness.Advance(1f);
        return scene;
    }

    /// <summary>
    /// The list keeps cells only for rows in view, so scroll to a row before asking for it.
    /// </summary>
    private static LevelPackItem Row(MainScreensScene scene, int row) => (LevelPackItem)scene.Levels.scroller.VisibleCells[row];

    /// <summary>The worked example: the first two games have done pack 1, Zoru Dariviz two of its levels.</summary>
    private static void WorkedExample(MainScreensScene s) => s.SetProgress((1, 3), (1, 3), (1, 1), (0, 0), (0, 0));

    [Fact]
    public void ThereIsARowPerPackOfTheShortestGameAndTheButtonsCountAlongTheSequence()
    {
        // Four packs are requested, but one game is registered again with three. The shortest game
        // decides, so three rows appear.
        using var scene = Open(s => s.Main.RegisterGame(FakeGame.Standard(Tessaly.Core.Games.game_wordpic, 3)), packs: 4);
        var scroller = scene.Levels.scroller;
        Assert.Equal(ScreenIds.Levels, scene.Screens.CurrentScreenId);
        Assert.Equal(3, scroller.CellCount);
        // The first row is 380 high, with one level per game, and the two later rows are 2030
        // each: 4440 in total.
        Assert.Equal(380f + 2 * 2030f, scroller.ContentHeight);
        Assert.Equal(1f, scroller.Opacity);

        var first = Row(scene, 0);
        Assert.Equal("Pack 1", first.title.PlainText);
        Assert.Null(first.quote);
        Assert.Equal(["#1", "#2", "#3", "#4", "#5"], Enumerable.Range(0, 5).Select(p => Assert.Single(first.ItemsAt(p)).numberText.PlainText));

        var second = Row(scene, 1);
        Assert.Equal("Pack 2", second.title.PlainText);
        var numbers = Enumerable.Range(0, 5).SelectMany(p => second.ItemsAt(p)).Select(i => i.GlobalLevel);
        Assert.Equal(Enumerable.Range(6, 20), numbers);
        Assert.Equal((nameof(Tessaly.Core.Games.game_wordconnect), 1, 2),
            (Tessaly.Core.GameControllerWordMain.Sequence[second.WordConnectItems[2].type].ToString(), second.WordConnectItems[2].packId, second.WordConnectItems[2].levelId));
        // Pack 0 takes numbers 1 to 5, and the two games ahead take four each, 6 to 13. This
        // game's four levels are then 14 to 17, and index 2 is 16.
        Assert.Equal(16, second.WordConnectItems[2].GlobalLevel);
    }

    [Fact]
    public void CheckmarksAndLocksFollowEachGamesProgress()
    {
        using var scene = Open(WorkedExample);
        var row = Row(scene, 1);

        var connect = row.WordConnectItems;
        // Progress (1, 1) means indexes 0 and 1 are done. Index 2 is open without a checkmark, and
        // index 3 stays locked until 16 is finished.
        Assert.Equal([true, true, false, false], connect.Select(i => i.checkmark.ActiveSelf));
        Assert.Equal([true, true, true, false], connect.Select(i => !i.IsLocked));
        Assert.Equal([false, false, false, true], connect.Select(i => i.lockIcon.ActiveSelf));
        Assert.All(row.WordBlocksItems, i => Assert.True(i.IsLocked));
        Assert.All(row.WordHexaItems, i => Assert.True(i.checkmark.ActiveSelf && !i.IsLocked));
        Assert.All(Row(scene, 0).WordPicItems, i => Assert.True(i.checkmark.ActiveSelf));
    }

    [Fact]
    public void ALockedLevelAnswersAClickWithAShakeAndTheLevelThatOpensIt()
    {
        using var scene = Open(WorkedExample);
        // This is global level 18, the first of the fourth game in pack index 1, so the
        // notification names 18 as locked and 17 as the level that opens it.
        var locked = Row(scene, 1).WordBlocksItems[0];
        var screen = scene.Screens.CurrentScreenId;

        scene.Harness.Click(locked);
        scene.Harness.Advance(0.1f);
        Assert.NotEqual(0f, locked.window.AnchoredPosition.X);
        // At 0.7 s in all the shake is over, so the window must be back at 0, compared to three
        // decimals because it is an animated value.
        scene.Harness.Advance(0.6f);

        Assert.Equal(0f, locked.window.AnchoredPosition.X, 3);
        Assert.Equal(screen, scene.Screens.CurrentScreenId);
        Assert.True(scene.Fixture.Scene.Notification.IsOpen);
        Assert.Equal($"Level {locked.GlobalLevel} is locked", scene.Fixture.Scene.Notification.title!.Text);
        Assert.Equal($"It opens when you finish level {locked.GlobalLevel - 1}.", scene.Fixture.Scene.Notification.description!.Text);
    }

    /// <summary>
    /// No progress is set, so without test mode most of these levels would be locked. Only rows in
    /// view are checked.
    /// </summary>
    [Fact]
    public void InTestModeEveryLevelCanBePressed()
    {
        using var scene = Open(testMode: true);

        foreach (var row in scene.Levels.scroller.VisibleCells.Values.Cast<LevelPackItem>())
            for (var p = 0; p < 5; p++)
                Assert.All(row.ItemsAt(p), i => Assert.True(!i.IsLocked && !i.lockIcon.ActiveSelf));
    }

    /// <summary>
    /// Pack 1 is done by every game, so row 1 shows its quote. Pack 2 is finished by just two of
    /// the five, so row 2 keeps its quote blurred.
    /// </summary>
    [Fact]
    public void APackRowShowsTheQuoteBeforeItOnceThePackBeforeIsDoneByEveryGame()
    {
        using var scene = Open(WorkedExample);

        var shown = Row(scene, 1);
        Assert.True(shown.texts!.ActiveSelf);
        Assert.False(shown.quoteBlur!.ActiveSelf);
        Assert.Equal("\u201CWell begun is half done.\u201D", shown.quote!.PlainText);
        Assert.Equal("\u2014 Aristotle", shown.author!.PlainText);

        // Row 2 has to be scrolled into view first, or there is no cell to look up.
        scene.Levels.scroller.ScrollPosition = scene.Levels.scroller.GetCellOffset(2);
        var covered = Row(scene, 2);
        Assert.True(covered.quoteBlur!.ActiveSelf);
        Assert.False(covered.texts!.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void TheListOpensAtTheFirstPackSomeGameHasNotFinished(int finishedThrough, int topRow)
    {
        using var scene = Open(s =>
        {
            if (finishedThrough >= 0) s.CompleteThroughPack(finishedThrough);
        }, packs: 4);

        var scroller = scene.Levels.scroller;
        // A list cannot scroll past its end, so the expected offset is capped at the maximum.
        // Finishing through pack index 0 puts row 1 on top.
        Assert.Equal(Math.Min(scroller.GetCellOffset(topRow), scroller.MaxScrollPosition), scroller.ScrollPosition);
    }

    [Fact]
    public void TheListFadesInAfterAShortPause()
    {
        using var scene = Open();
        // Open has already waited out the first fade, so the test leaves and enters again to watch
        // one from its start. The list is part-way at 0.35 s and full by 0.75 s.
        scene.Screens.Back();
        scene.Harness.Advance(1f);

        scene.Harness.Click(scene.Home.levelsButton);
        Assert.Equal(0f, scene.Levels.scroller.Opacity);
        scene.Harness.Advance(0.35f);
        Assert.InRange(scene.Levels.scroller.Opacity, 0.3f, 0.7f);
        scene.Harness.Advance(0.4f);
        Assert.Equal(1f, scene.Levels.scroller.Opacity);
    }

    [Fact]
    public void ALevelButtonStartsItsLevelAndALockedOneDoesNothing()
    {
        using var scene = Open(WorkedExample);
        var row = Row(scene, 1);

        // Index 3 is level 17, locked until 16 is done; index 2 is level 16, the next to play.
        // Trying the locked one first shows that the screen and the game stay untouched before the
        // real start.
        scene.Harness.Click(row.WordConnectItems[3]);
        scene.Harness.Advance(0.5f);
        Assert.Empty(scene.Game(Tessaly.Core.Games.game_wordconnect).Started);
        Assert.Equal(ScreenIds.Levels, scene.Screens.CurrentScreenId);

        scene.Harness.Click(row.WordConnectItems[2]);
        scene.Harness.Advance(0.5f);
        Assert.Equal([(1, 2)], scene.Game(Tessaly.Core.Games.game_wordconnect).Started);
        Assert.Equal(16, scene.Main.ActiveGlobalLevel);
        Assert.Equal(nameof(Tessaly.Core.Games.game_wordconnect), scene.Screens.CurrentScreenId);
        Assert.Equal(["main", "levels"], scene.Screens.backStack);
    }

    [Fact]
    public void DraggingTheListOverAButtonScrollsWithoutStartingTheLevel()
    {
        using var scene = Open(WorkedExample);
        var button = Row(scene, 1).WordHexaItems[0];
        var before = scene.Levels.scroller.ScrollPosition;

        var from = scene.Harness.CentreOf(button);
        // Multiplying by the canvas scale turns 200 canvas units into window distance, so the drag
        // covers the same stretch of list at any window size. The check asks for more than 100,
        // which leaves room for movement used up before scrolling begins.
        scene.Harness.Drag(from, from + new Vector2(0, 200f * scene.Harness.App.CanvasScale), steps: 8);
        scene.Harness.Advance(0.5f);

        Assert.True(scene.Levels.scroller.ScrollPosition > before + 100f);
        Assert.Empty(scene.Game(Tessaly.Core.Games.game_wordhexa).Started);
        Assert.Equal(ScreenIds.Levels, scene.Screens.CurrentScreenId);
    }
}
