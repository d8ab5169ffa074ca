using Tessaly.Core;

namespace Tessaly.Tests.Core.Screens.Main;

public sealed class LevelCompletePopupTests
{
    /// <summary>
    /// Time already spent on the popup's clock when Complete returns, so a check at 0.75 s after
    /// opening advances only 0.75 - OpenSeconds = 0.35 s.
    /// </summary>
    private const float OpenSeconds = 0.4f;

    private static readonly string[] Words = ["TEA", "EAT", "TEAM"];

    /// <summary>Plays a level to its end the way a game does: the game screen shows, the level is marked done,
    /// the screen is made invisible and the popup opens with the seven arguments.</summary>
    private static void Complete(MainScreensScene scene, Games game, int pack, int level, bool before = false, int points = 10)
    {
        var id = game.ToString();
        scene.Screens.Show(id);
        scene.Harness.Advance(0.5f);
        scene.Main.GetSetActiveGlobalLevelNumber(id, pack, level);
        // A first completion must record progress and points before the popup opens, because the
        // popup is built on the state after the level. A replay changes neither, and its arguments
        // carry 0 points.
        if (!before)
        {
            scene.Game(game).At(pack, level);
            scene.Main.GamePointsChanged(points);
        }
        scene.Screens.EnableGameScreen(id, false);
        scene.Popups.Show(PopupIds.LevelComplete, LevelCompletePopup.Arguments(id, Words, before ? 0 : points, before, pack, level, false));
        // Past the zoom-in, so the buttons stay under the pointer between press and release.
        scene.Harness.Advance(OpenSeconds);
    }

    /// <summary>
    /// The progress callback runs before boot, so the screens start up with that progress already
    /// in place.
    /// </summary>
    private static MainScreensScene Scene(Action<MainScreensScene>? progress = null, int packs = 3) => new(packs, beforeBoot: progress);

    /// <summary>
    /// The first two games have finished pack 0, so the third game's level is global level 3 and
    /// its successor is the fourth game's (0, 0).
    /// </summary>
    [Fact]
    public void OnTheFirstFiveLevelsTheBarFillsAndTheNextLevelStartsByItself()
    {
        using var scene = Scene(s => s.SetProgress((0, 0), (0, 0), (-1, -1), (-1, -1), (-1, -1)));
        Complete(scene, Games.game_wordconnect, 0, 0);
        var popup = scene.LevelComplete;

        Assert.Equal("LEVEL 3", popup.levelText.PlainText);
        Assert.False(popup.nextLevelButton.ActiveSelf);
        Assert.False(popup.btnDictionary.ActiveSelf);
        Assert.True(popup.progressImage.ActiveInHierarchy);

        // The clock reads 0.75 s here with the bar about half full, then 1.4 s with nothing
        // started, then 1.6 s with the next level running. The start is therefore pinned between
        // 1.4 and 1.6 s.
        scene.Harness.Advance(0.75f - OpenSeconds);
        Assert.InRange(popup.progressImage.FillAmount, 0.45f, 0.55f);
        scene.Harness.Advance(0.65f);
        Assert.Empty(scene.Game(Games.game_wordblocks).Started);
        scene.Harness.Advance(0.2f);

        Assert.Equal([(0, 0)], scene.Game(Games.game_wordblocks).Started);
        Assert.False(scene.Popups.IsOpen(PopupIds.LevelComplete));
        Assert.Equal(nameof(Games.game_wordblocks), scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void FromLevelSixTheButtonsAppearAtOnceAndNextLevelLeavesTheBackStackAlone()
    {
        using var scene = Scene(s => s.CompleteThroughPack(0));
        Complete(scene, Games.game_wordhexa, 1, 0);
        var popup = scene.LevelComplete;
        // A copy is taken because the live stack could change with the click, and the comparison
        // at the end would then prove nothing.
        var stack = scene.Screens.backStack.ToList();

        Assert.Equal("LEVEL 6", popup.levelText.PlainText);
        Assert.True(popup.nextLevelButton.ActiveInHierarchy && popup.btnDictionary.ActiveInHierarchy);
        Assert.False(popup.progressImage.ActiveInHierarchy);
        Assert.Equal("Next Level", popup.nextLevelButtonText.PlainText);
        Assert.Empty(scene.Recorded(PopupIds.Trivia).Openings);

        // Three seconds is well beyond the 1.6 s by which an early level has moved on, so an empty
        // list shows that nothing advances without a click.
        scene.Harness.Advance(3f);
        Assert.Empty(scene.Game(Games.game_wordhexa).Started);
        scene.Harness.Click(popup.nextLevelButton);
        scene.Harness.Advance(0.5f);

        Assert.Equal([(1, 1)], scene.Game(Games.game_wordhexa).Started);
        Assert.Equal(nameof(Games.game_wordhexa), scene.Screens.CurrentScreenId);
        Assert.True(scene.Screens.GetScreenById(nameof(Games.game_wordhexa))!.IsVisible);
        Assert.Equal(stack, scene.Screens.backStack);
    }

    /// <summary>
    /// Two packs hold 5 + 20 = 25 levels, so the fifth game's (1, 3) is the last one. With nothing
    /// after it, the button changes its text and no game may start.
    /// </summary>
    [Fact]
    public void PastTheLastLevelThePopupLeadsBackToTheLevels()
    {
        using var scene = Scene(s => s.CompleteThroughPack(1), packs: 2);
        Complete(scene, Games.game_wordpic, 1, 3, before: true);
        var popup = scene.LevelComplete;
        Assert.Equal("LEVEL 25", popup.levelText.PlainText);
        Assert.Equal("Back to levels", popup.nextLevelButtonText.PlainText);

        scene.Harness.Click(popup.nextLevelButton);
        scene.Harness.Advance(0.5f);

        Assert.Equal(ScreenIds.Levels, scene.Screens.CurrentScreenId);
        Assert.All(scene.Fakes, g => Assert.Empty(g.Started));
    }

    /// <summary>
    /// The false cases 22, 24 and 34 sit right beside 23 and 33, so a rule that is off by one level
    /// fails here.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(10, true)]
    [InlineData(16, true)]
    [InlineData(23, true)]
    [InlineData(33, true)]
    [InlineData(44, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(22, false)]
    [InlineData(24, false)]
    [InlineData(34, false)]
    public void TriviaComesOnItsLevels(int globalLevel, bool trivia) => Assert.Equal(trivia, LevelCompletePopup.IsTriviaLevel(globalLevel));

    [Fact]
    public void AtLevelTenTriviaComesFirstAndTheButtonsWaitForIt()
    {
        using var scene = Scene(s =>
        {
            // The first game has finished pack 1, levels 6 to 9, which makes the second game's (1,
            // 0) global level 10. The second game is then put at (0, 0), so its pack 0 level
            // counts as done.
            s.SetProgress((1, 3), (-1, -1), (0, 0), (0, 0), (0, 0));
            s.Game(Games.game_wordbubbles).At(0, 0);
            s.Trivia.Items.Enqueue(new TriviaItem("Which is a fruit?", ["Pear", "Chair", "Bear", "Hair"], "Pear"));
        });
        Complete(scene, Games.game_wordbubbles, 1, 0);
        var popup = scene.LevelComplete;
        Assert.Equal("LEVEL 10", popup.levelText.PlainText);

        // The trivia popup is a recorder that keeps the arguments of each opening: the question
        // first, then the callback to run when trivia is over. Nobody answers here, so the buttons
        // stay hidden until the test invokes that callback itself.
        var opening = Assert.Single(scene.Recorded(PopupIds.Trivia).Openings);
        Assert.Equal("Which is a fruit?", Assert.IsType<TriviaItem>(opening[0]).question);
        scene.Harness.Advance(2f);
        Assert.False(popup.nextLevelButton.ActiveSelf);

        ((Action)opening[1])();
        Assert.True(popup.nextLevelButton.ActiveInHierarchy);
    }

    /// <summary>
    /// Level 10 is a trivia level and a question is queued, so the absence of trivia comes from the
    /// replay and not from an empty queue.
    /// </summary>
    [Fact]
    public void ReplayingATriviaLevelAsksNothingAndDoesNotCountForTheStreak()
    {
        using var scene = Scene(s =>
        {
            s.SetProgress((1, 3), (1, 3), (0, 0), (0, 0), (0, 0));
            s.Trivia.Items.Enqueue(new TriviaItem("Q", ["A", "B", "C", "D"], "A"));
        });
        Complete(scene, Games.game_wordbubbles, 1, 0, before: true);

        Assert.Empty(scene.Recorded(PopupIds.Trivia).Openings);
        Assert.True(scene.LevelComplete.nextLevelButton.ActiveInHierarchy);
        Assert.Equal(0, scene.Streak.Completed);

        // In test mode a replay does count: the same completion that left the streak at 0 now
        // raises it to 1. The click leaves the first popup before the level is played again.
        scene.Main.TestMode = true;
        scene.Harness.Click(scene.LevelComplete.nextLevelButton);
        Complete(scene, Games.game_wordbubbles, 1, 0, before: true);
        Assert.Equal(1, scene.Streak.Completed);
    }

    [Fact]
    public void AFirstCompletionCountsThePointsUpAndCountsForTheStreak()
    {
        using var scene = Scene(s => s.CompleteThroughPack(0));
        Complete(scene, Games.game_wordhexa, 1, 0, points: 30);
        var badge = scene.LevelComplete.gamePointsText;

        Assert.Equal(1, scene.Streak.Completed);
        // The 30 points of this level bring the badge to 40, so a value from 11 to 39 at 0.4 s
        // shows a count still running. One second after opening it must have arrived.
        Assert.InRange(int.Parse(badge.PlainText), 11, 39);
        scene.Harness.Advance(1f - OpenSeconds);
        Assert.Equal("40", badge.PlainText);
    }

    /// <summary>
    /// Covers the four outcomes: like at level 50, share when the like is already stored in the
    /// preferences, neither when the rating opens, and neither at level 49. The rating is asked
    /// about once in each case.
    /// </summary>
    [Theory]
    [InlineData(50, false, false, PopupIds.LikeUsOnFacebook)]
    [InlineData(50, true, false, PopupIds.ShareGame)]
    [InlineData(50, false, true, null)]
    [InlineData(49, false, false, null)]
    public void EveryFiftiethLevelOffersTheLikeOrTheShareUnlessTheRatingCameUp(int globalLevel, bool liked, bool rateDue, string? expected)
    {
        using var scene = Scene(s =>
        {
            // Three finished packs end at level 45, so the first game's four levels in pack index
            // 3 are 46 to 49 and the second game's first is 50. Placing the first game at (3, 2)
            // leaves 49 to be played; the 50 case then moves it on to (3, 3). Pack index 3 needs
            // more than the default three packs.
            s.CompleteThroughPack(2);
            s.Game(Games.game_wordhexa).At(3, 2);
            s.Rate.Due = rateDue;
            if (liked) s.Harness.App.Prefs.SetInt(LevelCompletePopup.FbLikedKey, 1);
        }, packs: 5);
        if (globalLevel == 50) scene.Game(Games.game_wordhexa).At(3, 3);

        if (globalLevel == 50) Complete(scene, Games.game_wordbubbles, 3, 0);
        else Complete(scene, Games.game_wordhexa, 3, 3);

        Assert.Equal("LEVEL " + globalLevel, scene.LevelComplete.levelText.PlainText);
        Assert.Equal(1, scene.Rate.Asked);
        Assert.Equal(rateDue, scene.Popups.IsOpen(PopupIds.Rate));
        // With no expected popup the comparison is false for both ids, so both must be closed.
        foreach (var id in new[] { PopupIds.LikeUsOnFacebook, PopupIds.ShareGame })
            Assert.Equal(id == expected, scene.Popups.IsOpen(id));
    }

    /// <summary>
    /// Level 2 is early enough to advance by itself, which is asserted first so that the test
    /// cannot pass on a popup that was never going to. The 2 s wait outlasts the automatic start
    /// seen by 1.6 s.
    /// </summary>
    [Fact]
    public void ClosingThePopupWithTheBackKeyStopsTheAutomaticNextLevel()
    {
        using var scene = Scene(s => s.SetProgress((0, 0), (-1, -1), (-1, -1), (-1, -1), (-1, -1)));
        Complete(scene, Games.game_wordbubbles, 0, 0);
        Assert.True(scene.LevelComplete.IsAdvancingByItself);

        scene.Harness.PressKey(Engine.Input.Key.Escape);
        scene.Harness.Advance(2f);

        Assert.False(scene.Popups.IsOpen(PopupIds.LevelComplete));
        Assert.All(scene.Fakes, g => Assert.Empty(g.Started));
    }

    [Fact]
    public void TheBackKeyOnThePopupGoesBackToTheScreenBeforeTheGame()
    {
        using var scene = Scene(s => s.CompleteThroughPack(0));
        scene.Screens.Show(ScreenIds.Levels);
        Complete(scene, Games.game_wordhexa, 1, 0);

        // The stack holds main and levels while the game is showing. Going back takes levels off
        // it, which leaves only main.
        scene.Harness.PressKey(Engine.Input.Key.Escape);
        scene.Harness.Advance(1f);

        Assert.False(scene.Popups.IsOpen(PopupIds.LevelComplete));
        Assert.Equal(ScreenIds.Levels, scene.Screens.CurrentScreenId);
        Assert.True(scene.Levels.IsVisible);
        Assert.Equal([ScreenIds.Main], scene.Screens.backStack);
    }

    /// <summary>
    /// Level 6 is used because the dictionary button stays hidden on the first five levels.
    /// </summary>
    [Fact]
    public void TheDictionaryButtonOpensTheWordsOfTheLevel()
    {
        using var scene = Scene(s => s.CompleteThroughPack(0));
        Complete(scene, Games.game_wordhexa, 1, 0);

        scene.Harness.Click(scene.LevelComplete.btnDictionary);

        Assert.True(scene.Popups.IsOpen(PopupIds.Dictionary));
        Assert.Equal(Words, scene.LevelComplete.wordsInLevel);
    }
}
