using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tessaly.Content.Sources;

/// <summary>The two npm lists of offensive words, reduced to single lower-case words.</summary>
public static partial class BlockListSources
{
    /// <summary>naughty-words: the English JSON array.</summary>
    public static IReadOnlyList<string> ReadNaughtyWords(SourcePaths sources)
    {
        var path = sources.NpmFile("naughty-words", "en.json");
        var entries = JsonSerializer.Deserialize<string[]>(File.ReadAllText(path))
                      ?? throw new FormatException($"{path}: not a JSON array of strings");
        return entries.Select(e => e.Trim().ToLowerInvariant()).ToList();
    }

    /// <summary>cuss: the words of its English map rated 1 or 2 (rating 0 means "rarely offensive").</summary>
    public static IReadOnlyList<string> ReadCuss(SourcePaths sources)
    {
        var path = sources.NpmFile("cuss", "index.js");
        var words = new List<string>();
        foreach (var line in File.ReadLines(path))
        {
            var match = CussEntry().Match(line);
            if (match.Success && match.Groups["rating"].Value is "1" or "2")
                words.Add(match.Groups["word"].Value.ToLowerInvariant());
        }
        if (words.Count == 0) throw new FormatException($"{path}: no rated words found (has the package's format changed?)");
        return words;
    }

    [GeneratedRegex(@"^\s*(?:'(?<word>[^']+)'|""(?<word>[^""]+)""|(?<word>[\p{L}\d_$]+))\s*:\s*(?<rating>\d)\s*,?\s*$")]
    private static partial Regex CussEntry();
}
