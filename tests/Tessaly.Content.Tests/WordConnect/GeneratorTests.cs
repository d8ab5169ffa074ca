/*
 * Tests level generation on a small pack, the difficulty plan over the full pack, and the limits
 * on board size. Generate runs the real generator with the committed word list and a given seed;
 * Parse turns its lines back into levels, and AssertFollows compares each level with its planned
 * shape. Both helpers are internal because the tests of the committed levels use them as well.
 */
using Tessaly.Content.Cli;
using Tessaly.Content.Targets.WordConnect;

namespace Tessaly.Content.Tests.WordConnect;

public class GeneratorTests
{
    private static readonly string ContentRoot = Path.Combine(RepositoryRoot.Find(), "content");
    /// <summary>
    /// Maps each playable word to its tier, which AssertFollows compares with the shape's limit.
    /// ContentRoot must be declared first, since static fields initialise in textual order.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, int> Words = WordConnectTarget.PlayableWords(ContentRoot);
    private static readonly LevelValidator Validator = LevelValidator.ForContent(ContentRoot);

    private static WordConnectTarget.Pack Generate(ulong seed) =>
        WordConnectTarget.Generate(Words, Validator, seed, categoryCount: 6, competitionLines: 9, SilentProgress.Instance);

    [Fact]
    public void TheSameSeedGivesTheSameLinesAndAnotherSeedOthers()
    {
        var first = Generate(7);
        var second = Generate(7);
        Assert.Equal(first.Categories.SelectMany(c => c), second.Categories.SelectMany(c => c));
        Assert.Equal(first.Competition, second.Competition);
        Assert.NotEqual(first.Categories.SelectMany(c => c), Generate(8).Categories.SelectMany(c => c));
    }

    [Fact]
    public void EveryLevelFollowsItsShapeAndNoLetterSetRepeats()
    {
        var pack = Generate(7);
        Assert.Equal([1, 4, 4, 4, 4, 4], pack.Categories.Select(c => c.Count));
        var levels = pack.Categories.Skip(1).SelectMany(c => c).Select(Parse).ToList();
        for (var i = 0; i < levels.Count; i++)
            AssertFollows(levels[i], DifficultyPlan.ForLevel(i, levels.Count));
        for (var line = 0; line < pack.Competition.Count; line++)
            AssertFollows(Parse(pack.Competition[line]), DifficultyPlan.ForCompetition(line));
        // Sorting the letters makes wheels with the same letters equal: TRATS and START both
        // become ARSTT. The tutorial and the competition lines count too, so no set may recur
        // anywhere in the pack.
        var sets = pack.Categories.SelectMany(c => c).Concat(pack.Competition)
            .Select(l => string.Concat(Parse(l).Letters.Order())).ToList();
        Assert.Equal(sets.Count, sets.Distinct().Count());
        Assert.Equal(0, pack.Compromises);
    }

    [Fact]
    public void DifficultyNeverFallsAlongThePack()
    {
        // Category 0 holds only the tutorial, which has no place in the plan, hence the minus one.
        const int count = (WordConnectPack.CategoryCount - 1) * WordConnectPack.LevelsPerCategory;
        var shapes = Enumerable.Range(0, count).Select(i => DifficultyPlan.ForLevel(i, count)).ToList();
        Assert.Equal(3, shapes[0].Letters);
        Assert.Equal(LevelValidator.MaxLetters, shapes[^1].Letters);
        foreach (var (before, after) in shapes.Zip(shapes.Skip(1)))
        {
            Assert.True(after.Letters >= before.Letters && after.MinWords >= before.MinWords && after.MaxWords >= before.MaxWords
                && after.MinWordLength >= before.MinWordLength && after.WordMaxTier >= before.WordMaxTier, $"{before} then {after}");
            Assert.InRange(after.MinWords, 1, after.MaxWords);
        }
    }

    /// <summary>
    /// Ten rows fail even with 4 columns, and twelve columns fail even with 3 rows, while 9 by 11
    /// fits. The second assertion ties Fits to CellSize, so the two cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(9, 11, true)]
    [InlineData(10, 4, false)]
    [InlineData(3, 12, false)]
    [InlineData(1, 1, true)]
    public void BoardsFitWhileCellsStayReadable(int rows, int cols, bool fits)
    {
        Assert.Equal(fits, BoardArea.Fits(rows, cols));
        Assert.Equal(fits, BoardArea.CellSize(rows, cols) >= BoardArea.MinCellSize);
    }

    internal static GridLevel Parse(string line) => LevelValidator.Parse(line, []) ?? throw new FormatException(line);

    internal static void AssertFollows(GridLevel level, LevelShape shape)
    {
        Assert.Equal(shape.Letters, level.Letters.Length);
        Assert.InRange(level.Words.Count, shape.MinWords, shape.MaxWords);
        // The lookup throws for a word missing from the playable list, so such a word fails the
        // test as well.
        Assert.All(level.Words, w => Assert.True(w.Word.Length >= shape.MinWordLength && Words[w.Word] <= shape.WordMaxTier, $"{level.Id}: {w.Word}"));
    }
}
