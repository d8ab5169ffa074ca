using Tessaly.Engine.Core;

namespace WordGame;

/// <summary>The colours of the hexagon board, its tiles, the slots and the selection line.</summary>
public static class WordHexaLook
{
    public static readonly Color Tile = Color.Hex("#4ECDC4");
    public static readonly Color TileEdge = Color.Hex("#2E9E96");

    /// <summary>Letters on the tiles, plain or selected: dark, since white on the light teal is too faint to read.</summary>
    public static readonly Color Letter = Color.Hex("#2B2D42");

    /// <summary>A hint's letter on its pale hint tile.</summary>
    public static readonly Color HintLetter = Color.White;
    public static readonly Color TileSelected = Color.Hex("#FFBE31");
    public static readonly Color TileSelectedEdge = Color.Hex("#E08A14");
    public static readonly Color HintTile = Color.Hex("#1E1F3B").WithAlpha(0.35f);
    public static readonly Color HintTileEdge = Color.White.WithAlpha(0.35f);
    /// <summary>An empty word slot: light enough to stand out from the backdrop.</summary>
    public static readonly Color Slot = Color.White.WithAlpha(0.55f);
    public static readonly Color Line = Color.Hex("#FF6B6B").WithAlpha(0.85f);
    public static readonly Color Cell = Color.White.WithAlpha(0.07f);
}
