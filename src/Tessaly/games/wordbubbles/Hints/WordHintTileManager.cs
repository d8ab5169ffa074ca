using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;

namespace Tessaly.WordBubbles;

/// <summary>
/// The hint rows above the field: every word of the level as a row entry of letter boxes, the words grouped into
/// rows of at most <see cref="MAX_WORD_ON_ONE_ROW"/> letters, centred, one under the other.
/// </summary>
public sealed class WordHintTileManager : SingletonComponent<WordHintTileManager>
{
    public const int MAX_WORD_ON_ONE_ROW = 14;
    public const int SIZE_WORD_HINT_TILE = 60;
    public const float RowHeight = 74f;
    public const float WordGap = 28f;

    /// <summary>Rows the screen has room for above the field; the content builder keeps levels within them.</summary>
    public const int MaxRows = 5;

    public readonly List<WordHintContainer> wordHintContainers = [];
    public readonly List<WordHintContainer> wordHintContainersInGame = [];
    public readonly List<Node> rowsContainer = [];
    public readonly List<Node> rowsContainerInGame = [];
    public readonly List<List<string>> wordsContainerRow = [];

    public WordHintTileManager() : base(nameof(WordHintTileManager)) { }


    public GameManagerWordBubbles? GameManager { get; set; }

    /// <summary>The words, in order, grouped greedily into rows of at most 14 letters; a longer word has a row of its own.</summary>
    public static List<List<string>> GroupRows(IReadOnlyList<string> words)
    {
        var rows = new List<List<string>>();
        var letters = 0;
        foreach (var word in words)
        {
            if (rows.Count == 0 || letters + word.Length > MAX_WORD_ON_ONE_ROW)
            {
                rows.Add([word]);
                letters = word.Length;
                continue;
            }
            rows[^1].Add(word);
            letters += word.Length;
        }
        return rows;
    }

    public void SetUp()
    {
        Reset();
        if (GameManager?.CurrentActiveLevel is not { } level) return;
        App?.LayoutNow();
        var words = level.wordsInLevel;
        wordsContainerRow.AddRange(GroupRows(words.Select(w => w.word).ToList()));
        var index = 0;
        for (var r = 0; r < wordsContainerRow.Count; r++)
        {
            var row = TakeRow();
            row.AnchoredPosition = new Vector2(0, -r * RowHeight);
            var rowWords = wordsContainerRow[r];
            var width = rowWords.Sum(w => WordHintContainer.WidthFor(w.Length)) + WordGap * (rowWords.Count - 1);
            var x = -width / 2;
            foreach (var word in rowWords)
            {
                var entry = row.Add(new WordHintContainer());
                entry.AnchoredPosition = new Vector2(x, 0);
                entry.SetUp(word, words[index++]);
                x += WordHintContainer.WidthFor(word.Length) + WordGap;
                wordHintContainers.Add(entry);
                wordHintContainersInGame.Add(entry);
            }
        }
    }

    public void Reset()
    {
        foreach (var entry in wordHintContainers) entry.Destroy();
        wordHintContainers.Clear();
        wordHintContainersInGame.Clear();
        foreach (var row in rowsContainer) row.SetActive(false);
        rowsContainerInGame.Clear();
        wordsContainerRow.Clear();
    }

    /// <summary>Reveals the next letter of word <paramref name="wordIndex"/> and saves the level.</summary>
    public void ShowHint(int wordIndex)
    {
        if (GameManager?.CurrentActiveLevel is not { } level || wordIndex < 0 || wordIndex >= wordHintContainersInGame.Count) return;
        wordHintContainersInGame[wordIndex].ShowHint(level.wordsInLevel[wordIndex].hintShow);
        GameManager.IncrementHint(wordIndex);
    }

    public void ShowFoundWord(string word)
    {
        foreach (var entry in wordHintContainersInGame)
            if (!entry.complete && string.Equals(entry.word, word, StringComparison.OrdinalIgnoreCase)) entry.ShowFound();
    }

    /// <summary>The window position of letter box <paramref name="position"/> of the entry for <paramref name="word"/>.</summary>
    public Vector2? GetPositionWordTile(int position, string word)
    {
        var entry = wordHintContainersInGame.FirstOrDefault(e => string.Equals(e.word, word, StringComparison.OrdinalIgnoreCase));
        if (entry is null || entry.wordHintTilesInGame.Count == 0) return null;
        App?.LayoutNow();
        var tile = entry.wordHintTilesInGame[Math.Clamp(position, 0, entry.wordHintTilesInGame.Count - 1)];
        return tile.TransformPoint(tile.Rect.Center);
    }

    public int GetIndexWordHintTileContainer(string word) => wordHintContainersInGame.FindIndex(e => e.word == word);

    private Node TakeRow()
    {
        var row = rowsContainer.FirstOrDefault(r => !r.ActiveSelf);
        if (row is null)
        {
            row = Add(new Node("row") { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, RowHeight) });
            rowsContainer.Add(row);
        }
        row.SetActive(true);
        rowsContainerInGame.Add(row);
        return row;
    }
}
