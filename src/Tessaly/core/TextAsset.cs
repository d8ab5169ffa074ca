namespace Tessaly.Core;

/// <summary>A text file shipped with the app (a level file, a word list): its asset name and its whole text.</summary>
public sealed record TextAsset(string Name, string Text);
