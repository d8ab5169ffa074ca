/*
 * Plays fixture levels through swipes, typing and clicks, and checks the outcome in the level
 * record, the board cells, the recorded host calls and the saved progress. A word goes from the
 * wheel to the controller, which judges it, updates the record and then causes sounds, coins and,
 * when all words are found, points and a delayed popup. Tests that expect the popup must therefore
 * advance time first. Persistence tests call Restart and read the records again, keyed by pack and
 * level as in "1x0". The wallet starts at 200.
 */
using Tessaly.Core;
using WordConnect;

namespace Tessaly.Tests.WordConnectTests;

/// <summary>Levels played through pointer input on the wheel, judged by the controller and shown on the board.</summary>
public sealed class PlayTests
{
    [Fact]
    public void A_swiped_level_word_is_found_revealed_and_its_coins_paid()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        scene.Swipe("SEAT");

        Assert.Equal(["SEAT"], scene.Level.levelSaveData.foundWords);
        Assert.All(scene.Screen.board.GetWordGridCells(scene.Word("SEAT")), c => Assert.Equal(WordBoardCell.State.Found, c.CurrentState));
        // The E of SET shares no cell with SEAT, so it must stay hidden.
        Assert.Equal(WordBoardCell.State.Blank, scene.Cell(1, 0).CurrentState);
        Assert.Contains("word-correct", scene.Host.Sounds);
        Assert.Equal(201, scene.Host.NumCoins);
        // One coin, the one on the E, flies from a single cell and takes the wallet from 200 to
        // 201.
        Assert.Equal((200, 201, 1), Assert.Single(scene.Host.CoinFlights));
        Assert.Contains(("CoinsReceived", "1"), scene.Host.Analytics);
        Assert.Equal("SEAT", scene.Screen.bubble.Text);
    }

    [Fact]
    public void A_word_found_again_shakes_on_the_board_and_earns_nothing()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SEAT");
        scene.Harness.Advance(1);
        // Taken after the first find has paid its coin, so an equal value later means the repeat
        // paid nothing.
        var coins = scene.Host.NumCoins;
        var cells = scene.Screen.board.GetWordGridCells(scene.Word("SEAT"));

        scene.Swipe("SEAT");
        scene.Harness.Advance(0.05f);

        // Sampled 0.05 seconds in, while the shake still has cells displaced vertically.
        Assert.Contains(cells, c => c.Y != 0);
        Assert.Equal("word-already-found", scene.Host.Sounds[^1]);
        Assert.Equal(coins, scene.Host.NumCoins);
        Assert.Single(scene.Level.levelSaveData.foundWords);
        scene.Harness.Advance(0.6f);
        // The shake must bring the cells back to their resting place, here within three decimals,
        // 0.65 seconds after the swipe.
        Assert.All(cells, c => Assert.Equal(0, c.Y, 3));
    }

    [Fact]
    public void A_lower_case_word_counts_but_the_already_found_check_is_exact()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        // Keyboard entry takes the place of the wheel here, submitted with Enter. The record
        // stores the level's own spelling, SET, and not the typed one.
        scene.Harness.Type("set");
        scene.Harness.PressKey(Tessaly.Engine.Input.Key.Enter);

        Assert.Equal(["SET"], scene.Level.levelSaveData.foundWords);
        Assert.Contains("word-correct", scene.Host.Sounds);
    }

    [Fact]
    public void An_invalid_word_is_rejected()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        scene.Swipe("TSA");

        Assert.Empty(scene.Level.levelSaveData.foundWords);
        Assert.Equal("word-invalid", scene.Host.Sounds[^1]);
        Assert.Equal(200, scene.Host.NumCoins);
    }

    [Fact]
    public void A_one_letter_swipe_shows_the_notification_and_is_then_judged()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        scene.Swipe("S");

        Assert.Equal((GameControllerWordConnect.SwipeTitle, GameControllerWordConnect.SwipeDescription), Assert.Single(scene.Host.Notifications));
        // The first check ties the notification to the constants; this one pins their wording, so
        // a changed text fails here.
        Assert.Equal(("Swipe the letters!", "Press -> Drag -> Release"), scene.Host.Notifications[0]);
        // The notification does not end the handling: the single letter is still judged as a word
        // and rejected.
        Assert.Equal("word-invalid", scene.Host.Sounds[^1]);
    }

    [Fact]
    public void Pressing_and_releasing_away_from_the_letters_reports_nothing()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);

        // The centre of the wheel lies away from the letters, so the press selects nothing and
        // there is no word to judge.
        scene.Harness.Click(scene.Harness.CentreOf(scene.Screen.wheel));

        Assert.Empty(scene.Host.Notifications);
        Assert.DoesNotContain("word-invalid", scene.Host.Sounds);
    }

    [Fact]
    public void Words_completed_by_the_words_they_cross_are_found_and_finish_the_level()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 1);

        scene.Swipe("TOP");
        scene.Swipe("OPT");

        // TO is never swiped: TOP supplies its T at (0, 0) and OPT its O at (1, 0). It is recorded
        // after the swipe that completes it.
        Assert.Equal(["TOP", "OPT", "TO"], scene.Level.levelSaveData.foundWords);
        // Progress moves to this level at once, without waiting for the popup.
        Assert.Equal((1, 1), (scene.Controller.PackIndex, scene.Controller.LevelIndex));
    }

    [Fact]
    public void Completing_a_level_pays_points_once_and_opens_the_popup_after_the_wait()
    {
        using var scene = new WordConnectScene();
        var raised = new List<int>();
        // Subscribed before the level starts, so the list holds each change raised in both rounds
        // below.
        GameBus.GamePointsChanged.Add(raised.Add);
        scene.StartLevel(1, 0);

        foreach (var word in new[] { "SET", "TEA", "SEAT" }) scene.Swipe(word);
        // Brackets the delay: no popup after 0.7 seconds, one after 0.8.
        scene.Harness.Advance(0.7f);
        Assert.Equal(0, scene.Host.PopupCount("level_complete"));
        scene.Harness.Advance(0.1f);

        var data = Assert.Single(scene.Host.Popups, p => p.Id == "level_complete").Data!;
        Assert.Equal("game_wordconnect", data[0]);
        Assert.Equal(["SET", "TEA", "SEAT"], (List<string>)data[1]);
        // From index 2 on: 10 points, one per letter (3 + 3 + 4), whether the level was completed
        // before, pack 1, level 0, and whether it is the last of its category.
        Assert.Equal([10, false, 1, 0, false], data[2..]);
        Assert.Equal([10], raised);
        Assert.Equal(10, scene.Controller.GamePoints);
        Assert.Equal(10, scene.Main.GamePoints);
        Assert.Equal([10], scene.Host.LeaderboardScores);
        Assert.Contains(("game_wordconnect", false), scene.Host.ScreenSwitches);
        // A completed level no longer has a progress record in the save.
        Assert.DoesNotContain("\"1x0\"", SaveManager.ConvertToJsonString(scene.Controller.Save()));

        scene.StartLevel(1, 0);
        foreach (var word in new[] { "SET", "TEA", "SEAT" }) scene.Swipe(word);
        scene.Harness.Advance(1);

        var replay = scene.Host.Popups.Last(p => p.Id == "level_complete").Data!;
        // The replay reports 0 points and the completed flag as true, and the next check shows
        // that no further change was raised.
        Assert.Equal([0, true], replay[2..4]);
        Assert.Equal([10], raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_before_the_popup_of_the_last_one_opens_gets_no_popup(bool competition)
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        foreach (var word in new[] { "SET", "TEA", "SEAT" }) scene.Swipe(word);

        // Either way of starting another level must cancel the pending popup, or it would open
        // over a level that is still being played.
        if (competition) scene.Controller.StartLevelCompetition(FixtureLevels.Seat, "3", 0);
        else scene.StartLevel(1, 1);
        scene.Harness.Advance(1);

        Assert.Equal(0, scene.Host.PopupCount("level_complete"));
        // The switch of the game screen belongs to the same pending step, so it must be cancelled
        // along with the popup.
        Assert.DoesNotContain(("game_wordconnect", false), scene.Host.ScreenSwitches);
    }

    [Fact]
    public void The_last_level_of_a_category_is_flagged()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 1);
        scene.Swipe("TOP");
        scene.Swipe("OPT");
        scene.Harness.Advance(1);

        // Category 1 holds two levels, so index 1 is its last and the flag at position 6 is true.
        Assert.Equal(true, scene.Host.Popups.Single(p => p.Id == "level_complete").Data![6]);
    }

    [Fact]
    public void A_half_played_level_resumes_after_a_restart()
    {
        using var scene = new WordConnectScene();
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        scene.Swipe("TEA");
        // S and T already show through the found words, so the hint falls on the E of SEAT, index
        // 1.
        scene.Controller.ShowHint();

        scene.Restart();
        scene.StartLevel(1, 0);

        var record = scene.Level.levelSaveData;
        Assert.Equal(["SET", "TEA"], record.foundWords);
        Assert.Equal([false, true, false, false], record.hintIndices["SEAT"]);
        // The hinted cell comes back as Hint and not Found, since SEAT itself is still open.
        Assert.Equal(WordBoardCell.State.Hint, scene.Cell(0, 1).CurrentState);
        Assert.Equal(WordBoardCell.State.Found, scene.Cell(2, 3).CurrentState);
        Assert.Equal(WordBoardCell.State.Blank, scene.Cell(0, 2).CurrentState);
        Assert.Equal("SE T", new string([.. record.characterGrid[0]]));
        // Checked without advancing time: a resumed letter must be fully opaque as soon as the
        // level starts.
        Assert.Equal(1f, scene.Cell(2, 3).letterText.Color.A);
    }

    [Fact]
    public void Saves_between_levels_keep_the_progress_of_each_level_left_and_resumed()
    {
        // Records of levels off the board are saved from the entry made at an earlier save: progress made on a level
        // after a save, then left, or made after it is resumed, must still reach every later save.
        using var scene = new WordConnectScene();
        // Losing focus makes the game save; focus is then restored so that play can go on.
        void FocusLossSave()
        {
            scene.Harness.App.SetFocus(false);
            scene.Harness.App.SetFocus(true);
        }
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        FocusLossSave();
        // Made after the save and followed by leaving the level, so the entry written earlier,
        // which knows only SET, is out of date.
        scene.Swipe("TEA");
        scene.StartLevel(1, 1);
        FocusLossSave();
        scene.Swipe("TOP");
        FocusLossSave();

        scene.Restart();

        Assert.Equal(["SET", "TEA"], scene.Controller.levelSaveDatas!["1x0"].foundWords);
        Assert.Equal(["TOP"], scene.Controller.levelSaveDatas["1x1"].foundWords);
        scene.StartLevel(1, 1);
        FocusLossSave();
        scene.StartLevel(1, 0);
        // No forced save follows this hint, yet it must be in what the restart loads, next to the
        // untouched progress of 1x1.
        scene.Controller.ShowHint();

        scene.Restart();

        Assert.Equal([false, true, false, false], scene.Controller.levelSaveDatas!["1x0"].hintUsed["SEAT"]);
        Assert.Equal(["TOP"], scene.Controller.levelSaveDatas["1x1"].foundWords);
    }

    [Fact]
    public void A_level_completed_between_saves_leaves_the_other_levels_progress_as_it_was()
    {
        // Completing a level drops its record, so the records after it no longer sit where they did at the last save.
        using var scene = new WordConnectScene();
        scene.StartLevel(0, 0);
        scene.Swipe("IN");
        scene.StartLevel(1, 0);
        scene.Swipe("SET");
        scene.StartLevel(1, 1);
        scene.Swipe("TOP");
        // At this save there are three records, with the tutorial's first.
        scene.Harness.App.SetFocus(false);
        scene.Harness.App.SetFocus(true);
        scene.StartLevel(0, 0);
        // Completes the tutorial, as IN was found earlier. Its record goes, and the remaining two
        // must keep their own data and not take over a neighbour's.
        scene.Swipe("FIN");

        scene.Restart();

        var records = scene.Controller.levelSaveDatas!;
        Assert.Equal(["1x0", "1x1"], records.Keys.Order());
        Assert.Equal(["SET"], records["1x0"].foundWords);
        Assert.Equal(["TOP"], records["1x1"].foundWords);
    }

    [Fact]
    public void A_stored_record_that_does_not_belong_to_the_level_is_dropped()
    {
        using var scene = new WordConnectScene();
        // The file is written before the game loads again, passed through EncryptString as the
        // loader expects. Neither DOG nor CAT is a word of SEAT.
        scene.Restart(folder => File.WriteAllText(Path.Combine(folder, WordConnectScene.SaveId + ".json"), SaveManager.EncryptString(
            """{"wordconnect_save":{"levels":[{"id":"1x0","data":{"found_words":["DOG"],"hint_indices":[{"key":"CAT","value":[true,false,false]}]}}],"GamePoints":4,"LevelIndex":0}}""")));
        scene.StartLevel(1, 0);

        Assert.Empty(scene.Level.levelSaveData.foundWords);
        Assert.All(scene.Level.levelSaveData.hintIndices.Values, flags => Assert.DoesNotContain(true, flags));
        Assert.True(scene.Harness.HasLogged(Tessaly.Engine.Core.LogLevel.Warning, "does not match level seat"));
        // Dropping the record does not discard the rest of the save: the 4 points are kept.
        Assert.Equal((0, 0, 4), (scene.Controller.PackIndex, scene.Controller.LevelIndex, scene.Controller.GamePoints));
    }

    [Fact]
    public void A_replayed_level_offers_no_coins()
    {
        using var scene = new WordConnectScene();
        // Moves progress to this level, so that starting it afterwards counts as a replay.
        scene.Controller.SetLevelFromServer(1, 0);

        scene.StartLevel(1, 0);

        Assert.True(scene.Level.completed);
        // The level text puts a coin on this cell, the E of SEAT; the replay suppresses it.
        Assert.False(scene.Cell(0, 1).HasCoin);
        Assert.False(scene.Cell(0, 1).coinObject.ActiveSelf);
    }

    [Fact]
    public void The_top_bar_shows_the_global_level_number()
    {
        using var scene = new WordConnectScene();

        scene.StartLevel(1, 0);
        Assert.Equal("LEVEL 14", scene.Game.UI.topBarLevelText.Text);
        scene.StartLevel(0, 0);
        Assert.Equal("LEVEL 3", scene.Game.UI.topBarLevelText.Text);
        // The LevelStart entry carries the same 14 as the top bar. Two levels have been started by
        // now, so the test looks for the entry among others.
        Assert.Contains(scene.Host.InGameAnalytics, a => a.Action == "LevelStart" && a.Data == new Tessaly.WordGames.InGameData("3", 14, 1, 0));
    }

    [Fact]
    public void A_level_beyond_its_category_starts_nothing()
    {
        using var scene = new WordConnectScene();

        // Category 1 has only indices 0 and 1. The request must be ignored without an exception,
        // leaving no active level.
        scene.StartLevel(1, 5);

        Assert.Null(scene.Controller.CurrentActiveLevel);
    }
}
