/*
 * Sends malformed, oversized and wrongly authenticated requests to a test server and checks that
 * each is refused with the right status. The tree holds a single node, keep, with the value
 * {"v":1}, and each test reads it back at the end to show that the refused request left it alone.
 * Cases about the form of a request are sent as the operator, so that a player's access rules do
 * not answer first; the two authentication tests build their own requests instead.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

public sealed class BadRequestTests : IAsyncLifetime
{
    private ServerFixture server = null!;

    public async Task InitializeAsync()
    {
        server = await ServerFixture.Start();
        await server.Write("keep", """{"v":1}""");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Columns are method, url, body and expected status. The bodies cover cut-off JSON, an empty
    /// body, numbers too large for a double, 100 nested arrays, lone surrogates and forbidden key
    /// characters. The urls cover dot segments, encoded slashes and control characters, broken
    /// escapes, empty segments and bad query values. A path without ".json" gets 404 and an
    /// unsupported method 405.
    /// </summary>
    public static TheoryData<string, string, string?, HttpStatusCode> Cases() => new()
    {
        { "PUT", "keep.json", "{\"v\":", HttpStatusCode.BadRequest },
        { "PUT", "keep.json", "", HttpStatusCode.BadRequest },
        { "PATCH", "keep.json", "[1,2]", HttpStatusCode.BadRequest },
        { "PUT", "keep.json", "{\"bad$key\":1}", HttpStatusCode.BadRequest },
        { "PUT", "keep/v.json", "1e400", HttpStatusCode.BadRequest },
        { "PUT", "keep/v.json", "{\".sv\":{\"increment\":1e400}}", HttpStatusCode.BadRequest },
        { "PUT", "keep/v.json", new string('[', 100) + new string(']', 100), HttpStatusCode.BadRequest },
        { "PUT", "keep/v.json", "\"\\ud800\"", HttpStatusCode.BadRequest },
        { "PUT", "keep.json", "{\"\\udc00\":1}", HttpStatusCode.BadRequest },
        { "PUT", "keep.json", "{\"ctl\\u0001\":1}", HttpStatusCode.BadRequest },
        { "PUT", "keep/../keep.json", "2", HttpStatusCode.BadRequest },
        { "PUT", "keep/%2e%2e/x.json", "2", HttpStatusCode.BadRequest },
        { "PUT", "keep/a%2Fb.json", "2", HttpStatusCode.BadRequest },
        { "PUT", "keep/a%01b.json", "2", HttpStatusCode.BadRequest },
        { "PUT", "keep/a%zz.json", "2", HttpStatusCode.BadRequest },
        { "PUT", "keep//v.json", "2", HttpStatusCode.BadRequest },
        { "GET", "keep.json?orderBy=Points", null, HttpStatusCode.BadRequest },
        { "GET", "keep.json?limitToLast=5", null, HttpStatusCode.BadRequest },
        { "GET", "keep.json?orderBy=%22$key%22&limitToLast=-1", null, HttpStatusCode.BadRequest },
        { "GET", "keep.json?shallow=maybe", null, HttpStatusCode.BadRequest },
        { "GET", "nothing-here", null, HttpStatusCode.NotFound },
        { "OPTIONS", "keep.json", null, HttpStatusCode.MethodNotAllowed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_request_gets_a_clear_error_and_changes_nothing(string method, string url, string? body, HttpStatusCode expected)
    {
        // The url has to reach the server exactly as written. System.Uri would collapse
        // "keep/../keep.json" to "keep.json" before sending, and the case would then test an
        // ordinary write.
        var (status, answer) = await server.SendVerbatim(method, "/" + url, ServerFixture.AsOperator, body);
        Assert.Equal(expected, status);
        Assert.False(string.IsNullOrWhiteSpace(JsonNode.Parse(answer)!["error"]!.GetValue<string>()));
        Assert.Equal("""{"v":1}""", await server.Read("keep"));
    }

    [Fact]
    public async Task A_huge_body_is_refused()
    {
        // The text is valid JSON made of one-byte characters, 12 bytes over the limit with its two
        // quotes, so size is the only reason left to refuse it.
        var huge = "\"" + new string('x', TessalyServer.MaxTreeBodyBytes + 10) + "\"";
        var (status, _) = await server.Send(HttpMethod.Put, "keep/v.json", ServerFixture.AsOperator, huge);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal("""{"v":1}""", await server.Read("keep"));
    }

    /// <summary>
    /// Covers two malformed bearer tokens and a scheme other than Bearer. TryAddWithoutValidation
    /// keeps the client from rejecting the header itself, so the server has to judge it.
    /// </summary>
    [Theory]
    [InlineData("Bearer not-a-token")]
    [InlineData("Bearer eyJ.abc")]
    [InlineData("Basic dXNlcjpwYXNz")]
    public async Task A_bad_token_is_refused(string authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "keep/v.json") { Content = new StringContent("5") };
        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("""{"v":1}""", await server.Read("keep"));
    }

    /// <summary>
    /// A wrong key must end in 401 and not fall back to some lesser access.
    /// </summary>
    [Fact]
    public async Task A_wrong_operator_key_is_refused()
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "keep/v.json") { Content = new StringContent("5") };
        request.Headers.Add(TessalyServer.OperatorKeyHeader, "guess");
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("""{"v":1}""", await server.Read("keep"));
    }
}
