using System.Text;
using Tessaly.Engine.Core;

namespace Tessaly.WordGames;

/// <summary>The shipped content: the "content" folder next to the program, or the repository's when running from a
/// build tree.</summary>
public static class ContentFolder
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A game's folder of the shipped content, or null when there is none.</summary>
    public static string? FindGame(string folderName) =>
        Find() is { } content && Directory.Exists(Path.Combine(content, folderName)) ? Path.Combine(content, folderName) : null;

    /// <summary>
    /// A game's pack list: one "DISPLAY NAME:LEVEL,LEVEL" line per pack in play order, with the text of each level
    /// file "&lt;levelsFolder&gt;/&lt;LEVEL&gt;.txt". Null when there is no list; a line without levels or a missing level
    /// file is logged under <paramref name="component"/> and left out.
    /// </summary>
    public static List<(string DisplayName, List<Tessaly.Core.TextAsset> Levels)>? ReadPackList(string root, string packsFile, string levelsFolder, string component)
    {
        var packsPath = Path.Combine(root, packsFile);
        if (!File.Exists(packsPath))
        {
            Log.Error($"[{component}] No pack list at {packsPath}");
            return null;
        }
        var packs = new List<(string, List<Tessaly.Core.TextAsset>)>();
        foreach (var line in ReadLines(packsPath))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                Log.Error($"[{component}] Pack line without levels: {line}");
                continue;
            }
            var levels = new List<Tessaly.Core.TextAsset>();
            foreach (var name in line[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var path = Path.Combine(root, levelsFolder, name + ".txt");
                if (File.Exists(path)) levels.Add(new Tessaly.Core.TextAsset(name, ReadFile(path)));
                else Log.Error($"[{component}] Missing level file {path}");
            }
            packs.Add((line[..colon], levels));
        }
        return packs;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The non-empty lines of a content file; none when the file is missing or unreadable.</summary>
    public static List<string> ReadLines(string path) =>
        [.. ReadFile(path).Split(["\r\n", "\n", "\r"], StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>The text of a content file, or "" when there is no such file.</summary>
    public static string ReadText(params string[] parts) => Find() is { } root ? ReadFile(Path.Combine([root, .. parts])) : "";

    /// <summary>The file's text; "" when it is missing, and "" with an error in the log when it cannot be read or
    /// is not UTF-8 (replacement characters would reach the boards as letters no one can type).</summary>
    public static string ReadFile(string path)
    {
        if (!File.Exists(path)) return "";
        try
        {
            // Read whole and decoded at once: a reader's buffers would be most of what reading ~2,000 small level
            // files allocates at start.
            var bytes = File.ReadAllBytes(path);
            var bom = bytes.AsSpan().StartsWith(StrictUtf8.Preamble) ? StrictUtf8.Preamble.Length : 0;
            return StrictUtf8.GetString(bytes, bom, bytes.Length - bom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Log.Error($"[ContentFolder] Could not read {path} as UTF-8 text ({e.Message}); using none of it");
            return "";
        }
    }
}
