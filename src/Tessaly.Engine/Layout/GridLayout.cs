using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Layout;

/// <summary>Cells of one fixed size in a fixed number of columns, filled row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    private int columns = 1;
    private Vector2 spacing;
    private Vector2 cellSize = new(100, 100);

    /// <summary>Number of columns; at least 1.</summary>
    public int Columns { get => columns; set => Set(ref columns, Math.Max(1, value)); }

    /// <summary>Gap between columns (x) and between rows (y).</summary>
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>The size every child is given.</summary>
    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }

    // The preferred width always spans every column, so a fitted grid keeps its width while it fills up.
    internal override float PreferredSize(IReadOnlyList<Node> children, LayoutPass pass)
    {
        var count = pass.Axis == 0 ? columns : Rows(children.Count);
        return Padding.Along(pass.Axis) + Span(count, pass.Axis);
    }

    internal override void Arrange(Node owner, IReadOnlyList<Node> children, LayoutPass pass)
    {
        var axis = pass.Axis;
        var used = axis == 0 ? Math.Min(columns, children.Count) : Rows(children.Count);
        var start = BlockStart(owner, Span(used, axis), axis);
        var cell = LayoutPass.Get(cellSize, axis);
        var step = cell + LayoutPass.Get(spacing, axis);
        for (var i = 0; i < children.Count; i++)
        {
            var slot = axis == 0 ? i % columns : i / columns;
            pass.Place(children[i], start + slot * step, cell);
        }
    }

    private int Rows(int count) => (count + columns - 1) / columns;

    private float Span(int cells, int axis) =>
        cells <= 0 ? 0 : cells * LayoutPass.Get(cellSize, axis) + (cells - 1) * LayoutPass.Get(spacing, axis);
}
