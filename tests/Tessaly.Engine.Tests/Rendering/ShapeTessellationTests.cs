/*
 * Checks the triangles DrawContext produces for rounded rectangles, circles and hexagons, filled
 * and outlined. Each test draws through a context into the shared RecordingBackend, then inspects
 * the recorded calls by bounds, triangle count, vertex colour and Covers probes. Calls accumulate
 * in drawing order within a test, so Calls[0] and Calls[1] are the first and second shapes drawn.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

public class ShapeTessellationTests
{
    private const float Eps = 1e-3f;
    private static readonly Color Red = new(1, 0, 0);

    private readonly RecordingBackend backend = new();

    /// <summary>
    /// Every use makes a new context over the same backend, so shapes drawn at different scales can
    /// be compared side by side.
    /// </summary>
    private DrawContext Context(float scale = 1f) => new(backend) { Transform = Matrix3x2.CreateScale(scale) };

    /// <summary>
    /// The last argument is the radius expected after clamping: 500 on a 200 × 100 rectangle
    /// becomes 100 / 2 = 50.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 20, 20)]
    [InlineData(200, 100, 500, 50)] // clamped to half the shorter side: a stadium
    [InlineData(80, 80, 40, 40)]    // a circle
    public void RoundedRectStaysInsideItsRectangleAndCutsEveryCorner(float w, float h, float radius, float effective)
    {
        var rect = new RectF(10, 20, w, h);
        Context().FillRoundedRect(rect, radius, Red);

        var call = Assert.Single(backend.Calls);
        AssertRect(rect, call.Bounds);
        Assert.All(call.Vertices, v => Assert.Equal(Red, v.Color));
        foreach (var corner in new[] { rect.Min, rect.Max, new Vector2(rect.X, rect.YMax), new Vector2(rect.XMax, rect.Y) })
        {
            // Nothing reaches the corner: the nearest vertex is at least the arc's distance from it.
            var nearest = call.Vertices.Min(v => Vector2.Distance(v.Position, corner));
            // A corner lies r√2 from its arc's centre, so the arc comes no nearer than r(√2 - 1),
            // about 8.28 for a radius of 20.
            Assert.True(nearest >= effective * (MathF.Sqrt(2) - 1) - Eps, $"corner {corner}: {nearest}");
            // This probe sits just inside the corner, offset by (0.2, 0.1) for the first case,
            // where a square corner would cover it.
            Assert.False(call.Covers(Vector2.Lerp(corner, rect.Center, 0.02f * effective / MathF.Max(w, h))));
        }
        Assert.True(call.Covers(rect.Center));
    }

    [Fact]
    public void ZeroRadiusIsAPlainRectangle()
    {
        Context().FillRoundedRect(new RectF(0, 0, 50, 30), 0, Red);
        Assert.Equal(2, backend.Calls.Single().TriangleCount);
    }

    [Fact]
    public void CurvesUseMoreSegmentsWhenTheyAreLargerOnScreen()
    {
        var rect = new RectF(0, 0, 200, 200);
        // The same radius of 60 measures 15, 60 and 3000 after scaling, so only the transform can
        // change the segment count.
        Context(0.25f).FillRoundedRect(rect, 60, Red);
        Context(1f).FillRoundedRect(rect, 60, Red);
        Context(50f).FillRoundedRect(rect, 60, Red);
        var counts = backend.Calls.Select(c => c.TriangleCount).ToArray();
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
        // The limit works out at 260 triangles, which keeps a hugely magnified shape from growing
        // without bound.
        Assert.True(counts[2] <= 4 * 64 + 4, "segment count is capped");
    }

    [Fact]
    public void RoundedRectOutlineIsABandInsideTheEdge()
    {
        var rect = new RectF(0, 0, 200, 100);
        Context().StrokeRoundedRect(rect, 30, 8, Red);

        var call = Assert.Single(backend.Calls);
        AssertRect(rect, call.Bounds);
        // The band is 8 wide and grows inward, so points 4 from the bottom and right edges are
        // covered, while one 9 from the bottom is already in the open middle.
        Assert.True(call.Covers(new Vector2(100, 4)));
        Assert.True(call.Covers(new Vector2(196, 50)));
        Assert.False(call.Covers(new Vector2(100, 9)));
        Assert.False(call.Covers(rect.Center));
    }

    [Fact]
    public void CircleFillsItsDiscAndItsOutlineLeavesTheMiddleOpen()
    {
        var c = new Vector2(50, 50);
        var ctx = Context();
        ctx.FillCircle(c, 40, Red);
        ctx.StrokeCircle(c, 40, 5, Red);

        var (fill, ring) = (backend.Calls[0], backend.Calls[1]);
        Assert.All(fill.Vertices, v => Assert.True(Vector2.Distance(v.Position, c) <= 40 + Eps));
        // Half a unit of slack on either side of the radius allows for straight segments cutting
        // slightly inside the true circle.
        Assert.True(fill.Covers(c + new Vector2(0, 39.5f)));
        Assert.False(fill.Covers(c + new Vector2(0, 40.5f)));
        // The outline spans distances 35 to 40 from the centre; 37.5 is mid-band and 30 is in the
        // hole.
        Assert.True(ring.Covers(c + new Vector2(-37.5f, 0)));
        Assert.False(ring.Covers(c + new Vector2(-30, 0)));
    }

    /// <summary>
    /// A hexagon measures 2 radii from corner to corner and √3 between opposite sides. Pointy
    /// therefore gives 17.32 × 20 for a radius of 10, and Flat swaps the two.
    /// </summary>
    [Theory]
    [InlineData(HexOrientation.Pointy, 1.7320508f, 2f)]
    [InlineData(HexOrientation.Flat, 2f, 1.7320508f)]
    public void HexagonBoundsFollowItsOrientation(HexOrientation orientation, float widthPerRadius, float heightPerRadius)
    {
        Context().FillHexagon(Vector2.Zero, 10, orientation, Red);
        var call = Assert.Single(backend.Calls);
        Assert.Equal(6, call.TriangleCount);
        AssertRect(new RectF(-5 * widthPerRadius, -5 * heightPerRadius, 10 * widthPerRadius, 10 * heightPerRadius), call.Bounds);

        Context().StrokeHexagon(Vector2.Zero, 10, orientation, 2, Red);
        Assert.False(backend.Calls[1].Covers(Vector2.Zero));
        // Equal bounds show that the outline, too, stays within the filled hexagon's extent.
        AssertRect(call.Bounds, backend.Calls[1].Bounds);
    }

    [Fact]
    public void AlphaAndTransformApplyToEveryShape()
    {
        var ctx = new DrawContext(backend) { Transform = Matrix3x2.CreateTranslation(100, 200), Alpha = 0.5f };
        ctx.FillRoundedRect(new RectF(0, 0, 10, 10), 2, Red.WithAlpha(0.8f));
        var call = Assert.Single(backend.Calls);
        // The context's alpha multiplies the colour's own: 0.8 × 0.5 = 0.4.
        Assert.All(call.Vertices, v => Assert.Equal(0.4f, v.Color.A, 5));
        AssertRect(new RectF(100, 200, 10, 10), call.Bounds);
    }

    /// <summary>
    /// Compares to three decimals, because transformed float coordinates need not match exactly.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
