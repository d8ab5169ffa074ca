namespace WordGame;

/// <summary>One cell code of a level line: whether the cell is used, whether it has a letter, and the letter.</summary>
public readonly record struct WordTile(bool used, bool hasLetter, char letter);

/// <summary>One level as read from its line: its id, its cell count, its words in slot order and its cell codes.</summary>
public sealed class WordBoard
{
    public string id = "";
    public int size;
    public string[] words = [];
    public WordTile[] wordTiles = [];
    public string imageUrl = "";

    /// <summary>The clue of the line's first field (shown for competition levels).</summary>
    public string category = "";

    /// <summary>The letters of cells 0 to size - 1 of the word at <paramref name="block"/> (0 for a hexagon level,
    /// the word index for a picture, whose line holds one block of codes per word).</summary>
    public char[] Letters(int block = 0) => [.. wordTiles.Skip(block * size).Take(size).Select(t => t.letter)];
}
