/*
 * Checks the committed wheel-game files in four ways: against the validator, against the expected
 * counts, against the difficulty plan, and against a fresh generator run with the recorded seed.
 * Parsing and the shape check are borrowed from GeneratorTests, so committed and newly generated
 * levels are held to the same rules.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Targets.WordConnect;

namespace Tessaly.Content.Tests.WordConnect;

/// <summary>The shipped wheel-game levels under content/wordconnect, as the game will load them.</summary>
public class CommittedLevelsTests
{
    private static readonly ContentFolder Content = new(Path.Combine(RepositoryRoot.Find(), "content"));

    /// <summary>
    /// The outer index is the category number, with category 0 holding just the tutorial. Each call
    /// reads the files again.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<string>> Categories() =>
        Enumerable.Range(0, WordConnectPack.CategoryCount).Select(c => Content.ReadLines(WordConnectPack.CategoryFile(c))).ToList();

    [Fact]
    public void EveryLevelAndCompetitionLinePassesTheValidator() =>
        Assert.Empty(WordConnectPack.Check(Content, LevelValidator.ForContent(Content.Root)));

    [Fact]
    public void ThePackHasTheTutorialAndFourLevelsInEachOf365Categories()
    {
        var categories = Categories();
        Assert.Single(categories[0]);
        Assert.All(categories.Skip(1), c => Assert.Equal(4, c.Count));
        Assert.Equal(1 + 4 * 365, categories.Sum(c => c.Count));
        Assert.Equal(800, Content.ReadLines(WordConnectPack.CompetitionFile).Count);

        var tutorial = GeneratorTests.Parse(categories[0][0]);
        Assert.Contains(tutorial.Words, w => w.Word == "FIN");
        Assert.All("FIN", letter => Assert.Contains(letter, tutorial.Letters));
    }

    [Fact]
    public void LevelsFollowThePlanAndGetHarderQuarterByQuarter()
    {
        var levels = Categories().Skip(1).SelectMany(c => c).Select(GeneratorTests.Parse).ToList();
        // The tutorial was skipped above, so plan index 0 is the first level of category 1.
        for (var i = 0; i < levels.Count; i++) GeneratorTests.AssertFollows(levels[i], DifficultyPlan.ForLevel(i, levels.Count));
        var competition = Content.ReadLines(WordConnectPack.CompetitionFile).Select(GeneratorTests.Parse).ToList();
        for (var line = 0; line < competition.Count; line++) GeneratorTests.AssertFollows(competition[line], DifficultyPlan.ForCompetition(line));

        // 1460 levels give four chunks of 365. Words and word length must rise strictly, while the
        // average wheel size may stay level; the 1e-9 absorbs rounding in the averages.
        var quarters = levels.Chunk(levels.Count / 4).Take(4).Select(q => (
            Letters: q.Average(l => l.Letters.Length),
            Words: q.Average(l => l.Words.Count),
            Length: q.Average(l => l.Words.Average(w => w.Word.Length)))).ToList();
        foreach (var (before, after) in quarters.Zip(quarters.Skip(1)))
            Assert.True(after.Letters > before.Letters - 1e-9 && after.Words > before.Words && after.Length > before.Length, $"{before} then {after}");
    }

    [Fact]
    public void RegeneratingFromTheCommittedWordListsGivesTheCommittedFiles()
    {
        // The files match only under the seed they were built with, so the manifest's seed is
        // used, or the default when it records none. A change to the generator or the word lists
        // that alters any line fails here until the files are regenerated.
        var seed = Manifest.Read(Content).Seed ?? BuildContext.DefaultSeed;
        var pack = WordConnectTarget.Generate(WordConnectTarget.PlayableWords(Content.Root), LevelValidator.ForContent(Content.Root),
            seed, WordConnectPack.CategoryCount, WordConnectPack.CompetitionLines, SilentProgress.Instance);
        Assert.Equal(Categories(), pack.Categories);
        Assert.Equal(Content.ReadLines(WordConnectPack.CompetitionFile), pack.Competition);
    }
}
