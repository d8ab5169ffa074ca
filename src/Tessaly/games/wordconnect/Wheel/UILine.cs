/*
 * Holds the points of the stroke and draws them as one thick polyline. SetPoints replaces the
 * whole list each time, dropping repeated neighbours and, when cubicSpline is on, resampling the
 * rest into a smooth curve; Draw uses only the stored result. The spline treats x and y as two
 * separate functions of the distance travelled along the points, solves each for its second
 * derivatives and then evaluates both at even steps.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;

namespace WordConnect;

/// <summary>The stroke joining the selected letters: a thick polyline with a rounded cap at its first point.</summary>
public sealed class UILine : Node
{
    public float thickness = 28;
    public int lineRoundness = 12;
    public bool cubicSpline;
    public int cubicSplinePoints = 40;
    public Color color = Color.White;

    public UILine() : base(nameof(UILine)) { }

    public List<Vector2> LinePoints { get => field ??= []; private set; }

    public void SetPoints(IEnumerable<Vector2> points)
    {
        var kept = new List<Vector2>();
        // Only neighbours are compared: A, A, B becomes A, B, while A, B, A stays whole. This also
        // keeps the knot distances above zero, which the spline divides by.
        foreach (var p in points)
            if (kept.Count == 0 || kept[^1] != p) kept.Add(p);
        // With two points a natural spline is just the straight line, so resampling starts at
        // three.
        if (cubicSpline && kept.Count >= 3)
        {
            // Never fewer samples than points. The raised count is stored in the field and so also
            // applies to later calls.
            cubicSplinePoints = Math.Max(cubicSplinePoints, kept.Count);
            kept = Spline.Resample(kept, cubicSplinePoints);
        }
        LinePoints = kept;
    }

    protected override void Draw(DrawContext ctx)
    {
        if (LinePoints.Count < 2) return;
        ctx.DrawPolyline(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(LinePoints), thickness, lineRoundness, color);
    }

    /// <summary>Natural cubic spline through points, parametrised by cumulative chord length.</summary>
    internal static class Spline
    {
        public static List<Vector2> Resample(List<Vector2> points, int samples)
        {
            var n = points.Count;
            var t = new float[n];
            // Running length along the points: (0,0), (3,4), (3,10) give t = 0, 5, 11.
            for (var i = 1; i < n; i++) t[i] = t[i - 1] + Vector2.Distance(points[i - 1], points[i]);
            var xs = Coefficients(t, [.. points.Select(p => p.X)]);
            var ys = Coefficients(t, [.. points.Select(p => p.Y)]);
            var result = new List<Vector2>(samples);
            for (var s = 0; s < samples; s++)
            {
                // Spreads the samples evenly from 0 to the full length, so the first and last fall
                // on the end points.
                var at = samples == 1 ? 0 : t[^1] * s / (samples - 1);
                result.Add(new Vector2(Evaluate(t, points.Select(p => p.X).ToArray(), xs, at), Evaluate(t, points.Select(p => p.Y).ToArray(), ys, at)));
            }
            return result;
        }

        /// <summary>Second derivatives at the knots, zero at both ends.</summary>
        private static float[] Coefficients(float[] t, float[] y)
        {
            var n = t.Length;
            var m = new float[n];
            var c = new float[n];
            var d = new float[n];
            // Forward sweep of a tridiagonal system over the inner knots. c[0] and d[0] stay 0,
            // which expresses the zero second derivative at the start. For t = 0, 1, 2 and y = 0,
            // 1, 0: b = 4, r = -12, so d[1] = -3.
            for (var i = 1; i < n - 1; i++)
            {
                var h0 = t[i] - t[i - 1];
                var h1 = t[i + 1] - t[i];
                var a = h0;
                var b = 2 * (h0 + h1);
                var r = 6 * ((y[i + 1] - y[i]) / h1 - (y[i] - y[i - 1]) / h0);
                var denom = b - a * c[i - 1];
                c[i] = h1 / denom;
                d[i] = (r - a * d[i - 1]) / denom;
            }
            // Back substitution from the far end, where m[n - 1] is left at 0; in the example
            // above m[1] = -3.
            for (var i = n - 2; i >= 1; i--) m[i] = d[i] - c[i] * m[i + 1];
            return m;
        }

        private static float Evaluate(float[] t, float[] y, float[] m, float at)
        {
            // Finds the segment holding the position. Stopping at the last segment keeps i + 1 in
            // range, even if rounding puts the position slightly past the end.
            var i = 0;
            while (i < t.Length - 2 && at > t[i + 1]) i++;
            var h = t[i + 1] - t[i];
            var a = (t[i + 1] - at) / h;
            var b = (at - t[i]) / h;
            // Linear blend plus a cubic correction that vanishes at the knots, so the curve passes
            // through each point. In the example, position 0.5 gives 0.5 + 1.125 / 6 = 0.6875.
            return a * y[i] + b * y[i + 1] + ((a * a * a - a) * m[i] + (b * b * b - b) * m[i + 1]) * h * h / 6;
        }
    }
}
