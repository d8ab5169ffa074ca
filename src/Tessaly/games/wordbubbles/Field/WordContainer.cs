namespace Tessaly.WordBubbles;

/// <summary>One piece of a word, printed on one bubble.</summary>
/// <param name="index">The word's index in the level's word list.</param>
/// <param name="ballFirst">The piece is the first of its word.</param>
/// <param name="startPosition">Index of the piece's first letter within the word.</param>
/// <param name="word">The piece's letters.</param>
public sealed record WordContainer(int index, bool ballFirst, int startPosition, string word);
