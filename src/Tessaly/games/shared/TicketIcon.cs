using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Scene;

namespace Tessaly.WordGames;

/// <summary>A competition ticket: a tilted stub with a notch on each side; the counter's icon and the tickets that fly.</summary>
public sealed class TicketIcon : Node
{
    public TicketIcon() : base("ticket_icon")
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        var s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        var half = new Vector2(s * 0.5f, s * 0.32f);
        ctx.FillRoundedRect(new RectF(c.X - half.X, c.Y - half.Y, half.X * 2, half.Y * 2), s * 0.1f, Palette.Ticket);
        var inner = half - new Vector2(s * 0.09f);
        ctx.FillRoundedRect(new RectF(c.X - inner.X, c.Y - inner.Y, inner.X * 2, inner.Y * 2), s * 0.06f, Palette.TicketInner);
        // The perforation of the stub.
        for (var i = -1; i <= 1; i++) ctx.FillCircle(c + new Vector2(-s * 0.2f, i * s * 0.15f), s * 0.045f, Palette.Ticket);
    }
}
