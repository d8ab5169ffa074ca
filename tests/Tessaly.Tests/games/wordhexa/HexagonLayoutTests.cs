using System.Numerics;
using WordGame;

namespace Tessaly.Tests.games.wordhexa;

public class HexagonLayoutTests
{
    [Fact]
    public void NeighboursLieWithinTheBoardsNeighbourDistanceAndEveryOtherPairWellBeyondIt()
    {
        var markers = HexagonLayout.Markers;
        for (var i = 0; i < markers.Count; i++)
            for (var j = i + 1; j < markers.Count; j++)
            {
                var d = Vector2.Distance(markers[i], markers[j]);
                Assert.True(d >= 1 && (d <= 101 || d >= 170), $"markers {i} and {j} are {d} apart");
            }
        Assert.InRange(HexagonLayout.NeighbourDistance, 101, 170);
    }

    [Fact]
    public void EverySizeFrom4To28IsOneConnectedBoardAndBothTutorialSwipesAreChains()
    {
        for (var n = 4; n <= HexagonLayout.MaxCells; n++)
        {
            var neighbours = HexagonLayout.Neighbours(n);
            var seen = new HashSet<int> { 0 };
            var queue = new Queue<int>([0]);
            while (queue.TryDequeue(out var cell))
                foreach (var next in neighbours[cell])
                    if (seen.Add(next)) queue.Enqueue(next);
            Assert.True(seen.Count == n, $"{n} cells: only {seen.Count} connected");
            foreach (int[] chain in new[] { new[] { 3, 1, 0, 2 }, [3, 2, 4, 0] }.Where(c => c.Max() < n))
                for (var k = 1; k < chain.Length; k++)
                    Assert.Contains(chain[k], neighbours[chain[k - 1]]);
        }
    }

    [Theory]
    [InlineData(12, 5, 12)]
    [InlineData(17, 5, 17)]
    [InlineData(28, 22, 28)]
    public void ThreeSizesTakeTheirAlternativeMarker(int n, int cell, int marker)
    {
        var cells = HexagonLayout.CellPositions(n);

        Assert.Equal(n, cells.Length);
        Assert.Equal(HexagonLayout.Markers[marker], cells[cell]);
        Assert.Equal(n, cells.Distinct().Count());
        Assert.Equal(HexagonLayout.Markers[5], HexagonLayout.CellPositions(13)[5]);
    }
}
