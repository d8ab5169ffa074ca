using Tessaly.Engine.Core;

namespace Tessaly.Online;

/// <summary>
/// Sends analytics forms off the main thread, one after another in the order they were handed in, over one shared
/// client. Submitting only queues work, so a frame never waits for the network; each outcome is handed back through
/// the main-thread dispatcher. A failed post is dropped, never retried; when the endpoint cannot keep up, new forms
/// beyond <see cref="MaxPending"/> are dropped so a dead endpoint cannot pile up memory.
/// </summary>
public sealed class AnalyticsFormPoster(MainThreadDispatcher dispatcher)
{
    /// <summary>Forms waiting or in flight at most.</summary>
    public const int MaxPending = 64;

    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new() { Timeout = RequestTimeout };

    private Task tail = Task.CompletedTask;
    private int pending;

    /// <summary>Queues a URL-encoded form post of the fields, in their order, with an optional extra header (the
    /// embedded server's access token); false when it was dropped because too many are waiting. Call from the main
    /// thread.</summary>
    public bool Post(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, Action<PostOutcome> observe,
        KeyValuePair<string, string>? header = null)
    {
        if (Interlocked.Increment(ref pending) > MaxPending)
        {
            Interlocked.Decrement(ref pending);
            return false;
        }
        tail = tail.ContinueWith(async _ =>
        {
            var outcome = await Send(endpoint, fields, header);
            Interlocked.Decrement(ref pending);
            dispatcher.Post(() => observe(outcome));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return true;
    }

    // A form with a known length goes out with Content-Length, never chunked.
    private static async Task<PostOutcome> Send(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, KeyValuePair<string, string>? header)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new FormUrlEncodedContent(fields) };
            if (header is { } extra) request.Headers.TryAddWithoutValidation(extra.Key, extra.Value);
            using var response = await Client.SendAsync(request).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? PostOutcome.Success
                : new PostOutcome(false, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (Exception e)
        {
            return new PostOutcome(false, e.Message);
        }
    }
}

/// <summary>How one post ended: whether the endpoint accepted it, and if not, why.</summary>
public readonly record struct PostOutcome(bool Succeeded, string Error)
{
    public static readonly PostOutcome Success = new(true, "");
}
