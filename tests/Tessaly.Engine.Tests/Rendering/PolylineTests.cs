using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

public class PolylineTests
{
    private static readonly Color Gold = Color.FromBytes(255, 190, 49);
    private readonly RecordingBackend backend = new();

    /// <summary>
    /// Repeated points give no direction to draw along, so three equal ones count as one.
    /// </summary>
    public static TheoryData<Vector2[]> TooFewPoints => new()
    {
        Array.Empty<Vector2>(),
        new[] { new Vector2(5, 5) },
        new[] { new Vector2(5, 5), new Vector2(5, 5), new Vector2(5, 5) },
    };

    [Theory]
    [MemberData(nameof(TooFewPoints))]
    public void FewerThanTwoDistinctPointsDrawNothing(Vector2[] points)
    {
        new DrawContext(backend).DrawPolyline(points, 10, 6, Gold);
        Assert.Empty(backend.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    public void TheFirstPointGetsAHalfDiscCapOfTheGivenSegments(int capSegments)
    {
        new DrawContext(backend).DrawPolyline([new Vector2(0, 0), new Vector2(100, 0)], 10, capSegments, Gold);

        var call = Assert.Single(backend.Calls);
        Assert.Equal(capSegments + 2, call.TriangleCount);
        // The cap's triangles come first in the vertex list, which this slice depends on. With
        // zero segments it is empty and the checks on it pass trivially.
        var cap = call.Vertices.Take(capSegments * 3).ToArray();
        Assert.All(cap, v => Assert.True(v.Position == Vector2.Zero || MathF.Abs(v.Position.Length() - 5) < 1e-3f));
        Assert.All(cap, v => Assert.True(v.Position.X <= 1e-3f, "the cap lies behind the first point"));
        // One segment only joins the two ends of the half disc, a flat triangle with no area, so
        // at least two are needed to reach behind the start.
        Assert.Equal(capSegments > 1, call.Covers(new Vector2(-4, 0)));
        Assert.False(call.Covers(new Vector2(-4, 4.5f)));
        // The last point gets no cap, so the line stops at x = 100.
        Assert.False(call.Covers(new Vector2(101, 0)));
        Assert.True(call.Covers(new Vector2(50, 4.9f)));
        Assert.All(call.Vertices, v => Assert.Equal(Gold, v.Color));
    }

    [Theory]
    [InlineData(100, 100, 102, -2)]  // left turn: the wedge lies below the corner
    [InlineData(100, -100, 102, 2)]  // right turn: above it
    public void TheOuterSideOfEveryJointIsFilled(float endX, float endY, float probeX, float probeY)
    {
        new DrawContext(backend).DrawPolyline([Vector2.Zero, new Vector2(100, 0), new Vector2(endX, endY)], 10, 0, Gold);

        var call = Assert.Single(backend.Calls);
        Assert.Equal(2 * 2 + 1, call.TriangleCount);
        // The probe sits in the notch neither segment reaches: in the left turn the first ends at
        // x = 100 and the second starts at y = 0, so only the joint's triangle can cover (102,
        // -2).
        Assert.True(call.Covers(new Vector2(probeX, probeY)));
    }
}
