using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.UI;

/// <summary>
/// A vertical list of rows from a data source. Only the rows inside the viewport (plus <see cref="VisibleMargin"/>)
/// have views; a view that scrolls out is hidden and kept for the next row of the same template. Scrolls by drag
/// with inertia and by the mouse wheel, clamped at both ends. The scroll position is the distance from the top of
/// the content to the top of the viewport.
/// </summary>
public class ScrollView : Node, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;

    private readonly Dictionary<int, Node> visibleCells = [];
    private readonly Dictionary<Node, string> templateOf = [];
    private readonly Dictionary<string, Stack<Node>> spareCells = [];
    private float[] rowTops = [0];
    private float scrollPosition;
    private float draggedThisFrame;
    private float shownViewportHeight = -1;

    public ScrollView(string? name = null) : base(name)
    {
        RaycastTarget = true;
        Viewport = Add(new Node("viewport") { ClipChildren = true });
        Viewport.Stretch();
        Content = Viewport.Add(new Node("content")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero,
        });
    }

    /// <summary>Clips the rows to the scroll view's rectangle.</summary>
    public Node Viewport { get; }

    /// <summary>Holds the row views; as tall as all rows together and moved up by the scroll position.</summary>
    public Node Content { get; }

    public IScrollViewDataSource? DataSource { get; set; }

    /// <summary>Rows known since the last <see cref="ReloadData"/>.</summary>
    public int CellCount => rowTops.Length - 1;

    /// <summary>The sum of all row heights.</summary>
    public float ContentHeight => rowTops[^1];

    public float MaxScrollPosition => MathF.Max(0, ContentHeight - Viewport.Height);

    /// <summary>Distance from the content's top to the viewport's top; clamped to [0, <see cref="MaxScrollPosition"/>].</summary>
    public float ScrollPosition
    {
        get => scrollPosition;
        set
        {
            scrollPosition = Math.Clamp(value, 0, MaxScrollPosition);
            if (Content.Y != scrollPosition) Content.Y = scrollPosition;
            ShowVisibleCells();
        }
    }

    /// <summary>Scroll speed in layout units per second (positive scrolls towards the end).</summary>
    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Keeps scrolling after a drag ends, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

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
        ScrollPosition = scrollPosition;
    }

    /// <summary>Scrolls at once so that the row's top is at the viewport's top, or as near as the ends allow.</summary>
    public void JumpToDataIndex(int row)
    {
        Velocity = 0;
        ScrollPosition = GetCellOffset(row);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        IsDragging = true;
        Velocity = 0;
        draggedThisFrame = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        // Dragging up (positive y) pulls later rows into view.
        var before = scrollPosition;
        ScrollPosition += Viewport.InverseTransformPoint(e.Position).Y - Viewport.InverseTransformPoint(e.Position - e.Delta).Y;
        draggedThisFrame += scrollPosition - before;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!IsDragging) return;
        // Movement in the release frame has not reached Update yet.
        if (draggedThisFrame != 0) SampleDragSpeed(App?.Clock.DeltaTime ?? 0);
        IsDragging = false;
        if (!Inertia) Velocity = 0;
    }

    /// <summary>A notch away from the user scrolls towards the top.</summary>
    public void OnScroll(PointerEvent e, float wheel)
    {
        Velocity = 0;
        ScrollPosition -= wheel * WheelStep;
    }

    protected internal override void Update(float dt)
    {
        if (Viewport.Height != shownViewportHeight) ScrollPosition = scrollPosition;
        if (dt <= 0) return;
        if (IsDragging)
        {
            SampleDragSpeed(dt);
            return;
        }
        if (Velocity == 0) return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        var before = scrollPosition;
        ScrollPosition += Velocity * dt;
        if (MathF.Abs(Velocity) < StopSpeed || scrollPosition == before) Velocity = 0;
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0;
        draggedThisFrame = 0;
    }

    // Smoothed, so the speed at release reflects the last few frames rather than the last event alone.
    private void SampleDragSpeed(float dt)
    {
        if (dt > 0) Velocity += (draggedThisFrame / dt - Velocity) * MathF.Min(1, dt * 10);
        draggedThisFrame = 0;
    }

    private void ShowVisibleCells()
    {
        shownViewportHeight = Viewport.Height;
        var top = scrollPosition - VisibleMargin;
        var bottom = scrollPosition + shownViewportHeight + VisibleMargin;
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
