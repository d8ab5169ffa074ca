/*
 * Plays whole levels through WordBubblesScene, which boots a headless app over small fixture
 * packs. The tests tap bubbles through the pointer, advance game time, and then read the manager,
 * the field, and the popups and screen switches recorded by the host. Each test owns its scene, so
 * no save data passes between tests. The scene's StartLevel also lets the bubbles settle for 4 s,
 * while the manager's StartLevel returns with the new level just begun, which matters where timing
 * is tested.
 */
using Tessaly.Core;
using Tessaly.Engine.Motion;
using Tessaly.WordBubbles;

namespace Tessaly.Tests.games.wordbubbles;

/// <summary>Level completion and its popup, progress and points, resuming, pending work across levels, the
/// tutorial, the competition round and the demo mode.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// Game time from the last tap until the popup must be open, with 0.05 s to spare. It has to
    /// follow CompletionDelay, because the first test also expects no popup 0.3 s before this
    /// moment.
    /// </summary>
    private const float UntilPopup = GameManagerWordBubbles.CompletionDelay + 0.75f + 0.05f;

    [Fact]
    public void TheLastWordCompletesTheLevelAndThePopupFollowsOnceTheBubblesHaveGone()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(1, 0);
        var points = new List<int>();
        GameBus.GamePointsChanged.Add(points.Add);

        scene.TapWord("CAT");
        scene.TapWord("DOG");
        // Progress moves as soon as the last word is found, before the popup opens. It names the
        // last completed level, not the one in play.
        Assert.Equal((1, 0), (scene.Manager.PackIndex, scene.Manager.LevelIndex));
        scene.Harness.Advance(UntilPopup - 0.3f);
        Assert.Empty(scene.Host.Popups);
        scene.Harness.Advance(0.3f);

        var (id, data) = scene.Host.Popups.Single();
        Assert.Equal("level_complete", id);
        Assert.Equal("game_wordbubbles", data![0]);
        Assert.Equal(["CAT", "DOG"], (List<string>)data[1]);
        // The 6 points go both into the popup data and to the GamePointsChanged listeners. Items 4
        // and 5 are the pack and level played, and the two flags turn true in the replay test
        // below.
        Assert.Equal((6, false, 1, 0, false), ((int)data[2], (bool)data[3], (int)data[4], (int)data[5], (bool)data[6]));
        Assert.Equal([6], points);
        Assert.Equal([("game_wordbubbles", false)], scene.Host.ScreenSwitches);
        // A finished level leaves no saved state behind, or it would be resumed with nothing left
        // to find.
        Assert.Empty(scene.Manager.SavedData.categorySavedDatas);
    }

    /// <summary>
    /// Progress is set to the very level that is then played, so finishing it counts as a replay
    /// and pays 0. Level 3 is also the last of the four in pack 1.
    /// </summary>
    [Fact]
    public void ReplayingAnEarlierLevelGivesNoPointsAndTheLastOfAPackSaysSo()
    {
        using var scene = new WordBubblesScene();
        scene.Manager.SetLevelFromServer(1, 3);
        scene.StartLevel(1, 3);
        // Only checks that the demo mode made at least one tap, since the number of taps is the
        // subject of another test.
        Assert.Equal(1, scene.PlayLevel() > 0 ? 1 : 0);
        scene.Harness.Advance(UntilPopup);

        var data = scene.Host.Popups.Single().Data!;
        Assert.Equal((0, true, true), ((int)data[2], (bool)data[3], (bool)data[6]));
    }

    [Fact]
    public void ANewLevelStartedBeforeThePopupDropsWhatWasPendingFromTheOldOne()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(1, 0);
        scene.TapWord("CAT");
        scene.TapWord("DOG");
        var leaving = scene.Field.wordBallObjs.ToList();

        // Started within the old bubbles' fade, so the pool hands the same bubbles out again.
        scene.Manager.StartLevel(1, 1);
        // Runs a second past the moment when the old level's popup would have opened, so a
        // callback left pending would show up here.
        scene.Harness.Advance(UntilPopup + 1);

        Assert.Empty(scene.Host.Popups);
        // HEN and PIG are one bubble each and GOAT is two, which makes 4.
        Assert.Equal(4, scene.InPlay.Count);
        Assert.All(scene.InPlay, b => Assert.True(b.ActiveSelf && !b.isDestroy && b.Opacity == 1 && b.LocalScale.X > 1, b.GetWord));
        // Proves that a bubble from the old level really was reused. Without this, the check for
        // leftover fading, shrinking or destruction could pass on fresh bubbles alone.
        Assert.Contains(scene.InPlay, leaving.Contains);
        Assert.Equal((1, 0), (scene.Manager.PackIndex, scene.Manager.LevelIndex));
    }

    [Fact]
    public void ALevelInProgressResumesAfterARestartWithItsFoundWordsAndHints()
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(1, 2);
        scene.TapWord("EEL");
        scene.TapWord("CRAB");
        scene.Game.Screen.boosters.OnEventBoosterWordHintTile();

        scene.Restart();
        scene.StartLevel(1, 2);

        // EEL comes first although the level text lists CRAB before it, so wordsInLevel does not
        // keep the order of the file.
        Assert.Equal(["EEL", "CRAB"], scene.Level.wordsInLevel.Where(w => w.completed).Select(w => w.word));
        Assert.Equal(1, scene.Level.wordsInLevel.Single(w => w.word == "FISH").hintShow);
        // EEL (one bubble) and CRAB (CR and AB) stay away, which leaves two pieces each for FISH,
        // SEAL and SQUID.
        Assert.Equal(6, scene.InPlay.Count);
        Assert.DoesNotContain(scene.InPlay, b => b.GetWord is "EEL" or "CR" or "AB");
        Assert.Equal(2, WordHintTileManager.Instance!.wordHintContainersInGame.Count(e => e.complete));
    }

    /// <summary>
    /// The level splits into AB+CD, EF+GH and AB+GH, so AB and GH each occur twice. Once ABGH is
    /// spelled, ABCD and EFGH can be finished only if the remaining AB and GH serve them, whichever
    /// word they were dealt for.
    /// </summary>
    [Fact]
    public void PiecesOfTwoWordsThatSpellAThirdCompleteItAndTheRestStillFinishTheLevel()
    {
        var packs = WordBubblesScene.Packs();
        packs[1].levelFiles[0] = new Tessaly.Core.TextAsset("1_0", "Letters\nABCD\nEFGH\nABGH");
        using var scene = new WordBubblesScene(packs: packs);
        scene.StartLevel(1, 0);
        var ab = scene.InPlay.First(b => b.GetWord == "AB" && b.wordPosition == 0);
        var gh = scene.InPlay.First(b => b.GetWord == "GH" && b.wordPosition == 1);

        scene.Tap(ab);
        scene.Tap(gh);

        Assert.Equal([false, false, true], scene.Level.wordsInLevel.Select(w => w.completed));
        // Both bubbles carry index 2, that of ABGH, the word they spelled.
        Assert.Equal((2, 2), (ab.PositionWordInLevel, gh.PositionWordInLevel));
        scene.TapWord("ABCD");
        scene.TapWord("EFGH");
        Assert.False(scene.Manager.IsPlaying);
        Assert.Equal(0, scene.Field.CountWordBallInGame);
    }

    /// <summary>
    /// The first case saves COW where the level has CAT, so the words do not match. The second
    /// matches but has both words completed, so nothing would be left to play. Either way the level
    /// starts afresh and the entry, keyed as pack x level, is removed.
    /// </summary>
    [Theory]
    [InlineData("COW", false)]
    [InlineData("CAT", true)]
    public void ASavedStateForOtherWordsOrWithNothingLeftIsDroppedRatherThanApplied(string first, bool secondFound)
    {
        using var scene = new WordBubblesScene();
        scene.Manager.SavedData.categorySavedDatas["1x0"] = new SavedLevel
        {
            wordsInLevel = [new() { word = first, completed = true }, new() { word = "DOG", completed = secondFound }],
        };

        scene.StartLevel(1, 0);

        Assert.All(scene.Level.wordsInLevel, w => Assert.False(w.completed));
        Assert.Equal(2, scene.InPlay.Count);
        Assert.False(scene.Manager.SavedData.categorySavedDatas.ContainsKey("1x0"));
    }

    [Fact]
    public void TheFirstLevelsTutorialPointsAtSisAndTerAndStartsAgainAfterASelection()
    {
        using var scene = new WordBubblesScene();
        // Calls the manager directly, because the scene's StartLevel would let 4 s pass before the
        // tutorial delay is measured.
        scene.Manager.StartLevel(0, 0);
        Assert.True(scene.Manager.isTutorial);
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay + 0.2f);
        Assert.NotNull(scene.Manager.tutorialHand);

        scene.Tap(scene.Ball("SON"));
        Assert.Null(scene.Manager.tutorialHand);
        // The hand goes at once, but a new routine is already waiting and brings it back after
        // another full delay.
        Assert.NotNull(scene.Manager.tutorialRoutine);
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay + 0.2f);
        Assert.NotNull(scene.Manager.tutorialHand);

        scene.StartLevel(1, 0);
        Assert.False(scene.Manager.isTutorial);
        Assert.Null(scene.Manager.tutorialHand);
    }

    [Fact]
    public void ACompetitionRoundRunsAgainstTheClockAndIsNeverSaved()
    {
        using var scene = new WordBubblesScene();
        scene.Manager.StartLevelCompetition("Deep sea:FISH,EEL", "17", 2);
        scene.Settle();
        Assert.Equal("HINT: Deep sea", scene.Game.Screen.levelHintText.Text);
        // The clock counts down and reads 02:5x after the 4 s of settling.
        Assert.StartsWith("02:5", scene.Game.Screen.levelNumberText.Text);

        scene.TapWord("EEL");
        scene.TapWord("FISH");
        scene.Harness.Advance(UntilPopup);

        var (id, data) = scene.Host.Popups.Single();
        Assert.Equal("level_complete_competition", id);
        // The order differs from level_complete: the remaining seconds come first, then the game
        // id, then the round's two arguments, with "17" passed on as a number.
        Assert.Equal(("game_wordbubbles", 17, 2), ((string)data![1], (int)data[2], (int)data[3]));
        Assert.InRange((int)data[0], 170, 176);
        Assert.False(scene.Manager.timerIsRunning);
        Assert.Empty(scene.Manager.SavedData.categorySavedDatas);
        // The round leaves progress at -1, -1, so it does not count as a level of any pack.
        Assert.Equal((-1, -1), (scene.Manager.PackIndex, scene.Manager.LevelIndex));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    public void TheDemoModeFinishesALevelThroughThePointerInput(int pack, int level)
    {
        using var scene = new WordBubblesScene();
        scene.StartLevel(pack, level);

        var taps = scene.PlayLevel();

        // PlayLevel also returns when its frame limit runs out, so its return alone does not show
        // that the level was finished.
        Assert.False(scene.Manager.IsPlaying);
        Assert.Equal(0, scene.Field.CountWordBallInGame);
        // Equal counts mean that the demo mode wasted no tap.
        Assert.Equal(scene.Field.wordsInGame.Count, taps);
    }
}
