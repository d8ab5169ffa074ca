namespace Tessaly.Content.Cli;

/// <summary>The repository holding Tessaly.sln, found upwards from the working folder or the builder's own.</summary>
public static class RepositoryRoot
{
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessaly.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Tessaly.sln not found above the working folder; pass --content and --authored");
    }
}
