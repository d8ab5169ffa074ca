using Tessaly.Engine.Core;

namespace WordGame;

/// <summary>One cell of the neighbour table: its 1-based number and the 1-based numbers of its neighbours.</summary>
public sealed record HexagonConnect(int HexagonIdx, IReadOnlyList<int> PossibleConnections);

/// <summary>
/// The neighbour table of the 29 layout markers, numbered from 1, for tools that need a board's neighbours
/// without laying it out. Play itself decides neighbours by distance on the laid-out board.
/// </summary>
public sealed class HexagonConnectionsHelper(IReadOnlyList<HexagonConnect> connections)
{
    /// <summary>The table of the shipped layout: markers within the neighbour distance of each other.</summary>
    public static HexagonConnectionsHelper FromLayout()
    {
        var markers = HexagonLayout.Markers;
        return new([.. markers.Select((p, i) => new HexagonConnect(i + 1,
            [.. Enumerable.Range(0, markers.Count).Where(j => j != i && System.Numerics.Vector2.Distance(p, markers[j]) <= HexagonLayout.NeighbourDistance).Select(j => j + 1)]))]);
    }

    public IReadOnlyList<HexagonConnect> Connections => connections;

    /// <summary>The neighbours of cell <paramref name="idx"/> on a board of <paramref name="maxIdx"/> cells, with that
    /// size's alternative marker in place of the cell it replaces.</summary>
    public List<int> GetHexagnConnections(int idx, int maxIdx)
    {
        var entry = connections.FirstOrDefault(c => c.HexagonIdx == idx);
        if (entry is null) return [];
        var result = entry.PossibleConnections.Where(n => n <= maxIdx).ToList();
        if (HexagonLayout.AlternativeCell(maxIdx) is var (cell, marker))
        {
            result.Remove(cell + 1);
            if (entry.PossibleConnections.Contains(marker + 1)) result.Add(marker + 1);
        }
        return result;
    }

    /// <summary>Logs every neighbour entry whose neighbour does not list the cell back: the cell and the entry's position.</summary>
    public int CheckData()
    {
        var problems = 0;
        foreach (var entry in connections)
            for (var k = 0; k < entry.PossibleConnections.Count; k++)
            {
                var other = connections.FirstOrDefault(c => c.HexagonIdx == entry.PossibleConnections[k]);
                if (other is not null && other.PossibleConnections.Contains(entry.HexagonIdx)) continue;
                Log.Warning(entry.HexagonIdx + "   " + (k + 1));
                problems++;
            }
        return problems;
    }
}
