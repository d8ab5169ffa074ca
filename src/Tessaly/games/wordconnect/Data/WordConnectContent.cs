using Tessaly.Engine.Core;

namespace WordConnect;

/// <summary>
/// The shipped Zoru Dariviz content: "levels/&lt;category&gt;/&lt;level&gt;.json" under the content folder, categories
/// and levels in ordinal name order, and "competition.txt" with one whole level per line.
/// </summary>
public static class WordConnectContent
{
    public const string FolderName = "wordconnect";

    /// <summary>The content folder next to the program, or the repository's when running from a build tree.</summary>
    public static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static List<CategoryInfo> LoadCategories(string root)
    {
        var levels = Path.Combine(root, "levels");
        if (!Directory.Exists(levels))
        {
            Log.Error("[WordConnectContent] No level folder at " + levels);
            return [];
        }
        return
        [
            .. Directory.GetDirectories(levels).Order(StringComparer.Ordinal).Select(category => new CategoryInfo
            {
                levelFiles = [.. Directory.GetFiles(category, "*.json").Order(StringComparer.Ordinal)
                    .Select(f => (LevelFile?)new LevelFile(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)))],
            }),
        ];
    }

    /// <summary>The competition levels, one level text per line; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root)
    {
        var path = Path.Combine(root, "competition.txt");
        return File.Exists(path) ? [.. File.ReadAllText(path).Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries)] : [];
    }
}
