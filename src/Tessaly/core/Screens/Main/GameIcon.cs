/*
 * Draws one of five white-by-default pictograms straight from shapes, with no texture. Each time
 * it draws, it takes the shorter side of its rectangle as the unit and places every shape as a
 * fraction of that around the centre, so the picture keeps its proportions at any size. The
 * position picks the picture and can be changed later, which lets a level button create its icon
 * first and choose the game when it is filled.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Core;

/// <summary>A small white pictogram of a game, by its place in the sequence: a hexagon board (Duri Riro), bubbles
/// (Dara Rodivez), a letter wheel (Zoru Dariviz), a letter grid (Duri Veveri) and a picture (Vuza Vev).</summary>
public sealed class GameIcon(int position) : Node("game_icon")
{
    public int Position { get; set; } = position;

    public Color Color { get; set; } = Color.White;

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        var s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        switch (Position)
        {
            case 0:
                ctx.StrokeHexagon(c, s * 0.46f, HexOrientation.Pointy, s * 0.12f, Color);
                ctx.FillHexagon(c, s * 0.16f, HexOrientation.Pointy, Color);
                break;
            case 1:
                ctx.FillCircle(c + new Vector2(-s * 0.18f, -s * 0.16f), s * 0.24f, Color);
                ctx.FillCircle(c + new Vector2(s * 0.24f, s * 0.02f), s * 0.18f, Color);
                ctx.FillCircle(c + new Vector2(-s * 0.06f, s * 0.3f), s * 0.14f, Color);
                break;
            // The dots sit 120 degrees apart, at 90, 210 and 330 degrees, on a circle of 0.2 of
            // the side, inside the ring of 0.42.
            case 2:
                ctx.StrokeCircle(c, s * 0.42f, s * 0.1f, Color);
                for (var i = 0; i < 3; i++)
                {
                    var a = (90f + 120f * i) * MathF.PI / 180f;
                    ctx.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.2f, s * 0.1f, Color);
                }
                break;
            // Cells of 0.26 step by 0.32, so three span 2 * 0.32 + 0.26 = 0.9 of the side;
            // starting at -0.45 centres the grid.
            case 3:
                for (var row = 0; row < 3; row++)
                    for (var col = 0; col < 3; col++)
                        ctx.FillRoundedRect(new RectF(c.X - s * 0.45f + col * s * 0.32f, c.Y - s * 0.45f + row * s * 0.32f, s * 0.26f, s * 0.26f),
                            s * 0.05f, Color);
                break;
            // Any position other than 0 to 3 lands here, negative ones included.
            default:
                ctx.StrokeRoundedRect(new RectF(c.X - s * 0.46f, c.Y - s * 0.36f, s * 0.92f, s * 0.72f), s * 0.08f, s * 0.09f, Color);
                ctx.FillCircle(c + new Vector2(s * 0.18f, s * 0.12f), s * 0.09f, Color);
                ctx.DrawTriangles([
                    new Vertex(c + new Vector2(-s * 0.34f, -s * 0.26f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.34f, -s * 0.26f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(-s * 0.08f, s * 0.12f), Vector2.Zero, Color),
                ]);
                break;
        }
    }
}
