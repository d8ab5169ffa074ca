using System.Diagnostics;
using System.Globalization;
using Tessaly.Engine.Core;

namespace WordBlocks;

/// <summary>
/// Times the board generator at each level's preferred size with a fixed seed and prints the spread; the last
/// line is "board generation: median X ms, p95 Y ms, max Z ms".
/// </summary>
public static class BoardGenerationBenchmark
{
    public sealed record Case(string Name, IReadOnlyList<string> Words);

    /// <summary>One timed creation; <see cref="Grew"/> when the preferred size held no board.</summary>
    public sealed record Timing(Case Case, double Milliseconds, bool Grew, bool Failed);

    public static IReadOnlyList<Timing> Run(IReadOnlyList<Case> cases, TextWriter output, int seed = 1)
    {
        if (cases.Count == 0)
        {
            output.WriteLine("board generation: no levels");
            return [];
        }

        // The first creation pays for compiling the generator; it is not one of the figures.
        Time(cases[0], seed);
        var timings = cases.Select(c => Time(c, seed)).ToList();

        var sorted = timings.Select(t => t.Milliseconds).Order().ToList();
        var slowest = timings.MaxBy(t => t.Milliseconds)!;
        var grew = timings.Where(t => t.Grew).ToList();
        output.WriteLine($"{timings.Count} boards at the preferred size, seed {seed}");
        output.WriteLine($"slowest: {slowest.Case.Name} ({slowest.Case.Words.Count} words: {string.Join(",", slowest.Case.Words)}) {Ms(slowest.Milliseconds)} ms");
        output.WriteLine($"needed a larger board: {grew.Count}{(grew.Count > 0 ? " (" + string.Join(", ", grew.Take(10).Select(t => t.Case.Name)) + ")" : "")}");
        output.WriteLine($"no board: {timings.Count(t => t.Failed)}");
        output.WriteLine($"board generation: median {Ms(Median(sorted))} ms, p95 {Ms(Percentile(sorted, 0.95))} ms, max {Ms(sorted[^1])} ms");
        return timings;
    }

    private static Timing Time(Case c, int seed)
    {
        var thread = Environment.CurrentManagedThreadId;
        var grew = false;
        using var _ = Log.Attach((level, message) =>
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread && message.StartsWith("[BoardCreator] Could not create", StringComparison.Ordinal))
                grew = true;
        });
        var (rows, cols) = BoardCreator.PreferredSize(c.Words);
        var clock = Stopwatch.StartNew();
        var board = BoardCreator.Create(c.Words, rows, cols, seed);
        return new Timing(c, clock.Elapsed.TotalMilliseconds, grew, board is null);
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    // Nearest rank: the smallest figure with at least that share of the figures at or below it.
    private static double Percentile(List<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
