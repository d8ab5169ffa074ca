using System.Globalization;
using System.Text.Json;
using Tessaly.Engine.Core;
using Tessaly.Online;

namespace WordBlocks;

/// <summary>
/// Competition points on their way to the leaderboards. A save is first written to a small file in the data
/// folder, then sent as one atomic multi-path PATCH that increments the day's, the week's and the month's entry on
/// the server, so concurrent saves lose nothing. A failed send is retried (from the next start too) until the
/// server takes it. Before a retry of a send whose outcome is unknown, the day entry is compared with the points it
/// held before the first attempt, so a save the server took already is not counted twice.
/// </summary>
public sealed class CompetitionPointsOutbox : Tessaly.Engine.Scene.Node
{
    public const string FileName = "competition-outbox.json";
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly CloudDatabase database;
    private readonly Func<string> deviceId;
    private readonly Action<Action<DateTimeOffset?>> readServerTime;
    private readonly string path;
    private List<PendingSave> pending;
    private bool sending;
    private float retryIn = -1f;
    private TimeSpan backoff = FirstRetry;

    public CompetitionPointsOutbox(CloudDatabase database, string dataDir, Func<string> deviceId, Action<Action<DateTimeOffset?>> readServerTime)
        : base(nameof(CompetitionPointsOutbox))
    {
        this.database = database;
        this.deviceId = deviceId;
        this.readServerTime = readServerTime;
        path = Path.Combine(dataDir, FileName);
        pending = Load(path);
    }

    public IReadOnlyList<PendingSave> Pending => pending;

    /// <summary>Raised on the main thread when a save has reached the server.</summary>
    public event Action? Delivered;

    /// <summary>Queues points of one finished level under the player's name and sends them.</summary>
    public void Save(int points, string playerName)
    {
        if (points <= 0) return;
        pending.Add(new PendingSave(Guid.NewGuid().ToString("N"), points, playerName, null, null));
        Store();
        Pump();
    }

    /// <summary>Sends the oldest queued save, if none is on its way.</summary>
    public void Pump()
    {
        if (sending || pending.Count == 0) return;
        sending = true;
        retryIn = -1f;
        var save = pending[0];
        readServerTime(time =>
        {
            if (time is null)
            {
                Failed();
                return;
            }
            var id = deviceId();
            var date = DateOnly.FromDateTime(time.Value.UtcDateTime);
            var day = CompetitionPeriods.Day(date);
            // An attempt whose outcome was never heard: if the entry it went to grew by this save, the server took
            // it. That entry is the day of the attempt, which may be yesterday by now.
            var attempted = save.AttemptedDay ?? day;
            database.Get([DataBaseKeys.Leaderboard, attempted, id, DataBaseKeys.Points], current =>
            {
                if (!current.Ok)
                {
                    Failed();
                    return;
                }
                var held = ReadPoints(current.Json);
                if (save.AttemptedDay is not null && save.PointsBefore is { } before && held >= before + save.Points)
                {
                    Done(save);
                    return;
                }
                if (attempted == day) Send(save with { AttemptedDay = day, PointsBefore = held }, id, date);
                else database.Get([DataBaseKeys.Leaderboard, day, id, DataBaseKeys.Points], today =>
                {
                    if (today.Ok) Send(save with { AttemptedDay = day, PointsBefore = ReadPoints(today.Json) }, id, date);
                    else Failed();
                });
            });
        });
    }

    /// <summary>Keeps the attempt's day and the points it held before, then sends the save.</summary>
    private void Send(PendingSave save, string id, DateOnly date)
    {
        if (pending.Count > 0 && pending[0].Token == save.Token && pending[0] != save)
        {
            pending[0] = save;
            Store();
        }
        database.Patch([DataBaseKeys.Leaderboard], Changes(save, id, date), result =>
        {
            if (result.Ok) Done(save);
            else if (result.Status == 400)
            {
                // The server cannot read this save at all: it would fail forever and hold up the ones behind it.
                Log.Warning($"[CompetitionPointsOutbox] The server refused {save.Points} points: {result.Error}; dropped");
                Done(save);
            }
            else Failed();
        });
    }

    protected override void Update(float dt)
    {
        if (retryIn < 0f) return;
        retryIn -= dt;
        if (retryIn <= 0f) Pump();
    }

    protected override void Start() => Pump();

    /// <summary>The PATCH body: the three entries' points incremented, their time set by the server.</summary>
    public static string Changes(PendingSave save, string id, DateOnly date)
    {
        var body = new Dictionary<string, object>();
        foreach (var key in new[] { CompetitionPeriods.Day(date), CompetitionPeriods.Week(date), CompetitionPeriods.Month(date) })
        {
            var entry = key + "/" + id + "/";
            body[entry + "PlayerName"] = save.PlayerName;
            body[entry + "Points"] = new Dictionary<string, object> { [".sv"] = new Dictionary<string, int> { ["increment"] = save.Points } };
            body[entry + "Time"] = new Dictionary<string, string> { [".sv"] = "timestamp" };
            body[entry + "GotReward"] = false;
        }
        return JsonSerializer.Serialize(body);
    }

    private static long ReadPoints(string json) =>
        long.TryParse(json, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n
        : double.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (long)d : 0;

    private void Done(PendingSave save)
    {
        pending.RemoveAll(p => p.Token == save.Token);
        Store();
        sending = false;
        backoff = FirstRetry;
        Delivered?.Invoke();
        Pump();
    }

    private void Failed()
    {
        sending = false;
        retryIn = (float)backoff.TotalSeconds;
        backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, LongestRetry.Ticks));
    }

    private void Store()
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(pending));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CompetitionPointsOutbox] Could not keep the unsent points: {e.Message}");
        }
    }

    private static List<PendingSave> Load(string path)
    {
        if (!File.Exists(path)) return [];
        try
        {
            return (JsonSerializer.Deserialize<List<PendingSave>>(File.ReadAllText(path)) ?? [])
                .Where(p => p.Points > 0 && p.Token.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"[CompetitionPointsOutbox] The unsent points could not be read ({e.Message}); starting empty");
            return [];
        }
    }

    /// <summary>One finished level's points; <see cref="AttemptedDay"/> and <see cref="PointsBefore"/> are set on the
    /// first attempt.</summary>
    public sealed record PendingSave(string Token, int Points, string PlayerName, string? AttemptedDay, long? PointsBefore);
}
