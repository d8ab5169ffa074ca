namespace Tessaly.Content.Library;

/// <summary>
/// Finds the words of a list that can be spelt from a letter multiset (each letter used at most once), and
/// exact anagrams. Words are stored upper case; results come back in list order.
/// </summary>
public sealed class SubWordFinder
{
    private readonly Dictionary<string, List<int>> _byKey = new(StringComparer.Ordinal);
    private readonly List<string> _words = [];
    private readonly List<LetterBag> _bags = [];

    public SubWordFinder(IEnumerable<string> words)
    {
        foreach (var word in words)
        {
            var upper = word.ToUpperInvariant();
            var bag = LetterBag.Of(upper);
            var key = bag.SortedLetters();
            if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = [];
            list.Add(_words.Count);
            _words.Add(upper);
            _bags.Add(bag);
        }
    }

    public int WordCount => _words.Count;

    /// <summary>Words whose letters are all available in <paramref name="letters"/>, within the length range.</summary>
    public IReadOnlyList<string> WordsSpellableFrom(LetterBag letters, int minLength = 1, int maxLength = int.MaxValue)
    {
        // A small wheel has few sub-multisets, so looking each up beats scanning the whole list; a big board
        // has astronomically many, so there the scan wins.
        var found = new List<int>();
        if (letters.SubBagCount() <= _words.Count)
        {
            foreach (var key in letters.SubBagKeys())
                if (key.Length >= minLength && key.Length <= maxLength && _byKey.TryGetValue(key, out var list))
                    found.AddRange(list);
            found.Sort();
        }
        else
        {
            for (var i = 0; i < _words.Count; i++)
                if (_words[i].Length >= minLength && _words[i].Length <= maxLength && letters.Contains(_bags[i]))
                    found.Add(i);
        }
        return found.ConvertAll(i => _words[i]);
    }

    /// <summary>Words using exactly the given letters.</summary>
    public IReadOnlyList<string> AnagramsOf(string letters) =>
        _byKey.TryGetValue(LetterBag.Of(letters).SortedLetters(), out var list) ? list.ConvertAll(i => _words[i]) : [];
}
