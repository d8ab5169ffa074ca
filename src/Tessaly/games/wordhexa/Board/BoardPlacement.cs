using System.Numerics;
using Tessaly.Engine.Scene;

namespace WordGame;

/// <summary>A placement rectangle for the board: anchors, anchored position and size, copied onto a node.</summary>
public readonly record struct BoardPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public void ApplyTo(Node node)
    {
        node.AnchorMin = AnchorMin;
        node.AnchorMax = AnchorMax;
        node.AnchoredPosition = AnchoredPosition;
        node.SizeDelta = SizeDelta;
    }
}
