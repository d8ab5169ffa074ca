using Tessaly.Engine.Core;

namespace WordConnect;

/// <summary>The colours of the Zoru Dariviz screen.</summary>
public static class WordConnectLook
{
    /// <summary>Colours the wheel line, the selected letters and the preview bubble.</summary>
    public static readonly Color Highlight = Color.FromBytes(255, 190, 49);

    public static readonly Color CellSlot = Color.Hex("#FFF6E6").WithAlpha(0.92f);
    public static readonly Color HintLetter = Color.Hex("#2B2D42");
    public static readonly Color WheelDisc = Color.White.WithAlpha(0.16f);
    public static readonly Color Overlay = Color.Black.WithAlpha(0.45f);
}
