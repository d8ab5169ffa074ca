/*
 * Runs the database client over loopback HTTP against a server started afresh for each test,
 * because xUnit builds a new instance of the class per test and calls InitializeAsync before it
 * and DisposeAsync after it. Client and server read one hand-moved clock, so timestamps and token
 * ages are exact. Callback requests answer through the app's dispatcher and need frames stepped,
 * which Await does, while SendAsync is simply awaited. Clients made within one test pass
 * credentials on only through the folder on disk, so a second client stands for the next run of
 * the app.
 */
using System.Diagnostics;
using Tessaly.Engine.Core;
using Tessaly.Online;
using Tessaly.Server;
using Tessaly.TestKit;

namespace Tessaly.Tests.Online;

/// <summary>A hand-moved clock shared by the server and the client.</summary>
internal sealed class SteppedClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow() => now;

    /// <summary>
    /// Moves the time of server and client in one step, since both hold this same instance.
    /// </summary>
    public void Advance(TimeSpan by) => now += by;
}

/// <summary>The database client against the real server on a loopback port, with the server's run token.</summary>
public sealed class CloudDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// Bounds the real waiting time, measured with a Stopwatch because the stepped clock stands
    /// still between calls to Advance.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly string folder = Directory.CreateTempSubdirectory("tessaly-cloud-").FullName;
    private readonly SteppedClock clock = new(new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly Harness harness = new();
    private TessalyServer server = null!;
    private ServerEndpoint endpoint = null!;

    public async Task InitializeAsync()
    {
        server = await TessalyServer.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(folder, "server"), RunToken = "run-token", SeedIfEmpty = true, SeedVersion = "1.25", Clock = clock,
        });
        // Built only after the start, when BaseUri is known. Identity is the name the device's
        // secret is filed under, which is why a test looks it up as Secret("test", "device-1").
        endpoint = new ServerEndpoint(server.BaseUri, TessalyServer.RunTokenHeader, "run-token") { Identity = "test" };
    }

    public async Task DisposeAsync()
    {
        // The folder goes last because the server keeps its data inside it, and files still open
        // can make the recursive delete fail.
        harness.Dispose();
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each call makes a new CloudCredentials over the same player folder, so a secret an earlier
    /// client obtained reaches this one only by way of the file.
    /// </summary>
    private CloudDatabase Client(string device = "device-1", ServerEndpoint? at = null) =>
        new(harness.App.Dispatcher, Task.FromResult<ServerEndpoint?>(at ?? endpoint), () => device, new CloudCredentials(Path.Combine(folder, "player"), ""), clock);

    /// <summary>Steps frames until the callback has run; the network is real, so this waits, bounded.</summary>
    private CloudResult Await(Action<Action<CloudResult>> request)
    {
        CloudResult? result = null;
        request(r => result = r);
        var watch = Stopwatch.StartNew();
        while (result is null && watch.Elapsed < Patience)
        {
            // The callback runs while a frame is stepped, so a loop that only slept would wait in
            // vain. Once Patience is used up, the null result becomes a TimeoutException instead
            // of a hang.
            harness.Frame();
            Thread.Yield();
        }
        return result ?? throw new TimeoutException("no answer");
    }

    [Fact]
    public void Requests_sign_in_by_themselves_and_answer_on_the_main_thread()
    {
        using var db = Client();
        var mainThread = Environment.CurrentManagedThreadId;
        var seenOn = 0;
        var result = Await(done => db.Get(["Version", "Android"], r =>
        {
            // Noted inside the callback because only here can the thread that delivers the answer
            // be seen.
            seenOn = Environment.CurrentManagedThreadId;
            done(r);
        }));
        Assert.True(result.Ok, result.Error);
        Assert.Equal("1.25", result.Value!.Value);
        Assert.NotNull(result.ETag);
        Assert.Equal(mainThread, seenOn);
        Assert.True(db.IsSignedIn);

        // The server replaces this placeholder with its own time in Unix milliseconds; as the
        // shared clock stands still, the stored number must equal the test's reading to the
        // millisecond.
        var time = Await(done => db.Put(["Timestamp", "TimestampValue"], """{".sv":"timestamp"}""", done));
        Assert.Equal(clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture), time.Json);
    }

    [Fact]
    public async Task The_secret_is_kept_in_a_private_file_and_signs_the_device_in_on_the_next_run()
    {
        using (var first = Client())
        {
            Assert.True((await first.SendAsync(HttpMethod.Get, ["Version"])).Ok);
        }
        var credentials = new CloudCredentials(Path.Combine(folder, "player"), "");
        var secret = credentials.Secret("test", "device-1");
        Assert.NotNull(secret);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the owner-only
        // check is limited to other systems.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(credentials.FilePath));
        Assert.DoesNotContain(secret, harness.Logged.Select(l => l.Message));

        using var next = Client();
        Assert.True((await next.SendAsync(HttpMethod.Get, ["Version"])).Ok);

        // Without the secret the id cannot be taken over: the request fails with a clear reason.
        File.Delete(credentials.FilePath);
        // The server still holds the secret of the first sign-in while this client finds none on
        // disk, so the same device id is answered with 403.
        using var thief = Client();
        var refused = Await(done => thief.Get(["Version"], done));
        Assert.False(refused.Ok);
        Assert.Equal(403, refused.Status);
        Assert.True(harness.HasLogged(LogLevel.Warning, "[CloudDatabase] GET Version failed: the server knows this device id under another secret"));
    }

    [Fact]
    public async Task With_the_save_password_the_secret_file_is_encrypted()
    {
        var store = new CloudCredentials(Path.Combine(folder, "sealed"), "pass phrase");
        store.Remember("test", "device-1", "the-secret-value");
        Assert.DoesNotContain("the-secret-value", await File.ReadAllTextAsync(store.FilePath));
        // Read through a second instance, so the value has to come out of the encrypted file and
        // not from the memory of the first.
        Assert.Equal("the-secret-value", new CloudCredentials(Path.Combine(folder, "sealed"), "pass phrase").Secret("test", "device-1"));
    }

    [Fact]
    public async Task An_expired_token_is_renewed_before_the_request()
    {
        using var db = Client();
        Assert.True((await db.SendAsync(HttpMethod.Get, ["Version"])).Ok);
        // IsSignedIn turns false with no request in between, so it follows the clock; the next
        // request then has to sign in again by itself.
        clock.Advance(TimeSpan.FromMinutes(61));
        Assert.False(db.IsSignedIn);
        var result = await db.SendAsync(HttpMethod.Get, ["GameSettings", "UseCompetition2"]);
        Assert.True(result.Ok, result.Error);
        Assert.Equal("\"TRUE\"", result.Json);
    }

    [Fact]
    public async Task Path_keys_are_escaped_so_a_key_cannot_reach_another_node()
    {
        // Each key is escaped on its own before the keys are joined, so the slashes inside
        // "a/../b" become %2F and only the joining slashes separate nodes.
        Assert.Equal("Leaderboard/Day-2024-01-01/a%2F..%2Fb.json?orderBy=%22Points%22&limitToLast=20",
            CloudDatabase.RelativeAddress(["Leaderboard", "Day-2024-01-01", "a/../b"], CloudQuery.Top("Points", 20)));
        using var db = Client();
        var result = await db.SendAsync(HttpMethod.Put, ["Leaderboard", "Day-2024-01-01", "device-1/../other", "Points"], """{".sv":{"increment":5}}""");
        Assert.Equal(400, result.Status);
    }

    [Fact]
    public async Task Entity_tags_make_the_deletion_of_an_applied_correction_conditional()
    {
        using var db = Client();
        await server.Services.Tree.Put(Server.Auth.Caller.Operator, Server.Tree.TreePath.Parse("SavedData/device-1/Coins"), System.Text.Json.Nodes.JsonValue.Create("+50"), null);
        var read = await db.SendAsync(HttpMethod.Get, ["SavedData", "device-1", "Coins"]);
        await server.Services.Tree.Put(Server.Auth.Caller.Operator, Server.Tree.TreePath.Parse("SavedData/device-1/Coins"), System.Text.Json.Nodes.JsonValue.Create("+80"), null);
        // The tag belongs to "+50" but the node now holds "+80", so the server answers 412 and
        // keeps the value. The refusal carries the current value and its tag, with which the
        // second delete succeeds; an unconditional delete would lose the unread correction.
        var stale = await db.SendAsync(HttpMethod.Delete, ["SavedData", "device-1", "Coins"], ifMatch: read.ETag);
        Assert.Equal(412, stale.Status);
        Assert.Equal("\"+80\"", stale.Json);
        var fresh = await db.SendAsync(HttpMethod.Delete, ["SavedData", "device-1", "Coins"], ifMatch: stale.ETag);
        Assert.True(fresh.Ok, fresh.Error);
    }

    [Fact]
    public void A_server_that_does_not_answer_gives_a_failed_result_and_a_log_line()
    {
        // Port 0 lets the system pick a free port; stopping the listener again leaves an address
        // where nothing answers.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var db = Client(at: new ServerEndpoint(new Uri($"http://127.0.0.1:{port}/"), null, null));
        var result = Await(done => db.Get(["Version"], done));
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        Assert.True(harness.HasLogged(LogLevel.Warning, "[CloudDatabase] GET Version failed"));

        // Here the endpoint task yields null, so there is no address to try and the result fails
        // with a fixed reason instead of a network error.
        using var none = new CloudDatabase(harness.App.Dispatcher, Task.FromResult<ServerEndpoint?>(null), () => "d", new CloudCredentials(Path.Combine(folder, "p2"), ""));
        Assert.Equal("no server is available", Await(done => none.Get(["Version"], done)).Error);
    }

    [Fact]
    public async Task A_wrong_run_token_is_refused()
    {
        using var db = Client(at: endpoint with { AccessHeaderValue = "guess" });
        Assert.Equal(403, (await db.SendAsync(HttpMethod.Get, ["Version"])).Status);
    }
}
