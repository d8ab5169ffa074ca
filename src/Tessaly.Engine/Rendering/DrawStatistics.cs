using System.Globalization;
using System.Numerics;
using Tessaly.Engine.Core;

namespace Tessaly.Engine.Rendering;

/// <summary>
/// What one presented frame asked of the GPU: draw calls, how often the bound texture changed between them, the
/// triangles, and the overdraw (the area they cover inside their clips, over the window's area).
/// </summary>
public readonly record struct DrawStatistics(int DrawCalls, int TextureSwitches, int Triangles, double Overdraw)
{
    /// <summary>Adds up triangles (three vertices each) of one draw call, each cut to <paramref name="clip"/>.</summary>
    public static double CoveredArea(ReadOnlySpan<Vector2> corners, RectF clip)
    {
        var area = 0.0;
        Span<Vector2> a = stackalloc Vector2[9], b = stackalloc Vector2[9];
        for (var i = 0; i + 2 < corners.Length; i += 3)
        {
            a[0] = corners[i];
            a[1] = corners[i + 1];
            a[2] = corners[i + 2];
            var n = 3;
            // Cut the triangle by each side of the clip in turn; a convex polygon stays convex.
            n = Cut(a, n, b, p => p.X - clip.X);
            n = Cut(b, n, a, p => clip.X + clip.Width - p.X);
            n = Cut(a, n, b, p => p.Y - clip.Y);
            n = Cut(b, n, a, p => clip.Y + clip.Height - p.Y);
            area += Math.Abs(Shoelace(a[..n]));
        }
        return area;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{DrawCalls} draw calls, {TextureSwitches} texture switches, {Triangles} triangles, overdraw {Overdraw:F2}");

    /// <summary>Keeps the part of polygon <paramref name="from"/> where <paramref name="inside"/> is not negative.</summary>
    private static int Cut(Span<Vector2> from, int count, Span<Vector2> to, Func<Vector2, float> inside)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            float dp = inside(p), dq = inside(q);
            if (dp >= 0) to[kept++] = p;
            if (dp >= 0 != dq >= 0) to[kept++] = p + (q - p) * (dp / (dp - dq));
        }
        return kept;
    }

    private static double Shoelace(ReadOnlySpan<Vector2> polygon)
    {
        var twice = 0.0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            twice += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return twice / 2;
    }
}
