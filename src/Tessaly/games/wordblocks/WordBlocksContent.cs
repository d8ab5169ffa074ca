using Tessaly.Core;
using Tessaly.Engine.Core;

namespace WordBlocks;

/// <summary>
/// The shipped Duri Veveri content: "levels/&lt;pack&gt;/&lt;level&gt;.txt" under the content folder, packs and levels
/// in ordinal name order, and "competition.txt" with one "hint:WORD,WORD" level per line.
/// </summary>
public static class WordBlocksContent
{
    public const string FolderName = "wordblocks";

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

    public static List<PackInfo> LoadPacks(string root)
    {
        var levels = Path.Combine(root, "levels");
        if (!Directory.Exists(levels))
        {
            Log.Error("[WordBlocksContent] No level folder at " + levels);
            return [];
        }
        return
        [
            .. Directory.GetDirectories(levels).Order(StringComparer.Ordinal).Select(pack => new PackInfo
            {
                DisplayName = Path.GetFileName(pack),
                LevelFiles = [.. Directory.GetFiles(pack, "*.txt").Order(StringComparer.Ordinal)
                    .Select(f => new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllText(f)))],
            }),
        ];
    }

    /// <summary>The competition levels, one per line; none when the file is missing.</summary>
    public static List<string> LoadCompetitionLines(string root)
    {
        var path = Path.Combine(root, "competition.txt");
        return File.Exists(path) ? [.. File.ReadAllText(path).Split(["\r\n", "\n"], StringSplitOptions.RemoveEmptyEntries)] : [];
    }
}
