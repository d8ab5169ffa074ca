using Tessaly.Server.Storage;
using Tessaly.Server.Tree;

namespace Tessaly.Server.Rules;

/// <summary>Removes what the server no longer keeps: leaderboards of periods that ended two periods ago, and
/// collected analytics older than <see cref="AnalyticsDays"/> days. Devices never delete boards themselves.</summary>
public sealed class Retention(ITreeStore store, TimeProvider clock)
{
    public const int AnalyticsDays = 90;

    /// <summary>Runs once; answers the board keys it removed.</summary>
    public IReadOnlyList<string> Run()
    {
        var now = clock.GetUtcNow();
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        var boards = TreePath.Parse(AccessRules.Leaderboard);
        var removed = store.Write(tree =>
        {
            var expired = tree.ChildKeys(boards).Where(k => Periods.IsExpired(k, today)).ToList();
            foreach (var key in expired) tree.Set(boards.Child(key), null);
            return expired;
        });
        store.Records.DeleteOlderThan(Analytics.AnalyticsCollector.Table, (now - TimeSpan.FromDays(AnalyticsDays)).ToUnixTimeMilliseconds());
        return removed;
    }
}
