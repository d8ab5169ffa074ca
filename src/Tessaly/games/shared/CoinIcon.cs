using Tessaly.Scene;
using System.Numerics;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.WordGames;

/// <summary>A gold coin drawn from two discs: the counter's icon, the price tags and the coins that fly.</summary>
public sealed class CoinIcon : Node
{
    public CoinIcon() : base("coin_icon")
    {
        Anchor = new Vector2(0.5f, 0.5f);
        Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        var radius = MathF.Min(r.Width, r.Height) / 2;
        ctx.FillCircle(r.Center, radius, Palette.CoinEdge);
        ctx.FillCircle(r.Center, radius * 0.75f, Palette.Coin);
    }
}
