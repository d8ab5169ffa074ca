/*
 * Runs WordConnect levels in a headless scene and checks the tutorial hand, competition levels and
 * the save document. A scene test starts a level by zero-based pack and level index, moves the
 * harness clock or swipes words, then reads the controller, the wheel's screen or the recording
 * host. Time passes only as the harness runs frames, so the order of Advance and Swipe decides
 * what a test sees. Progress reaches a second app only through Restart, which saves, quits and
 * boots over the same files. Saved records are keyed by both indexes, as in "1x0".
 */
using Tessaly.Core;
using Tessaly.WordGames;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

public sealed class TutorialTests
{
    /// <summary>
    /// Leaves out hands already marked for destruction, so a hand removed during the current frame
    /// counts as gone even while the search still finds it.
    /// </summary>
    private static int Hands(WordConnectScene scene) => scene.Harness.FindAll<TutorialHand>(h => !h.IsDestroyed && !h.IsDestroyPending).Count;

    [Fact]
    public void The_hand_shows_on_the_first_level_until_FIN_is_found()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(0, 0);
        Assert.True(scene.Controller.isTutorial);

        // Stopping 0.5 s short and then adding 0.6 s ends 0.1 s past the delay, so the hand has to
        // appear within the second step.
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay - 0.5f);
        Assert.Equal(0, Hands(scene));
        scene.Harness.Advance(0.6f);
        Assert.Equal(1, Hands(scene));

        // Any selection change takes the hand away and restarts the wait.
        scene.Swipe("IN");
        Assert.Equal(0, Hands(scene));
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay + 0.1f);
        Assert.Equal(1, Hands(scene));

        scene.Swipe("FIN");
        // Three full delays leave room for a wait that was wrongly restarted by the swipe to show
        // its hand.
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay * 3);
        Assert.False(scene.Controller.isTutorial);
        Assert.Equal(0, Hands(scene));
    }

    [Fact]
    public void The_hand_leaves_with_the_back_button_and_with_the_screen()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(0, 0);
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay + 0.1f);
        Assert.Equal(1, Hands(scene));

        scene.Controller.BackButtonEvent_OnBackPressed();
        scene.Harness.Frame();
        Assert.Equal(0, Hands(scene));

        // The first half removes a visible hand. Here the screen is hidden before the delay has
        // run, so the pending wait has to be cancelled as well.
        scene.StartLevel(0, 0);
        scene.Controller.GameScreenHideCompleted();
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay * 2);
        Assert.Equal(0, Hands(scene));
    }

    [Fact]
    public void Another_level_started_from_the_tutorial_has_no_hand()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(0, 0);
        scene.Harness.Advance(1);

        scene.StartLevel(1, 0);
        // On the tutorial level a selection change restarts the wait for the hand, so this swipe
        // checks that the same event starts no wait on another level.
        scene.Swipe("SE");
        scene.Harness.Advance(TutorialData.Instance.tutorialDelay * 2);

        Assert.False(scene.Controller.isTutorial);
        Assert.Equal(0, Hands(scene));
    }

    [Fact]
    public void After_FIN_is_found_a_restart_of_the_first_level_has_no_tutorial()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(0, 0);
        scene.Swipe("FIN");
        scene.Restart();

        // The new app knows about FIN only from the save file, so both the absent tutorial and the
        // found word below come from the stored record.
        scene.StartLevel(0, 0);

        Assert.False(scene.Controller.isTutorial);
        Assert.Equal(["FIN"], scene.Level.levelSaveData.foundWords);
    }
}

/// <summary>
/// Competition levels are started from level text and an id instead of pack and level indexes. They
/// run against Main.competitionLevelTime, which has to be set before the start, and leave the pack
/// progress as it was.
/// </summary>
public sealed class CompetitionTests
{
    [Fact]
    public void A_competition_level_runs_the_clock_and_opens_its_own_popup()
    {
        using var scene = new WordConnectScene();
        scene.Main.competitionLevelTime = 90;
        scene.Harness.App.Prefs.SetInt("CompetitionGamesPlayedToday", 2);

        scene.Controller.StartLevelCompetition(FixtureLevels.Top, "417", 2);
        scene.Harness.Frame();
        // One frame has already been taken off the 90 s, and the clock drops fractions, so it
        // reads 01:29 and not 01:30.
        Assert.Equal("01:29", scene.Game.UI.topBarLevelText.Text);
        // The id goes in as the text "417" and is reported as a number, here and in the popup
        // data.
        Assert.Contains(scene.Host.InGameAnalytics, a => a.Action == "LevelStartCompetition" && a.Data == new Tessaly.WordGames.InGameData("3", 417, -1, 3));

        scene.Harness.Advance(10);
        scene.Swipe("TOP");
        scene.Swipe("OPT");
        scene.Harness.Advance(1);

        var popup = Assert.Single(scene.Host.Popups, p => p.Id == "level_complete_competition");
        // The first value is the whole seconds left when the last word was found: 90 less 10 and a
        // few frames is just under 80, so 79. The second that passes afterwards is not taken off.
        Assert.Equal([79, "game_wordconnect", 417, 2], popup.Data!);
        Assert.False(scene.Controller.timerIsRunning);
        // Finishing the level moves neither the pack progress nor the points.
        Assert.Equal((-1, -1, 0), (scene.Controller.PackIndex, scene.Controller.LevelIndex, scene.Controller.GamePoints));
        Assert.DoesNotContain(("game_wordconnect", false), scene.Host.ScreenSwitches);
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 s reads 00:59, and a time below zero is shown
    /// as 00:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, CompetitionClock.Format(seconds));

    [Fact]
    public void The_clock_stops_at_zero_and_the_level_goes_on()
    {
        using var scene = new WordConnectScene();
        scene.Main.competitionLevelTime = 2;
        scene.Controller.StartLevelCompetition(FixtureLevels.Seat, "3", 0);

        scene.Harness.Advance(3);
        // Three seconds have overrun the limit of two, yet the word still counts: running out of
        // time stops the clock, not the play.
        scene.Swipe("SET");

        Assert.False(scene.Controller.timerIsRunning);
        Assert.Equal("00:00", scene.Game.UI.topBarLevelText.Text);
        Assert.Equal(["SET"], scene.Level.levelSaveData.foundWords);
    }

    [Fact]
    public void A_competition_level_ignores_saved_progress_and_never_stores_its_own()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SET");

        // This is the same board as pack 1, level 0, where SET has just been found, so any leak
        // between the saved record and the competition level would show in the checks below.
        scene.Controller.StartLevelCompetition(FixtureLevels.Seat, "5", 0);
        scene.Swipe("TEA");

        Assert.Equal(WordBoardCell.State.Blank, scene.Cell(1, 0).CurrentState);
        Assert.False(scene.Level.completed);
        // TEA is absent from the pack level's record, and the single entry checked next shows that
        // the competition level added no record of its own.
        Assert.Equal("""{"found_words":["SET"]}""", SaveManager.ConvertToJsonString(scene.Controller.levelSaveDatas!["1x0"].Save()));
        Assert.Single(scene.Controller.levelSaveDatas);
    }
}

/// <summary>
/// Pins the exact text and key order of the save document, how gaps in it are read, and how the
/// controller reports its progress to the global game list.
/// </summary>
public sealed class SaveDocumentTests
{
    [Fact]
    public void The_document_lists_records_then_points_and_progress()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        scene.StartLevel(1, 1);

        // A level that was started without finding a word still gets a record, with empty data.
        // Both indexes are -1 because no level has been completed.
        Assert.Equal("""{"levels":[{"id":"1x0","data":{"found_words":["SET"]}},{"id":"1x1","data":{}}],"GamePoints":0,"PackIndex":-1,"LevelIndex":-1}""",
            SaveManager.ConvertToJsonString(scene.Controller.Save()));
    }

    [Fact]
    public void A_document_without_a_pack_index_loads_it_as_zero()
    {
        using var scene = new WordConnectScene();

        // The edit runs after the old app has saved and quit, so that save cannot overwrite the
        // document written here.
        scene.Restart(folder => File.WriteAllText(Path.Combine(folder, WordConnectScene.SaveId + ".json"),
            SaveManager.EncryptString("""{"wordconnect_save":{"GamePoints":7,"LevelIndex":0}}""")));

        // An absent PackIndex reads as 0, which differs from the -1 of a game that has completed
        // nothing.
        Assert.Equal((0, 0, 7), (scene.Controller.PackIndex, scene.Controller.LevelIndex, scene.Controller.GamePoints));
    }

    [Fact]
    public void The_controller_joins_the_global_sequence()
    {
        using var scene = new WordConnectScene();
        var game = scene.Main.GetGame(Games.game_wordconnect);

        Assert.Same(scene.Controller, game);
        Assert.Equal((2, 2), (game.PackCount, game.LevelCount(1)));
        Assert.Equal(-1, game.GetLastPackCompletedIndex());
        // Indexes (1, 1) name the last level of the second pack, so pack 1 becomes the last
        // completed one.
        scene.Controller.SetLevelFromServer(1, 1);
        Assert.Equal(1, game.GetLastPackCompletedIndex());
        // There are two packs, so index 9 is out of range and the progress stays at (1, 1).
        scene.Controller.SetLevelFromServer(9, 0);
        Assert.Equal((1, 1), (game.PackIndex, game.LevelIndex));
    }

    [Fact]
    public void Levels_are_numbered_across_categories()
    {
        using var scene = new WordConnectScene();
        var levels = scene.Controller.categoryInfos.SelectMany(c => c.LevelDatas).ToList();

        // GameLevelNumber runs on through the categories, while CategoryLevelNumber starts again
        // at 1 in each: "seat" is level 2 of the game but level 1 of its category.
        Assert.Equal([1, 2, 3], levels.Select(l => l.GameLevelNumber));
        Assert.Equal([1, 1, 2], levels.Select(l => l.CategoryLevelNumber));
        Assert.Equal(["tutorial", "seat", "top"], levels.Select(l => l.Filename));
    }
}
