/*
 * Feeds flat x, y lists to DrawStatistics.CoveredArea with one fixed 100 × 100 clip and compares
 * the summed area with one worked out by hand.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

/// <summary>The covered area behind the benchmark's overdraw figure: triangles count only inside their clip.</summary>
public class DrawStatisticsTests
{
    private static readonly RectF Clip = new(0, 0, 100, 100);

    /// <summary>
    /// The cut at x = 100 removes a tip with legs of 50, leaving 5000 - 1250 = 3750. The oversized
    /// triangle has every corner outside the clip yet covers it all, hence 10000.
    /// </summary>
    public static TheoryData<string, float[], double> Cases => new()
    {
        { "inside", [10, 10, 50, 10, 10, 50], 800 },
        { "clockwise counts the same", [10, 10, 10, 50, 50, 10], 800 },
        { "outside", [200, 200, 250, 200, 200, 250], 0 },
        { "cut by the right edge", [50, 0, 150, 0, 50, 100], 3750 },
        { "larger than the clip on every side", [-1000, -1000, 3000, -1000, -1000, 3000], 10000 },
        { "two triangles, one outside", [0, 0, 100, 0, 0, 100, 500, 500, 600, 500, 500, 600], 5000 },
        { "a degenerate one", [10, 10, 20, 20, 30, 30], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TrianglesAreMeasuredInsideTheirClip(string name, float[] xy, double area)
    {
        var corners = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        // Assert.True is used so that a failure shows the case's name.
        Assert.True(Math.Abs(DrawStatistics.CoveredArea(corners, Clip) - area) < 1e-3, name);
    }
}
