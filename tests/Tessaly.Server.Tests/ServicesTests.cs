/*
 * Exercises four server features end to end: removal of old leaderboards, the run-token gate,
 * picture serving and upload, and the analytics form collector. Each test works on its own
 * ServerFixture, so data, rate limits and clock start fresh. Most checks go over HTTP, but
 * retention is triggered and stored forms are read by calling the server object directly.
 * Time-based rules are tested by advancing the fixture's clock, not by waiting.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

/// <summary>
/// Pins which leaderboard keys survive: those of the current and the previous day, week or month.
/// </summary>
public sealed class RetentionTests
{
    [Fact]
    public async Task Boards_two_periods_old_are_removed_as_the_clock_moves_on()
    {
        await using var server = await ServerFixture.Start();
        var entry = """{"x":{"Points":1}}""";
        // The clock stands at Monday 2024-01-01, so for each kind the list holds a period two back
        // and the previous one, such as the weeks from 12-18 and 12-25. The last key has no date
        // and must never be removed.
        foreach (var key in new[] { "Day-2023-12-30", "Day-2023-12-31", "Day-2024-01-01", "Week-2023-12-18", "Week-2023-12-25", "Month-2023-11-01", "Month-2023-12-01", "NotAPeriod" })
            await server.Write($"Leaderboard/{key}", entry);

        // The removed keys are sorted here because the order in which RunRetention returns them is
        // not part of the test.
        Assert.Equal(["Day-2023-12-30", "Month-2023-11-01", "Week-2023-12-18"], server.Server.RunRetention().Order(StringComparer.Ordinal));
        // A second run at the same time finds nothing left, so repeating it does no harm.
        Assert.Empty(server.Server.RunRetention());

        // On 2024-01-02 the day 12-31 becomes two periods old. Week and month have not changed, so
        // their boards stay.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(["Day-2023-12-31"], server.Server.RunRetention());
        var left = JsonNode.Parse(await server.Read("Leaderboard"))!.AsObject().Select(p => p.Key).ToList();
        // Compared without sorting, so this also relies on the server returning child keys in
        // ordinal order, not in the order they were written.
        Assert.Equal(["Day-2024-01-01", "Month-2023-12-01", "NotAPeriod", "Week-2023-12-25"], left);
    }
}

public sealed class EmbeddedAccessTests
{
    [Fact]
    public async Task An_embedded_server_answers_only_requests_with_its_run_token_and_its_own_host()
    {
        await using var server = await ServerFixture.Start(runToken: "run-token-123", seed: true);
        var good = new[] { $"{TessalyServer.RunTokenHeader}: run-token-123" };

        // The refusals cover a request without a token, one whose token is the right one less its
        // last character, and a sign-in without a token. All must give 403 before the path is
        // looked at.
        var (status, _) = await server.SendVerbatim("GET", "/pictures/x.png", ServerFixture.AsNobody);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        (status, _) = await server.SendVerbatim("GET", "/pictures/x.png", ServerFixture.AsNobody, extraHeaders: [$"{TessalyServer.RunTokenHeader}: run-token-12"]);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        (status, _) = await server.SendVerbatim("POST", "/auth/signin", ServerFixture.AsNobody, """{"deviceId":"d"}""");
        Assert.Equal(HttpStatusCode.Forbidden, status);

        // The right token under another host name (a page reaching loopback through its own name) is refused too.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.Server.BaseUri.Host, server.Server.BaseUri.Port);
        var stream = client.GetStream();
        // Written by hand because SendVerbatim always sends the server's own host name. The token
        // is right here, so only the host can be the cause of the refusal.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /pictures/x.png HTTP/1.1\r\nHost: evil.example:{server.Server.BaseUri.Port}\r\n{good[0]}\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();
        // 421 is Misdirected Request, which tells a wrong host apart from the 403 for a missing or
        // wrong token.
        Assert.StartsWith("HTTP/1.1 421", answer);

        (status, _) = await server.SendVerbatim("GET", "/pictures/x.png", ServerFixture.AsNobody, extraHeaders: good);
        // No such picture exists, so 404 shows that the request passed the gate and reached the
        // picture lookup.
        Assert.Equal(HttpStatusCode.NotFound, status);
        (status, var signIn) = await server.SendVerbatim("POST", "/auth/signin", ServerFixture.AsNobody, """{"deviceId":"d"}""", good);
        Assert.Equal(HttpStatusCode.OK, status);
        // The run token only opens the gate; reading the tree also takes the device's bearer
        // token, so the next request carries both.
        var token = JsonNode.Parse(signIn)!["token"]!.GetValue<string>();
        (status, var settings) = await server.SendVerbatim("GET", "/GameSettings/UseCompetition2.json", ServerFixture.AsNobody, extraHeaders: [.. good, $"Authorization: Bearer {token}"]);
        Assert.Equal(HttpStatusCode.OK, status);
        // The test never writes this setting, so it comes from the seeding asked for at the start.
        // The quotes belong to the body, which is a JSON string.
        Assert.Equal("\"TRUE\"", settings);
    }

    [Fact]
    public async Task The_database_file_is_private_to_its_owner()
    {
        await using var server = await ServerFixture.Start();
        // File.GetUnixFileMode is not supported on Windows and would throw there, so the test ends
        // early and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(Path.Combine(server.DataDir, TessalyServer.DatabaseFile));
        // Compared for equality, so any further permission bit for group or others fails, not just
        // a missing owner bit.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }
}

/// <summary>
/// Builds a small content folder of its own instead of using the shipped one, so the bytes and the
/// neighbouring files are known exactly.
/// </summary>
public sealed class PictureTests : IAsyncLifetime
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3, 4];
    private string content = null!;
    private ServerFixture server = null!;

    public async Task InitializeAsync()
    {
        content = Directory.CreateTempSubdirectory("tessaly-content-").FullName;
        Directory.CreateDirectory(Path.Combine(content, "pictures", "wordpic"));
        await File.WriteAllBytesAsync(Path.Combine(content, "pictures", "wordpic", "001.png"), Png);
        // Lies one level above the pictures folder, so a path that climbed out would find a real
        // file and not just miss.
        await File.WriteAllTextAsync(Path.Combine(content, "secret.txt"), "not a picture");
        server = await ServerFixture.Start(contentDir: content);
    }

    public async Task DisposeAsync()
    {
        // The server goes first because it serves from the content folder. The fixture deletes
        // only its data folder, so this one is deleted here.
        await server.DisposeAsync();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public async Task A_shipped_picture_is_served_with_its_type_and_caching_headers()
    {
        using var response = await server.Http.GetAsync("pictures/wordpic/001.png");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(Png, await response.Content.ReadAsByteArrayAsync());
        Assert.Contains("max-age", response.Headers.CacheControl!.ToString());
        var tag = response.Headers.ETag!.ToString();
        // Sending the tag back unchanged must give 304, which lets a client keep its cached copy
        // without a new download.
        using var again = await server.SendRaw(HttpMethod.Get, "pictures/wordpic/001.png", ServerFixture.AsNobody, ifNoneMatch: tag);
        Assert.Equal(HttpStatusCode.NotModified, again.StatusCode);
    }

    /// <summary>
    /// The 400 cases are refused by the form of the path: parent segments, plain or
    /// percent-encoded, a name ending in .txt, and a name starting with a dot. Only a well-formed
    /// name without a file gives 404. Neither 001.txt nor .hidden.png exists, so their 400 shows
    /// that the form is checked before the file is looked up.
    /// </summary>
    [Theory]
    [InlineData("/pictures/../secret.txt", HttpStatusCode.BadRequest)]
    [InlineData("/pictures/%2e%2e/secret.txt", HttpStatusCode.BadRequest)]
    [InlineData("/pictures/wordpic/..%2f..%2fsecret.png", HttpStatusCode.BadRequest)]
    [InlineData("/pictures/wordpic/001.txt", HttpStatusCode.BadRequest)]
    [InlineData("/pictures/.hidden.png", HttpStatusCode.BadRequest)]
    [InlineData("/pictures/wordpic/999.png", HttpStatusCode.NotFound)]
    public async Task A_picture_path_names_nothing_outside_the_picture_folders(string target, HttpStatusCode expected)
    {
        Assert.Equal(expected, (await server.SendVerbatim("GET", target, ServerFixture.AsNobody)).Status);
    }

    [Fact]
    public async Task An_operator_upload_is_served_before_the_shipped_picture_and_others_cannot_upload()
    {
        // Two extra bytes make the upload differ from the shipped picture, so the last check can
        // tell which of them was served.
        byte[] newer = [.. Png, 9, 9];
        using var put = new HttpRequestMessage(HttpMethod.Put, "pictures/wordpic/001.png") { Content = new ByteArrayContent(newer) };
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Http.SendAsync(put)).StatusCode);
        // The operator key alone is not enough: a body that is no picture is refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Send(HttpMethod.Put, "pictures/wordpic/002.png", ServerFixture.AsOperator, "not png")).Status);

        // An HttpRequestMessage can be sent only once, so the upload needs a new one even though
        // address and bytes are the same.
        using var upload = new HttpRequestMessage(HttpMethod.Put, "pictures/wordpic/001.png") { Content = new ByteArrayContent(newer) };
        upload.Headers.Add(TessalyServer.OperatorKeyHeader, ServerFixture.OperatorKey);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.SendAsync(upload)).StatusCode);
        Assert.Equal(newer, await server.Http.GetByteArrayAsync("pictures/wordpic/001.png"));
    }
}

public sealed class AnalyticsCollectorTests
{
    /// <summary>
    /// Takes pairs and not a dictionary so that the order of the fields is kept, which the
    /// comparison of the stored text depends on.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string, string)[] fields) => new(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));

    [Fact]
    public async Task Forms_are_stored_as_received_within_caps_and_a_rate_limit()
    {
        await using var server = await ServerFixture.Start();
        using var ok = await server.Http.PostAsync("Games/Tessaly/analytics.php", Form(("model", "pc"), ("guid", "g1"), ("action", "OpenGame"), ("value", "a&b=c")));
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        var (_, _, stored) = Assert.Single(server.Server.Services.Analytics.Recent(10));
        // The value was percent-encoded on the way, so "a&b=c" shows it was decoded once and not
        // split into further fields. The ampersand must also be stored as itself; the default
        // System.Text.Json encoder would write it as an escape.
        Assert.Equal("""{"model":"pc","guid":"g1","action":"OpenGame","value":"a&b=c"}""", stored);

        // A value of 600 characters is over the cap and must be refused, not shortened.
        using var tooLong = await server.Http.PostAsync("Games/Tessaly/analytics.php", Form(("guid", "g1"), ("value", new string('v', 600))));
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.StatusCode);
        using var notForm = await server.Http.PostAsync("Games/Tessaly/analytics.php", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, notForm.StatusCode);

        // Starts at 1 for the form accepted above. The two refused posts are not counted, so the
        // total matches Burst only if they used up none of the allowance.
        var accepted = 1;
        // The clock stands still during the loop, so nothing is refilled. The 100 rounds must be
        // enough to use up the burst, or the comparison below fails.
        for (var i = 0; i < 100; i++)
        {
            using var r = await server.Http.PostAsync("Games/Tessaly/analytics.php", Form(("guid", "g1"), ("action", "LevelStart")));
            if (r.StatusCode == HttpStatusCode.OK) accepted++;
            else Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
        }
        Assert.Equal(Analytics.AnalyticsCollector.Burst, accepted);
        // One second must give back room for at least one more form.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        using var later = await server.Http.PostAsync("Games/Tessaly/analytics.php", Form(("guid", "g1"), ("action", "LevelStart")));
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }
}
