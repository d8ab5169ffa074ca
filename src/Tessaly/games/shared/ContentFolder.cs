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

    /// <summary>The non-empty lines of a content file; none when the file is missing.</summary>
    public static List<string> ReadLines(string path) =>
        File.Exists(path) ? [.. File.ReadAllText(path).Split(["\r\n", "\n", "\r"], StringSplitOptions.RemoveEmptyEntries)] : [];

    /// <summary>The text of a content file, or "" when there is no such file.</summary>
    public static string ReadText(params string[] parts)
    {
        if (Find() is not { } root) return "";
        var path = Path.Combine([root, .. parts]);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
}
