/*
 * Plays the competition feature end to end: OnlineFixture runs the server, Scene boots the app
 * with seeded preferences, and OpenCompetition waits for the server's date and the first board
 * before a test acts. Tests then click or call the screen, step frames until the server has
 * answered, and compare the screen, the player's balance and the stored boards. Coins, tickets and
 * server settings are reached through static members, so tests set a balance or note it before
 * acting. The first few tests need no server and check period keys, bonus and ranking alone.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessaly.Engine.Input;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Online;
using Tessaly.Tests.Core.Screens;
using WordBlocks;
using WordConnect;

namespace Tessaly.Tests.Online;

/// <summary>Competitions against the real server: period keys, points through the server-side increment, the
/// boards with the own entry, rewards paid only after the claim was taken, fees and the name prompt.</summary>
public sealed class CompetitionTests
{
    private const string Device = "device-a";

    /// <summary>
    /// The expected keys stand in the order of the enum's values: current and previous day, week,
    /// month. The second and third dates are Sundays, so they still belong to the week that began
    /// six days earlier, and the third shows the previous month starting on its first day although
    /// that month is shorter.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01", "Day-2024-01-01", "Day-2023-12-31", "Week-2024-01-01", "Week-2023-12-25", "Month-2024-01-01", "Month-2023-12-01")]
    [InlineData("2024-01-07", "Day-2024-01-07", "Day-2024-01-06", "Week-2024-01-01", "Week-2023-12-25", "Month-2024-01-01", "Month-2023-12-01")]
    [InlineData("2024-03-31", "Day-2024-03-31", "Day-2024-03-30", "Week-2024-03-25", "Week-2024-03-18", "Month-2024-03-01", "Month-2024-02-01")]
    public void Period_keys_follow_the_utc_date_with_weeks_from_monday(string date, params string[] keys)
    {
        var day = DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        // Goes through every enum value, so a new period without an expected key makes the lists
        // differ in length and fails the test.
        Assert.Equal(keys, Enum.GetValues<CriteriaForSort>().Select(c => CompetitionPeriods.Key(c, day)));
    }

    /// <summary>
    /// The results fit a base of 100 plus 15 for each level already played, counting at most ten:
    /// 42 + 100 + 4 × 15 = 202, and with twelve played 0 + 100 + 10 × 15 = 250.
    /// </summary>
    [Theory]
    [InlineData(4, 42, 202)]
    [InlineData(12, 0, 250)]
    [InlineData(0, 180, 280)]
    public void Points_are_the_time_left_and_a_bonus_growing_to_ten_levels(int played, int time, int points) =>
        Assert.Equal(points, time + LevelCompleteCompetitionPopup.Bonus(100, played));

    /// <summary>
    /// The third and fourth values are points and save time: b leads with 20, then c (time 100)
    /// comes before a (time 300), both with 10.
    /// </summary>
    [Fact]
    public void Equal_points_list_the_earlier_save_first() =>
        Assert.Equal(["b", "c", "a"], Entity.Ranked([new("a", "A", 10, 300, false), new("b", "B", 20, 500, false), new("c", "C", 10, 100, false)])
            .Select(e => e.PlayerID));

    /// <summary>
    /// Boots a scene with one competition game, or with three when allGames is set; played is the
    /// number of levels the player has already started that day.
    /// </summary>
    private static SceneFixture Scene(OnlineFixture online, string name = "Ada", int played = 2, bool allGames = false) => online.Scene(
        beforeBoot: (f, services) =>
        {
            WordConnectInstaller.Install(f.Scene, services);
            if (!allGames) return;
            WordBlocksInstaller.Install(f.Scene, services);
            WordGame.WordHexaInstaller.Install(f.Scene, services);
        },
        prepare: f =>
        {
            // A fixed device id lets the tests find the player's own entry under a known path on
            // the server. The stored date matches the server's day, so the played count belongs to
            // today.
            DeviceIdentity.Set(f.Harness.App.Prefs, Device);
            f.Harness.App.Prefs.SetString(ServerSettingsController.PlayerNameKey, name);
            f.Harness.App.Prefs.SetString(CompetitionScreen.TodayDateKey, "2024-01-01");
            f.Harness.App.Prefs.SetInt(CompetitionScreen.PlayedTodayKey, played);
        });

    /// <summary>
    /// Returns the screen with the wanted board loaded. The server date has to be there first,
    /// since the boards are keyed by it.
    /// </summary>
    private static CompetitionScreen OpenCompetition(SceneFixture scene, string tab = "Today")
    {
        OnlineFixture.Until(scene, () => ServerSettingsController.Instance?.serverDate.Length > 0, "the start");
        scene.Screens.Show(ScreenIds.Competition);
        var screen = (CompetitionScreen)scene.Screens.GetScreenById(ScreenIds.Competition)!;
        OnlineFixture.Until(scene, () => !screen.isLoading, "the first board");
        if (tab != "Today")
        {
            // Another tab starts a load of its own, and the wait after it relies on isLoading
            // being raised before the click returns; otherwise the rows of the earlier board could
            // be taken for the new ones.
            screen.OnBottomButtonClicked(tab);
            OnlineFixture.Until(scene, () => !screen.isLoading, "the board " + tab);
        }
        return screen;
    }

    [Fact]
    public async Task A_competition_level_is_played_saved_through_the_increment_and_ranked()
    {
        await using var online = await OnlineFixture.StartAsync();
        await online.Set("Leaderboard/Day-2024-01-01/rival", new JsonObject { ["PlayerName"] = "<color=#00ff00>Rival", ["Points"] = 150, ["Time"] = 5, ["GotReward"] = false });
        using var scene = Scene(online, played: 2);
        var screen = OpenCompetition(scene);
        Assert.Single(screen.Rows);
        // Only the opening bracket is escaped, which is enough to show a rival's colour tag as
        // plain text instead of letting it style the board.
        Assert.Equal("&lt;color=#00ff00>Rival", screen.Rows[0].nameText.Text);
        Assert.Equal("Top 0 receive rewards.\nRewards can be collected manually tomorrow.", screen.messageText.Text);
        Assert.Equal("Server Date\n2024-01-01, 12:00", screen.serverTimeText.Text);

        // The third level of the day is Zoru Dariviz's; it is free.
        var coins = CoinsManager.NumCoins;
        screen.OnPlayClicked();
        Assert.Equal(nameof(Games.game_wordconnect), scene.Screens.CurrentScreenId);
        // The count rises from 2 to 3 when the level is started, not when it is solved.
        Assert.Equal(3, scene.Harness.App.Prefs.GetInt(CompetitionScreen.PlayedTodayKey));
        Assert.Equal(coins, CoinsManager.NumCoins);

        // Solved with 42 seconds left as the third level: 42 + 100 + 30.
        scene.Popups.Show(PopupIds.LevelCompleteCompetition, [42, nameof(Games.game_wordconnect), 0, 2]);
        // The popup hands the points to the outbox, and the boards may be read only when nothing
        // is pending. The last argument, 2 levels played, gives the bonus of 100 + 2 × 15.
        var outbox = scene.Harness.Find<CompetitionPointsOutbox>();
        OnlineFixture.Until(scene, () => outbox.Pending.Count == 0, "the save");
        foreach (var key in new[] { "Day-2024-01-01", "Week-2024-01-01", "Month-2024-01-01" })
        {
            var entry = online.Read($"Leaderboard/{key}/{Device}")!;
            Assert.Equal(172, entry["Points"]!.GetValue<double>());
            Assert.Equal("Ada", entry["PlayerName"]!.GetValue<string>());
        }
        // Past this delay the popup closes by itself and leads back to the competition screen,
        // which loads its board again.
        scene.Harness.Advance(LevelCompleteCompetitionPopup.CloseAfter + 0.5f);
        Assert.False(scene.Popups.IsOpen(PopupIds.LevelCompleteCompetition));
        Assert.Equal(ScreenIds.Competition, scene.Screens.CurrentScreenId);
        // The row count is part of the condition because isLoading alone could still describe the
        // old board with its single row.
        OnlineFixture.Until(scene, () => !screen.isLoading && screen.Rows.Count == 2, "the board again");
        Assert.Equal(["device-a", "rival"], screen.Entries.Select(e => e.PlayerID));
        // The own row, first with 172 against 150, is marked in red and keeps its rank.
        Assert.Equal("<color=#FF0000>1. ", screen.Rows[0].positionText.Text);
    }

    /// <summary>
    /// The turn follows the number of levels played and comes round after four: 0 and 4 both give
    /// the same game. At 1 the game whose turn it is is not installed, so the following one is
    /// opened.
    /// </summary>
    [Theory]
    [InlineData(0, Games.game_wordhexa)]
    [InlineData(1, Games.game_wordconnect)] // Dara Rodivez is not in this build: the turn passes on
    [InlineData(2, Games.game_wordconnect)]
    [InlineData(3, Games.game_wordblocks)]
    [InlineData(4, Games.game_wordhexa)]
    public async Task Each_level_of_the_day_goes_to_the_next_competition_game_from_its_shipped_lines(int played, Games expected)
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, played: played, allGames: true);
        var screen = OpenCompetition(scene);
        CoinsManager.NumTickets = 3;
        screen.OnPlayClicked();
        scene.Harness.Advance(0.5f);
        Assert.Equal(expected.ToString(), scene.Screens.CurrentScreenId);
        Assert.Empty(scene.Errors);
        // Each game keeps the competition flag in a manager type of its own, so the lookup depends
        // on the expected game.
        var inCompetition = expected switch
        {
            Games.game_wordhexa => scene.Harness.Find<WordGame.GameManagerWordHexa>().isCompetition,
            Games.game_wordblocks => scene.Harness.Find<GameManagerWordBlocks>().isCompetition,
            _ => scene.Harness.Find<GameControllerWordConnect>().isCompetition,
        };
        Assert.True(inCompetition);
        // Counts 0 to 3 start a level for free; with four already played the next one costs a
        // ticket, 3 − 1 = 2.
        Assert.Equal(played >= 4 ? 2 : 3, CoinsManager.NumTickets);
    }

    [Fact]
    public async Task An_own_entry_below_the_top_rows_comes_last_without_a_rank()
    {
        await using var online = await OnlineFixture.StartAsync();
        var board = new JsonObject();
        // The rivals get 100 to 121 points, so p21 leads and its name, the widest possible, lands
        // in the first row, where the column width is checked.
        for (var i = 0; i < 22; i++)
            board[$"p{i:00}"] = new JsonObject { ["PlayerName"] = i == 21 ? new string('W', RemoteValues.MaxPlayerNameLength) : $"P{i}", ["Points"] = 100 + i, ["Time"] = i, ["GotReward"] = false };
        board[Device] = new JsonObject { ["PlayerName"] = "Ada", ["Points"] = 5, ["Time"] = 1, ["GotReward"] = false };
        await online.Set("Leaderboard/Day-2024-01-01", board);
        using var scene = Scene(online);
        var screen = OpenCompetition(scene);
        // Twenty top rows and the own entry, which with 5 points is 23rd and would otherwise be
        // missing.
        Assert.Equal(21, screen.Rows.Count);
        Assert.Equal("p21", screen.Entries[0].PlayerID);
        Assert.Equal(Device, screen.Entries[^1].PlayerID);
        // The colour still marks the own row, but no number follows, unlike a row within the top
        // twenty.
        Assert.Equal("<color=#FF0000>", screen.Rows[^1].positionText.Text);
        // The longest name a player can choose stays in its column, clear of the points.
        Assert.InRange(screen.Rows[0].nameText.PreferredSize.X, 1, screen.Rows[0].nameText.Width);

        // Twenty-one rows are more than the board shows: the own row starts below it, clipped, and the rows scroll to it.
        scene.Harness.Advance(1f);
        var viewport = screen.rowArea.Viewport;
        // Gives the lower edge of a row in the viewport's coordinates, where y grows upwards: a
        // value under the viewport's own Rect.Y is out of sight below.
        float Bottom(Engine.Scene.Node row) => viewport.InverseTransformPoint(row.TransformPoint(new Vector2(0, row.Rect.Y))).Y;
        Assert.True(Bottom(screen.Rows[^1]) < viewport.Rect.Y, "the own row starts below the board");
        scene.Harness.PressKey(Key.End);
        Assert.InRange(Bottom(screen.Rows[^1]), viewport.Rect.Y - 0.5f, viewport.Rect.YMax);
    }

    [Fact]
    public async Task A_reward_is_paid_once_after_the_claim_and_not_when_the_claim_is_refused()
    {
        await using var online = await OnlineFixture.StartAsync();
        // The lists run by rank: 50 coins for the first and 20 for the second, while the single
        // ticket value gives two tickets to the first only.
        await online.Set("GameSettings/CompetitionRewards", new JsonObject { ["Daily"] = "50,20", ["DailyTickets"] = "2" });
        await online.Set("Leaderboard/Day-2023-12-31", new JsonObject
        {
            [Device] = new JsonObject { ["PlayerName"] = "Ada", ["Points"] = 300, ["Time"] = 1, ["GotReward"] = false },
            ["rival"] = new JsonObject { ["PlayerName"] = "Rival", ["Points"] = 200, ["Time"] = 1, ["GotReward"] = false },
        });
        using var scene = Scene(online);
        // Both reward steps must have arrived before the board is opened, so that its rows are
        // built with them.
        OnlineFixture.Until(scene, () => ServerSettingsController.Instance?.settings.DailyCompetitionRewards.Count == 2, "the settings");
        var screen = OpenCompetition(scene, "Yesterday");
        var own = screen.Rows[0];
        Assert.True(own.claimButton.ActiveSelf);
        Assert.False(screen.Rows[1].claimButton.ActiveSelf);
        // Noted as a baseline, so the checks below measure only what the claim adds.
        var (coins, tickets) = (CoinsManager.NumCoins, CoinsManager.NumTickets);
        scene.Harness.Click(own.claimButton);
        // The button goes with the click itself, before the server has answered, so a second click
        // cannot send another claim.
        Assert.False(own.claimButton.ActiveSelf);
        OnlineFixture.Until(scene, () => CoinsManager.NumTickets == tickets + 2, "the reward");
        Assert.Equal(coins + 50, CoinsManager.NumCoins);
        // The claim is stored as the text "true", not as a JSON boolean; reading a boolean as a
        // string would throw here.
        Assert.Equal("true", online.Read($"Leaderboard/Day-2023-12-31/{Device}/GotReward")!.GetValue<string>());

        // A fresh load must hide the button too, this time because of the flag stored on the
        // server.
        screen.OnBottomButtonClicked("Yesterday");
        OnlineFixture.Until(scene, () => !screen.isLoading, "the board again");
        Assert.False(screen.Rows[0].claimButton.ActiveSelf);

        // A second session that still shows the button: the server refuses the claim and nothing is paid.
        var stale = screen.Rows[0];
        // Binds the row again to a copy of its entry with the flag cleared, which brings the
        // button back while the server still has the reward as collected.
        stale.Init(1, stale.Entity! with { GotReward = false }, 50, 2, 20, "Day-2023-12-31", isPast: true, own: true, testMode: false);
        scene.Harness.Click(stale.claimButton);
        OnlineFixture.Until(scene, () => scene.Harness.HasLogged(Engine.Core.LogLevel.Warning, "was not collected"), "the refusal");
        // The extra second gives a wrongly triggered payment time to show up before the balances
        // are compared.
        scene.Harness.Advance(1f);
        Assert.Equal(coins + 50, CoinsManager.NumCoins);
        Assert.Equal(tickets + 2, CoinsManager.NumTickets);
    }

    [Fact]
    public async Task Paid_levels_take_a_ticket_or_rising_coins_and_nothing_when_the_player_cannot_pay()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, played: 6);
        var screen = OpenCompetition(scene);
        CoinsManager.NumTickets = 1;
        CoinsManager.NumCoins = 15;
        // The balances were changed behind the screen's back, so the button has to be worked out
        // again.
        screen.PopulatePlayButton();
        Assert.True(screen.ticketPlayButton.ActiveSelf);
        screen.OnPlayClicked();
        // A ticket is used before coins, which stay at 15.
        Assert.Equal(0, CoinsManager.NumTickets);
        Assert.Equal(15, CoinsManager.NumCoins);

        scene.Screens.Show(ScreenIds.Competition);
        OnlineFixture.Until(scene, () => !screen.isLoading, "the board");
        Assert.True(screen.coinPlayButton.ActiveSelf);
        screen.OnPlayClicked();
        // Without tickets the level costs 10 coins, 15 − 10 = 5, and the price of the next rises
        // to 20.
        Assert.Equal(5, CoinsManager.NumCoins);
        Assert.Equal(20, screen.CoinCost);

        scene.Screens.Show(ScreenIds.Competition);
        OnlineFixture.Until(scene, () => !screen.isLoading, "the board");
        var played = scene.Harness.App.Prefs.GetInt(CompetitionScreen.PlayedTodayKey);
        // With 5 coins against a price of 20 the click opens the popup instead of a game, and
        // neither the coins nor the count of played levels may change.
        screen.OnPlayClicked();
        Assert.True(scene.Popups.IsOpen(PopupIds.NotEnoughCoins));
        Assert.Equal(5, CoinsManager.NumCoins);
        Assert.Equal(played, scene.Harness.App.Prefs.GetInt(CompetitionScreen.PlayedTodayKey));
    }

    [Fact]
    public async Task Without_a_name_the_player_is_asked_for_one_before_the_first_level()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, name: "");
        var screen = OpenCompetition(scene);
        screen.OnPlayClicked();
        scene.Harness.Advance(0.5f);
        Assert.True(scene.Popups.IsOpen(PlayerNamePopup.Id));
        Assert.Equal(ScreenIds.Competition, scene.Screens.CurrentScreenId);
        // The empty field says what it is for; its words are no name.
        var popup = (PlayerNamePopup)scene.Popups.GetPopupById(PlayerNamePopup.Id)!;
        Assert.Equal(PlayerNamePopup.Placeholder, popup.NameText.Text);
        Assert.False(popup.OkButton.IsInteractable);
        scene.Harness.Type("Al");
        Assert.Equal("Al", popup.NameText.Text);
        scene.Harness.PressKey(Engine.Input.Key.Enter);
        scene.Harness.Frame();
        // Two letters are too short for a name, so Enter leaves the popup open and the text in
        // place; the next three letters complete it to five.
        Assert.True(scene.Popups.IsOpen(PlayerNamePopup.Id));
        scene.Harness.Type("ice");
        scene.Harness.PressKey(Engine.Input.Key.Enter);
        scene.Harness.Advance(0.5f);
        Assert.Equal("Alice", scene.Harness.App.Prefs.GetString(ServerSettingsController.PlayerNameKey));
        // Accepting the name starts the level the player had asked for, with no second click on
        // play.
        Assert.Equal(nameof(Games.game_wordconnect), scene.Screens.CurrentScreenId);
    }
}
