using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;

namespace WordGame;

/// <summary>
/// One level in play on the hexagon board, also the record that is saved: its words and which are found, each
/// cell's state and letter, the hint letters shown in the slots and where the next hint starts. The picture game
/// also keeps its active word and the hints bought per word.
/// </summary>
public sealed class BoardState
{
    public string levelId = "";
    public int wordBoardSize;
    public string[] words = [];
    public bool[] foundWords = [];
    public TileState[] tileStates = [];
    public char[] tileLetters = [];
    public int nextHintIndex;

    /// <summary>Slot letters revealed by hints, as (word index, letter index), in the order given.</summary>
    public List<(int Word, int Letter)> hintLettersShown = [];

    public int complitedWords;
    public int activeWord;
    public List<int> wordsHintsUsed = [];

    /// <summary>A fresh state for a level: every cell holds its letter and nothing is found.</summary>
    public static BoardState Fresh(string levelId, IReadOnlyList<string> words, IReadOnlyList<char> letters) => new()
    {
        levelId = levelId,
        wordBoardSize = letters.Count,
        words = [.. words],
        foundWords = new bool[words.Count],
        tileStates = [.. Enumerable.Repeat(TileState.UsedButNotFound, letters.Count)],
        tileLetters = [.. letters],
    };

    /// <summary>The saved form, keys in their file order.</summary>
    public IDictionary<string, object> Save() => new OrderedDictionary<string, object>
    {
        ["wordBoardSize"] = wordBoardSize,
        ["words"] = words.Select(w => (object)w).ToList(),
        ["foundWords"] = foundWords.Select(f => (object)f).ToList(),
        ["tileStates"] = tileStates.Select(s => (object)(int)s).ToList(),
        ["tileLetters"] = tileLetters.Select(c => (object)c.ToString()).ToList(),
        ["hintLetters"] = hintLettersShown.Select(h => (object)string.Create(CultureInfo.InvariantCulture, $"{h.Word},{h.Letter}")).ToList(),
        ["levelId"] = levelId,
        ["activeWord"] = Math.Max(complitedWords, activeWord),
        ["wordsHintsUsed"] = string.Join(" ", wordsHintsUsed.Select(n => n.ToString(CultureInfo.InvariantCulture))),
        ["nextHintIndex"] = nextHintIndex,
    };

    /// <summary>
    /// Reads one saved state, or null (with a log line) when it does not describe a board: arrays whose lengths
    /// disagree with its size, a letter that is not one character, a state or hint entry that is not a number, or
    /// a hint that points outside its words. One bad entry is dropped alone; the caller keeps the others.
    /// </summary>
    public static BoardState? Load(JSONNode node)
    {
        try
        {
            var state = new BoardState
            {
                wordBoardSize = Int(node["wordBoardSize"]),
                nextHintIndex = OptionalInt(node, "nextHintIndex"),
                activeWord = OptionalInt(node, "activeWord"),
                levelId = node["levelId"].Value,
                words = [.. node["words"].Children.Select(w => w.Value)],
                foundWords = [.. node["foundWords"].Children.Select(Bool)],
                tileStates = [.. node["tileStates"].Children.Select(State)],
                tileLetters = [.. node["tileLetters"].Children.Select(Letter)],
                hintLettersShown = [.. node["hintLetters"].Children.Select(HintPair)],
                wordsHintsUsed = ParseNumbers(node["wordsHintsUsed"].Value),
            };
            if (state.Problem() is { } problem) throw new FormatException(problem);
            return state;
        }
        catch (FormatException e)
        {
            Log.Error($"[BoardState] Saved board \"{node["levelId"].Value}\" dropped: {e.Message}");
            return null;
        }
    }

    /// <summary>Why the state cannot be laid out, or null when it can.</summary>
    public string? Problem()
    {
        var n = wordBoardSize;
        if (n < 1) return "no cells";
        if (tileStates.Length != n || tileLetters.Length != n) return $"{tileStates.Length} states and {tileLetters.Length} letters for {n} cells";
        if (foundWords.Length != words.Length) return $"{foundWords.Length} found flags for {words.Length} words";
        foreach (var (word, letter) in hintLettersShown)
            if (word < 0 || word >= words.Length || letter < 0 || letter >= words[word].Length) return $"hint letter {word},{letter} outside the words";
        return null;
    }

    /// <summary>"1 2 3" as numbers; "" is none.</summary>
    public static List<int> ParseNumbers(string text) => text.Length == 0 ? [] : [.. text.Split(' ').Select(ParseInt)];

    private static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"\"{text}\" is not a whole number");

    private static int OptionalInt(JSONNode node, string key) => node.AsObject?.HasKey(key) == true ? Int(node[key]) : 0;

    private static int Int(JSONNode node) => node.IsNumber ? node.AsInt : ParseInt(node.Value);

    private static bool Bool(JSONNode node) => node.IsBoolean ? node.AsBool : throw new FormatException($"\"{node.Value}\" is not true or false");

    private static TileState State(JSONNode node)
    {
        var n = Int(node);
        return n is >= 0 and <= 2 ? (TileState)n : throw new FormatException($"{n} is not a cell state");
    }

    private static char Letter(JSONNode node) =>
        node.Value is { Length: 1 } text ? text[0] : throw new FormatException($"\"{node.Value}\" is not one letter");

    private static (int, int) HintPair(JSONNode node) =>
        node.Value.Split(',') is [var word, var letter] ? (ParseInt(word), ParseInt(letter)) : throw new FormatException($"\"{node.Value}\" is not a hint pair");
}
