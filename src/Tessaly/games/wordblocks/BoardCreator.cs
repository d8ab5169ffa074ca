using Tessaly.Engine.Core;
using Tessaly.Engine.Scene;

namespace WordBlocks;

/// <summary>
/// Arranges a list of words into a stack of letter tiles that can be cleared by finding the words from last to
/// first: each word is inserted (as a row, as a column, or as a new column between two others) into the board the
/// earlier words built, by a depth-first search with undo. When the preferred size holds no arrangement the board
/// grows by a row and a column, up to 1000 attempts, within a <see cref="BoardBudget"/>. Words a board cannot
/// show (not A–Z, too long) get no board at all. A null result means no board: callers keep what they had.
/// </summary>
public static class BoardCreator
{
    public const int MaxAttempts = 1000;

    /// <summary>The job in progress, or null.</summary>
    internal static WorkerBehaviour? activeWorkerBehaviour;

    /// <summary>The size a new level's board is asked for: as many rows as words (at least the longest word plus
    /// two) and as many columns as the longest word.</summary>
    public static (int Rows, int Cols) PreferredSize(IReadOnlyCollection<string> words)
    {
        var longest = words.Count == 0 ? 0 : words.Max(w => w.Length);
        return (Math.Max(words.Count, longest + 2), longest);
    }

    /// <summary>Generates a board now, or returns null after <see cref="MaxAttempts"/> failed sizes. Seed 0 draws
    /// a fresh random seed; any other seed gives the same board for the same words and size.</summary>
    public static BoardData? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed) =>
        Create(words, preferredRows, preferredCols, seed, BoardBudget.Default());

    /// <summary>As <see cref="Create(IReadOnlyList{string},int,int,int)"/>, stopping with null (logged) once
    /// <paramref name="budget"/> is spent.</summary>
    public static BoardData? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, BoardBudget budget)
    {
        if (words.Select(Tessaly.WordGames.LevelValidation.CheckWord).FirstOrDefault(p => p is not null) is { } problem)
        {
            Log.Error($"[BoardCreator] No board for words with {problem}");
            return null;
        }
        var rand = seed != 0 ? new Random(seed) : new Random();
        var rows = preferredRows;
        var cols = preferredCols;
        for (var k = 0; k < MaxAttempts; k++)
        {
            if (k > 0)
            {
                var nextRows = preferredRows + k;
                var nextCols = preferredCols + k;
                Log.Warning($"[BoardCreator] Could not create valid board with rows:{rows} cols:{cols}... Trying again with rows:{nextRows} cols{nextCols}");
                rows = nextRows;
                cols = nextCols;
            }
            if (!budget.Allows(rows, cols)) break;
            var board = new Board(cols, rows, rand);
            if (PlaceWords(board, words, 0, budget)) return CreateBoardData(board);
            if (budget.Spent is not null) break;
        }
        Log.Error(budget.Spent is { } spent
            ? $"[BoardCreator] Stopped after {budget.Steps} steps ({spent}) without a board"
            : "[BoardCreator] Failed creating a board with teh given input");
        return null;
    }

    /// <summary>As <see cref="CreateBoardAsync(IReadOnlyList{string},int,int,int,Action{BoardData?})"/> with a fresh
    /// random seed.</summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, Action<BoardData?> finishedCallback) =>
        CreateBoardAsync(words, preferredRows, preferredCols, 0, finishedCallback);

    /// <summary>
    /// Generates a board on a new worker thread and hands it to <paramref name="finishedCallback"/> on the main
    /// thread, in the first frame after the worker has finished. Null there means no board: the caller keeps the
    /// board it has (and gives back what a shuffle cost). A job still in progress is abandoned: its callback never
    /// runs.
    /// </summary>
    public static void CreateBoardAsync(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed, Action<BoardData?> finishedCallback)
    {
        // The worker gets its own copy, so the caller may change its list while the search runs.
        var worker = new BoardCreatorWorker([.. words], preferredRows, preferredCols, seed);
        StartJob(worker, w => finishedCallback(((BoardCreatorWorker)w).FinishedBoardDada));
    }

    /// <summary>Abandons the job in progress without waiting for it; its callback never runs.</summary>
    public static void Abort()
    {
        activeWorkerBehaviour?.Abort();
        activeWorkerBehaviour = null;
    }

    /// <summary>Starts a background job watched by a "worker" node under the running scene's root.</summary>
    internal static void StartJob(Worker worker, Action<Worker> finishedCallback)
    {
        Abort();
        if (App.Current is not { } app)
        {
            Log.Error("[BoardCreator] No running scene to hand a board to");
            return;
        }
        WorkerBehaviour? behaviour = null;
        behaviour = new WorkerBehaviour(worker, w =>
        {
            if (activeWorkerBehaviour == behaviour) activeWorkerBehaviour = null;
            finishedCallback(w);
        });
        app.Root.Add(behaviour);
        activeWorkerBehaviour = behaviour;
        worker.StartWorker();
    }

    private static bool PlaceWords(Board board, IReadOnlyList<string> words, int nextWordIndex, BoardBudget budget)
    {
        if (nextWordIndex >= words.Count) return true;
        var word = words[nextWordIndex];
        var placements = GetPossibleStartingPlacements(board, word.Length, nextWordIndex == 0, out var numHorizontal);
        var n = placements.Count;
        var h = numHorizontal;
        for (var i = 0; i < n && budget.Step(); i++)
        {
            // Even-numbered words try the horizontal candidates (the end of the list) first, odd-numbered words the
            // front of the list, whose bound is the number of horizontal candidates.
            int j;
            if (h == 0) j = board.Rand.Next(i, n);
            else if (nextWordIndex % 2 == 0)
            {
                j = board.Rand.Next(n - h, n);
                h--;
            }
            else j = board.Rand.Next(0, h);
            (placements[i], placements[j]) = (placements[j], placements[i]);

            board.BeginUndoFrame();
            PlaceWordAt(board, word, placements[i]);
            if (PlaceWords(board, words, nextWordIndex + 1, budget)) return true;
            board.UndoChanges();
        }
        return false;
    }

    /// <summary>
    /// Every place the next word of length <paramref name="len"/> could go: the upright and shifting candidates
    /// (the one found last first), then the horizontal ones in the order found. The board is scanned from the top
    /// row down and each row from right to left, counting per column the empty cells seen so far.
    /// </summary>
    private static List<Placement> GetPossibleStartingPlacements(Board board, int len, bool firstWord, out int numHorizontal)
    {
        var front = new List<Placement>();
        var horizontal = new List<Placement>();
        var grid = board.Grid;
        var xCells = board.XCells;
        var free = new int[Math.Max(0, xCells)];
        for (var y = board.YCells - 1; y >= 0; y--)
        {
            var gap = y > 0 ? 1 : -1;
            var bottomEmpty = 0;
            if (y == 0)
                for (var x = 0; x < xCells; x++)
                    if (!grid[x][0].HasLetter) bottomEmpty++;
            var rightEmpty = 0;
            var run = 0;
            for (var x = xCells - 1; x >= 0; x--)
            {
                var c = grid[x][y];
                var hasLetter = c.HasLetter;
                if (hasLetter && y == 0 && board.YCells >= len)
                {
                    if (rightEmpty >= 1 && x >= 1 && grid[x - 1][0].HasLetter) front.Add(new Placement(c, PlacementType.ShiftRight));
                    if (bottomEmpty - rightEmpty >= 1 && x < xCells - 1 && grid[x + 1][0].HasLetter) front.Add(new Placement(c, PlacementType.ShiftLeft));
                }
                if (!hasLetter)
                {
                    free[x]++;
                    if (y == 0) rightEmpty++;
                }
                run = free[x] >= 1 && (y == 0 || grid[x][y - 1].HasLetter) ? run + 1 : 0;

                // In the bottom row a word (but the first) must touch a letter within its length to the right.
                var mayStartHere = true;
                if (firstWord || hasLetter) gap = 1;
                else if (gap == -1) mayStartHere = false;
                else gap++;
                if (mayStartHere && gap <= len && run >= len) horizontal.Add(new Placement(c, PlacementType.Horizontal));

                if (!board.PlacedVerticals[x] && free[x] >= len && (hasLetter || firstWord && y == 0))
                    front.Add(new Placement(c, PlacementType.Vertical));
            }
        }
        numHorizontal = horizontal.Count;
        front.Reverse();
        front.AddRange(horizontal);
        return front;
    }

    private static void PlaceWordAt(Board board, string word, Placement placement)
    {
        var (x, y) = (placement.Cell.X, placement.Cell.Y);
        var len = word.Length;
        switch (placement.Type)
        {
            case PlacementType.Vertical:
                board.PushLettersUp(x, y, len);
                break;
            case PlacementType.ShiftRight:
                board.ShiftColumnsRight(x);
                break;
            case PlacementType.ShiftLeft:
                board.ShiftColumnsLeft(x);
                break;
        }

        // 1 reads left to right or bottom to top, 0 the other way.
        var direction = board.Rand.Next(0, 2);
        for (var i = 0; i < len; i++)
        {
            Cell target;
            if (placement.Type == PlacementType.Horizontal)
            {
                board.PushLettersUp(x + i, y, 1);
                target = board.GetCell(x + i, y);
            }
            else target = board.GetCell(x, y + i);
            board.ChangeCellLetter(target, direction == 1 ? word[i] : word[len - 1 - i]);
        }
        if (placement.Type != PlacementType.Horizontal) board.ChangePlacedVertical(x, true);
    }

    /// <summary>The board as rows of letters, without its empty columns and empty top rows.</summary>
    private static BoardData CreateBoardData(Board board)
    {
        var rows = board.YCells;
        var cols = board.XCells;
        var letters = new List<List<char>>(rows);
        for (var r = 0; r < rows; r++)
        {
            var row = new List<char>(cols);
            for (var c = 0; c < cols; c++) row.Add(board.Grid[c][r].Letter);
            letters.Add(row);
        }
        for (var c = cols - 1; c >= 0; c--)
        {
            if (rows > 0 && letters[0][c] != BoardData.Empty) continue;
            foreach (var row in letters) row.RemoveAt(c);
            cols--;
        }
        for (var r = rows - 1; r >= 0; r--)
        {
            if (letters[r].Any(l => l != BoardData.Empty)) break;
            letters.RemoveAt(r);
            rows--;
        }
        return new BoardData(rows, cols, letters);
    }
}
