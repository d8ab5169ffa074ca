using Tessaly.Engine.Core;

namespace Tessaly.WordGames;

/// <summary>How a game stands in for a level its content reader found unplayable (see <see cref="LevelValidation"/>).</summary>
public static class PlayableLevels
{
    /// <summary>
    /// The level at (<paramref name="pack"/>, <paramref name="level"/>) when it can be played; otherwise, logged by
    /// <paramref name="owner"/>, the next playable level of its pack, then of the packs after it, then of those
    /// before it and the levels before it in its pack; null when no level can be played at all.
    /// </summary>
    public static T? At<T>(IReadOnlyList<IReadOnlyList<T>> packs, int pack, int level, Func<T, string?> problem,
        Func<T, string> name, string owner) where T : class
    {
        var wanted = packs[pack][level];
        if (problem(wanted) is not { } reason) return wanted;
        var after = packs[pack].Skip(level + 1).Concat(packs.Skip(pack + 1).SelectMany(p => p));
        var before = packs.Take(pack).SelectMany(p => p).Concat(packs[pack].Take(level));
        var fallback = after.Concat(before).FirstOrDefault(l => problem(l) is null);
        Log.Error($"[{owner}] Level {name(wanted)} cannot be played ({reason}); " +
                  (fallback is null ? "no level can be played" : $"playing {name(fallback)} in its place"));
        return fallback;
    }
}
