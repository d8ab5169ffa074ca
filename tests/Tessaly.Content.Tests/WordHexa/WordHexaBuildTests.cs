/*
 * Checks how word boards are solved, packed, sized and read back from text. A board is a word list
 * plus letters by cell index; BoardSolver works on bit masks of the cells and words still in play,
 * and HexaLine wraps such a board with its clue. Two tests share one small board that can be
 * solved but can also be played into a dead end. The packer's output goes through the same solver.
 */
using Tessaly.Content.Building;
using Tessaly.Content.Cli;
using Tessaly.Content.Library;
using Tessaly.Content.Targets.WordHexa;
using WordGame;

namespace Tessaly.Content.Tests.WordHexa;

public class WordHexaBuildTests
{
    // Four cells, A T A X: AT traced A2-T1 leaves A0 and X3, which are no neighbours, so AX is stranded.
    private static readonly HexaLine Stranding = new("TEST", ["AT", "AX"], ['A', 'T', 'A', 'X']);

    [Fact]
    public void TheSolverTellsABoardThatCanStrandLettersFromOneThatCannot()
    {
        var solver = new BoardSolver(Stranding.Words, Stranding.Letters);

        Assert.True(solver.IsSolvable(solver.AllCells, solver.AllWords));
        Assert.False(solver.IsRobust(solver.AllCells, solver.AllWords));
        Assert.Equal([[0, 1], [2, 1]], solver.Chains("AT", solver.AllCells));
        // A move is a word index with its chain of cells: word 0, AT, on cells 0 and 1, which
        // leaves 2 and 3 for AX.
        Assert.Equal((0, new[] { 0, 1 }), solver.FindMove(solver.AllCells, solver.AllWords));
        // The dead end itself: cells 0 and 3 and word bit 1 (AX) remain, no chain joins them, and
        // the result is null.
        Assert.Null(solver.FindMove(BoardSolver.Mask([0, 3]), 0b10));
        Assert.True(new HexaLine("TEST", ["AT", "TA"], ['A', 'T', 'T', 'A']).IsRobust());
    }

    [Fact]
    public void ALineThatCanStrandLettersOrMisusesTheLettersIsReported()
    {
        Assert.Contains("some order or tracing of the words strands letters", Stranding.Problems(_ => true, _ => false));
        // Without an X on the board AX cannot be spelled, and one A is left over.
        var wrongLetters = new HexaLine("TEST", ["AT", "AX"], ['A', 'T', 'A', 'A']);
        Assert.Contains("the words do not use every letter of the board exactly once", wrongLetters.Problems(_ => true, _ => false));
        var read = HexaLine.Read(Stranding.Format())!;
        Assert.Equal(Stranding.Clue, read.Clue);
        Assert.Equal(Stranding.Words, read.Words);
        Assert.Equal(Stranding.Letters, read.Letters);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PackedWordsLieOnDisjointChainsOfNeighbouringCells(ulong seed)
    {
        string[] words = ["BANANA", "CHERRY", "LEMON", "FIG", "KIWI", "PEAR"];
        // 28 letters for 28 cells: there is no spare cell, so solving the board proves that the
        // chains do not overlap.
        var cells = words.Sum(w => w.Length);

        var letters = new BoardPacker(new SeededRandom(seed)).Pack(words, cells);

        Assert.NotNull(letters);
        var solver = new BoardSolver(words, letters);
        Assert.True(solver.IsSolvable(solver.AllCells, solver.AllWords));
    }

    [Fact]
    public void BoardsGrowFromSixCellsToTheWholeLayoutAndNeverShrink()
    {
        var shapes = Enumerable.Range(0, 1460).Select(i => HexaShape.ForLevel(i, 1460)).ToList();

        Assert.Equal(new HexaShape(6, 2, 20), shapes[0]);
        Assert.Equal(HexagonLayout.MaxCells, shapes[^1].Cells);
        // The word count may fall by one between levels, since longer words can fill the same
        // board with fewer of them; cells and tier may not fall.
        for (var i = 1; i < shapes.Count; i++)
            Assert.True(shapes[i].Cells >= shapes[i - 1].Cells && shapes[i].WordCount >= shapes[i - 1].WordCount - 1 && shapes[i].MaxTier >= shapes[i - 1].MaxTier,
                $"level {i}: {shapes[i]} after {shapes[i - 1]}");
        Assert.All(shapes, s => Assert.InRange(s.Cells / (double)s.WordCount, HexaShape.ShortestWord, HexaShape.LongestWord));
    }

    [Fact]
    public void TheCommittedTutorialBoardsHandSwipeSpellsOneOfItsWords()
    {
        var content = new ContentFolder(Path.Combine(RepositoryRoot.Find(), "content"));
        var tutorial = HexaLine.Read(File.ReadAllText(content.PathOf(WordHexaLayout.LevelFile(PackList.LevelName(0, 0)))))!;

        Assert.Empty(TutorialBoard.Problems(tutorial));
        Assert.Equal(8, tutorial.Letters.Count);
        Assert.True(tutorial.IsRobust());
    }
}
