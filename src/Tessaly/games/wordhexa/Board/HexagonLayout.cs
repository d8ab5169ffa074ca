using System.Numerics;

namespace WordGame;

/// <summary>
/// The cell layout of the hexagon board: 29 marked centres of pointy-top hexagons 100 layout units apart, filled
/// outwards from cell 0 so that the first N cells of every size from 4 to 28 form one connected board. Three
/// sizes swap in an alternative marker: 28 cells put marker 28 in place of cell 22, 17 cells put marker 17 in place
/// of cell 5, and 12 cells put marker 12 in place of cell 5. Neighbours are 100 units apart and every other pair at
/// least 173 units, on either side of the board's neighbour distance of about 113 units.
/// </summary>
public static class HexagonLayout
{
    public const int MaxCells = 28;
    public const float Spacing = 100f;

    /// <summary>The largest distance, in layout units, at which two cells are neighbours.</summary>
    public const float NeighbourDistance = LetterHexaBoard.NeighbourRatio * LetterHexaBoard.TileScaleFactor;

    private const float H = 86.6f;

    /// <summary>The marked centres in order; marker k is cell k, except for the three alternatives.</summary>
    public static readonly IReadOnlyList<Vector2> Markers =
    [
        new(0, 0), new(100, 0), new(50, H), new(150, H), new(-50, H), new(-100, 0), new(50, -H), new(-50, -H),
        new(150, -H), new(200, 0), new(-150, -H), new(0, -2 * H), new(100, -2 * H), new(-100, -2 * H), new(250, -H),
        new(200, -2 * H), new(50, -3 * H), new(-50, -3 * H), new(150, -3 * H), new(-200, -2 * H), new(-150, -3 * H),
        new(-200, 0), new(-150, H), new(-250, -H), new(-300, -2 * H), new(-250, -3 * H), new(-100, -4 * H),
        new(0, -4 * H), new(100, -4 * H),
    ];

    /// <summary>The centres of the cells of a board of <paramref name="n"/> cells (2 to <see cref="MaxCells"/>).</summary>
    public static Vector2[] CellPositions(int n)
    {
        if (n < 1 || n > MaxCells) throw new ArgumentOutOfRangeException(nameof(n), n, $"the layout has 1 to {MaxCells} cells");
        var cells = Markers.Take(n).ToArray();
        if (AlternativeCell(n) is var (cell, marker)) cells[cell] = Markers[marker];
        return cells;
    }

    /// <summary>The cell a board of <paramref name="n"/> cells takes from an alternative marker, and that marker.</summary>
    public static (int Cell, int Marker)? AlternativeCell(int n) => n switch
    {
        28 => (22, 28),
        17 => (5, 17),
        12 => (5, 12),
        _ => null,
    };

    /// <summary>The neighbours of every cell of a board of <paramref name="n"/> cells, in cell order.</summary>
    public static int[][] Neighbours(int n)
    {
        var cells = CellPositions(n);
        return [.. cells.Select((p, i) => Enumerable.Range(0, n).Where(j => j != i && Vector2.Distance(p, cells[j]) <= NeighbourDistance).ToArray())];
    }
}
