/*
 * Fixed colours for the balls, letter tiles and effects of one game screen; the solid ones are
 * parsed from hex strings, and the others are white or black with a lowered alpha, so what lies
 * behind them shows through.
 */
using Tessaly.Engine.Core;

namespace Tessaly.WordBubbles;

/// <summary>The colours of the Dara Rodivez screen.</summary>
public static class WordBubblesLook
{
    public static readonly Color Ball = Color.Hex("#7FD3F7");
    public static readonly Color BallRim = Color.Hex("#3E9CD6");
    public static readonly Color BallSelected = Color.Hex("#FFC857");
    public static readonly Color BallSelectedRim = Color.Hex("#E08A14");
    public static readonly Color BallShine = Color.White.WithAlpha(0.55f);
    public static readonly Color BallText = Color.Hex("#1F2A4A");
    public static readonly Color HintEffect = Color.Hex("#FFF1A8");
    public static readonly Color Burst = Color.White.WithAlpha(0.8f);
    /// <summary>
    /// At alpha 0.16 the black covers about a sixth, so the field reads as a light shade over the
    /// backdrop.
    /// </summary>
    public static readonly Color Field = Color.Black.WithAlpha(0.16f);
    public static readonly Color TileEmpty = Color.White.WithAlpha(0.22f);
    public static readonly Color TileFilled = Color.Hex("#FFF6E4");
    public static readonly Color TileLetter = Color.Hex("#3B2F4A");
    public static readonly Color TileHintLetter = Color.White.WithAlpha(0.75f);
    public static readonly Color Display = Color.Hex("#3B2F4A");
}
