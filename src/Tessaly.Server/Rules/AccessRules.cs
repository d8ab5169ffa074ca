using System.Text.Json;
using System.Text.Json.Nodes;
using Tessaly.Server.Auth;
using Tessaly.Server.Storage;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Rules;

/// <summary>
/// Who may read and write what. Operators may do anything. A signed-in device reads the published settings
/// ("Version", "GameSettings", "Sponsors"), its own device record, single leaderboard entries and whole boards only
/// through ordered, limited queries; it writes only its own leaderboard entries under the competition rules and its
/// own game-points entry, and deletes only entries of its own device record, conditionally. Nobody else may do anything.
/// </summary>
public sealed class AccessRules(DeviceAccounts accounts)
{
    public const string Version = "Version";
    public const string GameSettings = "GameSettings";
    public const string Sponsors = "Sponsors";
    public const string SavedData = "SavedData";
    public const string Leaderboard = "Leaderboard";
    public const string GamePoints = "GamePoints";
    public const string Timestamp = "Timestamp";
    public const string TimestampValue = "TimestampValue";

    /// <summary>The most points one competition level can pay: its 180 s of time plus the bonus of 100 + 15 × 10.</summary>
    public const int MaxPointsPerLevel = 180 + 100 + 150;

    /// <summary>The highest game-points score a device may post: far beyond what the whole level sequence pays, low
    /// enough that a made-up number cannot top the board for good.</summary>
    public const int MaxGamePoints = 10_000_000;

    /// <summary>The longest player name a device may write.</summary>
    public const int MaxPlayerNameLength = 24;

    /// <summary>The most children a device may ask of a board at once.</summary>
    public const int MaxBoardQueryLimit = 100;

    /// <summary>The ordered children that have an index, by the parent path pattern ("*" matches one key).</summary>
    public static readonly IReadOnlyList<(string Pattern, string Child)> Indexes = [("Leaderboard/*", "Points"), ("Leaderboard/*", "Time"), (GamePoints, "Points")];

    public static readonly TreePath TimestampPath = TreePath.Parse("Timestamp/TimestampValue");

    private static readonly string[] EntryKeys = ["PlayerName", "Points", "Time", "GotReward"];
    private static readonly string[] GamePointsKeys = ["PlayerName", "Points", "Time"];

    public static bool IsIndexed(TreePath parent, string child) => Indexes.Any(i => i.Child == child && Matches(i.Pattern, parent));

    public void CheckRead(Caller caller, TreePath path, TreeQuery? query, bool shallow)
    {
        if (caller.Kind == CallerKind.Operator) return;
        RequireDevice(caller);
        var keys = path.Keys;
        if (keys.Count == 0) Deny();
        switch (keys[0])
        {
            case Version or GameSettings or Sponsors or Timestamp:
                return;
            case SavedData when keys.Count >= 2 && accounts.Owns(caller, keys[1]):
                return;
            case Leaderboard when keys.Count >= 3:
                return;
            case Leaderboard when keys.Count == 2 && !shallow && query?.Limit is > 0 and <= MaxBoardQueryLimit:
                return;
            case GamePoints when keys.Count >= 2:
                return;
            case GamePoints when keys.Count == 1 && !shallow && query?.Limit is > 0 and <= MaxBoardQueryLimit:
                return;
            default:
                Deny();
                return;
        }
    }

    /// <summary>Checks one write of a request before anything is applied. <paramref name="conditional"/> says the
    /// request's If-Match condition held for exactly this path.</summary>
    public void CheckWrite(Caller caller, TreePath path, JsonNode? value, bool conditional, ITreeWriter tree, DateTimeOffset now)
    {
        if (path.IsWithin(TreePath.Parse(Timestamp)))
        {
            RequireSignedIn(caller);
            if (!path.Equals(TimestampPath) || !TreeValue.IsTimestamp(value)) throw new ApiException(400, "Timestamp/TimestampValue takes only the timestamp placeholder");
            return;
        }
        if (caller.Kind == CallerKind.Operator) return;
        RequireDevice(caller);
        var keys = path.Keys;
        if (keys.Count == 3 && keys[0] == SavedData && accounts.Owns(caller, keys[1]))
        {
            if (value is not null) Deny("a device record is written by operators only");
            if (!conditional) throw new ApiException(428, "deleting a device record entry needs an If-Match condition");
            return;
        }
        if (keys.Count is 3 or 4 && keys[0] == Leaderboard && accounts.Owns(caller, keys[2]))
        {
            CheckEntryWrite(keys, value, tree, DateOnly.FromDateTime(now.UtcDateTime));
            return;
        }
        if (keys.Count == 2 && keys[0] == GamePoints && accounts.Owns(caller, keys[1]))
        {
            CheckGamePointsWrite(value);
            return;
        }
        Deny();
    }

    private static void CheckEntryWrite(IReadOnlyList<string> keys, JsonNode? value, ITreeWriter tree, DateOnly today)
    {
        var period = keys[1];
        var entryPath = TreePath.Parse(Leaderboard).Child(period).Child(keys[2]);
        var current = tree.Read(entryPath) as JsonObject;
        if (Periods.IsCurrent(period, today))
        {
            if (keys.Count == 4)
            {
                CheckCurrentChild(keys[3], value);
                return;
            }
            if (value is not JsonObject entry) throw Denied("an entry is an object of PlayerName, Points, Time and GotReward");
            foreach (var (key, child) in entry) CheckCurrentChild(key, child);
            // A whole-entry write replaces the entry: it may drop nothing that is there.
            if (current is not null && current.Any(p => !entry.ContainsKey(p.Key))) throw Denied("a whole-entry write must keep every field");
            return;
        }
        if (!Periods.IsPast(period, today)) throw Denied("not a current or past period");
        // A past period's only change: collecting its reward, once, on an entry that exists.
        var claim = keys.Count == 4 && keys[3] == "GotReward" ? value
            : keys.Count == 3 && value is JsonObject { Count: 1 } only && only.ContainsKey("GotReward") ? only["GotReward"] : null;
        if (claim is null || !IsTrue(claim)) throw Denied("a past period's entry changes only by collecting its reward");
        if (current is null) throw Denied("no entry to collect for");
        if (IsTrue(current["GotReward"])) throw Denied("the reward was collected already");
    }

    /// <summary>A game-points score is absolute: each post replaces the whole entry, name, points and server time.</summary>
    private static void CheckGamePointsWrite(JsonNode? value)
    {
        if (value is not JsonObject entry || entry.Count != GamePointsKeys.Length || GamePointsKeys.Any(k => !entry.ContainsKey(k)))
            throw Denied($"a game-points entry is an object of exactly {string.Join(", ", GamePointsKeys)}");
        if (TreeValue.FiniteNumberOf(entry["Points"]) is not { } n || n < 0 || n > MaxGamePoints || n != Math.Floor(n))
            throw Denied($"Points is a whole number from 0 to {MaxGamePoints}");
        if (!TreeValue.IsTimestamp(entry["Time"])) throw Denied("Time is only the server time placeholder");
        CheckName(entry["PlayerName"]);
    }

    private static void CheckName(JsonNode? value)
    {
        if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String || !IsPrintableName(v.GetValue<string>()))
            throw Denied($"PlayerName is 1 to {MaxPlayerNameLength} printable characters");
    }

    private static void CheckCurrentChild(string key, JsonNode? value)
    {
        switch (key)
        {
            case "Points":
                if (TreeValue.IncrementOf(value) is not ({ } n and > 0 and <= MaxPointsPerLevel) || n != Math.Floor(n))
                    throw Denied($"Points change only by a whole increment from 1 to {MaxPointsPerLevel}");
                return;
            case "Time":
                if (!TreeValue.IsTimestamp(value)) throw Denied("Time is only the server time placeholder");
                return;
            case "PlayerName":
                CheckName(value);
                return;
            case "GotReward":
                if (value is null || IsTrue(value)) throw Denied("a current period's reward cannot be collected yet");
                if (!(value.GetValueKind() == JsonValueKind.False || value.GetValueKind() == JsonValueKind.String && value.GetValue<string>().Equals("false", StringComparison.OrdinalIgnoreCase)))
                    throw Denied("GotReward is true or false");
                return;
            default:
                throw Denied($"an entry holds only {string.Join(", ", EntryKeys)}");
        }
    }

    private static bool IsPrintableName(string name) =>
        name.Length is > 0 and <= MaxPlayerNameLength && name.Trim().Length > 0 && name.All(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029'));

    private static bool IsTrue(JsonNode? value) => value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>().Equals("TRUE", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    private static bool Matches(string pattern, TreePath path)
    {
        var parts = pattern.Split('/');
        return parts.Length == path.Keys.Count && parts.Select((p, i) => p == "*" || p == path.Keys[i]).All(ok => ok);
    }

    private static void RequireSignedIn(Caller caller)
    {
        if (caller.Kind == CallerKind.Nobody) throw new ApiException(401, "sign in first");
    }

    private static void RequireDevice(Caller caller)
    {
        RequireSignedIn(caller);
        if (caller.Kind != CallerKind.Device) Deny();
    }

    private static void Deny(string why = "permission denied") => throw Denied(why);

    private static ApiException Denied(string why) => new(403, why);
}
