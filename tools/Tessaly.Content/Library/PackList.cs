using System.Globalization;
using Tessaly.Content.Building;

namespace Tessaly.Content.Library;

/// <summary>
/// The pack list the games read: one "DISPLAY NAME:LEVEL,LEVEL,…" line per pack in play order, levels named
/// "PPP-L" after their pack and place, packs called "Pack N" as the levels screen counts them (pack 0 is "Pack 1").
/// </summary>
public static class PackList
{
    public static string LevelName(int pack, int level) =>
        pack.ToString("D3", CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);

    public static string DisplayName(int pack) => "Pack " + (pack + 1).ToString(CultureInfo.InvariantCulture);

    public static string Format(string displayName, IEnumerable<string> levelNames) => displayName + ":" + string.Join(',', levelNames);

    public static (string DisplayName, IReadOnlyList<string> LevelNames)? Parse(string line)
    {
        var colon = line.IndexOf(':');
        return colon <= 0 || colon == line.Length - 1 ? null : (line[..colon], line[(colon + 1)..].Split(','));
    }

    /// <summary>
    /// Problems of a committed pack list and its level files: the pack count, names and level counts, levels listed
    /// twice, missing or not listed; <paramref name="levelProblems"/> (pack, level name, level file) judges each level
    /// file that exists.
    /// </summary>
    public static IEnumerable<string> Problems(ContentFolder content, string packsFile, string levelsFolder, int packCount,
        Func<int, int> levelCountOf, Func<string, string> levelFile, Func<int, string, string, IEnumerable<string>> levelProblems)
    {
        var packs = content.ReadLines(packsFile);
        if (packs.Count != packCount) yield return $"{packsFile}: {packs.Count} packs, {packCount} needed";
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (var pack = 0; pack < packs.Count; pack++)
        {
            if (Parse(packs[pack]) is not var (displayName, names))
            {
                yield return $"{packsFile} line {pack + 1}: needs \"NAME:LEVEL,LEVEL,…\"";
                continue;
            }
            if (displayName != DisplayName(pack))
                yield return $"{packsFile} line {pack + 1}: the pack is called \"{displayName}\", not \"{DisplayName(pack)}\"";
            if (names.Count != levelCountOf(pack))
                yield return $"{packsFile} line {pack + 1}: {names.Count} levels, {levelCountOf(pack)} needed";
            foreach (var name in names)
            {
                var file = levelFile(name);
                if (!listed.Add(file)) yield return $"{packsFile}: level {name} is listed twice";
                if (!content.Exists(file))
                {
                    yield return $"{file}: listed in {packsFile} but missing";
                    continue;
                }
                foreach (var problem in levelProblems(pack, name, file)) yield return problem;
            }
        }
        foreach (var file in content.ListFiles().Where(f => f.StartsWith(levelsFolder, StringComparison.Ordinal)))
            if (!listed.Contains(file)) yield return $"{file}: not listed in {packsFile}";
    }
}
