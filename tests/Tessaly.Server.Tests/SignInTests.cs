/*
 * Covers how a device claims an id, proves it later with a secret, and uses and renews its tokens,
 * as well as binding a second id to an existing account. Post sends unauthenticated JSON to the
 * sign-in endpoints, and ReadVersion then shows whether the server accepts a given token. Each
 * case gets its own server with a Version value to read. Expiry and rate limits are reached by
 * moving the fixture's clock.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessaly.Server.Tests;

public sealed class SignInTests : IAsyncLifetime
{
    private ServerFixture server = null!;

    public async Task InitializeAsync()
    {
        server = await ServerFixture.Start();
        // Gives ReadVersion an existing value to read.
        await server.Write("Version", """{"Android":"1.25"}""");
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private async Task<(HttpStatusCode Status, JsonNode? Body)> Post(string url, JsonObject body)
    {
        var (status, text) = await server.Send(HttpMethod.Post, url, ServerFixture.AsNobody, body.ToJsonString());
        // Parsing throws on an empty body, so refusals must carry JSON too.
        return (status, JsonNode.Parse(text));
    }

    /// <summary>
    /// Sets the header itself because the fixture's helpers take a device id and pick the token on
    /// their own, while these tests must present one particular token, expired or of the wrong
    /// kind.
    /// </summary>
    private async Task<HttpStatusCode> ReadVersion(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "Version.json");
        request.Headers.Authorization = new("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        return response.StatusCode;
    }

    [Fact]
    public async Task The_first_claim_of_a_device_id_gets_a_secret_that_later_claims_must_show()
    {
        var (status, first) = await Post("auth/signin", new JsonObject { ["deviceId"] = "dev-1" });
        Assert.Equal(HttpStatusCode.OK, status);
        var secret = first!["secret"]!.GetValue<string>();
        // A lower bound on length only; the tests treat the secret as opaque text.
        Assert.True(secret.Length >= 40);

        // Knowing the id is not enough: once claimed, signing in without the secret is refused.
        Assert.Equal(HttpStatusCode.Forbidden, (await Post("auth/signin", new JsonObject { ["deviceId"] = "dev-1" })).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Post("auth/signin", new JsonObject { ["deviceId"] = "dev-1", ["secret"] = secret[..^1] + "x" })).Status);

        var (again, second) = await Post("auth/signin", new JsonObject { ["deviceId"] = "dev-1", ["secret"] = secret });
        Assert.Equal(HttpStatusCode.OK, again);
        // The secret is handed out at the first claim only, so a client that loses it cannot get
        // it from a later sign-in.
        Assert.Null(second!["secret"]);
        Assert.Equal(HttpStatusCode.OK, await ReadVersion(second["token"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("has/slash")]
    [InlineData("dot.id")]
    [InlineData("ctl\u0007")]
    public async Task A_device_id_that_cannot_key_the_tree_is_refused(string id)
    {
        // Ids become keys in paths such as SavedData/dev-1, so an empty id or one with a slash, a
        // dot or a control character must be turned away at sign-in.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("auth/signin", new JsonObject { ["deviceId"] = id })).Status);
    }

    [Fact]
    public async Task Tokens_expire_and_a_refresh_token_gets_new_ones_until_it_expires_too()
    {
        var (_, signIn) = await Post("auth/signin", new JsonObject { ["deviceId"] = "dev-2" });
        var token = signIn!["token"]!.GetValue<string>();
        var refresh = signIn["refreshToken"]!.GetValue<string>();
        // Given in seconds, so one hour; the two clock steps below fall on either side of it.
        Assert.Equal(3600, signIn["expiresIn"]!.GetValue<long>());

        // At 59 minutes the token still works. Two more minutes make 61, past the hour, and it
        // must fail.
        server.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(HttpStatusCode.OK, await ReadVersion(token));
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(HttpStatusCode.Unauthorized, await ReadVersion(token));

        // A refresh token is not an access token, nor the other way round.
        Assert.Equal(HttpStatusCode.Unauthorized, await ReadVersion(refresh));
        // The access token sent here has also expired by now, and the refresh endpoint must answer
        // 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post("auth/refresh", new JsonObject { ["refreshToken"] = token })).Status);

        var (status, renewed) = await Post("auth/refresh", new JsonObject { ["refreshToken"] = refresh });
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, await ReadVersion(renewed!["token"]!.GetValue<string>()));

        // Together with the 61 minutes above, the refresh token is now just over 61 days old and
        // must be refused.
        server.Clock.Advance(TimeSpan.FromDays(61));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post("auth/refresh", new JsonObject { ["refreshToken"] = refresh })).Status);
    }

    [Fact]
    public async Task Tokens_survive_a_restart_of_the_server()
    {
        var token = await server.TokenOf("dev-3");
        var data = server.DataDir;
        // Stops only the server. Disposing the whole fixture would delete the data folder that the
        // next server has to open.
        await server.Server.DisposeAsync();
        // Shares the folder and the clock, so the token is still within its hour and can be
        // accepted only from what was stored on disk.
        await using var again = await TessalyServer.StartAsync(new ServerOptions { DataDir = data, Clock = server.Clock });
        using var http = new HttpClient { BaseAddress = again.BaseUri };
        using var request = new HttpRequestMessage(HttpMethod.Get, "Version.json");
        request.Headers.Authorization = new("Bearer", token);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Puts a running server back into the field, because DisposeAsync will stop whatever it
        // holds after the test.
        server = await ServerFixture.Start();
    }

    [Fact]
    public async Task A_bound_device_id_signs_in_with_the_account_secret_and_owns_the_same_records()
    {
        var (_, first) = await Post("auth/signin", new JsonObject { ["deviceId"] = "old-id" });
        var secret = first!["secret"]!.GetValue<string>();
        // The new id comes first and the existing one second. From here on both belong to one
        // account, so new-id must sign in with the secret given to old-id.
        server.Server.Services.Accounts.Bind("new-id", "old-id");
        await server.Write("SavedData/old-id", """{"Coins":"+5"}""");

        var (status, signIn) = await Post("auth/signin", new JsonObject { ["deviceId"] = "new-id", ["secret"] = secret });
        Assert.Equal(HttpStatusCode.OK, status);
        // Reads the record of old-id with a token obtained as new-id, which works only if the
        // server ties the token to the account and not to the id typed in.
        using var request = new HttpRequestMessage(HttpMethod.Get, "SavedData/old-id.json");
        request.Headers.Authorization = new("Bearer", signIn!["token"]!.GetValue<string>());
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"Coins":"+5"}""", await response.Content.ReadAsStringAsync());

        // The existing id must be known; binding to one that was never claimed throws.
        Assert.Throws<ApiException>(() => server.Server.Services.Accounts.Bind("old-id", "nobody-has-this"));
        await Post("auth/signin", new JsonObject { ["deviceId"] = "third" });
        // The id "third" has just claimed an account of its own, so attaching it to another one is
        // a conflict, status 409.
        Assert.Equal(409, Assert.Throws<ApiException>(() => server.Server.Services.Accounts.Bind("third", "old-id")).Status);
    }

    [Fact]
    public async Task One_address_claims_only_a_few_new_device_ids_at_once_then_one_a_minute()
    {
        await using var limited = await ServerFixture.Start(newDeviceBurst: 3);
        // Claims an id without a secret, so success means that the id was new and the limit let it
        // through.
        async Task<HttpStatusCode> Claim(string id) =>
            (await limited.Send(HttpMethod.Post, "auth/signin", ServerFixture.AsNobody, new JsonObject { ["deviceId"] = id }.ToJsonString())).Status;
        // The claims are awaited one after another, left to right, and use up the burst of 3
        // exactly.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], [await Claim("a"), await Claim("b"), await Claim("c")]);
        Assert.Equal((HttpStatusCode)429, await Claim("d"));
        // One minute gives back one claim: "d" takes it and "e" is refused again. That "d" now
        // succeeds without a secret also shows that its refused attempt did not register the id.
        limited.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, await Claim("d"));
        Assert.Equal((HttpStatusCode)429, await Claim("e"));
    }

    [Fact]
    public async Task Operators_bind_devices_and_read_analytics_over_http_with_their_key_only()
    {
        await Post("auth/signin", new JsonObject { ["deviceId"] = "old" });
        var body = """{"newDeviceId":"new","existingDeviceId":"old"}""";
        // The fixture signs some-device in first, so this is a valid device token, and it must
        // still get 403 on an operator path.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.Send(HttpMethod.Post, "operator/bind", "some-device", body)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Send(HttpMethod.Post, "operator/bind", ServerFixture.AsOperator, body)).Status);
        // Looks in the account store directly, to show that the bind took effect and did not
        // merely answer OK.
        Assert.Contains(server.Server.Services.Accounts.Devices(10), d => d.Key == "new");
        var (status, forms) = await server.Send(HttpMethod.Get, "operator/analytics?last=5", ServerFixture.AsOperator);
        Assert.Equal(HttpStatusCode.OK, status);
        // No form was posted in this test, so the answer is an empty JSON array and not an error.
        Assert.Equal("[]", forms);
    }
}
