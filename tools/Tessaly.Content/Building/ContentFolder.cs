using Tessaly.Content.Library;

namespace Tessaly.Content.Building;

/// <summary>The generated content tree (the repository's "content/"); paths inside it use "/".</summary>
public sealed class ContentFolder(string root)
{
    private HashSet<string>? _written;

    public string Root { get; } = Path.GetFullPath(root);

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    public void WriteLines(string relative, IEnumerable<string> lines, bool finalNewline = true)
    {
        LfText.WriteLines(PathOf(relative), lines, finalNewline);
        _written?.Add(relative);
    }

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        _written?.Add(relative);
    }

    public byte[] ReadBytes(string relative) => File.ReadAllBytes(PathOf(relative));

    /// <summary>From now on remember which files are written, so a build can tell its stale files.</summary>
    public void StartRecordingWrites() => _written = new HashSet<string>(StringComparer.Ordinal);

    public IReadOnlySet<string> StopRecordingWrites()
    {
        var written = _written ?? [];
        _written = null;
        return written;
    }

    public IReadOnlyList<string> ReadLines(string relative) => LfText.ReadLines(PathOf(relative));

    /// <summary>Every file below the root, as sorted relative paths.</summary>
    public IReadOnlyList<string> ListFiles() => !Directory.Exists(Root)
        ? []
        : Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Root, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();

    public void Delete(string relative) => File.Delete(PathOf(relative));
}
