using System.Globalization;
using Tessaly.Content.Cli;

namespace Tessaly.Content.Sources;

/// <summary>
/// The noun part of WordNet 3.0: each lemma's senses in order of frequency with how often each was seen in the
/// tagged corpus ("cntlist.rev"), and the hyponym links between synsets (a synset is named by its byte offset
/// in "data.noun").
/// </summary>
public sealed class WordNetNouns
{
    /// <summary>Senses beyond the third, or seen less than a fifth as often as the first, are not usual.</summary>
    private const int MaxUsualRank = 3;
    private const int UsualShareOfFirst = 5;

    private readonly Dictionary<string, int[]> _senses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, int>> _nounCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _otherCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int[]> _hyponyms = [];

    private WordNetNouns() { }

    public static WordNetNouns Load(SourcePaths sources, IProgressReporter progress)
    {
        var nouns = new WordNetNouns();
        var indexLines = File.ReadAllLines(sources.WordNetFile("index.noun"));
        var dataLines = File.ReadAllLines(sources.WordNetFile("data.noun"));
        var countLines = File.ReadAllLines(sources.WordNetFile("cntlist.rev"));
        using var task = progress.Start("reading WordNet nouns", indexLines.Length + dataLines.Length + countLines.Length);
        foreach (var line in indexLines)
        {
            task.Advance();
            if (line.StartsWith(' ')) continue; // the licence header
            // lemma pos synset_cnt p_cnt [ptr_symbol…] sense_cnt tagsense_cnt synset_offset…
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var pointers = int.Parse(f[3], CultureInfo.InvariantCulture);
            nouns._senses[f[0]] = f[(6 + pointers)..].Select(o => int.Parse(o, CultureInfo.InvariantCulture)).ToArray();
        }
        foreach (var line in countLines)
        {
            task.Advance();
            // sense_key sense_number tag_cnt, where sense_key is lemma%ss_type:…
            var f = line.Split(' ');
            var percent = f[0].IndexOf('%');
            var lemma = f[0][..percent];
            var count = int.Parse(f[2], CultureInfo.InvariantCulture);
            if (f[0][percent + 1] == '1')
            {
                if (!nouns._nounCounts.TryGetValue(lemma, out var byRank)) nouns._nounCounts[lemma] = byRank = [];
                byRank[int.Parse(f[1], CultureInfo.InvariantCulture)] = count;
            }
            else
                nouns._otherCounts[lemma] = nouns._otherCounts.GetValueOrDefault(lemma) + count;
        }
        foreach (var line in dataLines)
        {
            task.Advance();
            if (line.StartsWith(' ')) continue;
            // offset lex_filenum ss_type w_cnt(hex) [word lex_id]… p_cnt [symbol offset pos source/target]… | gloss
            var f = line.Split(' ');
            var offset = int.Parse(f[0], CultureInfo.InvariantCulture);
            var wordCount = int.Parse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var at = 4 + 2 * wordCount;
            var pointerCount = int.Parse(f[at++], CultureInfo.InvariantCulture);
            var hyponyms = new List<int>();
            for (var p = 0; p < pointerCount; p++, at += 4)
                if (f[at] == "~" && f[at + 2] == "n")
                    hyponyms.Add(int.Parse(f[at + 1], CultureInfo.InvariantCulture));
            if (hyponyms.Count > 0) nouns._hyponyms[offset] = hyponyms.ToArray();
        }
        return nouns;
    }

    /// <summary>The synset of "lemma.N", the lemma's N-th most frequent noun sense (spaces written as "_").</summary>
    public int Resolve(string sense)
    {
        var dot = sense.LastIndexOf('.');
        if (dot <= 0 || !int.TryParse(sense[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new FormatException($"\"{sense}\" is not of the form lemma.N");
        var lemma = sense[..dot].ToLowerInvariant();
        if (!_senses.TryGetValue(lemma, out var senses)) throw new FormatException($"WordNet has no noun \"{lemma}\"");
        if (n > senses.Length)
            throw new FormatException($"WordNet's noun \"{lemma}\" has only {senses.Length} senses, not {n}");
        return senses[n - 1];
    }

    /// <summary>Every synset below the given ones through hyponym links, the given ones excluded.</summary>
    public HashSet<int> Descendants(IEnumerable<int> synsets)
    {
        var found = new HashSet<int>();
        var pending = new Stack<int>(synsets);
        while (pending.Count > 0)
            foreach (var child in _hyponyms.GetValueOrDefault(pending.Pop(), []))
                if (found.Add(child)) pending.Push(child);
        return found;
    }

    /// <summary>
    /// The synsets of the word's usual noun senses, so that a rare sense cannot pull a word into a theme
    /// ("emperor", a grape, into fruit). A word the tagged corpus only ever met as another part of speech
    /// ("entire", "bitter") has none; an untagged word keeps its first.
    /// </summary>
    public IReadOnlyList<int> UsualSenses(string word)
    {
        if (!_senses.TryGetValue(word, out var senses)) return [];
        var counts = _nounCounts.GetValueOrDefault(word);
        if (counts is null) return _otherCounts.GetValueOrDefault(word) == 0 ? [senses[0]] : [];
        var first = counts.GetValueOrDefault(1);
        var usual = new List<int>();
        for (var rank = 1; rank <= Math.Min(MaxUsualRank, senses.Length); rank++)
        {
            var count = counts.GetValueOrDefault(rank);
            if (rank == 1 || (count > 0 && count * UsualShareOfFirst >= first)) usual.Add(senses[rank - 1]);
        }
        return usual;
    }
}
