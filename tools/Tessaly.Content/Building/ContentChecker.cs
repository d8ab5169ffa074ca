/*
 * Compares the content folder with its manifest in both directions, then lets each target validate
 * its own files. Problems are gathered as messages instead of stopping at the first, so an empty
 * list means the check passed. Targets that also list level words get a further check against the
 * common-word tiers, and their figures gain a count of words per tier. Nothing is written here.
 */
using System.Globalization;
using Tessaly.Content.Library;

namespace Tessaly.Content.Building;

/// <summary>
/// Verifies committed content without any source: every file is the one the builder wrote (manifest hash and
/// size), nothing was added by hand, no authored input changed since it was used, and each target's format
/// rules hold.
/// </summary>
public static class ContentChecker
{
    public static IReadOnlyList<string> Check(ContentFolder content, IReadOnlyList<IContentTarget> targets, string authored)
    {
        var problems = new List<string>();
        // Without a manifest every file would be reported as not written by the builder, so this
        // one message stands in for them all.
        if (!content.Exists(Manifest.FileName))
            return [$"{Manifest.FileName} is missing: run the builder with \"all\""];

        var manifest = Manifest.Read(content);
        var listed = manifest.Entries.Select(e => e.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in manifest.Entries)
        {
            // Existence is tested first because describing a file reads it. Entry is a record, so
            // the comparison covers path, hash and size by value.
            if (!content.Exists(entry.Path))
                problems.Add($"{entry.Path}: listed in the manifest but missing");
            else if (Manifest.Describe(content, entry.Path) != entry)
                problems.Add($"{entry.Path}: differs from what the builder wrote (edited by hand? rebuild it)");
            // Catches entries left behind when a target is dropped or its outputs change: a build
            // removes only entries that a target it runs owns.
            if (!targets.Any(t => t.Owns(entry.Path)))
                problems.Add($"{entry.Path}: no target owns this file");
        }
        foreach (var input in manifest.Inputs)
        {
            var path = Path.Combine(authored, input.Path);
            // Names the targets that read this input, so the message says what to rebuild.
            var users = string.Join(", ", targets.Where(t => t.AuthoredInputs.Contains(input.Path)).Select(t => t.Name));
            if (!File.Exists(path) || Manifest.DescribeFile(path, input.Path) != input)
                problems.Add($"authored input {input.Path} changed since the content was built: rebuild {users}");
        }
        // The reverse direction: files on disk that the manifest doesn't list. The manifest has no
        // entry for itself, so it is skipped.
        foreach (var path in content.ListFiles())
            if (path != Manifest.FileName && !listed.Contains(path))
                problems.Add($"{path}: not written by the builder");

        foreach (var target in targets)
            if (!IsBuilt(content, target))
                problems.Add($"{target.Name}: not built yet");
            else
            {
                // Reached only when the target's single-file outputs exist, so Validate isn't
                // asked about a target that was never built.
                problems.AddRange(target.Validate(content).Select(p => $"{target.Name}: {p}"));
                if (target is ILevelWords levels) problems.AddRange(BoardWordProblems(content, levels).Select(p => $"{target.Name}: {p}"));
            }
        return problems;
    }

    /// <summary>Each built target's figures, and for a game's levels how many of their words each tier gives.</summary>
    public static IReadOnlyList<(string Target, TargetReport Report)> Figures(ContentFolder content, IReadOnlyList<IContentTarget> targets)
    {
        var figures = new List<(string, TargetReport)>();
        foreach (var target in targets.Where(t => IsBuilt(content, t)))
        {
            var report = target.Figures(content);
            if (target is ILevelWords levels)
            {
                var tiers = WordTiers.Load(content.Root);
                // A word used in several levels counts once.
                var words = levels.LevelWords(content).SelectMany(w => w).Distinct().ToList();
                // Words outside the tiers have a null key, which sorts last and prints as "none".
                // Tier 1 with 40 words, tier 2 with 7 and 3 words without a tier give "1: 40, 2:
                // 7, none: 3".
                report.Add("distinct level words by tier", string.Join(", ", words.GroupBy(w => tiers.TierOf(w))
                    .OrderBy(g => g.Key ?? int.MaxValue).Select(g => $"{g.Key?.ToString(CultureInfo.InvariantCulture) ?? "none"}: {g.Count()}")));
            }
            if (report.Figures.Count > 0) figures.Add((target.Name, report));
        }
        return figures;
    }

    /// <summary>
    /// Only outputs that name a file are looked up; a folder output (ending in "/") counts as
    /// present, even when it is empty.
    /// </summary>
    private static bool IsBuilt(ContentFolder content, IContentTarget target) =>
        target.Outputs.All(o => o.EndsWith('/') || content.Exists(o));

    /// <summary>A level word outside the tiers failed the board-word rule (the reason is listed) or is no common word.</summary>
    private static IEnumerable<string> BoardWordProblems(ContentFolder content, ILevelWords levels)
    {
        var tiers = WordTiers.Load(content.Root);
        var rejected = BoardWordRule.LoadRejected(content.Root);
        // Duplicates are dropped and the words sorted, so each offending word gives one message
        // and the order stays the same from run to run.
        foreach (var word in levels.LevelWords(content).SelectMany(w => w).Distinct().Where(w => !tiers.Contains(w)).Order(StringComparer.Ordinal))
            yield return rejected.TryGetValue(word, out var reason)
                ? $"the level word {word} is kept off boards ({reason})"
                : $"the level word {word} is not a common board word";
    }
}
