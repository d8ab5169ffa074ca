using System.Globalization;
using Tessaly.Core;

namespace WordConnect;

/// <summary>
/// One level file. The text is kept as given and parsed on first use, once: a file that does not parse gives an
/// empty level rather than an error, like any other lenient read.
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

    public LevelData(string levelFileContents) => this.levelFileContents = levelFileContents;

    public string Id => Loaded().id;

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
            json = JSON.Parse(levelFileContents);
        }
        catch (FormatException)
        {
            json = null;
        }
        if (json is null) return this;
        id = json["id"].Value;
        levelType = (Type)json["type"].AsInt;
        letters = json["letters"].Value;
        words = [.. json["words"].Children.Select(w => new WordData(w, levelType))];
        // A stable sort, so words that compare equal keep their file order.
        words = [.. words.OrderBy(w => w.Word.Length).ThenBy(w => w.Word, StringComparer.Create(CultureInfo.CurrentCulture, false))];
        if (levelType != Type.Grid) return this;
        // The board and the record size their grids by these; a negative count would throw there.
        boardRows = Math.Max(0, json["rowCount"].AsInt);
        boardCols = Math.Max(0, json["colCount"].AsInt);
        return this;
    }
}
