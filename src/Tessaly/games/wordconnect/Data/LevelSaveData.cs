using Tessaly.Core;
using Tessaly.Engine.Core;

namespace WordConnect;

/// <summary>
/// The progress of one level: the words found and the letters revealed by hints. The character grid and the full
/// hint flags are derived from the level and rebuilt on every resume; only found words and hinted words are saved.
/// </summary>
public sealed class LevelSaveData
{
    /// <summary>A covered cell whose letter is not revealed yet.</summary>
    public const char Hidden = ' ';

    /// <summary>A cell no word covers.</summary>
    public const char Empty = '\0';

    public List<string> foundWords = [];
    public Dictionary<string, List<bool>> hintIndices = [];
    public Dictionary<string, List<bool>> hintUsed = [];
    public List<List<char>> characterGrid = [];
    public string filename = "";
    public bool isWrong;

    // The record's entry in the last save document: never changed once made, so saves can share it.
    private string? entryKey;
    private object? entry;

    public LevelSaveData(LevelData level) => Initialize(level);

    public LevelSaveData(JSONNode saved) => LoadSave(saved);

    public void Initialize(LevelData level)
    {
        InitializeHintIndices(level);
        if (level.LevelType == LevelData.Type.Grid) InitializeCharacterGrid(level);
    }

    /// <summary>
    /// Whether this record can belong to the level: every found word and every hinted word is a word of it, with a
    /// flag per letter. Records are kept by position, and the level at a position changes when the level order or the
    /// content changes; resuming a foreign record would place letters of words this level does not have.
    /// </summary>
    public bool Fits(LevelData level) =>
        foundWords.All(w => level.Words.Any(l => l.Word == w)) &&
        hintUsed.All(h => level.Words.Any(l => l.Word == h.Key && l.Word.Length == h.Value.Count));

    public void InitializeRuntimeData(LevelData level)
    {
        if (level.LevelType == LevelData.Type.Grid) InitializeCharacterGrid(level);
        foreach (var word in level.Words)
        {
            var used = hintUsed.GetValueOrDefault(word.Word);
            hintIndices[word.Word] = [.. Enumerable.Range(0, word.Word.Length).Select(i => used is not null && i < used.Count && used[i])];
        }
        if (level.LevelType != LevelData.Type.Grid) return;
        foreach (var word in level.Words)
        {
            var found = foundWords.Contains(word.Word);
            var flags = hintIndices[word.Word];
            for (var i = 0; i < word.Word.Length; i++)
                if (found || flags[i]) SetLetter(word, i);
        }
    }

    /// <summary>Records a hint on the word: <see cref="hintUsed"/> shares the flag list, so later flags show in both.</summary>
    public void AddHint(string word) => hintUsed[word] = hintIndices[word];

    /// <summary>Writes letter <paramref name="index"/> of the word into the character grid.</summary>
    public void SetLetter(WordData word, int index)
    {
        var (row, col) = word.CellOf(index);
        if (InGrid(row, col)) characterGrid[row][col] = word.Word[index];
    }

    /// <summary>Whether a grid character is a revealed letter.</summary>
    public static bool HoldsLetter(char c) => c is not (Hidden or Empty);

    /// <summary>The cell's character; a cell off the grid reads as uncovered.</summary>
    public char CellAt(int row, int col) => InGrid(row, col) ? characterGrid[row][col] : Empty;

    /// <summary>Whether every cell of the word shows a letter.</summary>
    public bool IsRevealed(WordData word) =>
        Enumerable.Range(0, word.Word.Length).All(i => HoldsLetter(CellAt(word.CellOf(i).Row, word.CellOf(i).Col)));

    public IDictionary<string, object> Save()
    {
        var map = new OrderedDictionary<string, object>();
        if (foundWords.Count > 0) map["found_words"] = foundWords.ToList<object>();
        if (hintUsed.Count > 0) map["hint_indices"] = SaveHintIndices();
        return map;
    }

    /// <summary>The record's entry in the game's save document, {"id": key, "data": <see cref="Save"/>}: made anew when
    /// the record <paramref name="changed"/> since the last one was made, else that one, which is never changed.</summary>
    public object SaveEntry(string key, bool changed)
    {
        if (changed || entry is null || entryKey != key)
        {
            entry = new OrderedDictionary<string, object> { ["id"] = key, ["data"] = Save() };
            entryKey = key;
        }
        return entry;
    }

    public List<object> SaveHintIndices() =>
    [
        .. hintUsed.Select(h => (object)new OrderedDictionary<string, object> { ["key"] = h.Key, ["value"] = h.Value.Cast<object>().ToList() }),
    ];

    /// <summary>Reads a saved record; throws <see cref="InvalidSaveException"/> when a member has the wrong type.</summary>
    public void LoadSave(JSONNode saved)
    {
        foundWords.Clear();
        foundWords.AddRange(SaveReader.TextList(saved, "found_words"));
        hintUsed.Clear();
        foreach (var entry in SaveReader.List(saved, "hint_indices"))
        {
            SaveReader.Entry(entry, "hint_indices");
            hintUsed[SaveReader.Text(entry, "key")] = [.. SaveReader.List(entry, "value").Select(v =>
                v.Tag == JSONNodeType.Boolean ? v.AsBool : throw new InvalidSaveException("a hint flag is not true or false"))];
        }
    }

    private bool InGrid(int row, int col) => row >= 0 && row < characterGrid.Count && col >= 0 && col < characterGrid[row].Count;

    private void InitializeHintIndices(LevelData level)
    {
        filename = level.Filename;
        foreach (var word in level.Words)
        {
            if (hintIndices.ContainsKey(word.Word))
            {
                isWrong = true;
                Log.Warning("******************************** " + level.Filename);
                Log.Warning(word.Word + "   " + level.Letters);
                continue;
            }
            hintIndices[word.Word] = [.. new bool[word.Word.Length]];
        }
    }

    private void InitializeCharacterGrid(LevelData level)
    {
        characterGrid = [.. Enumerable.Range(0, level.BoardRows).Select(_ => Enumerable.Repeat(Empty, level.BoardCols).ToList())];
        foreach (var word in level.Words)
            for (var i = 0; i < word.Word.Length; i++)
            {
                var (row, col) = word.CellOf(i);
                if (InGrid(row, col)) characterGrid[row][col] = Hidden;
            }
    }
}
