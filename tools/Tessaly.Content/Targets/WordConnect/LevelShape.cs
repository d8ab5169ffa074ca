namespace Tessaly.Content.Targets.WordConnect;

/// <summary>What a level asks of the player: wheel size, how many words, how short a word may be and how rare.</summary>
public sealed record LevelShape(int Letters, int MinWords, int MaxWords, int MinWordLength, int BaseMaxTier, int WordMaxTier);
