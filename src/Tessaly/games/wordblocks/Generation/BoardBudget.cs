using System.Diagnostics;

namespace WordBlocks;

/// <summary>
/// How much work one board generation may do: placement steps, time, and the board's size in cells, and a stop
/// asked for from outside (a job abandoned). A search that spends it ends without a board instead of running on.
/// </summary>
public sealed class BoardBudget(long maxSteps, TimeSpan maxTime, Func<bool>? cancelled = null)
{
    /// <summary>Far beyond any shipped level (they take a few thousand steps and milliseconds at most).</summary>
    public const long DefaultSteps = 20_000_000;

    public const int MaxCells = 4096;

    public static readonly TimeSpan DefaultTime = TimeSpan.FromSeconds(5);

    private readonly Stopwatch clock = Stopwatch.StartNew();

    public long Steps { get; private set; }

    /// <summary>Why the search stopped, once it has.</summary>
    public string? Spent { get; private set; }

    public static BoardBudget Default(Func<bool>? cancelled = null) => new(DefaultSteps, DefaultTime, cancelled);

    /// <summary>Counts one step; false once anything is spent.</summary>
    public bool Step()
    {
        if (Spent is not null) return false;
        Steps++;
        // The clock and the stop flag are looked at every few thousand steps, not on each.
        if (Steps > maxSteps) Spent = $"{maxSteps} steps";
        else if ((Steps & 0xFFF) == 0 && cancelled?.Invoke() == true) Spent = "cancelled";
        else if ((Steps & 0xFFF) == 0 && clock.Elapsed > maxTime) Spent = $"{maxTime.TotalSeconds:0.#} s";
        return Spent is null;
    }

    /// <summary>Whether a board of this size may be tried; false (and spent) for one beyond <see cref="MaxCells"/>.</summary>
    public bool Allows(int rows, int cols)
    {
        if (Spent is not null) return false;
        if (cancelled?.Invoke() == true) Spent = "cancelled";
        else if (rows > 0 && cols > 0 && (long)rows * cols > MaxCells) Spent = $"a board of {rows} x {cols} cells";
        return Spent is null;
    }
}
