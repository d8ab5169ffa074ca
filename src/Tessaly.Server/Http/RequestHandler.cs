/*
 * Routes HTTP requests to the tree, accounts, dictionary, pictures and analytics services and
 * writes what they return. Handle first checks access to an embedded server, then picks one
 * handler from the undecoded path; the handler checks method, caller and input, calls its service
 * and answers, mostly through Write. Handlers refuse by throwing, and the catch blocks in Handle
 * turn those exceptions into a status and body. One instance serves concurrent requests: the keys
 * are fixed at construction and the claim buckets lock themselves. With a run token set, Port must
 * hold the real port before the first request arrives.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Tessaly.Server.Analytics;
using Tessaly.Server.Auth;
using Tessaly.Server.Pictures;
using Tessaly.Server.Tree;

namespace Tessaly.Server;

/// <summary>
/// Answers every request: "/{path}.json" for the tree, "/auth/signin" and "/auth/refresh", "/pictures/…",
/// "/v4/word.json/{word}/definitions" and the analytics form. Errors are {"error": "…"} with a 4xx status, and a
/// refused request changes nothing.
/// </summary>
internal sealed class RequestHandler(Services services, ServerOptions options)
{
    private const string JsonType = "application/json; charset=utf-8";
    private const string DictionaryPrefix = "/v4/word.json/";
    private const string PicturesPrefix = "/pictures/";

    // New device ids a sender may claim: a few at once, then one a minute, so nobody fills the account table.
    private readonly RateLimiter claims = new(options.NewDeviceBurst, 1.0 / 60, options.Clock);

    /// <summary>
    /// Kept as UTF-8 bytes because FixedTimeEquals compares bytes; null switches off the checks in
    /// CheckEmbeddedAccess.
    /// </summary>
    private readonly byte[]? runToken = options.RunToken is { } t ? Encoding.UTF8.GetBytes(t) : null;
    /// <summary>
    /// An empty key counts as no key, so Authenticate then refuses any request that sends a
    /// non-empty operator key header.
    /// </summary>
    private readonly byte[]? operatorKey = string.IsNullOrEmpty(options.OperatorKey) ? null : Encoding.UTF8.GetBytes(options.OperatorKey);

    /// <summary>The port Kestrel took, for the Host check of the embedded server.</summary>
    public int Port { get; set; }

    /// <summary>
    /// Branch order matters, since the first match wins: a picture path ending in ".json" goes to
    /// HandlePictures, and only paths no earlier branch claimed can reach the tree.
    /// </summary>
    public async Task Handle(HttpContext context)
    {
        var request = context.Request;
        try
        {
            // Runs inside the try, so its refusals become ordinary error answers, and before
            // routing, so a refused request reaches no handler.
            CheckEmbeddedAccess(request);
            // The raw target is still percent-encoded, unlike Request.Path. An encoded slash (%2F)
            // inside a tree key therefore stays distinct from a separator until
            // TreePath.FromEncoded sees it.
            var raw = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
            var query = raw.IndexOf('?');
            var rawPath = query < 0 ? raw : raw[..query];
            if (rawPath == AnalyticsCollector.Path) await HandleAnalytics(context);
            else if (rawPath is "/auth/signin" or "/auth/refresh") await HandleAuth(context, rawPath);
            else if (rawPath.StartsWith("/operator/", StringComparison.Ordinal)) await HandleOperator(context, rawPath);
            else if (rawPath.StartsWith(DictionaryPrefix, StringComparison.Ordinal)) await HandleDictionary(context, rawPath);
            else if (rawPath.StartsWith(PicturesPrefix, StringComparison.Ordinal)) await HandlePictures(context, rawPath[PicturesPrefix.Length..]);
            else if (rawPath.EndsWith(".json", StringComparison.Ordinal)) await HandleTree(context, rawPath[..^".json".Length]);
            else throw new ApiException(404, "no such endpoint");
        }
        catch (PreconditionFailedException e)
        {
            // Written directly rather than through Error, which would drop the ETag. The client
            // gets the current value and its tag, enough to redo its change and retry with a fresh
            // If-Match. This catch has to stand before the one for the base class ApiException.
            context.Response.Headers.ETag = e.ETag;
            await Write(context, 412, e.CurrentJson);
        }
        catch (ApiException e)
        {
            await Error(context, e.Status, e.Message);
        }
        catch (BadPathException e)
        {
            await Error(context, 400, "bad path: " + e.Message);
        }
        catch (BadValueException e)
        {
            await Error(context, 400, e.Message);
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException e)
        {
            await Error(context, e.StatusCode, e.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A fault of ours: the request changed nothing (its transaction rolled back); say so plainly.
            Console.Error.WriteLine($"[TessalyServer] {request.Method} request failed: {e.GetType().Name}: {e.Message}");
            // The exception's type and message go to the error log only; the client sees a fixed
            // text. Cancellation is filtered out above and passes on to the host.
            await Error(context, 500, "internal error");
        }
    }

    // The embedded server answers only the process that started it: the run token proves that, and the Host header
    // check keeps a web page's script (through a name that resolves to loopback) from reaching it.
    private void CheckEmbeddedAccess(HttpRequest request)
    {
        if (runToken is null) return;
        var host = request.Host.Value;
        if (host != $"127.0.0.1:{Port}" && host != $"localhost:{Port}") throw new ApiException(421, "unexpected Host header");
        var given = request.Headers[TessalyServer.RunTokenHeader].ToString();
        // For equal lengths the comparison takes the same time wherever the bytes differ, so
        // timing does not reveal how much of a guess was right. Different lengths simply compare
        // as unequal.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), runToken)) throw new ApiException(403, "missing or wrong run token");
    }

    /// <summary>
    /// Parses the path and authenticates before touching the body, so a bad path or token is
    /// refused without reading it. The 200 answers share the ending below the switch, while a 304
    /// returns early.
    /// </summary>
    private async Task HandleTree(HttpContext context, string rawPath)
    {
        var request = context.Request;
        var path = TreePath.FromEncoded(rawPath);
        var caller = Authenticate(request);
        // Null means the header was absent, which the tree methods receive as a write without a
        // condition; PUT, PATCH and DELETE pass it on.
        var ifMatch = request.Headers.IfMatch.Count > 0 ? request.Headers.IfMatch.ToString() : null;
        var tree = services.Tree;
        TreeAnswer answer;
        switch (request.Method)
        {
            case "GET":
                var (treeQuery, shallow) = ParseQuery(request.Query);
                answer = tree.Get(caller, path, treeQuery, shallow);
                // Compares the whole header text, so a 304 needs exactly the one current tag. The
                // answer is computed first because its tag comes with it; a match saves the
                // transfer, not the lookup.
                if (request.Headers.IfNoneMatch.ToString() == answer.ETag)
                {
                    context.Response.Headers.ETag = answer.ETag;
                    context.Response.StatusCode = 304;
                    return;
                }
                break;
            case "PUT":
                answer = await tree.Put(caller, path, await ReadJson(request), ifMatch);
                break;
            case "PATCH":
                answer = await tree.Patch(caller, path, await ReadJson(request), ifMatch);
                break;
            case "POST":
                answer = await tree.Post(caller, path, await ReadJson(request));
                break;
            case "DELETE":
                answer = await tree.Delete(caller, path, ifMatch);
                break;
            default:
                throw new ApiException(405, "method not allowed");
        }
        context.Response.Headers.ETag = answer.ETag;
        // Clients may keep a copy but must revalidate it before use, which is what the
        // If-None-Match branch above answers cheaply.
        context.Response.Headers.CacheControl = "no-cache";
        await Write(context, 200, answer.Json);
    }

    /// <summary>
    /// The operator key takes precedence over a Bearer token. A credential that is present but
    /// wrong ends in 401 instead of falling back to the next kind or to Nobody, so a client with an
    /// expired token learns that it must refresh.
    /// </summary>
    private Caller Authenticate(HttpRequest request)
    {
        var key = request.Headers[TessalyServer.OperatorKeyHeader].ToString();
        if (key.Length > 0)
        {
            if (operatorKey is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(key), operatorKey))
                throw new ApiException(401, "invalid operator key");
            return Caller.Operator;
        }
        var authorization = request.Headers.Authorization.ToString();
        // No credentials is not an error here: what Nobody may do is decided by whoever receives
        // the caller.
        if (authorization.Length == 0) return Caller.Nobody;
        if (!authorization.StartsWith("Bearer ", StringComparison.Ordinal)) throw new ApiException(401, "the Authorization header takes a Bearer token");
        return services.Accounts.Authenticate(authorization["Bearer ".Length..].Trim()) ?? throw new ApiException(401, "invalid or expired token");
    }

    /// <summary>
    /// Returns a null query when orderBy is absent. For example,
    /// orderBy="score"&amp;startAt=10&amp;limitToFirst=5 gives OrderKind.Child with key "score", a
    /// start bound of 10, no end, a first limit of 5 and shallow false.
    /// </summary>
    private static (TreeQuery? Query, bool Shallow) ParseQuery(IQueryCollection q)
    {
        var shallow = q["shallow"].ToString() switch
        {
            "" or "false" => false,
            "true" => true,
            _ => throw new ApiException(400, "shallow is true or false"),
        };
        var orderBy = q["orderBy"].ToString();
        JsonNode? Bound(string name) => q[name].Count == 0 ? null : ParseBound(name, q[name].ToString());
        // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused. A parameter
        // given twice is joined with a comma and fails the same way.
        int? Limit(string name) => q[name].Count == 0 ? null
            : int.TryParse(q[name].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 100_000 ? n
            : throw new ApiException(400, $"{name} is a whole number from 1 to 100000");
        // Only filters present in the query are kept, in this fixed order, so the message below
        // names the first of them.
        var filters = new[] { "startAt", "endAt", "equalTo", "limitToFirst", "limitToLast" }.Where(f => q[f].Count > 0).ToList();
        if (orderBy.Length == 0)
        {
            if (filters.Count > 0) throw new ApiException(400, $"{filters[0]} needs orderBy");
            return (null, shallow);
        }
        if (shallow) throw new ApiException(400, "shallow cannot be combined with orderBy");
        // The value is JSON, so the quotes belong to it: orderBy="score" passes, orderBy=score
        // fails to parse in ParseBound, and orderBy=5 parses but is refused here as a number.
        if (ParseBound("orderBy", orderBy) is not JsonValue order || order.GetValueKind() != System.Text.Json.JsonValueKind.String)
            throw new ApiException(400, "orderBy is a quoted child key or \"$key\"");
        var orderText = order.GetValue<string>();
        var first = Limit("limitToFirst");
        var last = Limit("limitToLast");
        if (first is not null && last is not null) throw new ApiException(400, "use limitToFirst or limitToLast, not both");
        var equal = Bound("equalTo");
        if (equal is not null && (q["startAt"].Count > 0 || q["endAt"].Count > 0)) throw new ApiException(400, "equalTo cannot be combined with startAt or endAt");
        var kind = orderText == "$key" ? OrderKind.Key : OrderKind.Child;
        // A child name must be a valid tree key; "$key" has already been recognised as the special
        // order and skips the check.
        if (kind == OrderKind.Child) TreePath.CheckKey(orderText);
        return (new TreeQuery(kind, kind == OrderKind.Child ? orderText : null, Bound("startAt"), Bound("endAt"), equal, first, last), shallow);
    }

    private static JsonNode ParseBound(string name, string text)
    {
        try
        {
            // Parse returns a C# null for the JSON text null, so null fails the type test along
            // with objects and arrays. That refusal is an ApiException and passes the catch below,
            // which handles only malformed JSON.
            return JsonNode.Parse(text) is JsonValue v && v.GetValueKind() is not System.Text.Json.JsonValueKind.Null ? v
                : throw new ApiException(400, $"{name} is a JSON number, string or boolean");
        }
        catch (System.Text.Json.JsonException)
        {
            throw new ApiException(400, $"{name} is a JSON number, string or boolean (strings in double quotes)");
        }
    }

    private async Task HandleAuth(HttpContext context, string rawPath)
    {
        if (context.Request.Method != "POST") throw new ApiException(405, "method not allowed");
        if (await ReadJson(context.Request) is not JsonObject body) throw new ApiException(400, "the body is a JSON object");
        // A missing field and one that is not a string both give null, so a numeric deviceId is
        // reported as missing.
        string? Text(string key) => body[key] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : null;
        var sender = context.Connection.RemoteIpAddress?.ToString() ?? "";
        // The callback handed to SignIn takes one claim from this address's bucket and refuses by
        // throwing, which ends the sign-in with 429. With a burst of 20, a drained bucket holds
        // half a claim after 30 seconds and still refuses; after 60 it allows one.
        var result = rawPath == "/auth/signin"
            ? services.Accounts.SignIn(Text("deviceId") ?? throw new ApiException(400, "deviceId is missing"), Text("secret"),
                () =>
                {
                    if (!claims.TryTake(sender)) throw new ApiException(429, "too many new device ids from this address; try later");
                })
            : services.Accounts.Refresh(Text("refreshToken") ?? throw new ApiException(400, "refreshToken is missing"));
        var answer = new JsonObject
        {
            ["deviceId"] = result.DeviceId,
            ["token"] = result.Token,
            ["refreshToken"] = result.RefreshToken,
            ["expiresIn"] = result.ExpiresIn,
        };
        // The property is left out, not sent as null, when the result carries no secret.
        if (result.Secret is not null) answer["secret"] = result.Secret;
        // The body holds tokens, so no cache may keep it.
        context.Response.Headers.CacheControl = "no-store";
        await Write(context, 200, answer.ToJsonString(TreeValue.Output));
    }

    // What the command line offers beyond the tree, for operators of a hosted server.
    private async Task HandleOperator(HttpContext context, string rawPath)
    {
        var request = context.Request;
        // Checked before the endpoint is matched, so other callers get 403 even for an operator
        // path that does not exist.
        if (Authenticate(request).Kind != CallerKind.Operator) throw new ApiException(403, "operators only");
        switch (request.Method, rawPath)
        {
            case ("POST", "/operator/bind"):
                if (await ReadJson(request) is not JsonObject body || body["newDeviceId"] is not JsonValue newId || body["existingDeviceId"] is not JsonValue oldId)
                    throw new ApiException(400, "the body is {\"newDeviceId\": …, \"existingDeviceId\": …}");
                services.Accounts.Bind(newId.GetValue<string>(), oldId.GetValue<string>());
                await Write(context, 200, "{}");
                return;
            case ("GET", "/operator/analytics"):
                // An absent, malformed or out-of-range count falls back to 100 instead of failing:
                // last=0 and last=20000 both read 100 forms.
                var last = int.TryParse(request.Query["last"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 10_000 ? n : 100;
                var forms = new JsonArray();
                // The form is held as JSON text; parsing it nests it as JSON in the answer instead
                // of as an escaped string.
                foreach (var (_, time, form) in services.Analytics.Recent(last)) forms.Add(new JsonObject { ["time"] = time, ["form"] = JsonNode.Parse(form) });
                await Write(context, 200, forms.ToJsonString(TreeValue.Output));
                return;
            default:
                throw new ApiException(404, "no such operator endpoint");
        }
    }

    private async Task HandleDictionary(HttpContext context, string rawPath)
    {
        if (context.Request.Method != "GET") throw new ApiException(405, "method not allowed");
        // For "/v4/word.json/run/definitions" this leaves "run/definitions", and cutting the
        // suffix leaves "run". An empty word, as in "/v4/word.json//definitions", gets past the
        // suffix test and is refused by the length check.
        var rest = rawPath[DictionaryPrefix.Length..];
        const string suffix = "/definitions";
        if (!rest.EndsWith(suffix, StringComparison.Ordinal)) throw new ApiException(404, "no such endpoint");
        string word;
        try
        {
            word = Uri.UnescapeDataString(rest[..^suffix.Length]);
        }
        catch (UriFormatException)
        {
            throw new ApiException(400, "malformed word");
        }
        // Checked after decoding, so the limit counts characters rather than escapes, and an
        // encoded slash is caught as well.
        if (word.Length is 0 or > 64 || word.Any(c => char.IsControl(c) || c == '/')) throw new ApiException(400, "a word is 1 to 64 characters");
        var q = context.Request.Query;
        var limit = q["limit"].Count == 0 ? 10
            : int.TryParse(q["limit"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 100 ? n
            : throw new ApiException(400, "limit is a whole number from 1 to 100");
        // Every source name is answered from the one index; a plain name is echoed back, anything else reads "all".
        var source = q["sourceDictionaries"].ToString().Split(',')[0] is { Length: > 0 and <= 32 } s && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') ? s : "all";
        // The answer depends on the URL and the loaded index, not on the caller, so shared caches
        // may keep it for a day.
        context.Response.Headers.CacheControl = "public, max-age=86400";
        await Write(context, 200, services.Dictionary.Definitions(word, limit, source).ToJsonString(TreeValue.Output));
    }

    private async Task HandlePictures(HttpContext context, string rawRelative)
    {
        var request = context.Request;
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(rawRelative);
        }
        catch (UriFormatException)
        {
            throw new ApiException(400, "malformed picture path");
        }
        if (request.Method == "PUT")
        {
            // Comes before ReadBody, so an upload from anyone else is refused without being
            // buffered. Reading pictures needs no credentials.
            if (Authenticate(request).Kind != CallerKind.Operator) throw new ApiException(403, "pictures are uploaded by operators");
            services.Pictures.Upload(relative, await ReadBody(request, PictureStore.MaxUploadBytes));
            await Write(context, 200, "{}");
            return;
        }
        if (request.Method is not ("GET" or "HEAD")) throw new ApiException(405, "method not allowed");
        // A path without a known content type is a bad request (400); a well-formed path with no
        // file behind it is a 404 from the next line.
        if (PictureStore.ContentTypeOf(relative) is null) throw new ApiException(400, "bad picture path");
        var (file, type) = services.Pictures.Find(relative) ?? throw new ApiException(404, "no such picture");
        // The tag joins size and last write time in hex, so a 4096-byte file starts with "1000-".
        // It needs no read of the content, and a rewrite of the same size still changes it through
        // the time.
        var tag = string.Create(CultureInfo.InvariantCulture, $"\"{file.Length:x}-{file.LastWriteTimeUtc.Ticks:x}\"");
        var response = context.Response;
        response.Headers.ETag = tag;
        response.Headers.CacheControl = "public, max-age=86400";
        response.Headers.LastModified = file.LastWriteTimeUtc.ToString("R", CultureInfo.InvariantCulture);
        // Tested after the headers are set, so a 304 also carries the tag and renews the cache
        // lifetime.
        if (request.Headers.IfNoneMatch.ToString() == tag)
        {
            response.StatusCode = 304;
            return;
        }
        response.ContentType = type;
        response.ContentLength = file.Length;
        // HEAD stops here with the same headers as GET, including the length of the body it leaves
        // out.
        if (request.Method == "HEAD") return;
        await response.SendFileAsync(file.FullName);
    }

    private async Task HandleAnalytics(HttpContext context)
    {
        var request = context.Request;
        if (request.Method != "POST") throw new ApiException(405, "method not allowed");
        if (!request.HasFormContentType) throw new ApiException(415, "the body is a URL-encoded form");
        // Goes through ReadBody instead of the framework's form parsing so that the collector's
        // own size cap applies before any field is parsed.
        var body = Encoding.UTF8.GetString(await ReadBody(request, AnalyticsCollector.MaxBodyBytes));
        var fields = new List<KeyValuePair<string, string>>();
        var reader = new FormReader(body) { ValueCountLimit = AnalyticsCollector.MaxFields + 1 };
        try
        {
            while (await reader.ReadNextPairAsync() is { } pair) fields.Add(new(pair.Key, pair.Value));
        }
        catch (InvalidDataException e)
        {
            // FormReader throws this when a key or value exceeds its length limits, which is the
            // client's error, not a server fault.
            throw new ApiException(400, e.Message);
        }
        // Without a guid field, FirstOrDefault gives a default pair whose Value is null, which
        // becomes an empty string. The guid joined to the address below keeps clients behind one
        // address apart.
        var guid = fields.FirstOrDefault(f => f.Key == "guid").Value ?? "";
        services.Analytics.Accept($"{context.Connection.RemoteIpAddress}|{guid}", fields);
        await Write(context, 200, "{}");
    }

    /// <summary>
    /// A C# null result stands for the JSON value null, which deletes in the tree; HandleAuth and
    /// HandleOperator refuse it because they require an object.
    /// </summary>
    private static async Task<JsonNode?> ReadJson(HttpRequest request)
    {
        var bytes = await ReadBody(request, TessalyServer.MaxTreeBodyBytes);
        string text;
        try
        {
            // The default UTF-8 decoder would replace invalid bytes with U+FFFD and silently alter
            // the data; this one throws, so the client gets a 400.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ApiException(400, "the body is not UTF-8");
        }
        // An empty body is refused rather than read as null, so a client that loses its body
        // cannot delete a value by accident.
        if (text.Trim().Length == 0) throw new ApiException(400, "the body is empty; send JSON (null deletes)");
        return TreeValue.Parse(text);
    }

    // Reads at most limit bytes; one more means the body is too large, whatever its declared length.
    private static async Task<byte[]> ReadBody(HttpRequest request, int limit)
    {
        // Refuses early on the declared length. A chunked body declares none, the comparison with
        // null is false, and the loop below enforces the limit.
        if (request.ContentLength > limit) throw new ApiException(413, $"the body is larger than {limit} bytes");
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // Checked after each chunk, so a body of exactly limit bytes passes and the buffer
            // overshoots by at most one 16 KB chunk.
            if (buffer.Length > limit) throw new ApiException(413, $"the body is larger than {limit} bytes");
        }
        return buffer.ToArray();
    }

    private static async Task Error(HttpContext context, int status, string message)
    {
        // Once the response has started, its status and headers are already fixed, so the error
        // cannot be reported and the partial answer is left as it is.
        if (context.Response.HasStarted) return;
        // A handler may have set the tag before failing, and it would then label the error body as
        // the value.
        context.Response.Headers.Remove("ETag");
        await Write(context, status, new JsonObject { ["error"] = message }.ToJsonString(TreeValue.Output));
    }

    private static async Task Write(HttpContext context, int status, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        context.Response.StatusCode = status;
        context.Response.ContentType = JsonType;
        // Counts encoded bytes, not characters: "é" is one character but two bytes, and too small
        // a length would make the server reject the write.
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }
}
