using Tessaly.Content.Targets;

namespace Tessaly.Content.Building;

/// <summary>Every target, in build order: a target may read what the ones before it wrote.</summary>
public static class TargetCatalog
{
    public static IReadOnlyList<IContentTarget> All { get; } =
    [
        new BlocklistTarget(),
        new CommonWordsTarget(),
        new DictionaryTarget(),
        new ExtraWordsTarget(),
        new ThemesTarget(),
        new QuotesTarget(),
        new Targets.WordBlocks.WordBlocksTarget(),
        new NoticesTarget(),
        new Targets.WordConnect.WordConnectTarget(),
        new Targets.WordHexa.WordHexaTarget(),
    ];

    /// <summary>The named targets in build order; "all" selects every one.</summary>
    public static IReadOnlyList<IContentTarget> Select(IEnumerable<string> names)
    {
        var wanted = names.ToHashSet(StringComparer.OrdinalIgnoreCase);
        var unknown = wanted.Where(n => n != "all" && All.All(t => t.Name != n)).ToList();
        if (unknown.Count > 0) throw new ArgumentException($"unknown target {string.Join(", ", unknown)}");
        return wanted.Contains("all") ? All : All.Where(t => wanted.Contains(t.Name)).ToList();
    }
}
