using System.Diagnostics;
using Tessaly.Engine.Core;
using WordBlocks;

namespace Tessaly.Content.Targets.WordBlocks;

/// <summary>
/// Runs the game's own board generator on a level's words, in the order the game hands them over, at the size a
/// new level asks for. A level is kept only when every check seed gives a board at that size (a larger one would
/// mean a failed search first, which is what makes a player wait), and quickly.
/// </summary>
public static class BoardCheck
{
    /// <summary>Seed 1 is the one the game's board benchmark uses; the others keep a level from passing on the luck
    /// of a single seed, since the game itself seeds from the clock.</summary>
    public static readonly IReadOnlyList<int> Seeds = [1, 2, 3, 4];

    /// <summary>Generation usually takes a tenth of a millisecond; a level far slower than that is not kept.</summary>
    public const double BudgetMs = 5;

    /// <summary>A timing over the budget is taken again this often (the least counts), so a pause of the machine
    /// does not decide which levels ship.</summary>
    private const int Timings = 3;

    private const string GrowthWarning = "[BoardCreator] Could not create";

    /// <summary>The boards of the check seeds, first seed first, with the time of the first; null when a seed
    /// needs a larger board, finds none, or is over the budget.</summary>
    public static (IReadOnlyList<BoardData> Boards, double FirstSeedMs)? Quick(IReadOnlyList<string> words)
    {
        var boards = new List<BoardData>(Seeds.Count);
        var firstSeedMs = 0.0;
        foreach (var seed in Seeds)
        {
            var (board, ms) = Create(words, seed);
            for (var retry = 1; board is not null && ms > BudgetMs && retry < Timings; retry++)
                ms = Math.Min(ms, Create(words, seed).Ms);
            if (board is null || ms > BudgetMs) return null;
            if (boards.Count == 0) firstSeedMs = ms;
            boards.Add(board);
        }
        return (boards, firstSeedMs);
    }

    /// <summary>The boards of the check seeds at the preferred size, or null when one does not fit; no timing, so
    /// committed content checks the same on any machine.</summary>
    public static IReadOnlyList<BoardData>? AtPreferredSize(IReadOnlyList<string> words)
    {
        var boards = new List<BoardData>(Seeds.Count);
        foreach (var seed in Seeds)
        {
            if (Create(words, seed).Board is not { } board) return null;
            boards.Add(board);
        }
        return boards;
    }

    /// <summary>One creation at the preferred size; the board is null when the generator had to grow it.</summary>
    private static (BoardData? Board, double Ms) Create(IReadOnlyList<string> words, int seed)
    {
        var thread = Environment.CurrentManagedThreadId;
        var grew = false;
        using var _ = Log.Attach((level, message) =>
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread &&
                message.StartsWith(GrowthWarning, StringComparison.Ordinal))
                grew = true;
        });
        var (rows, cols) = BoardCreator.PreferredSize(words);
        var started = Stopwatch.GetTimestamp();
        var board = BoardCreator.Create(words, rows, cols, seed);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return (grew ? null : board, ms);
    }
}
