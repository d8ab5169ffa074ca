using System.Numerics;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>
/// A vertical list of rows from a data source, on a <see cref="ScrollArea"/>. Only the rows inside the viewport (plus
/// <see cref="VisibleMargin"/>) have views; a view that scrolls out is hidden and kept for the next row of the same
/// template.
/// </summary>
public class ScrollView : ScrollArea
{
    private readonly Dictionary<int, Node> visibleCells = [];
    private readonly Dictionary<Node, string> templateOf = [];
    private readonly Dictionary<string, Stack<Node>> spareCells = [];
    private float[] rowTops = [0];

    public ScrollView(string? name = null) : base(name) { }

    public IScrollViewDataSource? DataSource { get; set; }

    /// <summary>Rows known since the last <see cref="ReloadData"/>.</summary>
    public int CellCount => rowTops.Length - 1;

    /// <summary>The sum of all row heights.</summary>
    public override float ContentHeight => rowTops[^1];

    /// <summary>Rows this far outside the viewport still keep their views, so they are ready when they come in.</summary>
    public float VisibleMargin { get; set; } = 100f;

    /// <summary>The rows that have a view now, by row index.</summary>
    public IReadOnlyDictionary<int, Node> VisibleCells => visibleCells;

    /// <summary>Distance from the content's top to the row's top edge.</summary>
    public float GetCellOffset(int row) => rowTops[Math.Clamp(row, 0, CellCount)];

    /// <summary>Reads the row count and sizes again and refills every visible row.</summary>
    public void ReloadData()
    {
        foreach (var row in visibleCells.Keys.ToArray()) Recycle(row);
        var count = DataSource?.GetCellCount() ?? 0;
        rowTops = new float[count + 1];
        for (var row = 0; row < count; row++) rowTops[row + 1] = rowTops[row] + MathF.Max(0, DataSource!.GetCellSize(row));
        Content.SizeDelta = new Vector2(0, ContentHeight);
        ScrollPosition = ScrollPosition;
    }

    /// <summary>Scrolls at once so that the row's top is at the viewport's top, or as near as the ends allow.</summary>
    public void JumpToDataIndex(int row) => JumpTo(GetCellOffset(row));

    protected override void OnScrolled() => ShowVisibleCells();

    private void ShowVisibleCells()
    {
        var top = ScrollPosition - VisibleMargin;
        var bottom = ScrollPosition + Viewport.Height + VisibleMargin;
        var first = FirstRowEndingBelow(top);
        var last = first;
        while (last < CellCount && rowTops[last] < bottom) last++;

        foreach (var row in visibleCells.Keys.ToArray())
            if (row < first || row >= last) Recycle(row);
        for (var row = first; row < last; row++)
            if (!visibleCells.ContainsKey(row)) Show(row);
    }

    /// <summary>The first row whose bottom edge lies below the given distance from the content's top.</summary>
    private int FirstRowEndingBelow(float offset)
    {
        int lo = 0, hi = CellCount;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (rowTops[mid + 1] <= offset) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Show(int row)
    {
        if (DataSource is not { } source) return;
        var template = source.GetCellTemplate(row);
        var view = TakeSpare(template);
        if (view is null)
        {
            view = source.CreateCellView(template);
            templateOf[view] = template;
            Content.AddChild(view);
        }
        var height = rowTops[row + 1] - rowTops[row];
        view.AnchorMin = new Vector2(0, 1);
        view.AnchorMax = Vector2.One;
        view.SizeDelta = new Vector2(0, height);
        view.AnchoredPosition = new Vector2(0, -(rowTops[row] + (1 - view.Pivot.Y) * height));
        view.SetActive(true);
        visibleCells[row] = view;
        source.FillCellView(view, row);
    }

    private Node? TakeSpare(string template)
    {
        if (!spareCells.TryGetValue(template, out var spares)) return null;
        while (spares.TryPop(out var view))
        {
            if (!view.IsDestroyed) return view;
            templateOf.Remove(view);
        }
        return null;
    }

    private void Recycle(int row)
    {
        var view = visibleCells[row];
        visibleCells.Remove(row);
        view.SetActive(false);
        var template = templateOf[view];
        if (!spareCells.TryGetValue(template, out var spares)) spareCells[template] = spares = new Stack<Node>();
        spares.Push(view);
    }
}
