using Tessaly.Engine.Core;

namespace WordGame;

/// <summary>The colours of the hexagon board, its tiles, the slots and the selection line.</summary>
public static class WordHexaLook
{
    public static readonly Color Tile = Color.Hex("#4ECDC4");
    public static readonly Color TileEdge = Color.Hex("#2E9E96");
    public static readonly Color TileSelected = Color.Hex("#FFBE31");
    public static readonly Color TileSelectedEdge = Color.Hex("#E08A14");
    public static readonly Color HintTile = Color.White.WithAlpha(0.18f);
    public static readonly Color HintTileEdge = Color.White.WithAlpha(0.35f);
    public static readonly Color Slot = Color.Black.WithAlpha(0.22f);
    public static readonly Color Line = Color.Hex("#FF6B6B").WithAlpha(0.85f);
    public static readonly Color Cell = Color.White.WithAlpha(0.07f);
}
