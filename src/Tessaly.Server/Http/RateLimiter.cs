using System.Collections.Concurrent;

namespace Tessaly.Server;

/// <summary>A token bucket per sender: <see cref="Burst"/> at once, then <see cref="PerSecond"/> a second, on the
/// server's clock.</summary>
public sealed class RateLimiter(int burst, double perSecond, TimeProvider clock)
{
    private const int MaxSenders = 10_000;

    private readonly ConcurrentDictionary<string, Bucket> buckets = new(StringComparer.Ordinal);

    public int Burst => burst;

    public double PerSecond => perSecond;

    /// <summary>Takes one request's worth for the sender; false when it has none left.</summary>
    public bool TryTake(string sender)
    {
        // Forgetting everyone only ever lets more through; it bounds the memory a flood of senders can take.
        if (buckets.Count > MaxSenders) buckets.Clear();
        var now = clock.GetUtcNow();
        var bucket = buckets.GetOrAdd(sender, _ => new Bucket(burst, now));
        lock (bucket)
        {
            bucket.Tokens = Math.Min(burst, bucket.Tokens + (now - bucket.Seen).TotalSeconds * perSecond);
            bucket.Seen = now;
            if (bucket.Tokens < 1) return false;
            bucket.Tokens -= 1;
            return true;
        }
    }

    private sealed class Bucket(double tokens, DateTimeOffset seen)
    {
        public double Tokens = tokens;
        public DateTimeOffset Seen = seen;
    }
}
