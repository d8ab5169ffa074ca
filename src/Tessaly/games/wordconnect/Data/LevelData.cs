using System.Globalization;
using Tessaly.Core;
using Tessaly.WordGames;

namespace WordConnect;

/// <summary>
/// One level file. The text is kept as given and parsed on first use, once. A level that cannot be played (text
/// that does not parse, no words, a word that is not A–Z or not spelt by the wheel's letters, a board beyond the
/// size limit or a word off its board) reads as an empty level and names why in <see cref="Problem"/>.
/// </summary>
public sealed class LevelData
{
    public enum Type { Grid = 0, List = 1 }

    private readonly string levelFileContents;
    private bool isLoaded;
    private string id = "";
    private Type levelType;
    private string letters = "";
    private List<WordData> words = [];
    private int boardRows;
    private int boardCols;
    private string? problem;

    public LevelData(string levelFileContents) => this.levelFileContents = levelFileContents;

    public string Id => Loaded().id;

    /// <summary>Why the level cannot be played, or null when it can.</summary>
    public string? Problem => Loaded().problem;

    public Type LevelType => Loaded().levelType;

    public string Letters => Loaded().letters;

    /// <summary>Shorter words first, equal lengths in culture order: the order of every first-match look-up, the
    /// board and the hints.</summary>
    public IReadOnlyList<WordData> Words => Loaded().words;

    public int BoardRows => Loaded().boardRows;

    public int BoardCols => Loaded().boardCols;

    public int CategoryIndex { get; set; }

    public int LevelIndex { get; set; }

    public string Filename { get; set; } = "";

    public int GameLevelNumber { get; set; }

    public int CategoryLevelNumber { get; set; }

    /// <summary>The first level word equal to <paramref name="word"/> ignoring case.</summary>
    public WordData? GetLevelWordData(string word)
    {
        var lower = word.ToLowerInvariant();
        return Words.FirstOrDefault(w => w.Word.ToLowerInvariant() == lower);
    }

    /// <summary>The first word of the given orientation that covers the cell.</summary>
    public WordData? GetLevelWordData(bool isVertical, int rowIndex, int colIndex) =>
        Words.FirstOrDefault(w => w.IsVerticalOnBoard == isVertical && w.Covers(rowIndex, colIndex));

    /// <summary>The first word of either orientation that covers the cell, and the cell's letter index in it (0 when
    /// no word does).</summary>
    public WordData? GetLevelWordData(int row, int col, out int letterIndex)
    {
        letterIndex = 0;
        var word = Words.FirstOrDefault(w => w.Covers(row, col));
        if (word is not null) letterIndex = word.IsVerticalOnBoard ? row - word.BoardRowStartIndex : col - word.BoardColStartIndex;
        return word;
    }

    private LevelData Loaded()
    {
        if (isLoaded) return this;
        isLoaded = true;
        JSONNode? json;
        try
        {
            json = JSONNode.ParseWhole(levelFileContents);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return this;
        }
        if (json is not JSONObject)
        {
            problem = "not a JSON object";
            return this;
        }
        if (json["words"].Children.Any(w => w is not JSONObject))
        {
            problem = "a word entry is not an object";
            return this;
        }
        id = json["id"].Value;
        levelType = (Type)json["type"].AsInt;
        letters = json["letters"].Value;
        words = [.. json["words"].Children.Select(w => new WordData(w, levelType))];
        // A stable sort, so words that compare equal keep their file order.
        words = [.. words.OrderBy(w => w.Word.Length).ThenBy(w => w.Word, StringComparer.Create(CultureInfo.CurrentCulture, false))];
        if (levelType == Type.Grid)
        {
            boardRows = json["rowCount"].AsInt;
            boardCols = json["colCount"].AsInt;
        }
        problem = FindProblem();
        if (problem is null) return this;
        // Nothing of an unplayable level may size a grid or reach the board.
        words = [];
        letters = "";
        boardRows = boardCols = 0;
        return this;
    }

    private string? FindProblem()
    {
        if (levelType is not (Type.Grid or Type.List)) return $"level type {(int)levelType}";
        if (LevelValidation.CheckWord(letters) is { } lettersProblem) return "letters: " + lettersProblem;
        if (LevelValidation.CheckWords(words.Select(w => w.Word).ToList()) is { } wordsProblem) return wordsProblem;
        foreach (var word in words)
            if (!SpeltBy(word.Word, letters)) return $"the word {word.Word} cannot be spelt from the letters {letters}";
        if (levelType != Type.Grid) return null;
        if ((LevelValidation.CheckBoardSide(boardRows, "rowCount") ?? LevelValidation.CheckBoardSide(boardCols, "colCount")) is { } sizeProblem)
            return sizeProblem;
        foreach (var word in words)
            if (word.BoardRowStartIndex < 0 || word.BoardColStartIndex < 0 || word.BoardRowEndIndex >= boardRows || word.BoardColEndIndex >= boardCols)
                return $"the word {word.Word} lies off its {boardRows} x {boardCols} board";
        return null;
    }

    private static bool SpeltBy(string word, string letters)
    {
        var left = letters.ToList();
        return word.All(left.Remove);
    }
}
