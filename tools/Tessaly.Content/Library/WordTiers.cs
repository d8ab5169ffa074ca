namespace Tessaly.Content.Library;

/// <summary>
/// The playable common words by commonness tier (a lower tier number is more common). Each file
/// "words/common-NN.txt" holds only the words new at tier NN, so a word belongs to exactly one tier.
/// </summary>
public sealed class WordTiers
{
    public const string Folder = "words";
    public const string FilePrefix = "common-";

    private readonly SortedDictionary<int, IReadOnlyList<string>> _byTier;
    private readonly Dictionary<string, int> _tierOf = new(StringComparer.Ordinal);

    public WordTiers(IDictionary<int, IReadOnlyList<string>> byTier)
    {
        _byTier = new SortedDictionary<int, IReadOnlyList<string>>(byTier);
        foreach (var (tier, words) in _byTier)
            foreach (var word in words)
                if (!_tierOf.TryAdd(word, tier))
                    throw new ArgumentException($"{word} is listed in tier {_tierOf[word]} and tier {tier}");
    }

    public static string FileName(int tier) => $"{Folder}/{FilePrefix}{tier:D2}.txt";

    /// <summary>Reads every "words/common-NN.txt" of a content folder.</summary>
    public static WordTiers Load(string contentRoot)
    {
        var byTier = new Dictionary<int, IReadOnlyList<string>>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(contentRoot, Folder), FilePrefix + "*.txt"))
        {
            var number = Path.GetFileNameWithoutExtension(path)[FilePrefix.Length..];
            if (int.TryParse(number, out var tier)) byTier[tier] = LfText.ReadLines(path);
        }
        return new WordTiers(byTier);
    }

    public IReadOnlyCollection<int> Tiers => _byTier.Keys;

    public int WordCount => _tierOf.Count;

    public IReadOnlyList<string> WordsAt(int tier) => _byTier.TryGetValue(tier, out var words) ? words : [];

    /// <summary>All words of the given tier and the more common ones, most common tier first.</summary>
    public IReadOnlyList<string> WordsUpTo(int maxTier) =>
        _byTier.Where(t => t.Key <= maxTier).SelectMany(t => t.Value).ToList();

    public int? TierOf(string word) => _tierOf.TryGetValue(word.ToUpperInvariant(), out var tier) ? tier : null;

    public bool Contains(string word) => _tierOf.ContainsKey(word.ToUpperInvariant());
}
