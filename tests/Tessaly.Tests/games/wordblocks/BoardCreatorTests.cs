/*
 * Tests the board generator directly, on the calling thread. Most tests run many seeds and check
 * properties with BoardChecks: the right letters, no gaps, and a board that clears from the last
 * word to the first. Others pin down exact results for growth, failure, empty input and preferred
 * size. The last test compares the generator with ReferenceBoardGenerator, layout by layout.
 * CreateLogged gathers the warnings, which several tests use to count how often a board had to
 * grow.
 */
using Tessaly.Engine.Core;
using WordBlocks;

namespace Tessaly.Tests.games.wordblocks;

public class BoardCreatorTests
{
    /// <summary>A seeded level of 1 to 9 words of 2 to 7 letters over a small alphabet, so that words also turn up
    /// by chance where they were not placed; half are sorted shortest first, as level files are.</summary>
    private static List<string> RandomWords(int seed)
    {
        // The upper bound of Next is exclusive, so Next(1, 10) gives 1 to 9 words and Next(2, 8)
        // gives 2 to 7 letters.
        var rand = new Random(seed);
        var words = Enumerable.Range(0, rand.Next(1, 10))
            .Select(_ => new string(Enumerable.Range(0, rand.Next(2, 8)).Select(_ => "ABCDE"[rand.Next(5)]).ToArray()))
            .ToList();
        return seed % 2 == 0 ? [.. words.OrderBy(w => w.Length)] : words;
    }

    /// <summary>Runs a creation, returning the board and the warnings it logged on this thread.</summary>
    private static (BoardData? Board, List<string> Warnings) CreateLogged(IReadOnlyList<string> words, int rows, int cols, int seed)
    {
        // The log is shared by the whole process, so messages from other threads are left out of
        // the count.
        var thread = Environment.CurrentManagedThreadId;
        var warnings = new List<string>();
        var console = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            // The listener is detached when the method returns, after Create has finished, so the
            // returned list is complete.
            using var _ = Log.Attach((level, message) =>
            {
                if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) warnings.Add(message);
            });
            return (BoardCreator.Create(words, rows, cols, seed), warnings);
        }
        finally
        {
            Log.ConsoleLevel = console;
        }
    }

    [Fact]
    public void ASingleWordGoesOnAHorizontalCandidateFirst()
    {
        // One seed shows one reading direction. Forty seeds must show both, and each board must be
        // a single row of three.
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var board = BoardCreator.Create(["CAT"], 5, 3, seed)!;
            Assert.Equal((1, 3), (board.Rows, board.Cols));
            seen.Add(new string(board.Board[0].ToArray()));
        }
        Assert.Equal(["CAT", "TAC"], seen.Order());
    }

    [Fact]
    public void GeneratedBoardsAreStacksOfExactlyTheInputLettersThatClearInReverseOrder()
    {
        for (var seed = 1; seed <= 300; seed++)
        {
            var words = RandomWords(seed);
            var (rows, cols) = BoardCreator.PreferredSize(words);
            var (board, warnings) = CreateLogged(words, rows, cols, seed);

            Assert.NotNull(board);
            BoardChecks.AssertWellFormed(board);
            Assert.Equal(BoardChecks.Letters(words), BoardChecks.Letters(board));
            // Each warning stands for one extra row and one extra column, so the allowed size
            // grows with their number: 6 rows and 2 warnings permit up to 8.
            Assert.InRange(board.Rows, 1, rows + warnings.Count);
            Assert.InRange(board.Cols, 1, cols + warnings.Count);
            Assert.True(BoardChecks.ClearsInReverseOrder(board, words), $"seed {seed}: {string.Join(",", words)}");
        }
    }

    [Fact]
    public void AShuffleOfTheRemainingWordsFitsTheCurrentBoardSizeOrGrows()
    {
        for (var seed = 1; seed <= 100; seed++)
        {
            var words = RandomWords(seed);
            var (rows, cols) = BoardCreator.PreferredSize(words);
            var first = BoardCreator.Create(words, rows, cols, seed)!;
            // Drops the first half, rounded down: of 5 words, 2 go and 3 remain. They are laid out
            // again within the size of the finished first board, which may be smaller than their
            // preferred size.
            var remaining = words.Skip(words.Count / 2).ToList();
            var (board, warnings) = CreateLogged(remaining, first.Rows, first.Cols, seed + 1);

            Assert.NotNull(board);
            BoardChecks.AssertWellFormed(board);
            Assert.Equal(BoardChecks.Letters(remaining), BoardChecks.Letters(board));
            Assert.InRange(board.Rows, 1, first.Rows + warnings.Count);
            Assert.InRange(board.Cols, 1, first.Cols + warnings.Count);
            Assert.True(BoardChecks.ClearsInReverseOrder(board, remaining));
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameBoard()
    {
        // Equal boards for equal seeds would also come from a generator that ignores its seed, so
        // at least one of the fifty other seeds must give a different layout.
        var differs = false;
        for (var seed = 1; seed <= 50; seed++)
        {
            var words = RandomWords(seed);
            var (rows, cols) = BoardCreator.PreferredSize(words);
            var a = BoardCreator.Create(words, rows, cols, seed)!;
            var b = BoardCreator.Create(words, rows, cols, seed)!;
            Assert.Equal(a.Board, b.Board);
            // The rows are lists, which compare by reference by default, so the comparer is needed
            // to compare their letters.
            differs |= !BoardCreator.Create(words, rows, cols, seed + 1000)!.Board.SequenceEqual(a.Board, new RowComparer());
        }
        Assert.True(differs);
    }

    [Fact]
    public void ABoardTooSmallGrowsByARowAndAColumnPerAttemptWithAWarningEach()
    {
        // CAT and DOG need a line of three. 1 by 1 and 2 by 2 both fail, which gives two warnings,
        // and 3 by 3 succeeds.
        var (board, warnings) = CreateLogged(["CAT", "DOG"], 1, 1, 3);
        Assert.Equal(
            [
                "[BoardCreator] Could not create valid board with rows:1 cols:1... Trying again with rows:2 cols2",
                "[BoardCreator] Could not create valid board with rows:2 cols:2... Trying again with rows:3 cols3",
            ],
            warnings);
        Assert.NotNull(board);
        BoardChecks.AssertWellFormed(board);
        Assert.InRange(board.Rows, 1, 3);
        Assert.InRange(board.Cols, 1, 3);
        Assert.True(BoardChecks.ClearsInReverseOrder(board, ["CAT", "DOG"]));
    }

    [Fact]
    public void NoFittingSizeInAThousandAttemptsGivesNoBoardAndAnError()
    {
        var errors = new List<string>();
        using var _ = Log.Attach((level, message) =>
        {
            if (level == LogLevel.Error) errors.Add(message);
        });
        var (board, warnings) = CreateLogged(["CAT"], -2000, -2000, 1);
        Assert.Null(board);
        // The thousandth attempt ends in the error instead of another retry, so there are 999
        // warnings. The sizes tried run from -2000 to -1001.
        Assert.Equal(999, warnings.Count);
        Assert.Equal("[BoardCreator] Could not create valid board with rows:-2000 cols:-2000... Trying again with rows:-1999 cols-1999", warnings[0]);
        Assert.Equal(["[BoardCreator] Failed creating a board with teh given input"], errors);
    }

    /// <summary>
    /// With nothing to place, the result is a board of zero size and not null, which is kept for
    /// failure.
    /// </summary>
    [Fact]
    public void NoWordsGiveAnEmptyBoard()
    {
        var board = BoardCreator.Create([], 2, 0, 1)!;
        Assert.Equal((0, 0), (board.Rows, board.Cols));
        Assert.Empty(board.Board);
    }

    /// <summary>
    /// The four cases agree with taking the larger of the word count and the longest word plus 2 as
    /// rows: CAT gives 3 + 2 = 5, while eight single letters give 8. The columns equal the longest
    /// word's length, or 0 without words.
    /// </summary>
    [Theory]
    [InlineData(new[] { "CAT" }, 5, 3)]
    [InlineData(new[] { "AT", "BALL", "GOAL" }, 6, 4)]
    [InlineData(new[] { "A", "B", "C", "D", "E", "F", "G", "H" }, 8, 1)]
    [InlineData(new string[0], 2, 0)]
    public void ThePreferredSizeHasRowsForEveryWordAndColumnsForTheLongest(string[] words, int rows, int cols) =>
        Assert.Equal((rows, cols), BoardCreator.PreferredSize(words));

    /// <summary>Word lists from a seeded generator: two to seven words of two to seven letters, some letters shared.</summary>
    public static IEnumerable<string[]> SeededWordLists(int count)
    {
        // A fixed seed gives the same lists on each run, so a reported difference can be
        // reproduced.
        var random = new Random(20261225);
        for (var n = 0; n < count; n++)
        {
            var words = Enumerable.Range(0, random.Next(2, 8))
                .Select(_ => new string([.. Enumerable.Range(0, random.Next(2, 8)).Select(_ => (char)('A' + random.Next(0, 8)))]))
                .OrderBy(w => w.Length).ToArray();
            yield return words;
        }
    }

    [Fact]
    public void TheGeneratorMakesTheBoardsOfTheLiteralAlgorithmForManySeededWordLists()
    {
        // Adds up to 120 shipped levels to the 300 generated lists, so real level words are
        // compared too.
        var shipped = WordBlocksContent.LoadPacks(WordBlocksContent.FindRoot()!).SelectMany(p => p.LevelDatas).Take(120)
            .Select(l => l.Words.ToArray());
        var lists = SeededWordLists(300).Concat(shipped).ToList();
        var differing = new List<string>();
        for (var n = 0; n < lists.Count; n++)
        {
            var words = lists[n];
            var (rows, cols) = BoardCreator.PreferredSize(words);
            // Cycles through seeds 1 to 7, so neighbouring lists use different seeds.
            var seed = n % 7 + 1;
            var expected = ReferenceBoardGenerator.Create(words, rows, cols, seed);
            var actual = BoardCreator.Create(words, rows, cols, seed);
            // The first half catches one generator failing where the other succeeds. When the
            // second half runs, both are null or both are boards, so actual can be used once
            // expected is not null.
            if (expected is null != actual is null || expected is not null && !expected.SameLayout(actual!))
                differing.Add(string.Join(" ", words) + " seed " + seed);
        }
        // Differing lists are collected first, so a failure names each one with its seed.
        Assert.Empty(differing);
    }

    private sealed class RowComparer : IEqualityComparer<List<char>>
    {
        public bool Equals(List<char>? x, List<char>? y) => x!.SequenceEqual(y!);
        /// <summary>
        /// Equal rows have equal lengths, so the count is a valid hash, though rows of the same
        /// length collide.
        /// </summary>
        public int GetHashCode(List<char> obj) => obj.Count;
    }
}
