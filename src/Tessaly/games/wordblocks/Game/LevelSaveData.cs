using Tessaly.Core;
using Tessaly.Engine.Core;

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

    public static LevelSaveData Load(JSONNode node)
    {
        var found = node["found_words"].Value;
        var record = new LevelSaveData
        {
            foundLevelWords = found.Length == 0 ? [] : [.. found.Split(',')],
            letterHints = ReadHints(node["letter_hints"]),
            tileHints = ReadHints(node["tile_hints"]),
            wordsInLevel = [.. node["words_in_level"].Children.Select(w => w.Value)],
        };
        if (node.AsObject?.HasKey("board_data") == true)
        {
            var board = node["board_data"];
            var rows = board["rows"].AsInt;
            var cols = board["cols"].AsInt;
            var letters = board["grid"].Children
                .Select(row => row.Children.Select(cell => cell.Value is { Length: > 0 } text && text != "-" ? text[0] : BoardData.Empty).ToList())
                .ToList();
            // The grid is walked by its stated size; a board that disagrees with it is dropped, and the level gets a new one.
            if (rows > 0 && cols > 0 && letters.Count == rows && letters.All(row => row.Count == cols))
                record.boardData = new BoardData(rows, cols, letters);
            else Log.Warning($"[LevelSaveData] Saved board of level {node["level_number"].AsInt} does not match its size; dropped");
        }
        return record;
    }

    private static List<object> HintList(Dictionary<string, int> hints) =>
        [.. hints.Select(kv => (object)new OrderedDictionary<string, object> { ["key"] = kv.Key, ["value"] = kv.Value })];

    private static Dictionary<string, int> ReadHints(JSONNode array)
    {
        var hints = new Dictionary<string, int>();
        // A negative entry hints no letter; kept, it would make the next hints pay for letter positions before the first.
        foreach (var entry in array.Children)
            if (entry["value"].AsInt >= 0) hints[entry["key"].Value] = entry["value"].AsInt;
        return hints;
    }
}
