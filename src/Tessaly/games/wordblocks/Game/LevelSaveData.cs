using Tessaly.Core;
using Tessaly.Engine.Core;
using Tessaly.WordGames;

namespace WordBlocks;

/// <summary>
/// The progress of one started Duri Veveri level: the words it was made for, the words found, the hinted letters
/// per word (entry n: letters 0 to n) in the list and on the grid, and the current board.
/// </summary>
public sealed class LevelSaveData
{
    public const char EmptyCellText = '-';

    public List<string> wordsInLevel = [];

    /// <summary>Found words in the order found; each at most once.</summary>
    public List<string> foundLevelWords = [];
    public Dictionary<string, int> letterHints = [];
    public Dictionary<string, int> tileHints = [];
    public BoardData? boardData;
    public bool isCompetition;

    public LevelSaveData() { }

    public LevelSaveData(IEnumerable<string> words) => wordsInLevel = [.. words];

    public void AddFoundWord(string word)
    {
        if (!foundLevelWords.Contains(word)) foundLevelWords.Add(word);
    }

    /// <summary>Whether the record was made for exactly these words, in any order, each as often.</summary>
    public bool HoldsWords(IReadOnlyList<string> words)
    {
        var left = new List<string>(wordsInLevel);
        foreach (var word in words)
            if (!left.Remove(word)) return false;
        return left.Count == 0;
    }

    public IDictionary<string, object> Save(int levelNumber)
    {
        var document = new OrderedDictionary<string, object>
        {
            ["level_number"] = levelNumber,
            ["words_in_level"] = wordsInLevel.ToList(),
            ["found_words"] = string.Join(",", foundLevelWords),
            ["letter_hints"] = HintList(letterHints),
            ["tile_hints"] = HintList(tileHints),
        };
        if (boardData is { } board)
        {
            document["board_data"] = new OrderedDictionary<string, object>
            {
                ["rows"] = board.Rows,
                ["cols"] = board.Cols,
                ["grid"] = board.Board.Select(row => (object)row.Select(c => c == BoardData.Empty ? EmptyCellText : c).ToList()).ToList(),
            };
        }
        return document;
    }

    /// <summary>Reads a saved record; throws <see cref="InvalidSaveException"/> when a member has the wrong type.
    /// A board that cannot be this record's (another size, or letters other than those of its words not found yet)
    /// is dropped with a warning, and the level gets a new one.</summary>
    public static LevelSaveData Load(JSONNode node)
    {
        var found = SaveReader.Text(node, "found_words");
        var record = new LevelSaveData
        {
            foundLevelWords = found.Length == 0 ? [] : [.. found.Split(',')],
            letterHints = ReadHints(node, "letter_hints"),
            tileHints = ReadHints(node, "tile_hints"),
            wordsInLevel = SaveReader.TextList(node, "words_in_level"),
        };
        if (SaveReader.Object(node, "board_data") is not { } board) return record;
        var rows = SaveReader.Int(board, "rows", int.MinValue, int.MaxValue);
        var cols = SaveReader.Int(board, "cols", int.MinValue, int.MaxValue);
        var letters = SaveReader.List(board, "grid")
            .Select(row => row.Children.Select(cell => cell.Value is { Length: > 0 } text && text != "-" ? text[0] : BoardData.Empty).ToList())
            .ToList();
        var number = node["level_number"].AsInt;
        // The grid is walked by its stated size; a board that disagrees with it is dropped, and the level gets a new one.
        if (LevelValidation.CheckBoardSide(rows, "rows") is not null || LevelValidation.CheckBoardSide(cols, "columns") is not null || letters.Count != rows || letters.Any(row => row.Count != cols))
            Log.Warning($"[LevelSaveData] Saved board of level {number} does not match its size; dropped");
        else if (!HoldsLettersOf(letters, record.wordsInLevel.Where(w => !record.foundLevelWords.Contains(w))))
            Log.Warning($"[LevelSaveData] Saved board of level {number} does not hold the letters of its words left; dropped");
        else record.boardData = new BoardData(rows, cols, letters);
        return record;
    }

    /// <summary>Whether the grid holds exactly the letters of <paramref name="words"/>, each as often.</summary>
    private static bool HoldsLettersOf(List<List<char>> grid, IEnumerable<string> words)
    {
        var onBoard = grid.SelectMany(row => row).Where(c => c != BoardData.Empty).Order().ToArray();
        var wanted = words.SelectMany(w => w).Order().ToArray();
        return onBoard.AsSpan().SequenceEqual(wanted);
    }

    private static List<object> HintList(Dictionary<string, int> hints) =>
        [.. hints.Select(kv => (object)new OrderedDictionary<string, object> { ["key"] = kv.Key, ["value"] = kv.Value })];

    private static Dictionary<string, int> ReadHints(JSONNode node, string key)
    {
        var hints = new Dictionary<string, int>();
        foreach (var entry in SaveReader.List(node, key))
        {
            SaveReader.Entry(entry, key);
            // A negative entry hints no letter; kept, it would make the next hints pay for letter positions before the first.
            var value = SaveReader.Int(entry, "value", int.MinValue, int.MaxValue);
            if (value >= 0) hints[SaveReader.Text(entry, "key")] = value;
        }
        return hints;
    }
}
