/*
 * Draws each pictogram from a few flat shapes (circles, rectangles, fans and thick lines) instead
 * of image files. Draw picks the recipe by shape and places its parts as fractions of the node's
 * shorter side around the centre, with y pointing up, so an icon scales with its node. Stroke,
 * FillFan and the two arc helpers turn points into lines and triangles. The only state is the
 * shape and the two colours, and the geometry is worked out again on every draw, in stack memory
 * where it needs point or vertex buffers.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace Tessaly.Scene.Widgets;

/// <summary>The app's small pictograms.</summary>
public enum IconShape { Back, Close, Gear, Music, Speaker, Bell, Lock, Check, Star, Trophy, Flame, Heart, Shuffle, Bulb, Target, Restart }

/// <summary>A pictogram drawn from shapes in the node's square, in one colour.</summary>
public sealed class Icon(IconShape shape, Color color) : Node(shape.ToString().ToLowerInvariant() + "_icon")
{
    /// <summary>
    /// Has no setter because the node's name is made from the shape once, at construction: Gear
    /// gives "gear_icon".
    /// </summary>
    public IconShape Shape { get; } = shape;

    /// <summary>
    /// Read on each draw, so a new colour needs no rebuilding of the icon.
    /// </summary>
    public Color Color { get; set; } = color;

    /// <summary>The colour of the cut-outs of two-tone pictograms (the flame's inner tongue).</summary>
    public Color Inner { get; set; } = Palette.Card;

    protected override void Draw(DrawContext ctx)
    {
        var r = Rect;
        // The shorter side keeps the proportions in a rectangle that isn't square: 100 × 60 gives
        // s = 60, centred, and a default stroke of 9.6.
        var s = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        var stroke = s * 0.16f;
        // There is no default case, so a shape added to the enum draws nothing until it gets a
        // case here.
        switch (Shape)
        {
            case IconShape.Back:
                Stroke(ctx, stroke, c + new Vector2(s * 0.06f, s * 0.36f), c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.06f, -s * 0.36f));
                // The shaft starts at the chevron's tip, so the round ends of both strokes merge
                // there.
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
                // One line makes both stems and the slanted beam. Each stem runs down the right
                // side of its note: the left note's edge is at -0.2 + 0.16 = -0.04, and its stem
                // is centred at -0.06.
                Stroke(ctx, s * 0.09f, c + new Vector2(-s * 0.06f, -s * 0.28f), c + new Vector2(-s * 0.06f, s * 0.4f),
                    c + new Vector2(s * 0.44f, s * 0.48f), c + new Vector2(s * 0.44f, -s * 0.2f));
                break;
            case IconShape.Speaker:
                ctx.FillRect(new RectF(c.X - s * 0.44f, c.Y - s * 0.14f, s * 0.2f, s * 0.28f), Color);
                // Two triangles form the cone, widening from 0.28 to 0.8 of s. Its left side at
                // -0.26 lies just inside the box, which ends at -0.24, so no seam shows.
                ctx.DrawTriangles([
                    new Vertex(c + new Vector2(-s * 0.26f, -s * 0.14f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, -s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(-s * 0.26f, -s * 0.14f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(s * 0.04f, s * 0.4f), Vector2.Zero, Color),
                    new Vertex(c + new Vector2(-s * 0.26f, s * 0.14f), Vector2.Zero, Color),
                ]);
                // The buffer belongs to Draw's own stack frame, so the span that Arc returns is
                // still valid when Stroke reads it. Both waves share one centre and differ only in
                // radius.
                Stroke(ctx, s * 0.07f, Arc(stackalloc Vector2[9], c + new Vector2(s * 0.1f, 0), s * 0.2f));
                Stroke(ctx, s * 0.07f, Arc(stackalloc Vector2[9], c + new Vector2(s * 0.1f, 0), s * 0.36f));
                break;
            case IconShape.Bell:
                ctx.FillRoundedRect(new RectF(c.X - s * 0.3f, c.Y - s * 0.2f, s * 0.6f, s * 0.56f), s * 0.26f, Color);
                ctx.FillRoundedRect(new RectF(c.X - s * 0.42f, c.Y - s * 0.26f, s * 0.84f, s * 0.14f), s * 0.07f, Color);
                ctx.FillCircle(c + new Vector2(0, -s * 0.36f), s * 0.1f, Color);
                ctx.FillCircle(c + new Vector2(0, s * 0.4f), s * 0.07f, Color);
                break;
            case IconShape.Lock:
                ctx.FillRoundedRect(new RectF(c.X - s * 0.36f, c.Y - s * 0.44f, s * 0.72f, s * 0.52f), s * 0.1f, Color);
                // The shackle's ends lie at 0.1, just above the body's top at 0.08; the stroke's
                // round ends reach down to 0.04 and close that gap.
                Stroke(ctx, s * 0.12f, Arc180(stackalloc Vector2[11], c + new Vector2(0, s * 0.1f), s * 0.22f));
                break;
            case IconShape.Check:
                Stroke(ctx, stroke * 1.2f, c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, -s * 0.26f), c + new Vector2(s * 0.34f, s * 0.28f));
                break;
            case IconShape.Star:
            {
                // The braces give this case its own scope; Restart declares the same local names,
                // and the sections of a switch otherwise share one.
                Span<Vector2> points = stackalloc Vector2[10];
                for (var i = 0; i < points.Length; i++)
                {
                    // Ten points, 36° apart, start at the top. Even ones are tips and odd ones the
                    // notches between them: i = 0 is a tip at 90°, i = 1 a notch at 126°.
                    var a = (90f + 36f * i) * MathF.PI / 180f;
                    var radius = i % 2 == 0 ? s * 0.48f : s * 0.2f;
                    points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }
                FillFan(ctx, c, points);
                break;
            }
            case IconShape.Trophy:
                ctx.FillRoundedRect(new RectF(c.X - s * 0.3f, c.Y - s * 0.02f, s * 0.6f, s * 0.44f), s * 0.2f, Color);
                // Squares off the upper corners that the rounded rectangle leaves, so the cup is
                // round only at the bottom.
                ctx.FillRect(new RectF(c.X - s * 0.3f, c.Y + s * 0.2f, s * 0.6f, s * 0.22f), Color);
                ctx.FillRect(new RectF(c.X - s * 0.06f, c.Y - s * 0.3f, s * 0.12f, s * 0.3f), Color);
                ctx.FillRoundedRect(new RectF(c.X - s * 0.24f, c.Y - s * 0.44f, s * 0.48f, s * 0.14f), s * 0.05f, Color);
                // The handles are full rings centred just outside the cup's sides at ±0.3; their
                // inner halves vanish into the cup's equal colour.
                ctx.StrokeCircle(c + new Vector2(-s * 0.32f, s * 0.22f), s * 0.12f, s * 0.06f, Color);
                ctx.StrokeCircle(c + new Vector2(s * 0.32f, s * 0.22f), s * 0.12f, s * 0.06f, Color);
                break;
            case IconShape.Flame:
                ctx.FillCircle(c + new Vector2(0, -s * 0.18f), s * 0.28f, Color);
                // The base is 0.54 wide at y = -0.1, about the circle's width at that height, so
                // the sides run on smoothly into the point.
                FillFan(ctx, c, [c + new Vector2(-s * 0.27f, -s * 0.1f), c + new Vector2(s * 0.27f, -s * 0.1f), c + new Vector2(s * 0.06f, s * 0.48f), c + new Vector2(-s * 0.08f, s * 0.2f)]);
                // The inner tongue, cut out in the colour behind.
                ctx.FillCircle(c + new Vector2(0, -s * 0.24f), s * 0.12f, Inner);
                // Painted over the flame rather than cut from it, so it must come last, and Inner
                // has to match the surface behind the icon. The fan's centre moves down to stay
                // inside this smaller outline.
                FillFan(ctx, c + new Vector2(0, -s * 0.12f), [c + new Vector2(-s * 0.115f, -s * 0.2f), c + new Vector2(s * 0.115f, -s * 0.2f), c + new Vector2(s * 0.02f, s * 0.08f)], Inner);
                break;
            case IconShape.Heart:
                ctx.FillCircle(c + new Vector2(-s * 0.19f, s * 0.12f), s * 0.22f, Color);
                ctx.FillCircle(c + new Vector2(s * 0.19f, s * 0.12f), s * 0.22f, Color);
                // Fills the space below the lobes down to the point. Its top corner at 0.14 stays
                // under the place where the circles meet, about 0.23, so they alone shape the
                // notch.
                FillFan(ctx, c, [c + new Vector2(-s * 0.4f, s * 0.04f), c + new Vector2(0, -s * 0.42f), c + new Vector2(s * 0.4f, s * 0.04f), c + new Vector2(0, s * 0.14f)]);
                break;
            case IconShape.Shuffle:
                // Two crossing arrows, each ending in a head on the right.
                Stroke(ctx, s * 0.1f, c + new Vector2(-s * 0.42f, -s * 0.26f), c + new Vector2(-s * 0.1f, -s * 0.26f), c + new Vector2(s * 0.14f, s * 0.26f), c + new Vector2(s * 0.34f, s * 0.26f));
                Stroke(ctx, s * 0.1f, c + new Vector2(-s * 0.42f, s * 0.26f), c + new Vector2(-s * 0.1f, s * 0.26f), c + new Vector2(s * 0.14f, -s * 0.26f), c + new Vector2(s * 0.34f, -s * 0.26f));
                // The shaft stops at 0.34, well short of the tip at 0.48, so its round end stays
                // hidden within the head.
                FillFan(ctx, c + new Vector2(s * 0.38f, s * 0.26f), [c + new Vector2(s * 0.28f, s * 0.42f), c + new Vector2(s * 0.48f, s * 0.26f), c + new Vector2(s * 0.28f, s * 0.1f)]);
                FillFan(ctx, c + new Vector2(s * 0.38f, -s * 0.26f), [c + new Vector2(s * 0.28f, -s * 0.1f), c + new Vector2(s * 0.48f, -s * 0.26f), c + new Vector2(s * 0.28f, -s * 0.42f)]);
                break;
            case IconShape.Bulb:
                ctx.FillCircle(c + new Vector2(0, s * 0.12f), s * 0.3f, Color);
                FillFan(ctx, c + new Vector2(0, -s * 0.12f), [c + new Vector2(-s * 0.2f, -s * 0.04f), c + new Vector2(s * 0.2f, -s * 0.04f), c + new Vector2(s * 0.14f, -s * 0.24f), c + new Vector2(-s * 0.14f, -s * 0.24f)]);
                // The two bars of the screw base are set apart by gaps of 0.04, below a neck that
                // ends at -0.24.
                ctx.FillRoundedRect(new RectF(c.X - s * 0.14f, c.Y - s * 0.36f, s * 0.28f, s * 0.08f), s * 0.04f, Color);
                ctx.FillRoundedRect(new RectF(c.X - s * 0.1f, c.Y - s * 0.48f, s * 0.2f, s * 0.08f), s * 0.04f, Color);
                break;
            case IconShape.Target:
                ctx.StrokeCircle(c, s * 0.36f, s * 0.09f, Color);
                ctx.FillCircle(c, s * 0.12f, Color);
                Stroke(ctx, s * 0.08f, c + new Vector2(0, s * 0.3f), c + new Vector2(0, s * 0.5f));
                Stroke(ctx, s * 0.08f, c + new Vector2(0, -s * 0.3f), c + new Vector2(0, -s * 0.5f));
                Stroke(ctx, s * 0.08f, c + new Vector2(s * 0.3f, 0), c + new Vector2(s * 0.5f, 0));
                Stroke(ctx, s * 0.08f, c + new Vector2(-s * 0.3f, 0), c + new Vector2(-s * 0.5f, 0));
                break;
            case IconShape.Restart:
            {
                Span<Vector2> points = stackalloc Vector2[13];
                for (var i = 0; i < points.Length; i++)
                {
                    // Runs from 110° through 250° to 390°, leaving an 80° gap at the upper right.
                    // The 12 is the number of steps between 13 points and must change with the
                    // buffer's size.
                    var a = (110f + 280f * i / 12f) * MathF.PI / 180f;
                    points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.34f;
                }
                Stroke(ctx, s * 0.1f, points);
                // The head sits on the arc's first point and points right, into the gap, so the
                // arrow reads as clockwise.
                FillFan(ctx, c + new Vector2(-s * 0.06f, s * 0.34f), [c + new Vector2(-s * 0.2f, s * 0.5f), c + new Vector2(s * 0.1f, s * 0.34f), c + new Vector2(-s * 0.2f, s * 0.18f)]);
                break;
            }
        }
    }

    /// <summary>A convex or star-shaped polygon filled as a fan of triangles around a centre inside it.</summary>
    private void FillFan(DrawContext ctx, Vector2 centre, ReadOnlySpan<Vector2> outline) => FillFan(ctx, centre, outline, Color);

    // Drawn every frame: the points and triangles live on the stack.
    private static void FillFan(DrawContext ctx, Vector2 centre, ReadOnlySpan<Vector2> outline, Color color)
    {
        // Three vertices per outline point: the star's 10 points make 30.
        Span<Vertex> vertices = stackalloc Vertex[outline.Length * 3];
        for (var i = 0; i < outline.Length; i++)
        {
            vertices[i * 3] = new Vertex(centre, Vector2.Zero, color);
            vertices[i * 3 + 1] = new Vertex(outline[i], Vector2.Zero, color);
            // The remainder joins the last point back to the first, so callers must not repeat the
            // first point. The centre must see every corner in a straight line, or triangles would
            // spill over the outline.
            vertices[i * 3 + 2] = new Vertex(outline[(i + 1) % outline.Length], Vector2.Zero, color);
        }
        ctx.DrawTriangles(vertices);
    }

    /// <summary>Fills the points along an upper half circle, left to right.</summary>
    private static Span<Vector2> Arc180(Span<Vector2> points, Vector2 centre, float radius)
    {
        for (var i = 0; i < points.Length; i++)
        {
            // The angle falls from π to 0; with 11 points, i = 5 is the top. The cast prevents
            // integer division, which would put all points but the last at the left end. At least
            // two points are needed, as one gives 0 / 0.
            var a = MathF.PI * (1 - i / (float)(points.Length - 1));
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>A line through the points with round ends and joints.</summary>
    private void Stroke(DrawContext ctx, float width, params ReadOnlySpan<Vector2> points)
    {
        ctx.DrawPolyline(points, width, 0, Color);
        // Discs as wide as the line round its ends and fill the outer side of its bends. They also
        // lengthen each end by half the width, which the icons' coordinates count on.
        foreach (var p in points) ctx.FillCircle(p, width / 2, Color);
    }

    /// <summary>Fills the points along a right-facing arc of ±45° around a centre.</summary>
    private static Span<Vector2> Arc(Span<Vector2> points, Vector2 centre, float radius)
    {
        for (var i = 0; i < points.Length; i++)
        {
            // Nine points are 11.25° apart: i = 0 is -45°, i = 4 points straight right and i = 8
            // is 45°. As in Arc180, the buffer must hold at least two points.
            var a = (-45f + 90f * i / (points.Length - 1)) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
