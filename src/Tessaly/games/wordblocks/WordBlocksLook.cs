using Tessaly.Engine.Core;

namespace WordBlocks;

/// <summary>The colours of the Duri Veveri screen.</summary>
public static class WordBlocksLook
{
    public static readonly Color Tile = Color.Hex("#FFF6E4");
    public static readonly Color TileSelected = Color.Hex("#FFC857");
    public static readonly Color TileLetter = Color.Hex("#3B2F4A");
    public static readonly Color ListTile = Color.Hex("#FFFFFF");
    /// <summary>An empty box of the word list (and the face of a hinted letter): light enough to stand out from the
    /// backdrop, with the dark letter readable on it.</summary>
    public static readonly Color ListBlank = Color.White.WithAlpha(0.55f);
    public static readonly Color ListLetter = Color.Hex("#3B2F4A");
    public static readonly Color Bubble = Color.Hex("#3B2F4A");
}
