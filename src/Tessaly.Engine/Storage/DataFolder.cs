namespace Tessaly.Engine.Storage;

/// <summary>The persistent data folder: player saves, settings and caches live here.</summary>
public sealed class DataFolder
{
    public DataFolder(string path) : this(path, create: true) { }

    private DataFolder(string path, bool create)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// The folder at <paramref name="path"/>, made if missing and checked by writing and removing a probe file, so a
    /// folder the game cannot keep saves in is found before anything starts. Throws
    /// <see cref="DataFolderException"/> with a one-line reason.
    /// </summary>
    public static DataFolder Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (System.IO.File.Exists(full)) throw new DataFolderException($"the data folder {full} is a file");
        try
        {
            Directory.CreateDirectory(full);
            var probe = System.IO.Path.Combine(full, $".probe.{Environment.ProcessId}.0.tmp");
            System.IO.File.WriteAllBytes(probe, [1]);
            System.IO.File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot use the data folder {full}: {e.Message}");
        }
        return new DataFolder(full);
    }

    /// <summary>The per-user default: $XDG_DATA_HOME/Tessaly, else ~/.local/share/Tessaly.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return System.IO.Path.Combine(root, "Tessaly");
    }

    /// <summary>
    /// A fresh folder in the system's temporary folder for runs without player data (tests, headless checks). It is
    /// made on disk only when a file in it is first asked for: most such runs never save, and would leave an empty
    /// folder behind each.
    /// </summary>
    public static DataFolder Temporary() =>
        new(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessaly-" + Guid.NewGuid().ToString("N")), create: false);

    /// <summary>A file directly inside the folder (made if it is missing); the name must be a plain file name.</summary>
    public string File(string name)
    {
        if (string.IsNullOrEmpty(name) || name != System.IO.Path.GetFileName(name) || name is "." or "..")
            throw new ArgumentException($"Not a plain file name: '{name}'", nameof(name));
        Directory.CreateDirectory(Path);
        return System.IO.Path.Combine(Path, name);
    }
}

/// <summary>The data folder cannot hold the player's files; the message is one line naming the folder.</summary>
public sealed class DataFolderException(string message) : Exception(message);
