using Tessaly.Engine.Rendering;
using Tessaly.Engine.UI;

namespace WordBlocks;

/// <summary>A found word's letter on its way from the board to the word list: a small tile with the letter on it,
/// so it reads as the board's tile moving rather than a bare letter drifting over the other tiles.</summary>
public sealed class FlyingLetterTile() : Label("letter_tile_text_template")
{
    protected override void Draw(DrawContext ctx)
    {
        // The board tile's face as the word was selected: inset and rounded as the tile's own.
        var r = Rect;
        ctx.FillRoundedRect(new(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8), 18, WordBlocksLook.TileSelected);
        base.Draw(ctx);
    }
}
