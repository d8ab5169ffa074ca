/*
 * Drives the local profile's game services through a booted scene against a server fixture, with
 * the stored preferences deciding how each test starts. A test starts the fixture, builds a scene
 * on it, and waits in Services for the start to finish before acting. Scores go from the services
 * to an outbox, which posts them under the device's id; tests watch its Pending value and then
 * read the server's data directly. The scene moves only when a test runs frames or advances time,
 * so each network result is waited for with OnlineFixture.Until.
 */
using System.Text.Json.Nodes;
using Tessaly.Core;
using Tessaly.Engagement;
using Tessaly.Engine.Core;
using Tessaly.Online;
using Tessaly.Tests.Core.Screens;
using Tessaly.Tests.WordConnectTests;
using WordBlocks;
using WordConnect;

namespace Tessaly.Tests.Online;

/// <summary>The desktop game services against the real server: the local profile's sign-in, the score of a level
/// completion on the "GamePoints" board only while signed in, the newest score kept through an outage, and the
/// leaderboard screen with the own row's rank.</summary>
public sealed class GameServicesTests
{
    private const string Device = "device-a";

    /// <summary>
    /// Builds a scene whose preferences are filled in by the prepare step. An empty name is still
    /// stored, as an empty string, while the signed-in key is left out unless asked for; the cancel
    /// test relies on that difference.
    /// </summary>
    private static SceneFixture Scene(OnlineFixture online, string name = "Ada", bool signedInBefore = false) => online.Scene(
        beforeBoot: (f, services) => WordConnectInstaller.Install(f.Scene, services, FixtureLevels.Categories()),
        prepare: f =>
        {
            DeviceIdentity.Set(f.Harness.App.Prefs, Device);
            f.Harness.App.Prefs.SetString(SocialService.PlayerNameKey, name);
            if (signedInBefore) f.Harness.App.Prefs.SetString(SocialService.SignedInKey, "true");
        });

    /// <summary>The game services, once the start against the server is over (so no sign-in is writing into the
    /// data folder when the test ends).</summary>
    private static LocalProfileGameServices Services(SceneFixture scene)
    {
        // While there is no controller instance the comparison with null is false, so the wait
        // simply goes on.
        OnlineFixture.Until(scene, () => ServerSettingsController.Instance?.serverDate.Length > 0, "the start");
        return scene.Harness.Find<LocalProfileGameServices>();
    }

    /// <summary>
    /// The default text tells a key that was never written from one that holds an empty string.
    /// </summary>
    private static string Pref(SceneFixture scene, string key) => scene.Harness.App.Prefs.GetString(key, "<unset>");

    /// <summary>Plays the fixture level SEAT to its end by typing its words.</summary>
    private static void CompleteALevel(SceneFixture scene)
    {
        // Only growth is checked at the end, so the helper does not depend on how many points a
        // level gives.
        var points = scene.Scene.Main.GamePoints;
        scene.Harness.Find<GameControllerWordConnect>().StartLevel(1, 0);
        scene.Screens.Show(nameof(Games.game_wordconnect));
        scene.Harness.Advance(0.5f);
        foreach (var word in new[] { "SET", "TEA", "SEAT" })
        {
            scene.Harness.Type(word);
            scene.Harness.PressKey(Engine.Input.Key.Enter);
            scene.Harness.Frame();
        }
        Assert.True(scene.Scene.Main.GamePoints > points);
    }

    /// <summary>
    /// Waits for a board that the caller has already asked for; it opens nothing itself. The screen
    /// id is tested as well as IsLoading, because a screen that is not showing yet need not be
    /// loading.
    /// </summary>
    private static GamePointsLeaderboardScreen OpenLeaderboard(SceneFixture scene)
    {
        var screen = (GamePointsLeaderboardScreen)scene.Screens.GetScreenById(ScreenIds.Leaderboard)!;
        OnlineFixture.Until(scene, () => scene.Screens.CurrentScreenId == ScreenIds.Leaderboard && !screen.IsLoading, "the leaderboard");
        return screen;
    }

    /// <summary>
    /// Both cases must end in the same state. With the stored flag the services are signed in
    /// before the call; without it, AttemptSignIn does it from the stored name, and no popup may
    /// open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_stored_name_signs_in_without_asking(bool signedInBefore)
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, signedInBefore: signedInBefore);
        var services = Services(scene);
        // Signed in at an earlier start: signed in again at this one.
        Assert.Equal(signedInBefore, services.IsAuthenticated);
        services.AttemptSignIn();
        scene.Harness.Advance(0.5f);
        Assert.True(services.IsAuthenticated);
        Assert.False(scene.Popups.IsOpen(PlayerNamePopup.Id));
        Assert.Equal(("true", "Ada", Device), (Pref(scene, SocialService.SignedInKey), Pref(scene, SocialService.PlayerNameKey), Pref(scene, SocialService.PlayerIdKey)));
        Assert.Equal(("Ada", Device), (services.GetPlayerName(), services.GetPlayerID()));
    }

    [Fact]
    public async Task Without_a_name_the_prompt_comes_once_a_run_a_cancel_changes_nothing_and_asking_for_the_board_signs_in_first()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, name: "");
        var services = Services(scene);
        // Signed out, both getters give an empty string rather than null, although a device id is
        // already stored.
        Assert.Equal(("", ""), (services.GetPlayerName(), services.GetPlayerID()));

        services.AttemptSignIn();
        scene.Harness.Advance(0.5f);
        var prompt = (PlayerNamePopup)scene.Popups.GetOpenPopup(PlayerNamePopup.Id)!;
        // A name is typed before the cancel to show that the text is dropped: the stored name
        // stays empty and the other two keys stay unwritten.
        scene.Harness.Type("Bo");
        scene.Harness.Click(prompt.CancelButton);
        scene.Harness.Advance(0.5f);
        Assert.False(services.IsAuthenticated);
        Assert.Equal(("<unset>", "", "<unset>"), (Pref(scene, SocialService.SignedInKey), Pref(scene, SocialService.PlayerNameKey), Pref(scene, SocialService.PlayerIdKey)));

        // Not again by itself in this run, and no score goes out while signed out.
        services.AttemptSignIn();
        // A score set while signed out is discarded, not held for a later sign-in. That is why the
        // board is still empty at the end of this test, after Alice has signed in.
        services.SetLeaderboardScore(40);
        scene.Harness.Advance(0.5f);
        Assert.False(scene.Popups.IsOpen(PlayerNamePopup.Id));
        Assert.Null(services.Outbox.Pending);

        // The player asks for the board: the prompt comes back, and the board opens once the name is in.
        services.ShowLeaderboardUI();
        scene.Harness.Advance(0.5f);
        Assert.True(scene.Popups.IsOpen(PlayerNamePopup.Id));
        scene.Harness.Type("Alice");
        scene.Harness.PressKey(Engine.Input.Key.Enter);
        scene.Harness.Advance(0.5f);
        Assert.True(services.IsAuthenticated);
        Assert.Equal(("true", "Alice", Device), (Pref(scene, SocialService.SignedInKey), Pref(scene, SocialService.PlayerNameKey), Pref(scene, SocialService.PlayerIdKey)));
        var screen = OpenLeaderboard(scene);
        Assert.Equal("Playing as Alice", screen.playerText.Text);
        Assert.Equal(GamePointsLeaderboardScreen.EmptyText, screen.statusText.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_level_completion_posts_the_global_points_only_while_signed_in(bool signedIn)
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, signedInBefore: signedIn);
        var services = Services(scene);
        CompleteALevel(scene);
        // Read after the level, since the post carries the player's total and not the gain from
        // this level.
        var points = scene.Scene.Main.GamePoints;
        if (!signedIn)
        {
            // With nothing waiting in the outbox, the missing entry on the server cannot be a post
            // that is merely late.
            Assert.Null(services.Outbox.Pending);
            Assert.Null(online.Read($"GamePoints/{Device}"));
            return;
        }
        // Pending becomes null once the post has succeeded, so the server can be read straight
        // afterwards.
        OnlineFixture.Until(scene, () => services.Outbox.Pending is null, "the post");
        var entry = online.Read($"GamePoints/{Device}")!;
        Assert.Equal(points, entry["Points"]!.GetValue<int>());
        Assert.Equal("Ada", entry["PlayerName"]!.GetValue<string>());
        // The time is the server's, taken from the fixture's clock. The exact match needs that
        // clock to stand still between the post and this line.
        Assert.Equal(online.Clock.GetUtcNow().ToUnixTimeMilliseconds(), entry["Time"]!.GetValue<long>());
        Assert.True(scene.Harness.HasLogged(LogLevel.Info, "Leaderboard update success: True"));
    }

    [Fact]
    public async Task Through_an_outage_the_newest_score_is_kept_logged_once_and_posted_when_the_server_is_back()
    {
        await using var online = await OnlineFixture.StartAsync();
        using var scene = Scene(online, signedInBefore: true);
        var services = Services(scene);
        // Stopped only after the start and sign-in are over, so that the outage affects the posts
        // alone.
        await online.StopAsync();

        services.SetLeaderboardScore(120);
        OnlineFixture.Until(scene, () => scene.Harness.HasLogged(LogLevel.Warning, "was not posted"), "the failed post");
        // A newer score replaces the waiting one and is tried at once; then the retry comes.
        services.SetLeaderboardScore(150);
        OnlineFixture.Until(scene, () => !services.Outbox.IsSending, "the second failed post");
        // Moves the scene's time past the first retry delay, with half a second to spare, so the
        // test need not sit through it.
        scene.Harness.Advance((float)(GamePointsOutbox.FirstRetry.TotalSeconds * 2) + 0.5f);
        OnlineFixture.Until(scene, () => !services.Outbox.IsSending, "the failed retry");
        // By now 120, 150 and the retry have failed. The outbox holds one value, the newest, and
        // the three failures have left a single log line.
        Assert.Equal(150, services.Outbox.Pending);
        Assert.Single(scene.Harness.Logged, l => l.Message.Contains("[GamePointsOutbox]"));

        // The board cannot be read either: the screen says so.
        services.ShowLeaderboardUI();
        var screen = OpenLeaderboard(scene);
        Assert.Equal(CompetitionScreen.ConnectionFailedText, screen.statusText.Text);
        Assert.Empty(screen.Rows);

        await online.RestartAsync();
        // Waits twice as long as before, so that the next retry falls due even if the delay has
        // grown after the failures.
        scene.Harness.Advance((float)(GamePointsOutbox.FirstRetry.TotalSeconds * 4) + 0.5f);
        OnlineFixture.Until(scene, () => services.Outbox.Pending is null, "the post after the outage");
        Assert.Equal(150, online.Read($"GamePoints/{Device}/Points")!.GetValue<int>());

        // The screen still shows the result of its failed load, so it has to be loaded again to
        // see the posted score.
        screen.Load();
        OnlineFixture.Until(scene, () => !screen.IsLoading, "the board");
        Assert.Equal([Device], screen.Entries.Select(e => e.PlayerID));
        Assert.False(screen.statusText.ActiveSelf);
    }

    /// <summary>
    /// The board holds 25 entries. The 22 generated ones run from p00 with 100 points to p21 with
    /// 310, so the top twenty are p21 down to p02 with 120. Ahead of the player's 50 points are
    /// those 22 and the earlier tie, which makes the rank 22 + 1 + 1 = 24.
    /// </summary>
    [Fact]
    public async Task The_badge_opens_the_top_rows_and_the_own_row_below_them_with_its_rank()
    {
        await using var online = await OnlineFixture.StartAsync();
        var board = new JsonObject();
        for (var i = 0; i < 22; i++) board[$"p{i:00}"] = new JsonObject { ["PlayerName"] = $"P{i}", ["Points"] = 100 + i * 10, ["Time"] = i };
        // Level with the player but saved earlier: ahead of them. Below the player: not counted.
        board["tie"] = new JsonObject { ["PlayerName"] = "<b>Tie</b>", ["Points"] = 50, ["Time"] = 1 };
        board["low"] = new JsonObject { ["PlayerName"] = "Low", ["Points"] = 10, ["Time"] = 1 };
        board[Device] = new JsonObject { ["PlayerName"] = "Ada", ["Points"] = 50, ["Time"] = 5 };
        await online.Set("GamePoints", board);
        using var scene = Scene(online, signedInBefore: true);

        // The loading screen lies over the main screen at first, so the badge is clicked only once
        // it has gone.
        OnlineFixture.Until(scene, () => !scene.Harness.Find<LoadingScreen>().ActiveInHierarchy, "the main screen uncovered");
        scene.Harness.Click(scene.Scene.Home.gamePointsContainer);
        var screen = OpenLeaderboard(scene);
        // Twenty top rows plus the player's own, which is added because rank 24 lies outside them.
        Assert.Equal(21, screen.Rows.Count);
        Assert.Equal("p21", screen.Entries[0].PlayerID);
        Assert.Equal(("1. ", "P21", "310"), (screen.Rows[0].positionText.Text, screen.Rows[0].nameText.Text, screen.Rows[0].pointsText.Text));
        Assert.Equal("p02", screen.Entries[19].PlayerID);
        var own = screen.Rows[^1];
        Assert.Equal(Device, own.Entity!.PlayerID);
        // The own row is marked by a red colour tag in front of each of its three texts, and shows
        // its true rank, not its place in the list.
        Assert.Equal(("<color=#FF0000>24. ", "<color=#FF0000>Ada", "<color=#FF0000>50"), (own.positionText.Text, own.nameText.Text, own.pointsText.Text));
        Assert.All(screen.Rows, r => Assert.False(r.rewardText.ActiveSelf || r.claimButton.ActiveSelf));

        scene.Back();
        Assert.Equal(ScreenIds.Main, scene.Screens.CurrentScreenId);
    }
}
