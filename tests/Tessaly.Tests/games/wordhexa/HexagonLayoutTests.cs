/*
 * Checks the hexagon geometry and the connection table built from it. HexagonLayout holds a fixed
 * list of markers, picks the first cells of a board from them with a few exceptions, and derives
 * neighbours by distance. HexagonConnectionsHelper expresses the same relation as a table numbered
 * from 1, so its cell 7 is index 6 in the layout.
 */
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
                // On a hexagonal grid with a spacing near 100, the next nearest cells lie about
                // 173 away. The empty band from 101 to 170 is what lets one distance limit tell
                // neighbours from the rest.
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
            // Walks outwards from cell 0 through the neighbour lists; the board is in one piece
            // only if the walk reaches all n cells.
            var seen = new HashSet<int> { 0 };
            var queue = new Queue<int>([0]);
            while (queue.TryDequeue(out var cell))
                foreach (var next in neighbours[cell])
                    if (seen.Add(next)) queue.Enqueue(next);
            Assert.True(seen.Count == n, $"{n} cells: only {seen.Count} connected");
            // The second chain uses cell 4, so it is skipped on a board of four cells.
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
        // The alternative marker has to replace the usual one without landing on a marker already
        // in use.
        Assert.Equal(n, cells.Distinct().Count());
        // The exception holds for the exact size only: a board of 13 cells has marker 5 back in
        // cell 5.
        Assert.Equal(HexagonLayout.Markers[5], HexagonLayout.CellPositions(13)[5]);
    }
}

public class HexagonConnectionsHelperTests
{
    [Fact]
    public void TheTableOfTheLayoutIsSymmetricAndSwapsInTheAlternativeMarkers()
    {
        using var harness = new Tessaly.TestKit.Harness();
        var table = HexagonConnectionsHelper.FromLayout();

        // Zero means that each connection is listed from both of its ends.
        Assert.Equal(0, table.CheckData());
        // Cell 1 (the centre) touches the six cells around it; on a 12-cell board marker 13 stands in for cell 6.
        Assert.Equal([2, 3, 5, 6, 7, 8], table.GetHexagnConnections(1, 8).Order());
        Assert.Equal([2, 3, 5, 7, 8], table.GetHexagnConnections(1, 12).Order());
        // Marker 13 of the table is index 12 in the layout, which a 12-cell board places in cell
        // 5. Cell 7 of the table is index 6, so both sides ask the same question.
        Assert.Equal(table.GetHexagnConnections(7, 12).Contains(13), HexagonLayout.Neighbours(12)[6].Contains(5));
    }

    [Fact]
    public void AnEntryNotListedBackIsLoggedWithItsPosition()
    {
        using var harness = new Tessaly.TestKit.Harness();
        // Cell 1 lists 2 and 3, but only 2 lists it back. The single fault is therefore the second
        // entry of cell 1, logged as "1   2".
        var table = new HexagonConnectionsHelper([new HexagonConnect(1, [2, 3]), new HexagonConnect(2, [1]), new HexagonConnect(3, [])]);

        Assert.Equal(1, table.CheckData());
        Assert.True(harness.HasLogged(Engine.Core.LogLevel.Warning, "1   2"));
    }
}
