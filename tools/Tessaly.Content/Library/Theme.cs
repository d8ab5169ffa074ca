namespace Tessaly.Content.Library;

/// <summary>A hint shown to the player (such as "FRUIT") and the common words that fit it.</summary>
public sealed record Theme(string Name, IReadOnlyList<string> Words);
