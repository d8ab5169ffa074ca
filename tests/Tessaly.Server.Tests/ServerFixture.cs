/*
 * Starts the server that the HTTP tests run against and sends requests to it under a chosen
 * identity. Start builds the data folder, clock and server, and DisposeAsync stops the server and
 * deletes the folder. Send and SendRaw go through HttpClient, while SendVerbatim writes the
 * request by hand; each turns its "who" argument into an operator key, a bearer token from
 * TokenOf, or no credentials. Read and Write are operator shortcuts on top of Send that also
 * assert success. Time on the server's clock moves only when a test advances Clock.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

/// <summary>A real server on a free loopback port over a fresh data folder, with a hand-moved clock, and helpers to
/// talk to it as an operator, as a signed-in device or as nobody.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string OperatorKey = "test-operator-key-0123456789abcdef";

    /// <summary>Monday 2024-01-01, noon UTC.</summary>
    public static readonly DateTimeOffset StartTime = new(2024, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Access tokens by device id. Entries stay until Forget, even when the clock has moved past a
    /// token's expiry.
    /// </summary>
    private readonly Dictionary<string, string> tokens = [];

    private ServerFixture(TessalyServer server, string dataDir, ManualClock clock)
    {
        Server = server;
        DataDir = dataDir;
        Clock = clock;
        // The base address lets tests pass relative URLs such as "Version.json".
        Http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
    }

    public TessalyServer Server { get; }
    public string DataDir { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>
    /// The default burst of 1000 keeps the limit on new device ids out of the way of tests that are
    /// not about it; pass a small number to reach it.
    /// </summary>
    public static async Task<ServerFixture> Start(string? contentDir = null, string? runToken = null, bool seed = false, string? dataDir = null,
        int newDeviceBurst = 1000)
    {
        // A folder passed in is used as it stands, with whatever data it holds, and DisposeAsync
        // deletes it just like one made here.
        var data = dataDir ?? Directory.CreateTempSubdirectory("tessaly-server-test-").FullName;
        var clock = new ManualClock(StartTime);
        var server = await TessalyServer.StartAsync(new ServerOptions
        {
            DataDir = data, ContentDir = contentDir, Clock = clock, OperatorKey = OperatorKey, RunToken = runToken, SeedIfEmpty = seed,
            NewDeviceBurst = newDeviceBurst,
        });
        return new ServerFixture(server, data, clock);
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the client lets go of its connections, then the server stops, and
        // only then can the files it held be deleted.
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A test that reopens the folder may still hold it; the temp folder is left behind.
        }
    }

    /// <summary>Who sends a request: an operator, nobody, or a device by id (signed in on first use).</summary>
    public const string AsOperator = "<operator>";
    /// <summary>
    /// The angle brackets keep both markers apart from the device ids used in tests, since any
    /// other value of "who" is taken as a device id.
    /// </summary>
    public const string AsNobody = "<nobody>";

    /// <summary>
    /// Returns the cached token or signs the device in. It sends no secret, so it works for an id
    /// that has not been claimed on this server yet.
    /// </summary>
    public async Task<string> TokenOf(string device)
    {
        if (tokens.TryGetValue(device, out var token)) return token;
        // Must go out as AsNobody: with a device as sender, SendRaw would call TokenOf again and
        // never finish.
        var (status, body) = await Send(HttpMethod.Post, "auth/signin", AsNobody, new JsonObject { ["deviceId"] = device }.ToJsonString());
        Assert.Equal(HttpStatusCode.OK, status);
        return tokens[device] = JsonNode.Parse(body)!["token"]!.GetValue<string>();
    }

    /// <summary>
    /// Drops only the cached token and tells the server nothing, so the next use of the device
    /// sends a new sign-in.
    /// </summary>
    public void Forget(string device) => tokens.Remove(device);

    public async Task<(HttpStatusCode Status, string Body)> Send(HttpMethod method, string url, string who, string? body = null, string? ifMatch = null)
    {
        using var response = await SendRaw(method, url, who, body, ifMatch);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The caller owns the response and must dispose it. Use this instead of Send when headers or
    /// raw bytes matter.
    /// </summary>
    public async Task<HttpResponseMessage> SendRaw(HttpMethod method, string url, string who, string? body = null, string? ifMatch = null, string? ifNoneMatch = null)
    {
        using var request = new HttpRequestMessage(method, url);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (who == AsOperator) request.Headers.Add(TessalyServer.OperatorKeyHeader, OperatorKey);
        else if (who != AsNobody) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await TokenOf(who));
        // Added without validation so that a test can send a tag exactly as given, including one
        // HttpClient would reject as malformed.
        if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (ifNoneMatch is not null) request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        // SendAsync buffers the whole body by default, so the response stays readable after the
        // request is disposed on return.
        return await Http.SendAsync(request);
    }

    /// <summary>Sends a request exactly as written, over a plain socket, so the target reaches the server unchanged
    /// (an HTTP client would resolve "..", for one).</summary>
    public async Task<(HttpStatusCode Status, string Body)> SendVerbatim(string method, string target, string who, string? body = null,
        IEnumerable<string>? extraHeaders = null)
    {
        // "Connection: close" makes the server end the connection after its answer. Without it the
        // read to the end of the stream below would wait on a connection kept alive.
        var headers = new List<string> { $"Host: {Server.BaseUri.Authority}", "Connection: close" };
        if (who == AsOperator) headers.Add($"{TessalyServer.OperatorKeyHeader}: {OperatorKey}");
        else if (who != AsNobody) headers.Add($"Authorization: Bearer {await TokenOf(who)}");
        var bytes = body is null ? [] : Encoding.UTF8.GetBytes(body);
        // The length counts UTF-8 bytes, not characters: "é" is one character but two bytes. The
        // line break inside the string makes this one entry two headers.
        if (body is not null) headers.Add($"Content-Type: application/json\r\nContent-Length: {bytes.Length}");
        headers.AddRange(extraHeaders ?? []);
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(Server.BaseUri.Host, Server.BaseUri.Port);
        var stream = client.GetStream();
        // The request line and headers are written as ASCII, which turns other characters into
        // "?", so targets must be percent-encoded by the caller.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\n{string.Join("\r\n", headers)}\r\n\r\n"));
        await stream.WriteAsync(bytes);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        // The status line "HTTP/1.1 403 Forbidden" splits at its spaces, and element 1 is "403".
        // An empty answer has no such element and throws.
        var status = (HttpStatusCode)int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The first empty line ends the headers, and the body starts four characters after the
        // position found.
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, text[(split + 4)..]);
    }

    /// <summary>The value at a path as the operator sees it, as compact JSON text.</summary>
    public async Task<string> Read(string path)
    {
        var (status, body) = await Send(HttpMethod.Get, path + ".json", AsOperator);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    public async Task Write(string path, string json)
    {
        var (status, body) = await Send(HttpMethod.Put, path + ".json", AsOperator, json);
        // The server's answer is used as the failure message, so a refused write shows its reason.
        Assert.True(status == HttpStatusCode.OK, body);
    }
}
