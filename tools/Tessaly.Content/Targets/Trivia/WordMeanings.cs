using System.Globalization;
using Tessaly.Content.Sources;

namespace Tessaly.Content.Targets.Trivia;

/// <summary>A word with a single sense in the whole of WordNet, and that sense's definition.</summary>
public sealed record WordMeaning(string Word, string PartOfSpeech, string Definition);

/// <summary>Reads from WordNet the words that have exactly one sense across all parts of speech, so a question about
/// their meaning has one right answer.</summary>
public static class WordMeanings
{
    private static readonly (string File, string Pos)[] Parts = [("noun", "noun"), ("verb", "verb"), ("adj", "adjective"), ("adv", "adverb")];

    public static IReadOnlyList<WordMeaning> Load(SourcePaths sources)
    {
        var senses = new Dictionary<string, List<(string Pos, string File, long Offset)>>(StringComparer.Ordinal);
        foreach (var (file, pos) in Parts)
            foreach (var line in File.ReadLines(sources.WordNetFile("index." + file)))
            {
                if (line.StartsWith(' ')) continue;
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
                if (!senses.TryGetValue(f[0], out var list)) senses[f[0]] = list = [];
                foreach (var offset in f[(6 + pointers)..]) list.Add((pos, file, long.Parse(offset, CultureInfo.InvariantCulture)));
            }
        var single = senses.Where(s => s.Value.Count == 1 && s.Key.All(c => c is >= 'a' and <= 'z')).ToList();
        var data = Parts.ToDictionary(p => p.File, p => File.ReadAllBytes(sources.WordNetFile("data." + p.File)));
        return single.Select(s =>
        {
            var (pos, file, offset) = s.Value[0];
            return new WordMeaning(s.Key, pos, Definition(GlossAt(data[file], offset)));
        }).Where(m => m.Definition.Length > 0).ToList();
    }

    /// <summary>The gloss of the synset line that starts at the byte offset.</summary>
    private static string GlossAt(byte[] data, long offset)
    {
        var end = Array.IndexOf(data, (byte)'\n', (int)offset);
        var line = System.Text.Encoding.UTF8.GetString(data, (int)offset, (end < 0 ? data.Length : end) - (int)offset);
        var bar = line.IndexOf(" | ", StringComparison.Ordinal);
        return bar < 0 ? "" : line[(bar + 3)..];
    }

    /// <summary>The definition part of a gloss: up to the first ";" (examples and notes follow it).</summary>
    private static string Definition(string gloss)
    {
        var semicolon = gloss.IndexOf(';');
        var definition = (semicolon < 0 ? gloss : gloss[..semicolon]).Trim();
        return definition.Contains('"') || definition.Contains('(') ? "" : definition;
    }
}
