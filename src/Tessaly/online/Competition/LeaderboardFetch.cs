using System.Globalization;
using Tessaly.Online;

namespace WordBlocks;

/// <summary>
/// Reads a board of the database the way every leaderboard screen shows it: the top entries by points (an ordered,
/// limited query, the only whole-board read the server allows), then the player's own entry when it is not among
/// them, ranked by the client.
/// </summary>
public static class LeaderboardFetch
{
    /// <summary>The most children the server answers to one board query.</summary>
    public const int MaxQueryLimit = 100;

    /// <summary>Hands over the top <paramref name="numberToShow"/> entries of <paramref name="board"/>, ranked, with
    /// the own entry last when it ranks below them; null when the board could not be read.</summary>
    public static void Load(CloudDatabase database, IReadOnlyList<string> board, string deviceId, int numberToShow, Action<List<Entity>?> done)
    {
        database.Get(board, result =>
        {
            if (!result.Ok)
            {
                done(null);
                return;
            }
            var entries = Entries(result);
            if (entries.Any(e => e.PlayerID == deviceId) || deviceId.Length == 0) done(Top(entries, deviceId, numberToShow));
            else database.Get([.. board, deviceId], own =>
            {
                if (own.Value is { IsObject: true } node && node.Count > 0) entries.Add(Entity.From(deviceId, node));
                done(Top(entries, deviceId, numberToShow));
            });
        }, CloudQuery.Top(DataBaseKeys.Points, numberToShow));
    }

    /// <summary>The rank of <paramref name="own"/> on <paramref name="board"/>, counted from the entries with at least
    /// its points. Handed over as (rank, exact): with more such entries than one query answers, the rank is only a
    /// lower bound. Null when the board could not be read.</summary>
    public static void Rank(CloudDatabase database, IReadOnlyList<string> board, Entity own, Action<(int Rank, bool Exact)?> done)
    {
        var query = new CloudQuery
        {
            OrderBy = DataBaseKeys.Points, StartAt = own.Points.ToString(CultureInfo.InvariantCulture), LimitToFirst = MaxQueryLimit,
        };
        database.Get(board, result =>
        {
            if (!result.Ok)
            {
                done(null);
                return;
            }
            var page = Entries(result);
            var ahead = Entity.Ranked(page.Where(e => e.PlayerID != own.PlayerID).Append(own)).FindIndex(e => e.PlayerID == own.PlayerID);
            done((ahead + 1, page.Count < MaxQueryLimit));
        }, query);
    }

    private static List<Entity> Entries(CloudResult result)
    {
        var entries = new List<Entity>();
        if (result.Value is { IsObject: true } node)
            foreach (var (playerId, child) in node.Linq)
                if (child.IsObject) entries.Add(Entity.From(playerId, child));
        return entries;
    }

    private static List<Entity> Top(List<Entity> entries, string deviceId, int numberToShow)
    {
        var ranked = Entity.Ranked(entries);
        var top = ranked.Take(numberToShow).ToList();
        if (ranked.Count > numberToShow && !top.Any(e => e.PlayerID == deviceId) && ranked.FirstOrDefault(e => e.PlayerID == deviceId) is { } own) top.Add(own);
        return top;
    }
}
