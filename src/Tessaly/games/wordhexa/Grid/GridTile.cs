using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>One slot of a word: the slot object, the letter tile shown in it (or none), whether it shows or has
/// received its letter, and the letter it waits for.</summary>
public sealed class GridTile(Node gridTileObject, char letter)
{
    public readonly Node gridTileObject = gridTileObject;
    public readonly char letter = letter;
    public LetterTile? letterTileObject;
    public Node? holder;
    public bool displayed;
}
