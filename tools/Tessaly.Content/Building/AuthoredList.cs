namespace Tessaly.Content.Building;

/// <summary>Our hand-made input lists: one entry per line; blank lines and lines starting with "#" are notes.</summary>
public static class AuthoredList
{
    public static IReadOnlyList<string> Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"authored input {path} is missing", path);
        return File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
    }
}
