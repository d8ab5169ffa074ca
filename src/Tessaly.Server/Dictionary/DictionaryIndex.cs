using System.Text.Json.Nodes;

namespace Tessaly.Server.Dictionary;

/// <summary>
/// Word definitions from the compact WordNet index the content builder writes to "dictionary/wordnet.tsv": lines
/// "S id part-of-speech labels definition" for senses and "W word base-form sense-ids" for words, tab-separated.
/// Inflected words are already reduced to their base form by the builder.
/// </summary>
public sealed class DictionaryIndex
{
    public const string RelativePath = "dictionary/wordnet.tsv";

    public const string Attribution = "from WordNet 3.0 Copyright 2006 by Princeton University. All rights reserved.";

    private readonly Dictionary<string, (string BaseForm, int[] Senses)> words = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Sense> senses = [];

    private DictionaryIndex() { }

    public static readonly DictionaryIndex Empty = new();

    public int WordCount => words.Count;

    /// <summary>Loads the index from a content folder; a missing file gives an empty index (every word unknown).</summary>
    public static DictionaryIndex Load(string? contentDir)
    {
        var file = contentDir is null ? null : Path.Combine(contentDir, RelativePath);
        if (file is null || !File.Exists(file)) return Empty;
        var index = new DictionaryIndex();
        foreach (var line in File.ReadLines(file))
        {
            var f = line.Split('\t');
            if (f is ["S", var id, var pos, var labels, var text]) index.senses[int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)] = new Sense(pos, labels.Length == 0 ? [] : labels.Split(','), text);
            else if (f is ["W", var word, var baseForm, var ids])
                index.words[word] = (baseForm, ids.Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        }
        return index;
    }

    /// <summary>The definitions of a word (lower case), at most <paramref name="limit"/>, as the client reads them.</summary>
    public JsonArray Definitions(string word, int limit, string source)
    {
        var result = new JsonArray();
        if (!words.TryGetValue(word.ToLowerInvariant(), out var entry)) return result;
        foreach (var id in entry.Senses.Take(limit))
        {
            var sense = senses[id];
            var labels = new JsonArray();
            foreach (var label in sense.Labels) labels.Add(new JsonObject { ["text"] = label, ["type"] = "register" });
            result.Add(new JsonObject
            {
                ["word"] = entry.BaseForm,
                ["partOfSpeech"] = sense.PartOfSpeech,
                ["text"] = sense.Text,
                ["attributionText"] = Attribution,
                ["sourceDictionary"] = source,
                ["labels"] = labels,
            });
        }
        return result;
    }

    private sealed record Sense(string PartOfSpeech, string[] Labels, string Text);
}
