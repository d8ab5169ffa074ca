/*
 * Draws the selection line from the tile chain: a pooled panel joins each pair of consecutive
 * cells and one end marker sits on the last. Setup calls PrepareLine to create the panels, and
 * adding, removing or clearing letters calls UpdateLine. Each redraw starts from nothing, reading
 * selectedLetterTiles and gridPositions.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace WordGame;

public sealed partial class LetterHexaBoard
{
    /// <summary>Redraws the selection line through the chain's cells, thinner on bigger boards.</summary>
    public void UpdateLine()
    {
        // The first Setup resets the board, and so gets here, before PrepareLine has run.
        if (lineSegmentPool is null || lineEnd is null) return;
        foreach (var segment in lineSegments) lineSegmentPool.Return(segment);
        lineSegments.Clear();
        lineEnd.SetActive(false);
        if (!enableLine || selectedLetterTiles.Count == 0 || currentBoardSize <= 0) return;
        var t = 3f / currentBoardSize;
        for (var i = 1; i < selectedLetterTiles.Count; i++)
        {
            var p = gridPositions[selectedLetterTiles[i - 1].TileIndex];
            var q = gridPositions[selectedLetterTiles[i].TileIndex];
            var segment = lineSegmentPool.Take();
            segment.LocalScale = new Vector2(t, t);
            segment.AnchoredPosition = (p + q) / 2;
            // The length is divided by t because the scale multiplies it again: on 12 cells t is
            // 0.25, so a distance of 200 gives 880, drawn 220 long and 20 high, reaching 10 past
            // each centre.
            segment.SizeDelta = new Vector2(Vector2.Distance(p, q) / t + SegmentHeight, SegmentHeight);
            segment.Rotation = Angle(new Vector2(1, 0), q - p);
            lineSegments.Add(segment);
        }
        var last = gridPositions[selectedLetterTiles[^1].TileIndex];
        lineEnd.AnchoredPosition = last;
        lineEnd.SetActive(true);
        lineEnd.SetAsLastSibling();
        if (selectedLetterTiles.Count == 1)
        {
            lineEnd.Rotation = 0;
            lineEnd.LocalScale = new Vector2(t, t);
            return;
        }
        var previous = gridPositions[selectedLetterTiles[^2].TileIndex];
        // A step to the right mirrors the marker, so it turns at most a quarter circle from level.
        var b = Vector2.Normalize(last - previous).X > 0 ? -1 : 1;
        lineEnd.LocalScale = new Vector2(t * b, t);
        lineEnd.Rotation = Angle(new Vector2(t * b, 0), previous - last);
    }

    /// <summary>The signed angle in degrees from one direction to the other (counter-clockwise positive).</summary>
    private static float Angle(Vector2 from, Vector2 to)
    {
        if (from.Length() * to.Length() < 1e-15f) return 0;
        // Not wrapped to a half turn: from 180 to -120 degrees gives -300, the same rotation as
        // 60.
        return (MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * 180f / MathF.PI;
    }

    private void PrepareLine()
    {
        // Setup runs for every level, but the pool and marker are made once.
        if (lineSegmentPool is not null) return;
        lineSegmentPool = new ObjectPool<Panel>(() => new Panel("line_segment", raycastTarget: false)
        {
            Color = WordHexaLook.Line,
            Radius = SegmentHeight / 2,
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(SegmentHeight, SegmentHeight),
        }, lineContainer, 5);
        lineEnd = lineContainer.Add(new Panel("line_end", raycastTarget: false)
        {
            Color = WordHexaLook.Line,
            Radius = SegmentHeight * 0.8f,
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(SegmentHeight * 1.6f, SegmentHeight * 1.6f),
        });
        lineEnd.SetActive(false);
    }
}
