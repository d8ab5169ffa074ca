namespace WordBlocks;

/// <summary>One board generation off the main thread; it touches only its inputs and its result.</summary>
public sealed class BoardCreatorWorker(IReadOnlyList<string> words, int rows, int cols, int seed) : Worker
{
    public IReadOnlyList<string> Words { get; } = words;
    public int Rows { get; } = rows;
    public int Cols { get; } = cols;
    public int Seed { get; } = seed;

    /// <summary>The generated board once the job has stopped; null when there is none (or the job was stopped
    /// before it ran).</summary>
    public BoardData? FinishedBoardDada { get; private set; }

    protected override void Begin() { }

    protected override void DoWork()
    {
        // An abandoned job stops its search too, instead of running on to its end on a thread nobody waits for.
        FinishedBoardDada = BoardCreator.Create(Words, Rows, Cols, Seed, BoardBudget.Default(() => Stopping));
        Stop();
    }
}
