/*
 * Builds a word board from a seed by depth-first search. Create opens a board, and PlaceWords
 * takes the words in order: Candidates lists the possible spots, a draw picks one, PlaceWordAt
 * writes the word, and the search moves on to the next word or undoes the try. Columns are stored
 * from the floor up, so y 0 is the bottom row. One Random serves all draws and is never rewound,
 * so the number and order of draws decide the board.
 */
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

/// <summary>
/// The board generation written out step by step as the design gives it, with no shortcuts: depth-first placement
/// with a frame of saved state per try, the candidate scan from the top row down and right to left, and the same
/// draws from one seeded generator in the same order. The game's generator must give the very same boards.
/// </summary>
internal static class ReferenceBoardGenerator
{
    /// <summary>
    /// The two shifts open an empty column at X by moving columns aside and then stand the word in
    /// it, so they count as vertical placements.
    /// </summary>
    private enum Kind { Vertical, Horizontal, ShiftRight, ShiftLeft }

    private readonly record struct Placement(int X, int Y, Kind Kind);

    private sealed class RefBoard(int xCells, int yCells, Random rand)
    {
        public readonly int XCells = xCells;
        public int YCells = yCells;
        public readonly List<List<char>> Columns = [.. Enumerable.Range(0, xCells).Select(_ => Enumerable.Repeat(BoardData.Empty, yCells).ToList())];
        public readonly bool[] PlacedVerticals = new bool[xCells];
        public readonly Random Rand = rand;
        /// <summary>
        /// One deep copy per word being tried, last in first out, so Undo returns to the state just
        /// before the matching Push. Draws used by a failed try stay used.
        /// </summary>
        private readonly Stack<(List<List<char>> Letters, bool[] Flags)> frames = new();

        public char Get(int x, int y)
        {
            Grow(y);
            return Columns[x][y];
        }

        public void Set(int x, int y, char letter)
        {
            Grow(y);
            Columns[x][y] = letter;
        }

        public bool Has(int x, int y) => Get(x, y) != BoardData.Empty;

        // Rows grown during a try stay (empty) when the try is undone: only letters and flags are restored.
        private void Grow(int y)
        {
            while (YCells <= y)
            {
                foreach (var column in Columns) column.Add(BoardData.Empty);
                YCells++;
            }
        }

        public void Push() => frames.Push(([.. Columns.Select(c => c.ToList())], (bool[])PlacedVerticals.Clone()));

        public void Undo()
        {
            var (letters, flags) = frames.Pop();
            for (var x = 0; x < XCells; x++)
                for (var y = 0; y < YCells; y++) Columns[x][y] = y < letters[x].Count ? letters[x][y] : BoardData.Empty;
            flags.CopyTo(PlacedVerticals, 0);
        }
    }

    /// <summary>
    /// Each failed attempt adds a row and a column: 4 by 5 is followed by 5 by 6. The generator is
    /// made outside the loop, so a later attempt carries on from the earlier draws. Returns null
    /// when no size takes all the words.
    /// </summary>
    public static BoardData? Create(IReadOnlyList<string> words, int preferredRows, int preferredCols, int seed)
    {
        var rand = new Random(seed);
        for (var k = 0; k < BoardCreator.MaxAttempts; k++)
        {
            var board = new RefBoard(preferredCols + k, preferredRows + k, rand);
            if (PlaceWords(board, words, 0)) return ToBoardData(board);
        }
        return null;
    }

    private static bool PlaceWords(RefBoard board, IReadOnlyList<string> words, int next)
    {
        if (next >= words.Count) return true;
        var word = words[next];
        // The h horizontal spots are at the end of the list. With n = 5 and h = 2, a word at an
        // even index draws from 3 to 4, then 4, then from i to 4; one at an odd index draws from 0
        // to 1 on each try.
        var p = Candidates(board, word.Length, next == 0, out var h);
        var n = p.Count;
        for (var i = 0; i < n; i++)
        {
            int j;
            if (h == 0) j = board.Rand.Next(i, n);
            else if (next % 2 == 0)
            {
                j = board.Rand.Next(n - h, n);
                h -= 1;
            }
            else j = board.Rand.Next(0, h);
            (p[i], p[j]) = (p[j], p[i]);
            board.Push();
            PlaceWordAt(board, word, p[i]);
            if (PlaceWords(board, words, next + 1)) return true;
            board.Undo();
        }
        return false;
    }

    /// <summary>
    /// Scans from the top down so that the free cells above a letter are already counted when it is
    /// reached. The order of the list is part of the result, because PlaceWords picks by index.
    /// </summary>
    private static List<Placement> Candidates(RefBoard board, int len, bool firstWord, out int numHorizontal)
    {
        var list = new List<Placement>();
        numHorizontal = 0;
        var free = new int[board.XCells];
        for (var y = board.YCells - 1; y >= 0; y--)
        {
            // g is the distance to the nearest letter on the right in this row, counting that
            // letter's column as 1. Starting at 1 above the floor still gives no spot before a
            // letter: when run first reaches len, g is at least len + 1.
            var g = y > 0 ? 1 : -1;
            var e = 0;
            if (y == 0)
                for (var x = 0; x < board.XCells; x++)
                    if (!board.Has(x, 0)) e++;
            var r = 0;
            // Counts adjoining columns, ending at x, where a letter can lie at height y: it needs
            // floor or a letter below and a free cell to push into.
            var run = 0;
            for (var x = board.XCells - 1; x >= 0; x--)
            {
                var letter = board.Has(x, y);
                // 1. Shifts.
                if (letter && y == 0 && board.YCells >= len)
                {
                    // r is the number of empty floor cells to the right and e - r the number to
                    // the left. The new column opens between two filled ones.
                    if (r >= 1 && x >= 1 && board.Has(x - 1, 0)) list.Insert(0, new Placement(x, y, Kind.ShiftRight));
                    if (e - r >= 1 && x < board.XCells - 1 && board.Has(x + 1, 0)) list.Insert(0, new Placement(x, y, Kind.ShiftLeft));
                }
                // 2. Free counts.
                if (!letter)
                {
                    free[x] += 1;
                    if (y == 0) r += 1;
                }
                // 3. Run.
                if (free[x] >= 1 && (y == 0 || board.Has(x, y - 1))) run += 1;
                else run = 0;
                // 4. and 5. Gap counter and horizontal.
                var skip = false;
                if (firstWord || letter) g = 1;
                else if (g == -1) skip = true;
                else g += 1;
                // g <= len makes the word cover an existing letter. With a letter in column 5,
                // column 3 has g = 3: a three-letter word starting there reaches it, a two-letter
                // word does not.
                if (!skip && g != -1 && g <= len && run >= len)
                {
                    list.Add(new Placement(x, y, Kind.Horizontal));
                    numHorizontal += 1;
                }
                // 6. Vertical.
                if (!board.PlacedVerticals[x] && free[x] >= len && (letter || firstWord && y == 0)) list.Insert(0, new Placement(x, y, Kind.Vertical));
            }
        }
        return list;
    }

    private static void PlaceWordAt(RefBoard board, string word, Placement at)
    {
        var (x, y, len) = (at.X, at.Y, word.Length);
        if (at.Kind == Kind.Vertical) PushLettersUp(board, x, y, len);
        else if (at.Kind == Kind.ShiftRight)
        {
            // Starts at the far end so that each column is read before it is overwritten;
            // ShiftLeft mirrors this.
            for (var c = board.XCells - 2; c >= x; c--) CopyColumn(board, c, c + 1);
            EmptyColumn(board, x);
        }
        else if (at.Kind == Kind.ShiftLeft)
        {
            for (var c = 1; c <= x; c++) CopyColumn(board, c, c - 1);
            EmptyColumn(board, x);
        }
        // Drawn for every try, after the spot. 1 writes the word left to right or upwards, 0
        // reverses it.
        var direction = board.Rand.Next(0, 2);
        for (var i = 0; i < len; i++)
        {
            var (tx, ty) = at.Kind == Kind.Horizontal ? (x + i, y) : (x, y + i);
            if (at.Kind == Kind.Horizontal) PushLettersUp(board, x + i, y, 1);
            board.Set(tx, ty, direction == 1 ? word[i] : word[len - 1 - i]);
        }
        // Stops a second vertical word in this column, and after a shift replaces the flag of the
        // column that moved away.
        if (at.Kind != Kind.Horizontal) board.PlacedVerticals[x] = true;
    }

    /// <summary>
    /// Recurses to the first empty cell and moves letters on the way back, top one first, so none
    /// is lost. The vacated cells keep their old letters until the caller writes over them.
    /// </summary>
    private static void PushLettersUp(RefBoard board, int x, int y, int n)
    {
        if (!board.Has(x, y)) return;
        PushLettersUp(board, x, y + 1, n);
        board.Set(x, y + n, board.Get(x, y));
    }

    private static void CopyColumn(RefBoard board, int from, int to)
    {
        for (var y = 0; y < board.YCells; y++) board.Set(to, y, board.Get(from, y));
        board.PlacedVerticals[to] = board.PlacedVerticals[from];
    }

    private static void EmptyColumn(RefBoard board, int x)
    {
        for (var y = 0; y < board.YCells; y++) board.Set(x, y, BoardData.Empty);
    }

    private static BoardData ToBoardData(RefBoard board)
    {
        var rows = board.YCells;
        var cols = board.XCells;
        var grid = Enumerable.Range(0, rows).Select(r => Enumerable.Range(0, cols).Select(c => board.Columns[c][r]).ToList()).ToList();
        // Letters rest on the floor, so an empty floor cell means an empty column. Going right to
        // left keeps the remaining indices valid after RemoveAt.
        for (var c = cols - 1; c >= 0; c--)
        {
            if (grid[0][c] != BoardData.Empty) continue;
            foreach (var row in grid) row.RemoveAt(c);
            cols -= 1;
        }
        for (var r = rows - 1; r >= 0; r--)
        {
            if (grid[r].Any(l => l != BoardData.Empty)) break;
            grid.RemoveAt(r);
            rows -= 1;
        }
        return new BoardData(rows, cols, grid);
    }
}
