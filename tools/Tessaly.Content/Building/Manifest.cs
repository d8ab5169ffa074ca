using System.Globalization;
using System.Security.Cryptography;

namespace Tessaly.Content.Building;

/// <summary>
/// "content/manifest.txt": the seed and, per generated file, its SHA-256 and size. It is how "--check" knows
/// the committed files are exactly what the builder wrote.
/// </summary>
public sealed class Manifest
{
    public const string FileName = "manifest.txt";
    private const string Header = "# Written by tools/Tessaly.Content; verify with --check.";

    public sealed record Entry(string Path, string Sha256, long Size);

    private readonly SortedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public ulong? Seed { get; set; }

    public IReadOnlyCollection<Entry> Entries => _entries.Values;

    public static Manifest Read(ContentFolder content)
    {
        var manifest = new Manifest();
        if (!content.Exists(FileName)) return manifest;
        foreach (var line in content.ReadLines(FileName))
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var parts = line.Split(' ', 3);
            if (parts[0] == "seed" && parts.Length == 2)
                manifest.Seed = ulong.Parse(parts[1], CultureInfo.InvariantCulture);
            else if (parts.Length == 3)
                manifest._entries[parts[2]] = new Entry(parts[2], parts[0], long.Parse(parts[1], CultureInfo.InvariantCulture));
            else
                throw new FormatException($"unreadable manifest line: \"{line}\"");
        }
        return manifest;
    }

    public void Write(ContentFolder content)
    {
        var lines = new List<string> { Header };
        if (Seed is { } seed) lines.Add("seed " + seed.ToString(CultureInfo.InvariantCulture));
        lines.AddRange(_entries.Values.Select(e => $"{e.Sha256} {e.Size.ToString(CultureInfo.InvariantCulture)} {e.Path}"));
        content.WriteLines(FileName, lines);
    }

    public void Record(ContentFolder content, string relative) =>
        _entries[relative] = Describe(content, relative);

    public void RemoveWhere(Func<string, bool> predicate)
    {
        foreach (var path in _entries.Keys.Where(predicate).ToList()) _entries.Remove(path);
    }

    public static Entry Describe(ContentFolder content, string relative)
    {
        var bytes = File.ReadAllBytes(content.PathOf(relative));
        return new Entry(relative, Convert.ToHexStringLower(SHA256.HashData(bytes)), bytes.LongLength);
    }
}
