using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>
/// The one HTTP client of the game's database. It signs the device in (its id, and the secret the server gave on
/// the first claim), refreshes the token before it runs out, sends each request with a timeout, the server's access
/// header and escaped path keys, and hands every outcome to the callback on the main thread through the
/// dispatcher. A failure never throws into the game: it is logged with the request it belongs to and answered as a
/// failed <see cref="CloudResult"/>, so the caller keeps its defaults.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    // A token is renewed this long before the server would refuse it.
    private static readonly TimeSpan RenewMargin = TimeSpan.FromMinutes(2);

    private readonly MainThreadDispatcher dispatcher;
    private readonly Task<ServerEndpoint?> endpoint;
    private readonly Func<string> deviceId;
    private readonly CloudCredentials credentials;
    private readonly TimeProvider clock;
    // Made by the first request, on a worker: making the client and its handler cost the building thread ~15 ms.
    private readonly Lazy<HttpClient> http = new(() =>
        new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = RequestTimeout });
    private readonly SemaphoreSlim signingIn = new(1, 1);

    private volatile Session? session;

    public CloudDatabase(MainThreadDispatcher dispatcher, Task<ServerEndpoint?> endpoint, Func<string> deviceId, CloudCredentials credentials, TimeProvider? clock = null)
    {
        this.dispatcher = dispatcher;
        this.endpoint = endpoint;
        this.deviceId = deviceId;
        this.credentials = credentials;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>True once a sign-in has succeeded and its token is still fresh.</summary>
    public bool IsSignedIn => session is { } s && s.Expires > clock.GetUtcNow();

    /// <summary>Signs in now (also done by itself before the first request); the callback gets the outcome.</summary>
    public void SignIn(Action<CloudResult> done) => Run("SIGN-IN", "", done, async () =>
    {
        session = null;
        var (_, error) = await EnsureSession().ConfigureAwait(false);
        return error ?? new CloudResult(true, 200, "null", null, "");
    });

    public void Get(IReadOnlyList<string> path, Action<CloudResult> done, CloudQuery? query = null) =>
        Send(HttpMethod.Get, path, null, null, query, done);

    public void Put(IReadOnlyList<string> path, string json, Action<CloudResult> done, string? ifMatch = null) =>
        Send(HttpMethod.Put, path, json, ifMatch, null, done);

    public void Patch(IReadOnlyList<string> path, string json, Action<CloudResult> done, string? ifMatch = null) =>
        Send(HttpMethod.Patch, path, json, ifMatch, null, done);

    public void Delete(IReadOnlyList<string> path, Action<CloudResult> done, string? ifMatch = null) =>
        Send(HttpMethod.Delete, path, null, ifMatch, null, done);

    /// <summary>The request's address: each key escaped on its own, so a key can never add a path level.</summary>
    public static string RelativeAddress(IReadOnlyList<string> path, CloudQuery? query = null) =>
        string.Join('/', path.Select(Uri.EscapeDataString)) + ".json" + (query?.ToQueryString() ?? "");

    /// <summary>Sends a request and completes with its outcome on a worker thread (no dispatcher); for callers
    /// that chain requests before touching app state.</summary>
    public async Task<CloudResult> SendAsync(HttpMethod method, IReadOnlyList<string> path, string? json = null, string? ifMatch = null, CloudQuery? query = null)
    {
        if (path.Any(k => k.Length == 0)) return CloudResult.Failed(0, "a path key is empty");
        for (var attempt = 0; ; attempt++)
        {
            var (current, error) = await EnsureSession().ConfigureAwait(false);
            if (error is not null) return error;
            var result = await Exchange(current!, method, RelativeAddress(path, query), json, ifMatch).ConfigureAwait(false);
            // A token the server no longer takes (it restarted with a new key, or a clock jumped): sign in again, once.
            if (result.Status != 401 || attempt > 0) return result;
            session = null;
        }
    }

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
        signingIn.Dispose();
    }

    private void Send(HttpMethod method, IReadOnlyList<string> path, string? json, string? ifMatch, CloudQuery? query, Action<CloudResult> done) =>
        Run(method.Method, string.Join('/', path), done, () => SendAsync(method, path, json, ifMatch, query));

    private void Run(string what, string path, Action<CloudResult> done, Func<Task<CloudResult>> work)
    {
        Task.Run(async () =>
        {
            CloudResult result;
            try
            {
                result = await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = CloudResult.Failed(0, e.Message);
            }
            if (!result.Ok) Log.Warning($"[CloudDatabase] {what} {path} failed: {result.Error}");
            dispatcher.Post(() => done(result));
        });
    }

    private async Task<(Session? Session, CloudResult? Error)> EnsureSession()
    {
        if (session is { } fresh && fresh.Expires - RenewMargin > clock.GetUtcNow()) return (fresh, null);
        await signingIn.WaitAsync().ConfigureAwait(false);
        try
        {
            if (session is { } again && again.Expires - RenewMargin > clock.GetUtcNow()) return (again, null);
            if (await endpoint.ConfigureAwait(false) is not { } server) return (null, CloudResult.Failed(0, "no server is available"));
            var id = deviceId();
            CloudResult answer;
            if (session is { } old && old.Endpoint == server && old.DeviceId == id && old.RefreshExpires > clock.GetUtcNow())
            {
                answer = await PostAuth(server, "auth/refresh", new JsonObject { ["refreshToken"] = old.RefreshToken }).ConfigureAwait(false);
                if (!answer.Ok) answer = await SignInWithSecret(server, id).ConfigureAwait(false);
            }
            else answer = await SignInWithSecret(server, id).ConfigureAwait(false);
            if (!answer.Ok) return (null, answer);
            var body = JsonNode.Parse(answer.Json)!;
            if (body["secret"] is JsonValue secret) credentials.Remember(server.Identity, id, secret.GetValue<string>());
            var now = clock.GetUtcNow();
            session = new Session(server, id, body["token"]!.GetValue<string>(), body["refreshToken"]!.GetValue<string>(),
                now + TimeSpan.FromSeconds(body["expiresIn"]!.GetValue<long>()), now + TimeSpan.FromDays(30));
            return (session, null);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NullReferenceException or InvalidOperationException or FormatException)
        {
            return (null, CloudResult.Failed(0, "the sign-in answer was malformed"));
        }
        finally
        {
            signingIn.Release();
        }
    }

    private async Task<CloudResult> SignInWithSecret(ServerEndpoint server, string id)
    {
        var body = new JsonObject { ["deviceId"] = id };
        if (credentials.Secret(server.Identity, id) is { } secret) body["secret"] = secret;
        var answer = await PostAuth(server, "auth/signin", body).ConfigureAwait(false);
        return answer.Status == 403
            ? CloudResult.Failed(403, "the server knows this device id under another secret; an operator can bind it again")
            : answer;
    }

    private async Task<CloudResult> PostAuth(ServerEndpoint server, string relative, JsonObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Resolve(relative)) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        server.Authorize(request.Headers);
        return await Transmit(request).ConfigureAwait(false);
    }

    private async Task<CloudResult> Exchange(Session current, HttpMethod method, string relative, string? json, string? ifMatch)
    {
        using var request = new HttpRequestMessage(method, current.Endpoint.Resolve(relative));
        current.Endpoint.Authorize(request.Headers);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", current.Token);
        if (ifMatch is not null) request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        return await Transmit(request).ConfigureAwait(false);
    }

    private async Task<CloudResult> Transmit(HttpRequestMessage request)
    {
        try
        {
            using var response = await http.Value.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var tag = response.Headers.ETag?.ToString();
            if (response.IsSuccessStatusCode) return new CloudResult(true, (int)response.StatusCode, text, tag, "");
            return new CloudResult(false, (int)response.StatusCode, response.StatusCode == HttpStatusCode.PreconditionFailed ? text : "null", tag,
                $"HTTP {(int)response.StatusCode}: {ErrorText(text)}");
        }
        catch (TaskCanceledException)
        {
            return CloudResult.Failed(0, $"no answer within {RequestTimeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return CloudResult.Failed(0, e.Message);
        }
    }

    private static string ErrorText(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["error"]?.GetValue<string>() ?? "no reason given";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return "no reason given";
        }
    }

    private sealed record Session(ServerEndpoint Endpoint, string DeviceId, string Token, string RefreshToken, DateTimeOffset Expires, DateTimeOffset RefreshExpires);
}
