using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Scene.Widgets;

/// <summary>The app's small pictograms.</summary>
public enum IconShape { Back, Close, Gear, Music, Speaker, Bell }

/// <summary>A pictogram drawn from shapes in the node's square, in one colour.</summary>
public sealed class Icon(IconShape shape, Color color) : Node(shape.ToString().ToLowerInvariant() + "_icon")
{
    public IconShape Shape { get; } = shape;

    public Color Color { get; set; } = color;

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        var s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        var stroke = s * 0.16f;
        switch (Shape)
        {
            case IconShape.Back:
                Stroke(ctx, stroke, c + new Vector2(s * 0.06f, s * 0.36f), c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.06f, -s * 0.36f));
                Stroke(ctx, stroke, c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.36f, 0));
                break;
            case IconShape.Close:
                Stroke(ctx, stroke, c + new Vector2(-s * 0.3f, s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.3f));
                Stroke(ctx, stroke, c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f));
                break;
            case IconShape.Gear:
                ctx.StrokeHexagon(c, s * 0.46f, HexOrientation.Flat, s * 0.16f, Color);
                ctx.FillCircle(c, s * 0.1f, Color);
                break;
            case IconShape.Music:
                ctx.FillCircle(c + new Vector2(-s * 0.2f, -s * 0.28f), s * 0.16f, Color);
                ctx.FillCircle(c + new Vector2(s * 0.3f, -s * 0.2f), s * 0.16f, Color);
                Stroke(ctx, s * 0.09f, c + new Vector2(-s * 0.06f, -s * 0.28f), c + new Vector2(-s * 0.06f, s * 0.4f),
                    c + new Vector2(s * 0.44f, s * 0.48f), c + new Vector2(s * 0.44f, -s * 0.2f));
                break;
            case IconShape.Speaker:
                ctx.FillRect(new RectF(c.X - s * 0.44f, c.Y - s * 0.14f, s * 0.2f, s * 0.28f), Color);
                ctx.DrawTriangles([
                    new Vertex(c + new Vector2(-s * 0.26f, -s * 0.14f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, -s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(-s * 0.26f, -s * 0.14f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(-s * 0.26f, s * 0.14f), Vector2.Zero, Color),
                ]);
                Stroke(ctx, s * 0.07f, Arc(c + new Vector2(s * 0.1f, 0), s * 0.2f));
                Stroke(ctx, s * 0.07f, Arc(c + new Vector2(s * 0.1f, 0), s * 0.36f));
                break;
            case IconShape.Bell:
                ctx.FillRoundedRect(new RectF(c.X - s * 0.3f, c.Y - s * 0.2f, s * 0.6f, s * 0.56f), s * 0.26f, Color);
                ctx.FillRoundedRect(new RectF(c.X - s * 0.42f, c.Y - s * 0.26f, s * 0.84f, s * 0.14f), s * 0.07f, Color);
                ctx.FillCircle(c + new Vector2(0, -s * 0.36f), s * 0.1f, Color);
                ctx.FillCircle(c + new Vector2(0, s * 0.4f), s * 0.07f, Color);
                break;
        }
    }

    /// <summary>A line through the points with round ends and joints.</summary>
    private void Stroke(DrawContext ctx, float width, params ReadOnlySpan<Vector2> points)
    {
        ctx.DrawPolyline(points, width, 0, Color);
        foreach (var p in points) ctx.FillCircle(p, width / 2, Color);
    }

    /// <summary>A right-facing arc of ±45° around a centre.</summary>
    private static Vector2[] Arc(Vector2 centre, float radius)
    {
        var points = new Vector2[9];
        for (var i = 0; i < points.Length; i++)
        {
            var a = (-45f + 90f * i / (points.Length - 1)) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
