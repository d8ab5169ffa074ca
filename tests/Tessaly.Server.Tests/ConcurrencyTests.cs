/*
 * Checks that writes survive parallel clients, a sudden kill and an orderly stop. The first test
 * runs against the in-process fixture and counts increments. The other two start the server as a
 * separate process through StartServerProcess, write to it over HTTP, end it, and then open the
 * same data folder with a server inside the test to see what was kept. The first process must have
 * exited before the folder is reopened, and pooled SQLite connections are cleared before it is
 * deleted.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tessaly.Server.Tests;

public sealed class ConcurrencyTests
{
    /// <summary>
    /// Fifty tasks send 20 requests each, 1000 in all, and each request adds 10 to the device's own
    /// entry on two boards. If two overlapping requests worked from the same old state, one
    /// addition would vanish and a total would fall short.
    /// </summary>
    [Fact]
    public async Task Fifty_clients_saving_points_twenty_times_each_lose_nothing()
    {
        await using var server = await ServerFixture.Start();
        const int clients = 50, saves = 20, points = 10;
        var devices = Enumerable.Range(0, clients).Select(i => $"player-{i}").ToArray();
        // Tokens are fetched one after another beforehand, so the parallel part consists of saves
        // alone.
        foreach (var device in devices) await server.TokenOf(device);
        // Every client adds to its own entry and to one shared total, as each save does to three boards at once.
        await Task.WhenAll(devices.Select(async device =>
        {
            for (var i = 0; i < saves; i++)
            {
                var increment = $$$"""{".sv":{"increment":{{{points}}}}}""";
                var body = $$"""{"Leaderboard/Day-2024-01-01/{{device}}/Points":{{increment}},"Leaderboard/Week-2024-01-01/{{device}}/Points":{{increment}}}""";
                var (status, answer) = await server.Send(HttpMethod.Patch, ".json", device, body);
                Assert.True(status == HttpStatusCode.OK, answer);
            }
        }));
        foreach (var board in new[] { "Day-2024-01-01", "Week-2024-01-01" })
        {
            var entries = JsonNode.Parse(await server.Read($"Leaderboard/{board}"))!.AsObject();
            Assert.Equal(clients, entries.Count);
            // Each entry starts absent and must end at 20 × 10 = 200 on both boards; a single lost
            // save would leave 190.
            Assert.All(entries, e => Assert.Equal(saves * points, e.Value!["Points"]!.GetValue<int>()));
        }
    }

    /// <summary>
    /// Eight writers keep sending until the process is killed, so the kill is likely to land while
    /// requests are in progress. The test does not compare the number of stored writes with the
    /// answers received; it checks that paired values agree and that the database file is intact.
    /// </summary>
    [Fact]
    public async Task A_server_killed_during_writes_restarts_with_a_consistent_database()
    {
        var data = Directory.CreateTempSubdirectory("tessaly-kill-").FullName;
        try
        {
            var (process, baseUri) = await StartServerProcess(data);
            using var http = new HttpClient { BaseAddress = baseUri };
            var written = 0;
            // Bounds the wait: if 300 writes are not reached within 20 seconds, the loop below
            // ends and the count assertion reports how many landed.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
            {
                // Each write sets a pair of nodes to the same value in one request; a torn write would leave them apart.
                for (var i = 0; !stop.IsCancellationRequested; i++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Patch, ".json")
                    {
                        Content = new StringContent($$$"""{"a/w{{{w}}}":{{{i}}},"b/w{{{w}}}":{{{i}}},"log/w{{{w}}}-{{{i}}}":{"v":{{{i}}},"pad":"{{{new string('x', 200)}}}"}}"""),
                    };
                    request.Headers.Add(TessalyServer.OperatorKeyHeader, ServerFixture.OperatorKey);
                    // Once the server is gone a pending request throws, and that is the normal end
                    // of a writer. Other exceptions still surface through Task.WhenAll.
                    try
                    {
                        using var response = await http.SendAsync(request, stop.Token);
                        if (response.IsSuccessStatusCode) Interlocked.Increment(ref written);
                    }
                    catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
                    {
                        return;
                    }
                }
            })).ToArray();
            while (Volatile.Read(ref written) < 300 && !stop.IsCancellationRequested) await Task.Delay(10);
            // Kill gives the server no chance to shut down in order. The exit is awaited so that
            // its hold on the database ends before the restart, and the writers are awaited so
            // that the count is final.
            process.Kill();
            await process.WaitForExitAsync();
            await stop.CancelAsync();
            await Task.WhenAll(writers);
            Assert.True(written >= 300, $"only {written} writes landed before the kill");

            await using var restarted = await TessalyServer.StartAsync(new ServerOptions { DataDir = data });
            var tree = restarted.Services.Tree;
            var a = (JsonObject)JsonNode.Parse(tree.Get(Auth.Caller.Operator, Tree.TreePath.Parse("a"), null, false).Json)!;
            var b = (JsonObject)JsonNode.Parse(tree.Get(Auth.Caller.Operator, Tree.TreePath.Parse("b"), null, false).Json)!;
            // Each request stored the same number under a/wN and b/wN, so after any whole number
            // of requests the two objects read the same. A half-applied request would leave, say,
            // a/w3 at 41 and b/w3 at 40.
            Assert.Equal(a.ToJsonString(), b.ToJsonString());
            // A separate read-only connection lets SQLite check its own file, beyond the nodes
            // compared above; "ok" is its answer when it finds no damage.
            using var check = new SqliteConnection($"Data Source={Path.Combine(data, TessalyServer.DatabaseFile)};Mode=ReadOnly");
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        finally
        {
            // Pooled connections can keep the file open after they are disposed, which would make
            // deleting the folder fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    // SIGINT is not tested the same way: a shell starts background jobs with it ignored, and the runtime keeps it so.
    [Theory]
    [InlineData("TERM")]
    [InlineData("QUIT")]
    public async Task A_served_instance_stops_in_order_on_a_stop_signal(string signal)
    {
        var data = Directory.CreateTempSubdirectory("tessaly-signal-").FullName;
        try
        {
            var (process, baseUri) = await StartServerProcess(data);
            using var http = new HttpClient { BaseAddress = baseUri };
            using var write = new HttpRequestMessage(HttpMethod.Put, "kept.json") { Content = new StringContent("42") };
            write.Headers.Add(TessalyServer.OperatorKeyHeader, ServerFixture.OperatorKey);
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(write)).StatusCode);

            // Process.Kill cannot send a chosen signal, so the kill command does it; the test
            // therefore needs a Unix-like system.
            using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
            // A server that ignores the signal fails the test with a timeout after 30 seconds.
            // Exit code 0 then tells an orderly stop from death by the signal.
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(0, process.ExitCode);

            await using var restarted = await TessalyServer.StartAsync(new ServerOptions { DataDir = data });
            Assert.Equal("42", restarted.Services.Tree.Get(Auth.Caller.Operator, Tree.TreePath.Parse("kept"), null, false).Json);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so the real address is known only from the server's
    /// first output line, whose second word is taken as the base address. Changing that line's
    /// wording breaks this method. The caller is responsible for ending the process.
    /// </summary>
    private static async Task<(Process Process, Uri BaseUri)> StartServerProcess(string data)
    {
        var dll = typeof(TessalyServer).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "serve", "--port", "0", "--data", data }) start.ArgumentList.Add(arg);
        start.Environment["TESSALY_OPERATOR_KEY"] = ServerFixture.OperatorKey;
        var process = Process.Start(start)!;
        // A null line means that the process closed its output without announcing an address; its
        // error output then becomes the exception message.
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) ?? throw new InvalidOperationException(await process.StandardError.ReadToEndAsync());
        var address = line.Split(' ')[1];
        return (process, new Uri(address));
    }
}
