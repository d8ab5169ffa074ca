/*
 * Checks the server that the game runs inside its own process, and how a hosted address is chosen
 * instead. The first test boots a full scene and runs frames until the connection has an endpoint,
 * then uses the database and the analytics collector, quits, and finds the port closed. The second
 * starts the server directly on a folder prepared with an unreadable database. The last parses
 * address flags without starting an embedded server.
 */
using System.Diagnostics;
using Tessaly.Online;
using Tessaly.Tests.Core.Screens;

namespace Tessaly.Tests.Online;

/// <summary>The embedded server as the game starts it: off the frame loop, seeded, reached only with its run
/// token, taking the analytics forms, and stopped at quit.</summary>
public sealed class EmbeddedServerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Runs frames on the test thread until the condition holds, so work that needs the frame loop
    /// can proceed. The condition is tested first, so one that already holds costs no frame; after
    /// 15 seconds the test fails instead of hanging.
    /// </summary>
    private static void Until(SceneFixture scene, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Patience) throw new TimeoutException("the condition did not come true");
            scene.Harness.Frame();
            Thread.Yield();
        }
    }

    [Fact]
    public async Task The_game_starts_a_seeded_server_that_takes_its_forms_and_stops_at_quit()
    {
        CloudConnection? connection = null;
        using var scene = new SceneFixture(beforeBoot: f => connection = OnlineInstaller.Install(f.Harness.App, f.Scene, serverFlag: null));
        Until(scene, () => connection!.Endpoint is not null);
        var endpoint = connection!.Endpoint!;
        Assert.Equal("127.0.0.1", endpoint.BaseUri.Host);
        Assert.Equal(Server.TessalyServer.RunTokenHeader, endpoint.AccessHeaderName);
        Assert.Equal(64, endpoint.AccessHeaderValue!.Length);
        Assert.Equal($"http://127.0.0.1:{endpoint.BaseUri.Port}/pictures/wordpic/001.png", endpoint.Picture("wordpic/001.png").ToString());

        var settings = await connection.Database.SendAsync(HttpMethod.Get, ["GameSettings"]);
        Assert.True(settings.Ok, settings.Error);
        Assert.Equal("TRUE", settings.Value!["UseCompetition2"].Value);
        Assert.Equal("TRUE", settings.Value["UseSponsors2"].Value);
        Assert.Equal("", settings.Value["CompetitionRewards"]["Daily"].Value);
        Assert.True((await connection.Database.SendAsync(HttpMethod.Get, ["Version", "Android"])).Ok);
        // The body asks the server to put in its own time. The answer is a plain number of
        // milliseconds, accepted within a minute either side of this machine's clock.
        var time = await connection.Database.SendAsync(HttpMethod.Put, ["Timestamp", "TimestampValue"], """{".sv":"timestamp"}""");
        Assert.InRange(long.Parse(time.Json, System.Globalization.CultureInfo.InvariantCulture), DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(),
            DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());

        // With no collector configured, forms go to this server with its token.
        Assert.Equal(endpoint.BaseUri.GetLeftPart(UriPartial.Authority), scene.Scene.Analytics.submitUrl);
        scene.Scene.Analytics.Settings[AnalyticsType.HintUsed] = true;
        scene.Scene.Analytics.SubmitData(AnalyticsType.HintUsed, "7");
        var collector = connection.Server.EmbeddedServer!.Services.Analytics;
        // The form arrives over HTTP some frames after the submit, hence the wait. The quotes are
        // part of the search, so a longer name that contains HintUsed does not match.
        Until(scene, () => collector.Recent(10).Any(f => f.Form.Contains("\"HintUsed\"")));
        Assert.Single(collector.Recent(10), f => f.Form.Contains("\"OpenGame\""));

        scene.Harness.App.Quit();
        using var http = new HttpClient();
        // A refused connection throws, while any HTTP answer, even an error status, would return
        // normally and fail this check.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(endpoint.BaseUri));
        // Unix file modes cannot be read on Windows. Elsewhere the match is exact: one extra
        // permission for group or others fails it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(scene.Harness.App.Data.Path, CloudServer.EmbeddedFolder, Server.TessalyServer.DatabaseFile)));
    }

    [Fact]
    public async Task A_damaged_server_database_is_kept_aside_and_a_new_one_is_started()
    {
        var data = Directory.CreateTempSubdirectory("tessaly-damaged-").FullName;
        try
        {
            var folder = Path.Combine(data, CloudServer.EmbeddedFolder);
            Directory.CreateDirectory(folder);
            // The bad file must be in place before the start, which is when the server meets it.
            await File.WriteAllTextAsync(Path.Combine(folder, Server.TessalyServer.DatabaseFile), "this is not a database, it is a long enough line of text");
            var server = CloudServer.StartEmbedded(data, null, "1.0");
            var endpoint = await server.Ready.WaitAsync(Patience);
            Assert.NotNull(endpoint);
            Assert.Single(Directory.GetFiles(folder, Server.TessalyServer.DatabaseFile + ".corrupt-*"));
            server.Stop();
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open after use, which would
            // make the folder's deletion fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A null expectation means the flag is refused. Accepted addresses end in a slash, so that
    /// relative paths resolve below "/base/" instead of replacing "base".
    /// </summary>
    [Theory]
    [InlineData("https://tessaly.example.org", "https://tessaly.example.org/")]
    [InlineData("http://10.0.0.5:8080/base", "http://10.0.0.5:8080/base/")]
    [InlineData("ftp://nope", null)]
    [InlineData("not a url", null)]
    [InlineData("", null)]
    public async Task A_hosted_server_is_named_by_an_http_address(string flag, string? expected)
    {
        var address = CloudServer.HostedAddress(flag);
        Assert.Equal(expected, address is null ? null : (await CloudServer.UseHosted(address).Ready)!.BaseUri.ToString());
    }
}
