/*
 * Drives the points outbox through harness frames against a real server and then reads the boards
 * straight from the server's tree. One save is added to the day, week and month boards, and it
 * stays in Pending, backed by a file in the device's folder, until the server has taken it. Outbox
 * builds client, credentials and outbox over that folder, so calling it again for the same device
 * acts as a restart of the app. Until steps frames while requests are out, and the stepped clock
 * keeps the period keys fixed.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Online;
using Tessaly.Server;
using Tessaly.Server.Auth;
using Tessaly.Server.Tree;
using Tessaly.TestKit;
using WordBlocks;

namespace Tessaly.Tests.Online;

/// <summary>The points outbox against the real server: concurrent players lose nothing, a save waits out a server
/// that is down (also across a restart of the app), and a retry of a save the server took already is not counted
/// again.</summary>
public sealed class CompetitionOutboxTests : IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("tessaly-outbox-").FullName;
    private readonly SteppedClock clock = new(new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly Harness harness = new();
    /// <summary>
    /// Collects the clients Outbox creates, so that DisposeAsync can close them before the server
    /// they talk to.
    /// </summary>
    private readonly List<CloudDatabase> clients = [];
    private TessalyServer server = null!;
    private ServerEndpoint endpoint = null!;

    public async Task InitializeAsync()
    {
        // Fifty new devices sign in at nearly the same moment in the first test, so the burst
        // allowance is set above that number.
        server = await TessalyServer.StartAsync(new ServerOptions { DataDir = Path.Combine(folder, "server"), SeedIfEmpty = true, Clock = clock, NewDeviceBurst = 100 });
        endpoint = new ServerEndpoint(server.BaseUri, null, null) { Identity = "test" };
    }

    public async Task DisposeAsync()
    {
        foreach (var client in clients) client.Dispose();
        harness.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    private CompetitionPointsOutbox Outbox(string device, ServerEndpoint? at = null)
    {
        var db = new CloudDatabase(harness.App.Dispatcher, Task.FromResult<ServerEndpoint?>(at ?? endpoint), () => device,
            new CloudCredentials(Path.Combine(folder, device), ""), clock);
        clients.Add(db);
        // Serves only as the outbox's source of server time, from which the board keys follow.
        var time = new ServerSettingsController(db);
        return harness.Root.Add(new CompetitionPointsOutbox(db, Path.Combine(folder, device), () => device, time.ReadServerTime));
    }

    /// <summary>
    /// Tests the condition before the first frame, so one that already holds returns at once; the
    /// time limit is real time, not harness time.
    /// </summary>
    private void Until(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) throw new TimeoutException("the outbox did not empty");
            harness.Frame();
            Thread.Yield();
        }
    }

    /// <summary>
    /// Reads as the operator, past the client under test. An entry that does not exist gives a null
    /// node and counts as 0, which the retry test relies on for a board nobody wrote to.
    /// </summary>
    private double Points(string key, string device) =>
        JsonNode.Parse(server.Services.Tree.Get(Caller.Operator, TreePath.Parse($"Leaderboard/{key}/{device}/Points"), null, false).Json)?.GetValue<double>() ?? 0;

    [Fact]
    public void Fifty_players_saving_at_once_lose_no_points()
    {
        var outboxes = Enumerable.Range(0, 50).Select(i => Outbox($"player-{i:00}")).ToList();
        harness.Frame();
        foreach (var outbox in outboxes)
            for (var save = 0; save < 4; save++) outbox.Save(10 + save, "P");
        Until(() => outboxes.All(o => o.Pending.Count == 0));
        // Each player saves 10, 11, 12 and 13 points, 46 in all, and every board must show that
        // sum; a lost update among the 200 saves would leave some entry lower.
        foreach (var key in new[] { "Day-2024-01-01", "Week-2024-01-01", "Month-2024-01-01" })
            Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(46, Points(key, $"player-{i:00}")));
    }

    [Fact]
    public void A_save_waits_out_a_server_that_is_down_and_is_sent_at_the_next_start()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var deadPort = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var offline = Outbox("device-a", new ServerEndpoint(new Uri($"http://127.0.0.1:{deadPort}/"), null, null));
        harness.Frame();
        offline.Save(120, "Ada");
        // Waits for the first failure to be logged with the save still pending, so that the retry
        // is measured from a known state.
        Until(() => harness.Logged.Count(l => l.Message.Contains("SIGN-IN") || l.Message.Contains("failed")) > 0 && offline.Pending.Count == 1);
        var failures = harness.Logged.Count;
        // Steps just past the first retry delay. A log line beyond the count taken before shows
        // that a second attempt ran, and the save must have survived that one too.
        harness.Advance((float)CompetitionPointsOutbox.FirstRetry.TotalSeconds + 0.1f);
        Until(() => harness.Logged.Count > failures);
        Assert.Single(offline.Pending);
        // Removed so that two outboxes do not work on the same file.
        offline.Destroy();

        // The next run finds the save on disk and delivers it once.
        var online = Outbox("device-a");
        // Checked before any frame is stepped: the pending save is already loaded when Outbox
        // returns.
        Assert.Single(online.Pending);
        Until(() => online.Pending.Count == 0);
        Assert.Equal(120, Points("Day-2024-01-01", "device-a"));
        Assert.Equal(120, Points("Month-2024-01-01", "device-a"));
    }

    /// <summary>
    /// Every case has a pending save of 50 points and 150 on the attempted board. With pointsBefore
    /// at 100 the total has grown by exactly those 50, so the save counts as delivered; with 150 it
    /// has not moved, so the save still has to go out, giving 150 + 50 = 200 today, or 50 on a
    /// fresh board when the attempt was made the day before.
    /// </summary>
    [Theory]
    [InlineData("Day-2024-01-01", 100, 150, 150)] // the earlier attempt was taken: not sent again
    [InlineData("Day-2024-01-01", 150, 150, 200)] // it was not: sent now
    [InlineData("Day-2023-12-31", 100, 150, 0)] // taken yesterday: not sent again today
    [InlineData("Day-2023-12-31", 150, 150, 50)] // not taken yesterday: sent to today's board
    public async Task A_retry_after_an_unheard_answer_is_not_counted_twice(string attemptedDay, long pointsBefore, int onServer, int today)
    {
        await server.Services.Tree.Put(Caller.Operator, TreePath.Parse($"Leaderboard/{attemptedDay}/device-a"),
            new JsonObject { ["PlayerName"] = "Ada", ["Points"] = onServer, ["Time"] = 1, ["GotReward"] = false }, null);
        Directory.CreateDirectory(Path.Combine(folder, "device-a"));
        // Written before the outbox exists, because the file is read when it is created. It
        // records the board tried and the points seen there before the attempt.
        await File.WriteAllTextAsync(Path.Combine(folder, "device-a", CompetitionPointsOutbox.FileName),
            JsonSerializer.Serialize(new[] { new CompetitionPointsOutbox.PendingSave("t1", 50, "Ada", attemptedDay, pointsBefore) }));
        var outbox = Outbox("device-a");
        Until(() => outbox.Pending.Count == 0);
        Assert.Equal(today, Points("Day-2024-01-01", "device-a"));
        // A late save goes to the current board only, so the older one must keep its 150.
        if (attemptedDay != "Day-2024-01-01") Assert.Equal(onServer, Points(attemptedDay, "device-a"));
    }
}
