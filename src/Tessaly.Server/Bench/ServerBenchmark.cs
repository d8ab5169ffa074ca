/*
 * Times a server running in this process and prints the figures as text. Run wraps RunIn in a
 * temporary folder, and RunIn does the steps in order: an embedded start on a database of its own,
 * then a second server whose board Fill loads straight through the store, sign-ins, query timings,
 * and write timings last. The direct and HTTP figures share that second server's store and board,
 * so each ratio compares the same work with and without HTTP. The writes add and change
 * bench-device entries on the board, which is why the queries are timed before them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tessaly.Server.Rules;
using Tessaly.Server.Storage;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Bench;

/// <summary>
/// Measures, in one run on a temporary database: the top-20 ordered query over a board of N entries through HTTP
/// against the same store call made directly (p50, p99, ratio), and single-entry writes per second from 50
/// concurrent HTTP clients against 50 threads writing directly (ratio). All traffic stays on 127.0.0.1.
/// </summary>
public static class ServerBenchmark
{
    public const int Clients = 50;
    /// <summary>
    /// With 3000 samples, p99 is the 2970th fastest time, so 30 slower ones lie beyond it.
    /// </summary>
    private const int QueryRuns = 3000;
    /// <summary>
    /// Applies to each of the two write measurements. A write begun before the limit still finishes
    /// and counts.
    /// </summary>
    private static readonly TimeSpan WritePhase = TimeSpan.FromSeconds(3);

    public static int Run(TextWriter output, int entries)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-bench-");
        try
        {
            // GetResult rethrows the original exception, not an AggregateException, so a caller
            // that catches by type still matches it.
            RunIn(dir.FullName, output, entries).GetAwaiter().GetResult();
            return 0;
        }
        finally
        {
            // RunIn has disposed its servers by now, on failure too, so the folder is no longer
            // being served when it goes.
            dir.Delete(recursive: true);
        }
    }

    private static async Task RunIn(string dir, TextWriter output, int entries)
    {
        await EmbeddedStart(Path.Combine(dir, "embedded"), output);
        // Read once, so a run that crosses midnight UTC stays on the board it filled.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var board = TreePath.Parse(AccessRules.Leaderboard).Child(Periods.DayKey(today));
        await using var server = await TessalyServer.StartAsync(new ServerOptions { DataDir = dir, NewDeviceBurst = Clients });
        var store = server.Services.Store;
        Fill(store, board, entries);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"board: {entries} entries at {board}"));

        // One shared client whose pool allows a connection for each concurrent writer. It is
        // declared after the server and therefore disposed before it.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = server.BaseUri };
        var tokens = new string[Clients];
        // The database is new, so each id is a first claim and needs no secret.
        for (var i = 0; i < Clients; i++) tokens[i] = await SignIn(http, $"bench-device-{i}");

        // This query and the URL below state the same request in two forms; change them together,
        // or the ratio compares unlike work. The %22 is an encoded quotation mark, which puts the
        // child name in quotes.
        var query = new TreeQuery(OrderKind.Child, "Points", null, null, null, null, 20);
        var url = $"{board.Text}.json?orderBy=%22Points%22&limitToLast=20";
        // Untimed rounds on both paths, so that JIT compilation and opening the connection do not
        // land in the samples and raise p99.
        for (var i = 0; i < 200; i++)
        {
            store.Query(board, query);
            await Get(http, url, tokens[0]);
        }
        var direct = Time(QueryRuns, () => store.Query(board, query));
        var viaHttp = await TimeAsync(QueryRuns, () => Get(http, url, tokens[0]));
        output.WriteLine(Line("top-20 query, direct", direct));
        output.WriteLine(Line("top-20 query, HTTP  ", viaHttp));
        // Divides one percentile by the other, not call by call: 0.6 ms over HTTP against 0.2 ms
        // direct prints 3.0.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"top-20 query ratio HTTP/direct: p50 {Percentile(viaHttp, 50) / Percentile(direct, 50):F1}, p99 {Percentile(viaHttp, 99) / Percentile(direct, 99):F1}"));

        // Both phases increment the same entries, so the HTTP phase goes on from the numbers the
        // direct phase left.
        var directRate = DirectWrites(store, board);
        var httpRate = await HttpWrites(http, board, tokens);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"single-entry writes, {Clients} threads direct: {directRate:F0}/s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"single-entry writes, {Clients} HTTP clients: {httpRate:F0}/s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"write ratio HTTP/direct: {httpRate / directRate:F2}"));
    }

    // The game's way: a new seeded database, a run token, then the first settings read of a new device.
    private static async Task EmbeddedStart(string dir, TextWriter output)
    {
        // One clock for all three figures. The first two count from here, so the second includes
        // the first; the third is a difference: answered at 180 ms and stopped at 200 ms prints
        // 20.
        var clock = Stopwatch.StartNew();
        await using var server = await TessalyServer.StartAsync(new ServerOptions { DataDir = dir, RunToken = "bench", SeedIfEmpty = true });
        var listening = clock.Elapsed.TotalMilliseconds;
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        http.DefaultRequestHeaders.Add(TessalyServer.RunTokenHeader, "bench");
        var token = await SignIn(http, "bench-first-device");
        await Get(http, "GameSettings.json", token);
        var answered = clock.Elapsed.TotalMilliseconds;
        // Stopped by hand so the clock sees it. The await using then disposes the server again at
        // the end of the method, so DisposeAsync must bear a second call; it also covers an
        // exception before this line.
        await server.DisposeAsync();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"embedded start: listening after {listening:F0} ms, sign-in and first settings answer at {answered:F0} ms, stopped after {clock.Elapsed.TotalMilliseconds - answered:F0} ms"));
    }

    private static void Fill(ITreeStore store, TreePath board, int entries)
    {
        // The fixed seed gives the same points on each run, which keeps runs comparable.
        var random = new Random(1);
        // One store write per 5000 entries: 12000 entries make batches from 0, 5000 and 10000, the
        // last cut to 2000 by Math.Min. Zero entries write nothing.
        for (var start = 0; start < entries; start += 5000)
        {
            store.Write(tree =>
            {
                for (var i = start; i < Math.Min(entries, start + 5000); i++)
                {
                    tree.Set(board.Child($"player-{i:D6}"), new JsonObject
                    {
                        ["PlayerName"] = $"Player {i}",
                        ["Points"] = random.Next(0, 50_000),
                        ["Time"] = 1_700_000_000_000L + i,
                        ["GotReward"] = false,
                    });
                }
                return 0;
            });
        }
    }

    private static async Task<string> SignIn(HttpClient http, string device)
    {
        using var response = await http.PostAsync("auth/signin", new StringContent(new JsonObject { ["deviceId"] = device }.ToJsonString(), Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!["token"]!.GetValue<string>();
    }

    /// <summary>
    /// SendAsync by default completes once the whole body is buffered, so a timed call covers the
    /// transfer too. The status check ends the run on an error, so a quick refusal cannot pass for
    /// a fast answer.
    /// </summary>
    private static async Task Get(HttpClient http, string url, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        await response.Content.ReadAsByteArrayAsync();
    }

    private static double DirectWrites(ITreeStore store, TreePath board)
    {
        var count = 0L;
        var clock = Stopwatch.StartNew();
        // Each of the 50 bodies keeps to its own entry and loops until the phase ends.
        Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, i =>
        {
            var path = board.Child($"bench-device-{i}").Child("Points");
            while (clock.Elapsed < WritePhase)
            {
                store.Write(tree =>
                {
                    // The same increment that HttpWrites sends as its body. It is resolved inside
                    // the callback, so the old value is read in the same store write that saves
                    // the new one.
                    tree.Set(path, TreeValue.Resolve(new JsonObject { [".sv"] = new JsonObject { ["increment"] = 1 } }, path, 0, tree.Read));
                    return 0;
                });
                Interlocked.Increment(ref count);
            }
        });
        // Divides by the time really taken, as the last writes run past the limit: 36000 writes in
        // 3.01 s give about 11960/s.
        return count / clock.Elapsed.TotalSeconds;
    }

    private static async Task<double> HttpWrites(HttpClient http, TreePath board, string[] tokens)
    {
        var count = 0L;
        var clock = Stopwatch.StartNew();
        var body = """{".sv":{"increment":1}}""";
        // Fifty async loops, each waiting for its answer before the next request, so at most 50
        // are in flight.
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async i =>
        {
            var url = $"{board.Text}/bench-device-{i}/Points.json";
            while (clock.Elapsed < WritePhase)
            {
                using var request = new HttpRequestMessage(HttpMethod.Put, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                // Token i was issued to bench-device-i, the entry this loop writes.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i]);
                using var response = await http.SendAsync(request);
                response.EnsureSuccessStatusCode();
                // The loops resume on different pool threads, so a plain increment could lose
                // counts. Only successful writes get this far.
                Interlocked.Increment(ref count);
            }
        }));
        return count / clock.Elapsed.TotalSeconds;
    }

    private static double[] Time(int runs, Action work)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    /// <summary>
    /// Awaits each call before starting the next, so like Time it measures the latency of a single
    /// caller, not throughput.
    /// </summary>
    private static async Task<double[]> TimeAsync(int runs, Func<Task> work)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    /// <summary>
    /// Nearest rank on a sorted copy, so the result is a time that was really measured: for 10
    /// samples p50 is index 4, and p99 rounds 9.9 up to 10, index 9. Needs at least one sample and
    /// p above 0, else the index is -1.
    /// </summary>
    private static double Percentile(double[] times, int p)
    {
        var sorted = times.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1)];
    }

    private static string Line(string name, double[] times) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: p50 {Percentile(times, 50):F3} ms, p99 {Percentile(times, 99):F3} ms over {times.Length} runs");
}
