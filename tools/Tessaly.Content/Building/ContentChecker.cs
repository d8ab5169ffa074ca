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
        if (!content.Exists(Manifest.FileName))
            return [$"{Manifest.FileName} is missing: run the builder with \"all\""];

        var manifest = Manifest.Read(content);
        var listed = manifest.Entries.Select(e => e.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var entry in manifest.Entries)
        {
            if (!content.Exists(entry.Path))
                problems.Add($"{entry.Path}: listed in the manifest but missing");
            else if (Manifest.Describe(content, entry.Path) != entry)
                problems.Add($"{entry.Path}: differs from what the builder wrote (edited by hand? rebuild it)");
            if (!targets.Any(t => t.Owns(entry.Path)))
                problems.Add($"{entry.Path}: no target owns this file");
        }
        foreach (var input in manifest.Inputs)
        {
            var path = Path.Combine(authored, input.Path);
            var users = string.Join(", ", targets.Where(t => t.AuthoredInputs.Contains(input.Path)).Select(t => t.Name));
            if (!File.Exists(path) || Manifest.DescribeFile(path, input.Path) != input)
                problems.Add($"authored input {input.Path} changed since the content was built: rebuild {users}");
        }
        foreach (var path in content.ListFiles())
            if (path != Manifest.FileName && !listed.Contains(path))
                problems.Add($"{path}: not written by the builder");

        foreach (var target in targets)
            if (target.Outputs.All(o => o.EndsWith('/') || content.Exists(o)))
                problems.AddRange(target.Validate(content).Select(p => $"{target.Name}: {p}"));
            else
                problems.Add($"{target.Name}: not built yet");
        return problems;
    }
}
