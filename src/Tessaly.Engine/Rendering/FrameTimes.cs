/*
 * Sorts the frame durations once on construction, so the median and 95th percentile are read by
 * position.
 */
using System.Globalization;

namespace Tessaly.Engine.Rendering;

/// <summary>Frame durations in milliseconds, summarised by median and 95th percentile.</summary>
public sealed class FrameTimes
{
    /// <summary>
    /// Ascending and never empty after construction; the index arithmetic below relies on both.
    /// </summary>
    private readonly double[] sorted;

    public FrameTimes(IEnumerable<double> milliseconds)
    {
        sorted = milliseconds.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("No frames were timed.", nameof(milliseconds));
    }

    public int Count => sorted.Length;

    /// <summary>All the frames together, in milliseconds.</summary>
    public double Total => sorted.Sum();

    /// <summary>
    /// Five frames give index 2; four give the mean of indexes 1 and 2.
    /// </summary>
    public double Median => sorted.Length % 2 == 1
        ? sorted[sorted.Length / 2]
        : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>The nearest-rank 95th percentile.</summary>
    public double P95 => sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// The rate comes from the median, so a few slow frames barely move it: 20 ms gives 50 fps.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median:F3} ms, p95 {P95:F3} ms ({1000 / Median:F0} fps)");
}
