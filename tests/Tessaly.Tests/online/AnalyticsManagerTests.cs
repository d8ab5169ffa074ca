/*
 * Checks the two routes an analytics event can take: a form posted to a collection server, played
 * here by a loopback listener, and a cloud channel, played by a recorder. The constructor seeds
 * identity and player preferences, then adds the save, game, coins and analytics nodes; Start
 * boots them, which already submits OpenGame. Tests that read forms therefore take that first one
 * off the server before looking at their own. Switch decides which events are posted, while the
 * cloud route does not depend on those switches.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tessaly.Core;
using Tessaly.Economy;
using Tessaly.Engine.Core;
using Tessaly.Engine.Platform;
using Tessaly.Online;
using Tessaly.Tests.Core;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Online;

/// <summary>Both analytics channels against a real HTTP listener on loopback.</summary>
public sealed class AnalyticsManagerTests : IDisposable
{
    private const string DeviceId = "ab7c-41";

    /// <summary>
    /// Tests join these arrays in the order the form must have: head, then the in-game fields if
    /// the event has them, then tail. The comparison is by sequence, so a moved field fails as
    /// surely as a missing one.
    /// </summary>
    private static readonly string[] CommonHead = ["model", "guid"];
    private static readonly string[] InGameFields = ["game", "globallevel", "pack", "level"];
    private static readonly string[] CommonTail =
        ["action", "value", "iq", "coins", "tickets", "player_name", "player_id", "version", "play_time", "total_time", "ads_b", "ads_rv", "ads_int"];

    private readonly CoreScene scene = new();
    private readonly LoopbackFormServer server = new();
    private readonly RecordingCloudAnalytics cloud = new();
    private readonly GameControllerWordMain main;
    private readonly AnalyticsManager analytics;

    /// <summary>
    /// The preferences are written before the nodes are added and booted, because OpenGame reports
    /// them at boot. The name and player id contain "&amp;" and "=", which would split the form
    /// wrongly if they were not escaped.
    /// </summary>
    public AnalyticsManagerTests()
    {
        var prefs = scene.App.Prefs;
        DeviceIdentity.Set(prefs, DeviceId);
        prefs.SetString("PlayerName", "Ana & Bo");
        prefs.SetString("PlayerID", "p=1");
        prefs.SetInt("Ads.banner", 3);
        prefs.SetInt("Ads.interstitial", 2);
        scene.Add(new SaveManager());
        main = scene.Add(new GameControllerWordMain { SaveFilename = "global" });
        scene.Add(new CoinsManager { SaveFilename = "wallet" });
        analytics = scene.Add(new AnalyticsManager { submitUrl = server.Host, CloudAnalytics = cloud });
    }

    public void Dispose()
    {
        server.Dispose();
        scene.Dispose();
    }

    /// <summary>
    /// The global level matters twice: it is a form field, and it is also the text the cloud event
    /// carries for in-game events.
    /// </summary>
    private static AnalyticsData Level(int global) => new() { game = "3", globallevel = global, pack = 2, level = 4 };

    /// <summary>
    /// Points are set after Boot, so the OpenGame form still reports iq as 0 while later forms
    /// report 120.
    /// </summary>
    private void Start()
    {
        scene.App.Boot();
        main.GamePoints = 120;
    }

    private void Switch(string json) => analytics.ApplyServerSettings(JSON.Parse(json));

    [Fact]
    public async Task OpenGameIsPostedAtStartAsAFormWithTheFieldsInOrder()
    {
        Start();
        var request = await server.NextAsync();

        Assert.Equal("POST", request.Method);
        Assert.Equal("/Games/Tessaly/analytics.php", request.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["content-type"]);
        // Comparing characters with a byte count works because a URL-encoded body is plain ASCII.
        Assert.Equal(request.Body.Length.ToString(), request.Headers["content-length"]);
        Assert.False(request.Headers.ContainsKey("transfer-encoding"));
        Assert.Equal([.. CommonHead, .. CommonTail], request.Form.Select(f => f.Name));
        Assert.Equal(
            [DeviceInfo.Model, DeviceId, "OpenGame", "", "0", "200", "5", "Ana & Bo", "p=1", DeviceInfo.AppVersion + ".Android", "0", "0", "3", "0", "2"],
            request.Form.Select(f => f.Value));
        // OpenGame goes out as a form only; the cloud recorder must not see it. Other tests rely
        // on this when they count cloud events.
        Assert.DoesNotContain(AnalyticsType.OpenGame, cloud.Names);
    }

    [Fact]
    public async Task OnlySwitchedOnEventsArePostedAndInGameFieldsGoOnlyWithInGameEvents()
    {
        Start();
        // Takes the OpenGame form off the queue, so the next read returns the first event
        // submitted below.
        await server.NextAsync();
        // Both the text "1" and the number 1 switch an event on. HintUsed is off through "0", and
        // Rate is off because it is not mentioned.
        Switch("{\"LevelComplete\":\"1\",\"HintUsed\":\"0\",\"CoinsSpent\":1}");

        analytics.SubmitDataInGame(AnalyticsType.HintUsed, Level(11));
        analytics.SubmitDataInGame(AnalyticsType.LevelComplete, Level(12));
        analytics.SubmitData(AnalyticsType.CoinsSpent, "-50");
        analytics.SubmitData(AnalyticsType.Rate, "Like");

        // Forms go out in submission order, so a posted HintUsed would have arrived first.
        var complete = await server.NextAsync();
        Assert.Equal([.. CommonHead, .. InGameFields, .. CommonTail], complete.Form.Select(f => f.Name));
        Assert.Equal(("3", "12", "2", "4"), (complete.Field("game"), complete.Field("globallevel"), complete.Field("pack"), complete.Field("level")));
        Assert.Equal(("LevelComplete", "", "120"), (complete.Field("action"), complete.Field("value"), complete.Field("iq")));

        var spent = await server.NextAsync();
        Assert.Equal([.. CommonHead, .. CommonTail], spent.Form.Select(f => f.Name));
        Assert.Equal(("CoinsSpent", "-50"), (spent.Field("action"), spent.Field("value")));

        // All four events reach the cloud, including the two that were not posted. In-game events
        // carry the global level, as in "LevelComplete" with "12", and the others carry their
        // value.
        Assert.Equal(
            [
                ("HintUsed", "11", DeviceId), ("LevelComplete", "12", DeviceId),
                ("CoinsSpent", "-50", DeviceId), ("Rate", "Like", DeviceId),
            ],
            cloud.Events);
    }

    [Fact]
    public async Task TestModeSuppressesCloudEventsButNotPosts()
    {
        Start();
        main.TestMode = true;
        await server.NextAsync();
        Switch("{\"ShareGame\":\"1\"}");

        analytics.SubmitData(AnalyticsType.ShareGame, "Basic");
        // WordError has no switch, so its only route would be the cloud; with test mode on it must
        // leave no trace there.
        analytics.SubmitData(AnalyticsType.WordError, "zzz");

        Assert.Equal("ShareGame", (await server.NextAsync()).Field("action"));
        Assert.Empty(cloud.Events);
    }

    [Fact]
    public async Task RemoteSwitchesArriveWithTheCloudAndApplyInAFrame()
    {
        Task<JSONNode?>? reading = null;
        // Keeps the task the manager starts, so the test can wait for that very read to end.
        analytics.ReadRemoteSwitches = () => reading = Task.Run(() => JSON.Parse("{\"CoinsReceived\":\"1\",\"OpenGame\":\"1\"}"));
        Start();
        await server.NextAsync();
        Assert.False(analytics.Settings.ContainsKey(AnalyticsType.CoinsReceived));

        GameBus.OnFirebaseReady.Raise();
        await reading!.WaitAsync(LoopbackFormServer.Patience);
        // The read has ended but no frame has run, so the switch must still be missing: settings
        // change only within a step of the app.
        Assert.False(analytics.Settings.ContainsKey(AnalyticsType.CoinsReceived));
        var clock = Stopwatch.StartNew();
        // The result may be queued slightly after the awaited task completes, so frames are
        // stepped until it shows up, with a real-time limit to keep a failure from hanging.
        while (!analytics.Settings.ContainsKey(AnalyticsType.CoinsReceived) && clock.Elapsed < LoopbackFormServer.Patience)
            scene.App.Step(1f / 60);
        Assert.True(analytics.Settings[AnalyticsType.CoinsReceived]);

        analytics.SubmitData(AnalyticsType.CoinsReceived, "25");
        Assert.Equal("25", (await server.NextAsync()).Field("value"));
    }

    [Fact]
    public void AFailedSwitchReadLeavesOnlyOpenGameOn()
    {
        analytics.ReadRemoteSwitches = () => Task.FromException<JSONNode?>(new IOException("offline"));
        Start();
        GameBus.OnFirebaseReady.Raise();
        scene.App.Advance(0.1f);
        // OpenGame needs no remote switch: it stays on when the read fails, and is the only one
        // that does.
        Assert.Equal([AnalyticsType.OpenGame], analytics.Settings.Where(s => s.Value).Select(s => s.Key));
    }

    [Fact]
    public void WithoutAHostNothingIsPostedAndThatIsLoggedOnce()
    {
        // Must be cleared before Start, since booting already tries to post OpenGame.
        analytics.submitUrl = "";
        Start();
        Switch("{\"Rate\":\"1\"}");
        analytics.SubmitData(AnalyticsType.Rate, "Open");
        analytics.SubmitData(AnalyticsType.Rate, "Rate");
        scene.App.Advance(0.1f);

        // OpenGame and both Rate events have nowhere to go, yet one line is logged. The cloud
        // count is 2 because OpenGame is not sent there.
        Assert.Single(scene.LogLines, l => l.Message.Contains("No collection endpoint"));
        Assert.Equal(2, cloud.Events.Count);
    }

    [Fact]
    public void ADeadEndpointCostsNothingVisible()
    {
        // Port 0 lets the system choose a free port; stopping the listener leaves an address where
        // connections are refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        analytics.submitUrl = $"http://127.0.0.1:{port}";
        Start();
        Switch("{\"Rate\":\"1\"}");
        for (var i = 0; i < 5; i++) analytics.SubmitData(AnalyticsType.Rate, "Open");

        var clock = Stopwatch.StartNew();
        while (!scene.LogLines.Any(l => l.Message.Contains("failed")) && clock.Elapsed < LoopbackFormServer.Patience)
            scene.App.Step(1f / 60);
        // Runs further frames after the first failure so that any repeated warning has time to
        // appear before the single one is counted.
        scene.App.Advance(0.5f);

        Assert.Single(scene.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("[AnalyticsManager] Posting to"));
        Assert.Empty(scene.Errors);
    }

    /// <summary>
    /// Letters are skipped until a digit is found, so "ab7c-41" gives '7'. With no digit, or an
    /// empty identity, the result is '0'.
    /// </summary>
    [Theory]
    [InlineData("ab7c-41", '7')]
    [InlineData("9f", '9')]
    [InlineData("abcdef-ghij", '0')]
    [InlineData("", '0')]
    public void TheFirstGuidSymbolIsTheFirstDigit(string identity, char expected)
    {
        DeviceIdentity.Set(scene.App.Prefs, identity);
        Assert.Equal(expected, analytics.GetFirstGuidSymbol());
    }

    [Fact]
    public void TheSaveStoreReportsFocusChangesAndQuitting()
    {
        Start();
        scene.App.SetFocus(false);
        scene.App.SetFocus(true);
        scene.App.Quit();
        // The list is exact and in order: losing focus, regaining it, then quitting.
        Assert.Equal(
            [("InitialTesting", "focus=False", DeviceId), ("InitialTesting", "focus=True", DeviceId), ("InitialTesting", "Quit", DeviceId)],
            cloud.Events);
    }

    [Fact]
    public void AFailingCloudChannelNeitherThrowsIntoTheGameNorCostsTheFocusSave()
    {
        analytics.CloudAnalytics = new FailingCloudAnalytics();
        Start();

        analytics.SubmitData(AnalyticsType.CoinsSpent, "-50");
        scene.App.SetFocus(false);

        // The 120 points were set after boot, so finding them in the save proves that the focus
        // save ran although the cloud report threw. Two failing events still give a single
        // warning.
        Assert.Contains("\"GamePoints\":120", scene.ReadSave("global"));
        Assert.Single(scene.Warnings, w => w.Contains("cloud analytics"));
    }

    private sealed class FailingCloudAnalytics : ICloudAnalytics
    {
        public void SetAnalyticsCollectionEnabled(bool enabled) { }

        public void SetUserId(string userId) { }

        public void SetUserProperty(string name, string value) { }

        /// <summary>
        /// Only logging throws; the set-up calls succeed, so the failure first appears when an
        /// event is submitted.
        /// </summary>
        public void LogEvent(string name, string parameterName, string parameterValue) =>
            throw new InvalidOperationException("the cloud service is not initialised");
    }

    [Fact]
    public void ACloudLineThatCannotBeWrittenIsReportedOnceAndLaterEventsStillGetTheirTurn()
    {
        // The lines are written on the folder's writer, where a failure can no longer reach the caller.
        var blocked = Path.Combine(scene.DataPath, "blocked.jsonl");
        // A directory at the log's own path makes every attempt to write the file there fail.
        Directory.CreateDirectory(blocked);
        var channel = new JsonLinesCloudAnalytics(blocked, () => DateTime.UnixEpoch);
        var working = new JsonLinesCloudAnalytics(Path.Combine(scene.DataPath, "working.jsonl"), () => DateTime.UnixEpoch);

        channel.LogEvent("First", "p", "v");
        channel.LogEvent("Second", "p", "v");
        // A second channel on the same folder shows that the failed writes before it do not stop
        // the writer.
        working.LogEvent("Third", "p", "v");
        SceneFixture.WaitForWrites(scene.DataPath);

        Assert.Single(scene.Warnings, w => w.Contains("[CloudAnalytics] Could not write") && w.Contains("blocked.jsonl"));
        Assert.Contains("\"Third\"", Assert.Single(File.ReadAllLines(working.Path)));
    }

    [Fact]
    public void TheDefaultCloudChannelAppendsOneJsonLinePerEvent()
    {
        // No cloud channel is assigned, so this manager uses its default one, which writes to a
        // file in the data folder.
        var local = scene.Add(new AnalyticsManager());
        local.SubmitData(AnalyticsType.CoinsSpent, "-50");
        local.SubmitDataInGame(AnalyticsType.LevelStart, Level(8));
        local.SubmitData(AnalyticsType.OpenGame);
        SceneFixture.WaitForWrites(scene.DataPath);

        var lines = File.ReadAllLines(Path.Combine(scene.DataPath, JsonLinesCloudAnalytics.FileName));
        // Three events were submitted but two lines are expected, as OpenGame is kept from the
        // cloud channel.
        Assert.Equal(2, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["CoinsSpent", "LevelStart"], events.Select(e => e.GetProperty("event").GetString()));
        // The event's value is the parameter's name and the device id is its content, as in "-50":
        // "ab7c-41"; in-game events use the global level as the name.
        Assert.Equal(DeviceId, events[0].GetProperty("parameters").GetProperty("-50").GetString());
        Assert.Equal(DeviceId, events[1].GetProperty("parameters").GetProperty("8").GetString());
    }
}
