using System.Collections;

namespace Tessaly.WordGames;

/// <summary>
/// A set of words kept as the text they were listed in, one word per line, and the starts of its lines in ordinal
/// order: a lookup is a binary search over spans of that text. The shipped extra-word list (113k words) takes the
/// text and half a megabyte this way, against about four times that as a string per word in a hash map.
/// </summary>
public sealed class SortedWordList : IReadOnlyCollection<string>
{
    private static readonly char[] LineBreaks = ['\r', '\n'];

    private readonly string text;
    // Where each word starts in the text, in ordinal order of the words; a word runs to the next line break.
    private readonly int[] starts;

    private SortedWordList(string text, int[] starts)
    {
        this.text = text;
        this.starts = starts;
    }

    public static SortedWordList Empty { get; } = new("", []);

    /// <summary>The non-empty lines of <paramref name="text"/> as words, compared ordinally.
    /// <paramref name="duplicate"/> hears each word listed more than once (it is kept once).</summary>
    public static SortedWordList Parse(string text, Action<string>? duplicate = null)
    {
        // Counted first, so the one array is all that a 113k-word list allocates.
        var starts = new int[FindStarts(text, null)];
        FindStarts(text, starts);
        // The shipped list is sorted already; sorting is for a hand-made one.
        if (!IsSorted(text, starts)) Array.Sort(starts, (a, b) => Word(text, a).SequenceCompareTo(Word(text, b)));
        return new SortedWordList(text, RemoveRepeats(text, starts, duplicate));
    }

    public int Count => starts.Length;

    public bool Contains(ReadOnlySpan<char> word)
    {
        int low = 0, high = starts.Length - 1;
        while (low <= high)
        {
            var middle = low + (high - low) / 2;
            var order = Word(text, starts[middle]).SequenceCompareTo(word);
            if (order == 0) return true;
            if (order < 0) low = middle + 1;
            else high = middle - 1;
        }
        return false;
    }

    /// <summary>The words in ordinal order, each made as a string when it is reached.</summary>
    public IEnumerator<string> GetEnumerator()
    {
        foreach (var start in starts) yield return Word(text, start).ToString();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Counts the non-empty lines, writing where each starts into <paramref name="into"/> when given.</summary>
    private static int FindStarts(string text, int[]? into)
    {
        var count = 0;
        for (var at = 0; at < text.Length;)
        {
            var end = End(text, at);
            if (end > at)
            {
                if (into is not null) into[count] = at;
                count++;
            }
            at = end + 1;
        }
        return count;
    }

    private static int End(string text, int start)
    {
        var length = text.AsSpan(start).IndexOfAny(LineBreaks);
        return length < 0 ? text.Length : start + length;
    }

    private static ReadOnlySpan<char> Word(string text, int start) => text.AsSpan(start, End(text, start) - start);

    private static bool IsSorted(string text, int[] starts)
    {
        for (var i = 1; i < starts.Length; i++)
            if (Word(text, starts[i - 1]).SequenceCompareTo(Word(text, starts[i])) > 0) return false;
        return true;
    }

    private static int[] RemoveRepeats(string text, int[] sorted, Action<string>? duplicate)
    {
        var kept = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            if (kept > 0 && Word(text, sorted[kept - 1]).SequenceEqual(Word(text, sorted[i])))
            {
                duplicate?.Invoke(Word(text, sorted[i]).ToString());
                continue;
            }
            sorted[kept++] = sorted[i];
        }
        return kept == sorted.Length ? sorted : sorted[..kept];
    }
}
