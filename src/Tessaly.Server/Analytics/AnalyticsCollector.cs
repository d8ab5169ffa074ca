using System.Text.Json.Nodes;
using Tessaly.Server.Storage;

namespace Tessaly.Server.Analytics;

/// <summary>
/// The analytics form endpoint: each form is stored as received, its fields as text in their order, with caps on
/// sizes and a rate limit per sender, so one client cannot fill the disk.
/// </summary>
public sealed class AnalyticsCollector(IServerRecords records, TimeProvider clock)
{
    public const string Path = "/Games/Tessaly/analytics.php";
    public const string Table = "analytics";

    public const int MaxBodyBytes = 8 * 1024;
    public const int MaxFields = 32;
    public const int MaxNameLength = 32;
    public const int MaxValueLength = 512;

    /// <summary>Forms a sender may post in a burst, and how many a second it earns back.</summary>
    public const int Burst = 60;
    public const double PerSecond = 10;

    private readonly RateLimiter limiter = new(Burst, PerSecond, clock);

    /// <summary>Stores one form; throws <see cref="ApiException"/> for a form out of bounds or a sender over its rate.</summary>
    public void Accept(string sender, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (fields.Count is 0 or > MaxFields) throw new ApiException(400, $"a form has 1 to {MaxFields} fields");
        var form = new JsonObject();
        foreach (var (name, value) in fields)
        {
            if (name.Length is 0 or > MaxNameLength) throw new ApiException(400, $"a field name is 1 to {MaxNameLength} characters");
            if (value.Length > MaxValueLength) throw new ApiException(400, $"the field {name} is longer than {MaxValueLength} characters");
            if (form.ContainsKey(name)) throw new ApiException(400, $"the field {name} is repeated");
            form[name] = value;
        }
        if (!limiter.TryTake(sender)) throw new ApiException(429, "too many analytics forms; slow down");
        records.Append(Table, form.ToJsonString(Tessaly.Server.Tree.TreeValue.Output), clock.GetUtcNow().ToUnixTimeMilliseconds());
    }

    /// <summary>The last forms received, oldest first.</summary>
    public IReadOnlyList<(long Id, long Time, string Form)> Recent(int limit) => records.Recent(Table, limit);
}
