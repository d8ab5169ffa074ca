/*
 * Runs the game scene against a loopback server and checks what ServerSettingsController makes of
 * the data it reads there. Each server test writes its values into the tree first, then builds the
 * scene, steps frames with OnlineFixture.Until until a visible sign of the read appears, and only
 * then asserts. The order matters, because settings and device corrections are taken up once per
 * start. The last two theories need no server and check the text rules in RemoteValues directly.
 */
using System.Text.Json.Nodes;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Online;

namespace Tessaly.Tests.Online;

/// <summary>The start against the real server: sign-in, the server date and the ready event, the version check, the
/// remote settings and the device record, each applied once.</summary>
public sealed class ServerSettingsTests
{
    /// <summary>
    /// Looked up afresh at each call; before a scene has created the controller there is no
    /// instance, and using the result fails on null.
    /// </summary>
    private static ServerSettingsController Controller() => ServerSettingsController.Instance!;

    [Fact]
    public async Task The_start_signs_in_reads_the_date_raises_ready_once_and_applies_the_settings()
    {
        // Version 99.5 is published so that it is newer than the running game and the version
        // popup has to open.
        await using var online = await OnlineFixture.StartAsync(version: "99.5");
        await online.Set("GameSettings/UseCompetition2", JsonValue.Create("true"));
        await online.Set("GameSettings/UseSponsors2", JsonValue.Create("yes"));
        await online.Set("GameSettings/RatePanelFrequency", JsonValue.Create("often"));
        // The list has a gap and a word in it: "100,50,,abc" must give 100, 50, 0, 0, so an
        // unreadable entry keeps its place as zero and later rewards do not move up. The empty
        // weekly text and the absent monthly key both give an empty list.
        await online.Set("GameSettings/CompetitionRewards", new JsonObject { ["Daily"] = "100,50,,abc", ["Weekly"] = "" });
        await online.Set("GameSettings/IntroPopup", new JsonObject
        {
            ["Enabled"] = "1", ["MinimumLevel"] = "1", ["Title"] = "<size=200>News", ["Description"] = "usual", ["TargetDate"] = "2024-01-01",
            ["TargetDateDescription"] = "today's <color=#ff0000>news", ["ButtonText"] = "Read more",
        });
        var readyCount = 0;
        using var scene = online.Scene();
        // Added before the first frame is stepped by Until, so the start's own ready event is
        // counted too; with the one raised by hand below the total is 2.
        GameBus.OnFirebaseReady.Add(() => readyCount++);
        OnlineFixture.Until(scene, () => Controller().serverDate.Length > 0 && Controller().UseCompetition, "settings applied");
        OnlineFixture.Until(scene, () => scene.Popups.IsOpen(PopupIds.Version), "the version popup");

        var settings = Controller().settings;
        Assert.Equal("2024-01-01", Controller().serverDate);
        Assert.True(settings.UseCompetition);
        // "yes" is not accepted as true, so the switch stays off and the sponsors button stays
        // hidden.
        Assert.False(settings.UseSponsors);
        // Text that is not a number leaves -1 and a warning in the log, and the other settings are
        // still applied.
        Assert.Equal(-1, settings.RatePanelFrequency);
        Assert.True(scene.Harness.HasLogged(LogLevel.Warning, "RatePanelFrequency is not a whole number"));
        Assert.Equal([100, 50, 0, 0], settings.DailyCompetitionRewards);
        Assert.Empty(settings.WeeklyCompetitionRewards);
        Assert.Empty(settings.MonthlyCompetitionTicketsRewards);
        Assert.Equal(99.5m, Controller().version);
        Assert.True(scene.Scene.Home.competitionButton.ActiveSelf);
        Assert.False(scene.Scene.Home.sponsorsButton.ActiveSelf);

        // On its target date the intro shows the day's text, escaped, with its button.
        OnlineFixture.Until(scene, () => scene.Popups.IsOpen(PopupIds.Intro), "the intro popup");
        var intro = (IntroPopup)scene.Popups.GetPopupById(PopupIds.Intro)!;
        // The fixture's clock stands at 2024-01-01, the target date, so this text replaces
        // "usual". Only the opening bracket is escaped, which is enough to stop the tag from being
        // read as markup.
        Assert.Equal("today's &lt;color=#ff0000>news", intro.DescriptionLabel.Text);
        Assert.Equal("&lt;size=200>News", intro.Title.Text);
        Assert.True(intro.OpenButton.ActiveSelf);

        // A second ready event (a retry, say) applies nothing again.
        var before = Controller().settings;
        GameBus.OnFirebaseReady.Raise();
        scene.Harness.Advance(1f);
        // The same object, not merely equal values, shows that the second event built no new
        // settings.
        Assert.Same(before, Controller().settings);
        Assert.Equal(2, readyCount);
    }

    [Fact]
    public async Task The_remote_rate_frequency_reaches_the_rate_prompt()
    {
        await using var online = await OnlineFixture.StartAsync();
        await online.Set("GameSettings/RatePanelFrequency", JsonValue.Create(120));
        // The rate controller is installed through the hook that runs before the online part, so
        // it is already in the scene when the settings arrive.
        using var scene = online.Scene((f, _) => Tessaly.Engagement.EngagementInstaller.Install(f.Scene));
        OnlineFixture.Until(scene, () => Controller().settings.RatePanelFrequency == 120, "settings applied");
        scene.Harness.Frame();
        Assert.Equal(120, Tessaly.Engagement.RateController.Instance!.ratePanelFrequency);
    }

    [Theory]
    [InlineData("1", "1", true)] // global level number 0 is the first level
    [InlineData("1", "2", false)]
    [InlineData("0", "1", false)]
    [InlineData("1", "soon", false)] // an unreadable minimum keeps the default of 5
    public async Task The_general_message_shows_when_enabled_from_its_minimum_level(string enabled, string minimum, bool shown)
    {
        await using var online = await OnlineFixture.StartAsync();
        // The description doubles as the marker that the settings have arrived; in the cases where
        // no popup opens there would be nothing else to wait for.
        await online.Set("GameSettings/IntroPopup", new JsonObject { ["Enabled"] = enabled, ["MinimumLevel"] = minimum, ["Description"] = "Hi" });
        using var scene = online.Scene();
        OnlineFixture.Until(scene, () => Controller().settings.introPopupItem.Description == "Hi", "the settings");
        Assert.Equal(0, GameControllerWordMain.Instance!.GetGlobalLevelNumber());
        // Levels are numbered from 0 but the minimum counts from 1, so at number 0 a minimum of 1
        // lets the message through and 2 holds it back.
        Assert.Equal(shown, scene.Popups.IsOpen(PopupIds.Intro));
    }

    [Theory]
    [InlineData("1.0", false)]
    [InlineData("0.9", false)]
    [InlineData("not a version", false)]
    public async Task The_version_popup_shows_only_for_a_newer_published_version(string published, bool shown)
    {
        // Equal, older and unreadable versions must all stay silent; the newer case is covered by
        // the 99.5 of the first test.
        await using var online = await OnlineFixture.StartAsync(version: published);
        using var scene = online.Scene();
        OnlineFixture.Until(scene, () => Controller().ConnectionEstablished, "the version read");
        // An absent popup proves little right after the read, so half a second of frames gives it
        // the chance to open first.
        scene.Harness.Advance(0.5f);
        Assert.Equal(shown, scene.Popups.IsOpen(PopupIds.Version));
    }

    [Fact]
    public async Task Corrections_are_applied_once_after_their_delete_and_bad_ones_stay_unapplied()
    {
        await using var online = await OnlineFixture.StartAsync();
        const string deviceId = "device-a";
        // Mixes values that keep their rule (Coins, IQ, PlayerName) with ones that break it:
        // trailing letters in Tickets, a level that is no number, and an Id holding a path.
        await online.Set($"SavedData/{deviceId}", new JsonObject
        {
            ["Coins"] = "+50", ["Tickets"] = "12abc", ["IQ"] = "345", ["PlayerName"] = "  Ada  ", ["Message"] = "Hello <b>you</b>",
            ["Game3"] = new JsonObject { ["Pack"] = "2", ["Level"] = "x" }, ["Id"] = "../other",
        });

        // The identity names the record to read under SavedData, so it is set before the app
        // boots.
        using var scene = online.Scene(prepare: f => DeviceIdentity.Set(f.Harness.App.Prefs, deviceId));
        var loaded = 0;
        OnlineFixture.Until(scene, () => ServerSettingsController.Instance is not null, "the controller");
        Controller().AddDataLoadedListener(() => loaded++);
        // Taken before the record is loaded; the signed "+50" is then checked as an addition to
        // this balance, while the unsigned IQ of 345 becomes the points themselves.
        var coinsBefore = CoinsManager.NumCoins;
        OnlineFixture.Until(scene, () => loaded == 1, "the device record");
        Assert.Equal(coinsBefore + 50, CoinsManager.NumCoins);
        Assert.Equal(345, GameControllerWordMain.Instance!.GamePoints);
        Assert.Equal("Ada", scene.Harness.App.Prefs.GetString(ServerSettingsController.PlayerNameKey));
        // The refused Id leaves the device under its old identity.
        Assert.Equal(deviceId, DeviceIdentity.Get(scene.Harness.App.Prefs));
        var intro = (IntroPopup)scene.Popups.GetPopupById(PopupIds.Intro)!;
        Assert.True(scene.Popups.IsOpen(PopupIds.Intro));
        Assert.Equal("Hello &lt;b>you&lt;/b>", intro.DescriptionLabel.Text);

        // What was applied is gone; the message stays; values that break their rule stay for the operators.
        var left = online.Read($"SavedData/{deviceId}")!.AsObject();
        Assert.Equal(["Game3", "Id", "Message", "Tickets"], left.Select(p => p.Key).Order());
        Assert.True(scene.Harness.HasLogged(LogLevel.Warning, "The correction Tickets \"12abc\" breaks its rule"));

        // Another ready event does not pay again.
        GameBus.OnFirebaseReady.Raise();
        scene.Harness.Advance(1f);
        Assert.Equal(coinsBefore + 50, CoinsManager.NumCoins);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public async Task A_correction_rewritten_while_it_was_read_is_neither_paid_nor_wiped()
    {
        await using var online = await OnlineFixture.StartAsync();
        const string deviceId = "device-b";
        await online.Set($"SavedData/{deviceId}", new JsonObject { ["Coins"] = "+50", ["Tickets"] = "+2" });
        using var scene = online.Scene(prepare: f => DeviceIdentity.Set(f.Harness.App.Prefs, deviceId));
        // The hook runs between the read and the delete, so the operators' +80 lands exactly where
        // a late write could be lost. Coins read as +50 must then not be paid, and +80 must remain
        // on the server, while the untouched Tickets go through as usual.
        Controller().BeforeDelete = key => key == "Coins" ? online.Set($"SavedData/{deviceId}/Coins", JsonValue.Create("+80")) : Task.CompletedTask;
        var loaded = false;
        Controller().AddDataLoadedListener(() => loaded = true);
        var (coins, tickets) = (CoinsManager.NumCoins, CoinsManager.NumTickets);
        OnlineFixture.Until(scene, () => loaded, "the device record");
        Assert.Equal(coins, CoinsManager.NumCoins);
        Assert.Equal(tickets + 2, CoinsManager.NumTickets);
        Assert.Equal("+80", online.Read($"SavedData/{deviceId}/Coins")!.GetValue<string>());
        Assert.True(scene.Harness.HasLogged(LogLevel.Info, "The correction Coins changed while it was read"));
    }

    /// <summary>
    /// The sign is optional and may be plus or minus, but at least one digit must follow. Seven
    /// digits pass and eight fail; exponents, digits of other scripts and leading spaces are
    /// refused, since nothing is trimmed first.
    /// </summary>
    [Theory]
    [InlineData("+50", true)]
    [InlineData("-7", true)]
    [InlineData("1234567", true)]
    [InlineData("12345678", false)]
    [InlineData("+", false)]
    [InlineData("5e3", false)]
    [InlineData("٣", false)]
    [InlineData(" 50", false)]
    public void A_correction_is_a_sign_and_up_to_seven_digits(string text, bool valid) =>
        Assert.Equal(valid, RemoteValues.IsCorrection(text));

    /// <summary>
    /// An identity becomes one segment of the path SavedData/{id}, so a slash would point at a
    /// different node; empty text and spaces are refused as well.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e", true)]
    [InlineData("a/../b", false)]
    [InlineData("", false)]
    [InlineData("id with space", false)]
    public void A_device_identity_is_letters_digits_and_dashes(string text, bool valid) =>
        Assert.Equal(valid, RemoteValues.IsDeviceIdentity(text));
}
