using System.Numerics;
using System.Runtime.InteropServices;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>Which way a hexagon's corners point.</summary>
public enum HexOrientation
{
    /// <summary>A corner straight up and one straight down.</summary>
    Pointy,

    /// <summary>A flat edge on top and at the bottom.</summary>
    Flat,
}

/// <summary>
/// Drawing in a node's own space: every shape is given in local coordinates (y-up, pivot at the origin),
/// transformed by <see cref="Transform"/> and faded by <see cref="Alpha"/>, and handed to the backend as triangles.
/// Each call becomes one triangle list; the backend batches them.
/// </summary>
public sealed class DrawContext(IGraphicsBackend backend)
{
    // Curves are split finely enough that no chord strays more than this many pixels from the true arc.
    private const float ArcTolerancePx = 0.25f;
    private const int MaxArcSegments = 64;

    private readonly List<Vertex> scratch = new(256);
    private readonly List<Vector2> outline = new(128);
    private readonly List<Vector2> inner = new(128);
    private readonly Stack<RectF> clips = new();

    public IGraphicsBackend Backend { get; } = backend;

    /// <summary>From the current node's space to world space.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>The current node's effective group alpha.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The clip in force, in world space, or null.</summary>
    public RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    /// <summary>Starts a frame with no clip, no transform and full alpha, whatever the last frame left behind.</summary>
    internal void BeginFrame()
    {
        clips.Clear();
        scratch.Clear();
        Transform = Matrix3x2.Identity;
        Alpha = 1f;
        Backend.SetClip(null);
    }

    public void FillRect(RectF r, Color color) => FillRect(r, color, color);

    /// <summary>Fills a rectangle with a vertical gradient from the bottom colour to the top colour.</summary>
    public void FillRect(RectF r, Color bottom, Color top)
    {
        var b = Fade(bottom);
        var t = Fade(top);
        if (b.A <= 0 && t.A <= 0) return;
        AddQuad(r, new RectF(0, 0, 1, 1), b, t);
        Flush(null);
    }

    /// <summary>Draws a texture region (uv 0..1, v = 0 at the top row) over a local rectangle, tinted.</summary>
    public void DrawTexture(Texture texture, RectF r, RectF uv, Color tint) => DrawImage(texture, r, uv, tint, 1f);

    /// <summary>
    /// Draws a texture region, or flat colour when <paramref name="texture"/> is null, filled from the left edge
    /// over <paramref name="fillAmount"/> (0..1) of its width; the texture is cut, not squeezed.
    /// </summary>
    public void DrawImage(Texture? texture, RectF r, RectF uv, Color tint, float fillAmount)
    {
        var c = Fade(tint);
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (c.A <= 0 || fill <= 0 || r.Width == 0 || r.Height == 0) return;
        if (fill < 1f)
        {
            r = r with { Width = r.Width * fill };
            uv = uv with { Width = uv.Width * fill };
        }
        AddQuad(r, uv, c, c);
        Flush(texture);
    }

    /// <summary>Draws a triangle list given in local space; colours are faded by the current alpha.</summary>
    public void DrawTriangles(ReadOnlySpan<Vertex> local, Texture? texture = null)
    {
        foreach (var v in local) scratch.Add(v with { Color = Fade(v.Color) });
        Flush(texture);
    }

    /// <summary>Fills a rectangle whose corners are rounded with <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0) return;
        var rr = ClampRadius(r, radius);
        if (rr <= 0) AddQuad(r, new RectF(0, 0, 1, 1), c, c);
        else
        {
            BuildRoundedRect(r, rr, ArcSegments(rr, MathF.PI / 2), outline);
            AddFan(outline, r.Center, c);
        }
        Flush(null);
    }

    /// <summary>Outlines a rounded rectangle with a band of <paramref name="thickness"/> lying inside its edge.</summary>
    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || thickness <= 0) return;
        var outer = ClampRadius(r, radius);
        var t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        var segments = ArcSegments(outer, MathF.PI / 2);
        var insetRect = new RectF(r.X + t, r.Y + t, r.Width - 2 * t, r.Height - 2 * t);
        BuildRoundedRect(r, outer, segments, outline);
        BuildRoundedRect(insetRect, MathF.Max(outer - t, 0), segments, inner);
        AddRing(outline, inner, c);
        Flush(null);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || radius <= 0) return;
        BuildRegularPolygon(center, radius, CircleSegments(radius), 0f, outline);
        AddFan(outline, center, c);
        Flush(null);
    }

    /// <summary>Outlines a circle with a band of <paramref name="thickness"/> inside its radius.</summary>
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || radius <= 0 || thickness <= 0) return;
        var n = CircleSegments(radius);
        BuildRegularPolygon(center, radius, n, 0f, outline);
        BuildRegularPolygon(center, MathF.Max(radius - thickness, 0), n, 0f, inner);
        AddRing(outline, inner, c);
        Flush(null);
    }

    /// <summary>Fills a regular hexagon whose corners lie at <paramref name="radius"/> from the centre.</summary>
    public void FillHexagon(Vector2 center, float radius, HexOrientation orientation, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || radius <= 0) return;
        BuildRegularPolygon(center, radius, 6, HexStartAngle(orientation), outline);
        AddFan(outline, center, c);
        Flush(null);
    }

    /// <summary>Outlines a regular hexagon with a band of <paramref name="thickness"/> inside its edge.</summary>
    public void StrokeHexagon(Vector2 center, float radius, HexOrientation orientation, float thickness, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || radius <= 0 || thickness <= 0) return;
        // A band of constant width: the inner corners sit thickness / cos(30°) closer to the centre.
        var innerRadius = MathF.Max(radius - thickness / MathF.Cos(MathF.PI / 6), 0);
        BuildRegularPolygon(center, radius, 6, HexStartAngle(orientation), outline);
        BuildRegularPolygon(center, innerRadius, 6, HexStartAngle(orientation), inner);
        AddRing(outline, inner, c);
        Flush(null);
    }

    /// <summary>
    /// Draws a thick line through the points in one colour: one rectangle per segment, the outer side of every
    /// joint filled, and a rounded half-disc of <paramref name="capSegments"/> triangles behind the first point.
    /// Fewer than two distinct points draw nothing.
    /// </summary>
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, int capSegments, Color color)
    {
        var c = Fade(color);
        if (c.A <= 0 || thickness <= 0) return;
        outline.Clear();
        foreach (var p in points)
            if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], p) > 1e-8f) outline.Add(p);
        if (outline.Count < 2) return;

        var h = thickness / 2;
        var first = Vector2.Normalize(outline[1] - outline[0]);
        var firstNormal = new Vector2(-first.Y, first.X);
        if (capSegments > 0)
        {
            // Sweep counter-clockwise from the left normal through the backward direction to the right normal.
            var start = MathF.Atan2(firstNormal.Y, firstNormal.X);
            for (var i = 0; i < capSegments; i++)
            {
                var a0 = start + MathF.PI * i / capSegments;
                var a1 = start + MathF.PI * (i + 1) / capSegments;
                AddTriangle(outline[0], outline[0] + h * new Vector2(MathF.Cos(a0), MathF.Sin(a0)),
                    outline[0] + h * new Vector2(MathF.Cos(a1), MathF.Sin(a1)), c);
            }
        }

        var prevNormal = firstNormal;
        var prevDir = first;
        for (var i = 0; i + 1 < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            var dir = Vector2.Normalize(b - a);
            var n = new Vector2(-dir.Y, dir.X);
            if (i > 0)
            {
                // The wedge on the outside of the turn would otherwise stay open.
                var side = Cross(prevDir, dir) > 0 ? -1f : 1f;
                AddTriangle(a, a + side * h * prevNormal, a + side * h * n, c);
            }
            var off = n * h;
            AddTriangle(a - off, b - off, b + off, c);
            AddTriangle(a - off, b + off, a + off, c);
            prevNormal = n;
            prevDir = dir;
        }
        Flush(null);
    }

    /// <summary>Clips what follows to a local rectangle (nested clips intersect) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF local)
    {
        var world = local.Transform(Transform);
        if (clips.Count > 0) world = world.Intersect(clips.Peek());
        clips.Push(world);
        Backend.SetClip(world);
    }

    public void PopClip()
    {
        clips.Pop();
        Backend.SetClip(clips.Count > 0 ? clips.Peek() : null);
    }

    /// <summary>How many chords an arc of the given local radius and angle needs at the current scale.</summary>
    private int ArcSegments(float localRadius, float angle)
    {
        var r = localRadius * PixelScale;
        if (r <= ArcTolerancePx) return 1;
        var step = 2 * MathF.Acos(1 - ArcTolerancePx / r);
        return Math.Clamp((int)MathF.Ceiling(angle / step), 1, MaxArcSegments);
    }

    private int CircleSegments(float radius) => Math.Max(ArcSegments(radius, MathF.PI / 2), 2) * 4;

    /// <summary>World pixels per local unit (the mean of the two axes' scales).</summary>
    private float PixelScale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    private static float ClampRadius(RectF r, float radius) =>
        Math.Clamp(radius, 0f, MathF.Max(MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)) / 2, 0f));

    private static float HexStartAngle(HexOrientation o) => o == HexOrientation.Pointy ? MathF.PI / 2 : 0f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The outline counter-clockwise from the bottom-right corner's arc, with segments + 1 points per corner.</summary>
    private static void BuildRoundedRect(RectF r, float radius, int segments, List<Vector2> into)
    {
        into.Clear();
        Span<Vector2> centres =
        [
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var i = 0; i <= segments; i++)
            {
                var a = start + MathF.PI / 2 * i / segments;
                into.Add(centres[corner] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
    }

    private static void BuildRegularPolygon(Vector2 center, float radius, int sides, float startAngle, List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < sides; i++)
        {
            var a = startAngle + 2 * MathF.PI * i / sides;
            into.Add(center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    private void AddFan(List<Vector2> ring, Vector2 center, Color c)
    {
        for (var i = 0; i < ring.Count; i++) AddTriangle(center, ring[i], ring[(i + 1) % ring.Count], c);
    }

    /// <summary>Joins two outlines of equal point count with a band of quads.</summary>
    private void AddRing(List<Vector2> outer, List<Vector2> innerRing, Color c)
    {
        for (var i = 0; i < outer.Count; i++)
        {
            var j = (i + 1) % outer.Count;
            AddTriangle(outer[i], outer[j], innerRing[j], c);
            AddTriangle(outer[i], innerRing[j], innerRing[i], c);
        }
    }

    private void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        scratch.Add(new Vertex(a, Vector2.Zero, color));
        scratch.Add(new Vertex(b, Vector2.Zero, color));
        scratch.Add(new Vertex(c, Vector2.Zero, color));
    }

    private void AddQuad(RectF r, RectF uv, Color bottom, Color top)
    {
        // y-up local space: the quad's top edge (YMax) takes the texture's top row (uv.Y).
        var bl = new Vertex(r.Min, new Vector2(uv.X, uv.YMax), bottom);
        var br = new Vertex(new Vector2(r.XMax, r.Y), new Vector2(uv.XMax, uv.YMax), bottom);
        var tr = new Vertex(r.Max, new Vector2(uv.XMax, uv.Y), top);
        var tl = new Vertex(new Vector2(r.X, r.YMax), new Vector2(uv.X, uv.Y), top);
        scratch.Add(bl); scratch.Add(br); scratch.Add(tr);
        scratch.Add(bl); scratch.Add(tr); scratch.Add(tl);
    }

    private Color Fade(Color c) => c.MultiplyAlpha(Alpha);

    /// <summary>Moves the local vertices gathered so far into world space and hands them to the backend.</summary>
    private void Flush(Texture? texture)
    {
        if (scratch.Count == 0) return;
        var span = CollectionsMarshal.AsSpan(scratch);
        var m = Transform;
        for (var i = 0; i < span.Length; i++) span[i] = span[i] with { Position = Vector2.Transform(span[i].Position, m) };
        Backend.DrawTriangles(span, texture);
        scratch.Clear();
    }
}
