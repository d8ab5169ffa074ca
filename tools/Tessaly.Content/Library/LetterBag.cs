namespace Tessaly.Content.Library;

/// <summary>A multiset of the letters A–Z (case-insensitive); any other character is rejected.</summary>
public sealed class LetterBag : IEquatable<LetterBag>
{
    private readonly byte[] _counts = new byte[26];

    private LetterBag() { }

    public int Count { get; private set; }

    public static LetterBag Of(string letters)
    {
        var bag = new LetterBag();
        foreach (var c in letters)
        {
            var index = IndexOf(c);
            if (index < 0) throw new ArgumentException($"'{c}' is not a letter A-Z", nameof(letters));
            bag._counts[index]++;
            bag.Count++;
        }
        return bag;
    }

    public int CountOf(char letter)
    {
        var index = IndexOf(letter);
        if (index < 0) throw new ArgumentException($"'{letter}' is not a letter A-Z", nameof(letter));
        return _counts[index];
    }

    /// <summary>True when every letter of <paramref name="other"/> is available here as often as it is used there.</summary>
    public bool Contains(LetterBag other)
    {
        if (other.Count > Count) return false;
        for (var i = 0; i < 26; i++)
            if (other._counts[i] > _counts[i]) return false;
        return true;
    }

    /// <summary>True when the word can be spelt using each letter of the bag at most once.</summary>
    public bool CanSpell(string word)
    {
        if (word.Length > Count) return false;
        Span<byte> used = stackalloc byte[26];
        foreach (var c in word)
        {
            var index = IndexOf(c);
            if (index < 0 || ++used[index] > _counts[index]) return false;
        }
        return true;
    }

    /// <summary>The letters in alphabetical order, upper case: the key shared by all anagrams.</summary>
    public string SortedLetters()
    {
        var chars = new char[Count];
        var n = 0;
        for (var i = 0; i < 26; i++)
            for (var k = 0; k < _counts[i]; k++) chars[n++] = (char)('A' + i);
        return new string(chars);
    }

    /// <summary>Every distinct sub-multiset, as sorted-letter keys (including the empty one and the whole bag).</summary>
    public IEnumerable<string> SubBagKeys()
    {
        var letters = new List<(char Letter, int Count)>();
        for (var i = 0; i < 26; i++)
            if (_counts[i] > 0) letters.Add(((char)('A' + i), _counts[i]));
        var choice = new int[letters.Count];
        var buffer = new System.Text.StringBuilder(Count);
        while (true)
        {
            buffer.Clear();
            for (var i = 0; i < letters.Count; i++) buffer.Append(letters[i].Letter, choice[i]);
            yield return buffer.ToString();
            var position = 0;
            while (position < letters.Count && choice[position] == letters[position].Count) choice[position++] = 0;
            if (position == letters.Count) yield break;
            choice[position]++;
        }
    }

    /// <summary>How many distinct sub-multisets <see cref="SubBagKeys"/> would yield.</summary>
    public long SubBagCount()
    {
        long total = 1;
        foreach (var count in _counts) total *= count + 1;
        return total;
    }

    public bool Equals(LetterBag? other) => other is not null && _counts.AsSpan().SequenceEqual(other._counts);
    public override bool Equals(object? obj) => Equals(obj as LetterBag);
    public override int GetHashCode() => SortedLetters().GetHashCode(StringComparison.Ordinal);
    public override string ToString() => SortedLetters();

    private static int IndexOf(char c) => c switch
    {
        >= 'A' and <= 'Z' => c - 'A',
        >= 'a' and <= 'z' => c - 'a',
        _ => -1,
    };
}
