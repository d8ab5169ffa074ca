using Tessaly.Core;
using Tessaly.Online;

namespace WordBlocks;

/// <summary>A leaderboard row as read from the database.</summary>
public sealed record Entity(string PlayerID, string PlayerName, int Points, long Time, bool GotReward)
{
    /// <summary>An entry's children as read; missing or unparsable numbers count 0.</summary>
    public static Entity From(string id, JSONNode node)
    {
        var points = RemoteValues.Child(node, "Points") is { } p && long.TryParse(p.Value, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? (int)Math.Clamp(n, 0, int.MaxValue) : 0;
        var time = RemoteValues.Child(node, "Time") is { } t && long.TryParse(t.Value, System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : long.MaxValue;
        return new Entity(id, RemoteValues.Child(node, "PlayerName")?.Value ?? "", points, time, RemoteValues.IsTrue(RemoteValues.Child(node, "GotReward")));
    }

    /// <summary>Most points first; equal points by the earlier save, then by id so the order is the same everywhere.</summary>
    public static List<Entity> Ranked(IEnumerable<Entity> entries) =>
        entries.OrderByDescending(e => e.Points).ThenBy(e => e.Time).ThenBy(e => e.PlayerID, StringComparer.Ordinal).ToList();
}
