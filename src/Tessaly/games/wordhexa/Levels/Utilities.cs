using System.Globalization;
using Tessaly.Core;
using Tessaly.Engine.Core;

namespace WordGame;

/// <summary>
/// Reads the board lines of Duri Riro and Vuza Vev: "CLUE,N,WORD_WORD,CODES,PICTURE", where every cell code is
/// three characters (used flag, letter flag, letter). A line that cannot be laid out on the hexagon cells (too few
/// fields, a size that is not a number, below 2 or beyond the cell layout, or fewer codes than the board needs) is
/// refused with a log line, so no level starts on a board it cannot show.
/// </summary>
public static class Utilities
{
    public const int MinBoardSize = 2;

    /// <summary>A Duri Riro level file; null for a missing or malformed one.</summary>
    public static WordBoard? LoadBoardWordHexa(TextAsset? textFile, string boardId) =>
        textFile is null ? null : Read(textFile.Text, boardId, null, 1);

    /// <summary>One line of the Duri Riro competition list; null for a missing or malformed one.</summary>
    public static WordBoard? LoadBoardWordHexaCompetition(string? line, string boardId) =>
        line is null ? null : Read(line, boardId, null, 1);

    /// <summary>A Vuza Vev picture's file: the words are the picture's, and the line holds N codes for each of them.</summary>
    public static WordBoard? LoadBoardWordPic(TextAsset? textFile, string boardId, LevelInfoWordPic picture) =>
        textFile is null ? null : Read(textFile.Text, boardId, picture.WordList, Math.Max(1, picture.WordList.Count));

    private static WordBoard? Read(string text, string boardId, IReadOnlyList<string>? words, int blocks)
    {
        var fields = text.Split(',');
        string? problem = null;
        var size = 0;
        if (fields.Length < 5) problem = $"{fields.Length} fields, 5 needed";
        else if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out size)) problem = $"the size \"{fields[1]}\" is not a number";
        else if (size < MinBoardSize || size > HexagonLayout.MaxCells) problem = $"{size} cells, the board has {MinBoardSize} to {HexagonLayout.MaxCells}";
        else if (fields[3].Length / 3 < size * blocks) problem = $"{fields[3].Length / 3} cell codes for {blocks} × {size} cells";
        if (problem is not null)
        {
            Log.Error($"[Utilities] Board {boardId} cannot be read: {problem}");
            return null;
        }
        var codes = fields[3];
        var tiles = new WordTile[codes.Length / 3];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = new WordTile(codes[3 * i] == '1', codes[3 * i + 1] == '1', codes[3 * i + 2]);
        return new WordBoard
        {
            id = boardId,
            size = size,
            category = fields[0],
            words = words is null ? fields[2].Split('_') : [.. words],
            wordTiles = tiles,
            imageUrl = fields[4],
        };
    }
}
