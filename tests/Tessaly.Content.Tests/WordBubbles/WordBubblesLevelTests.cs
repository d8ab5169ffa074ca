using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Targets.WordBubbles;
using Tessaly.WordBubbles;

namespace Tessaly.Content.Tests.WordBubbles;

/// <summary>The rules a Dara Rodivez level keeps, and the committed levels read through the game's own loader.</summary>
public class WordBubblesLevelTests
{
    private static readonly string Root = Path.Combine(RepositoryRoot.Find(), "content");

    [Theory]
    // THE + ME (of MEAN) spell THEME, whose own pieces are TH + EME: taking them strands TH and EME.
    [InlineData(new[] { "THE", "MEAN", "THEME" }, "spell THEME")]
    // Two words cut the same way may swap pieces: what is left still spells the other word.
    [InlineData(new[] { "TEAM", "TEST", "TEAR" }, null)]
    [InlineData(new[] { "SON", "AUNT", "SISTER" }, null)]
    // The second piece of CATFISH reads FISH on its own: tapping it takes FISH and leaves FI and SH to CATFISH.
    [InlineData(new[] { "CAT", "FISH", "CATFISH" }, "FISH spell FISH")]
    public void PiecesThatSpellAWordNotTheirsAreRejected(string[] words, string? problem)
    {
        var problems = BubbleLevelCheck.Problems(words).ToList();
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelWhoseBubblesOrHintRowsWouldOverflowIsRejected()
    {
        string[] words = ["ABCDEFGH", "BCDEFGHI", "CDEFGHIJ", "DEFGHIJK", "EFGHIJKL", "FGHIJKLM", "GHIJKLMN", "HIJKLMNO"];
        Assert.Contains(BubbleLevelCheck.Problems(words), p => p.Contains("hint rows", StringComparison.Ordinal));
        string[] shortWords = ["ABCD", "BCDE", "CDEF", "DEFG", "EFGH", "FGHI", "GHIJ", "HIJK", "IJKL", "JKLM", "KLMN", "LMNO"];
        Assert.Contains(BubbleLevelCheck.Problems(shortWords), p => p.Contains("bubbles", StringComparison.Ordinal));
        Assert.True(BubbleLevelCheck.Fill(BubbleLevelCheck.Cuttings(words.Take(3).ToList()).First(), 3) < BubbleLevelCheck.MaxFill);
    }

    [Fact]
    public void TheShippedLevelsLoadThroughTheGameAndPackZeroTeachesSister()
    {
        var packs = WordBubblesContent.LoadPacks(Path.Combine(Root, "wordbubbles"));
        Assert.Equal(366, packs.Count);
        Assert.Single(packs[0].levelFiles);
        Assert.All(packs.Skip(1), p => Assert.Equal(4, p.levelFiles.Count));
        var tutorial = LevelData.FromFile(packs[0].levelFiles[0], 0, 0);
        Assert.Contains("SISTER", tutorial.Words);
        var max = 2;
        var pieces = WordBallManager.CutWords(tutorial.wordsInLevel, new DataInGame().lastLevel, () => 0, ref max);
        Assert.Contains(pieces, p => p.word == "SIS");
        Assert.Contains(pieces, p => p.word == "TER");
        Assert.Equal(800, WordBubblesContent.LoadCompetitionLines(Path.Combine(Root, "wordbubbles")).Count);
    }

    [Fact]
    public void LevelsGrowHarderFromPackToPack()
    {
        var content = new ContentFolder(Root);
        var packs = WordBubblesContent.LoadPacks(content.PathOf("wordbubbles"));
        double Letters(int pack) => packs[pack].levelFiles.Sum(f => LevelData.FromFile(f, pack, 0).Words.Sum(w => w.Length));
        var early = Enumerable.Range(1, 20).Average(Letters);
        var middle = Enumerable.Range(170, 20).Average(Letters);
        var late = Enumerable.Range(346, 20).Average(Letters);
        Assert.True(early < middle && middle < late, $"letters per pack: {early}, {middle}, {late}");
        var shapes = Enumerable.Range(0, 1460).Select(i => BubbleLevelShape.ForLevel(i, 1460)).ToList();
        Assert.All(shapes.Zip(shapes.Skip(1)), p => Assert.True(p.Second.WordCount >= p.First.WordCount && p.Second.MaxLength >= p.First.MaxLength));
    }
}
