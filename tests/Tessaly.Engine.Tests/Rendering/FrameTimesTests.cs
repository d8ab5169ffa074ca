/*
 * Pins the median and 95th percentile of FrameTimes on small lists, one of them unsorted.
 */
using Tessaly.Engine.Rendering;

namespace Tessaly.Engine.Tests.Rendering;

public class FrameTimesTests
{
    /// <summary>
    /// Four samples average the middle two, (2 + 3) / 2 = 2.5. With 20, the nearest rank is 0.95 ×
    /// 20 = 19, so one slow frame leaves P95 at 1 and two raise it to 9.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5, 4)]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 9 }, 1, 1)]
    [InlineData(new double[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 9, 9 }, 1, 9)]
    public void MedianAndNearestRank95thPercentile(double[] ms, double median, double p95)
    {
        var t = new FrameTimes(ms);
        Assert.Equal(median, t.Median);
        Assert.Equal(p95, t.P95);
    }
}
