/*
 * Checks a word list that is parsed from text, kept in ordinal order without repeats, and searched
 * for exact matches. A small hand-made text covers the edge cases of parsing and lookup, then the
 * shipped word file is put through the same two steps, parse and search, as a check at full size.
 */
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

public sealed class SortedWordListTests
{
    // Out of order, with both line endings, blank lines, a repeat and a last line without a break.
    private const string HandMade = "TEA\r\n\r\nAT\nZOO\n\nEAT\r\nAT\r\nSEA";

    /// <summary>
    /// The misses probe the edges of a search in AT, EAT, SEA, TEA, ZOO: AAA and A sort before the
    /// first word, ATE between two words, ZOOS and ZZZ after the last. The lower-case tea shows
    /// that case counts, and TEA with a carriage return shows that line endings are not kept in the
    /// words.
    /// </summary>
    [Theory]
    [InlineData("AT", true)]
    [InlineData("EAT", true)]
    [InlineData("SEA", true)]
    [InlineData("TEA", true)]
    [InlineData("ZOO", true)]
    [InlineData("", false)]
    [InlineData("A", false)]
    [InlineData("ATE", false)]
    [InlineData("ZOOS", false)]
    [InlineData("AAA", false)]
    [InlineData("ZZZ", false)]
    [InlineData("tea", false)]
    [InlineData("TEA\r", false)]
    public void A_hand_made_list_finds_exactly_its_words(string word, bool listed)
    {
        Assert.Equal(listed, SortedWordList.Parse(HandMade).Contains(word));
    }

    [Fact]
    public void Words_come_out_in_order_once_and_each_repeat_is_reported()
    {
        // The text holds six words with AT twice, so five remain and AT is reported once.
        var repeats = new List<string>();

        var list = SortedWordList.Parse(HandMade, repeats.Add);

        Assert.Equal(["AT", "EAT", "SEA", "TEA", "ZOO"], list);
        Assert.Equal(5, list.Count);
        Assert.Equal(["AT"], repeats);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\r\n\n")]
    public void A_list_without_words_finds_none(string text)
    {
        var list = SortedWordList.Parse(text);

        Assert.Empty(list);
        Assert.False(list.Contains(""));
    }

    [Fact]
    public void The_shipped_list_finds_every_word_it_lists_and_no_neighbour_between_them()
    {
        var text = ContentFolder.ReadText("words", "extra-words.txt");
        var lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);

        var list = SortedWordList.Parse(text);

        // Counting distinct lines keeps the comparison valid even if the shipped file repeats a
        // word.
        var listed = lines.ToHashSet(StringComparer.Ordinal);
        Assert.Equal(listed.Count, list.Count);
        Assert.All(lines, w => Assert.True(list.Contains(w), w));
        // A word with one letter more sorts right after its stem.
        Assert.All(lines.Select(w => w + "Q").Where(w => !listed.Contains(w)), w => Assert.False(list.Contains(w), w));
    }
}
