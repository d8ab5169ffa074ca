using System.Globalization;
using System.Security.Cryptography;

namespace Tessaly.Content.Building;

/// <summary>
/// "content/manifest.txt": the seed and, per generated file and per authored input it was made from, the
/// SHA-256 and size. It is how "--check" knows the committed files are exactly what the builder wrote, from
/// the authored inputs as they are now.
/// </summary>
public sealed class Manifest
{
    public const string FileName = "manifest.txt";
    private const string Header = "# Written by tools/Tessaly.Content; verify with --check.";

    public sealed record Entry(string Path, string Sha256, long Size);

    private const string InputTag = "input";
    private const string ToolTag = "tool";

    private readonly SortedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Entry> _inputs = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _tools = new(StringComparer.Ordinal);

    public ulong? Seed { get; set; }

    public IReadOnlyCollection<Entry> Entries => _entries.Values;

    /// <summary>Authored input files, by name inside the authored folder.</summary>
    public IReadOnlyCollection<Entry> Inputs => _inputs.Values;

    /// <summary>Outside programs a build ran (name to the version it reported); for the record, never checked.</summary>
    public IReadOnlyDictionary<string, string> Tools => _tools;

    public static Manifest Read(ContentFolder content)
    {
        var manifest = new Manifest();
        if (!content.Exists(FileName)) return manifest;
        foreach (var line in content.ReadLines(FileName))
        {
            if (line.StartsWith('#') || line.Length == 0) continue;
            var parts = line.Split(' ', 3);
            if (parts[0] == InputTag && line.Split(' ', 4) is [_, var sha, var size, var name])
                manifest._inputs[name] = new Entry(name, sha, long.Parse(size, CultureInfo.InvariantCulture));
            else if (parts[0] == ToolTag && parts.Length == 3)
                manifest._tools[parts[1]] = parts[2];
            else if (parts[0] == "seed" && parts.Length == 2)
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
        lines.AddRange(_inputs.Values.Select(e => $"{InputTag} {e.Sha256} {e.Size.ToString(CultureInfo.InvariantCulture)} {e.Path}"));
        lines.AddRange(_tools.Select(t => $"{ToolTag} {t.Key} {t.Value}"));
        lines.AddRange(_entries.Values.Select(e => $"{e.Sha256} {e.Size.ToString(CultureInfo.InvariantCulture)} {e.Path}"));
        content.WriteLines(FileName, lines);
    }

    public void Record(ContentFolder content, string relative) =>
        _entries[relative] = Describe(content, relative);

    public void RecordInput(string authored, string name) => _inputs[name] = DescribeFile(Path.Combine(authored, name), name);

    /// <summary>A version is one word (spaces become "_"), so the line reads back the same.</summary>
    public void RecordTool(string name, string version) => _tools[name] = version.Trim().Replace(' ', '_');

    public void RemoveWhere(Func<string, bool> predicate)
    {
        foreach (var path in _entries.Keys.Where(predicate).ToList()) _entries.Remove(path);
    }

    public static Entry Describe(ContentFolder content, string relative) => DescribeFile(content.PathOf(relative), relative);

    public static Entry DescribeFile(string path, string name)
    {
        var bytes = File.ReadAllBytes(path);
        return new Entry(name, Convert.ToHexStringLower(SHA256.HashData(bytes)), bytes.LongLength);
    }
}
