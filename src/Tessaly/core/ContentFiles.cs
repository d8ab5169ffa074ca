using Tessaly.Engine.Core;

namespace Tessaly.Core;

/// <summary>The shipped content folder: "content" next to the program, or the repository's when running from a
/// build tree.</summary>
public static class ContentFiles
{
    public const string FolderName = "content";

    public static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A text file under the content folder, or null (and an error in the log) when it is missing.</summary>
    public static TextAsset? ReadText(string relativePath)
    {
        var root = FindRoot();
        var path = root is null ? null : Path.Combine(root, relativePath);
        if (path is not null && File.Exists(path)) return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));
        Log.Error("[ContentFiles] Missing content file " + relativePath);
        return null;
    }
}
