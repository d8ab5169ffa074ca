/*
 * Exercises a vertically scrolling list that keeps views just for the rows near its viewport and
 * reuses them as it moves. Scene wires a ScrollView to a data source, boots the app and loads the
 * rows; tests then move the list by position, row index, drag or wheel and read back the scroll
 * position, the visible rows and the source's records. Drag speed is measured over frames, so the
 * inertia tests alternate drag events with frames before releasing. Row heights, and with them the
 * end of the scroll range, come from shared constants.
 */
using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Layout;

public class ScrollViewTests
{
    private const float FirstRowHeight = 380;
    private const float RowHeight = 300;
    private const int Rows = 20;
    /// <summary>
    /// 380 + 19 * 300 = 6080 units for all the rows.
    /// </summary>
    private const float ContentHeight = FirstRowHeight + (Rows - 1) * RowHeight;
    /// <summary>
    /// Scroll position at which the last row's bottom meets the bottom of the 1000-unit viewport:
    /// 6080 - 1000 = 5080.
    /// </summary>
    private const float MaxScroll = ContentHeight - 1000;

    /// <summary>Row 0 uses its own template and height, the rest share one; records every view made and filled.</summary>
    private sealed class PackRows : IScrollViewDataSource
    {
        /// <summary>
        /// Remembers the template each view was made for, so a later fill can be checked against
        /// the row it serves.
        /// </summary>
        public Dictionary<Node, string> Created { get; } = [];
        public List<(int Row, Node View)> Fills { get; } = [];

        public int GetCellCount() => Rows;
        public float GetCellSize(int row) => row == 0 ? FirstRowHeight : RowHeight;
        public string GetCellTemplate(int row) => row == 0 ? "first" : "pack";

        public Node CreateCellView(string template)
        {
            var view = new Node(template);
            Created[view] = template;
            return view;
        }

        public void FillCellView(Node view, int row) => Fills.Add((row, view));

        public int CreatedCount(string template) => Created.Values.Count(t => t == template);
    }

    private sealed class Scene
    {
        /// <summary>
        /// Source is set by its property initializer, which runs before this body, so the view can
        /// take it here. The rows are loaded once the app has booted.
        /// </summary>
        public Scene(Vector2? screen = null)
        {
            Harness = new Harness(screen);
            View = Harness.Root.Add(new ScrollView { Size = new Vector2(1080, 1000), DataSource = Source });
            Harness.App.Boot();
            View.ReloadData();
        }

        public Harness Harness { get; }
        public PackRows Source { get; } = new();
        public ScrollView View { get; }

        public int[] VisibleRows => [.. View.VisibleCells.Keys.Order()];

        /// <summary>The top edge of the row's view, measured down from the viewport's top.</summary>
        public float RowTopBelowViewportTop(int row)
        {
            var view = View.VisibleCells[row];
            // Takes the view's top edge through world space into the viewport's own space, so the
            // result holds wherever the content has been scrolled to. Y points up, hence the
            // subtraction below; a negative result means the edge lies above the viewport.
            var top = View.Viewport.InverseTransformPoint(view.TransformPoint(new Vector2(0, view.Rect.YMax)));
            return View.Viewport.Rect.YMax - top.Y;
        }

        /// <summary>
        /// Calls the handler directly, with the delta in window pixels. A positive delta pulls the
        /// content up and so raises the scroll position.
        /// </summary>
        public void Drag(float pixelsUp) => View.OnDrag(new PointerEvent { Position = new Vector2(300, 300), Delta = new Vector2(0, pixelsUp) });
    }

    [Fact]
    public void OnlyRowsInsideTheViewportAndMarginHaveViewsPlacedAtTheirSummedOffsets()
    {
        var scene = new Scene();
        Assert.Equal(ContentHeight, scene.View.ContentHeight);
        Assert.Equal(ContentHeight, scene.View.Content.Height);
        // The viewport shows 0..1000; with the 100-unit margin rows reaching into -100..1100 get views.
        Assert.Equal([0, 1, 2, 3], scene.VisibleRows);
        Assert.Equal(4, scene.View.Content.Children.Count(c => c.ActiveSelf));
        Assert.Equal([0f, 380, 680, 980], scene.VisibleRows.Select(scene.RowTopBelowViewportTop));
        Assert.All(scene.View.VisibleCells, c => Assert.Equal(
            new Vector2(1080, c.Key == 0 ? FirstRowHeight : RowHeight), c.Value.Size));

        // The covered range becomes 1900..3100. Row 5 ends at 1880 and drops out, row 6 spans
        // 1880..2180, and row 10 starts at 3080 and just gets in.
        scene.View.ScrollPosition = 2000;
        Assert.Equal([6, 7, 8, 9, 10], scene.VisibleRows);
        Assert.Equal(380 + 5 * 300 - 2000, scene.RowTopBelowViewportTop(6));
        Assert.Equal(5, scene.View.Content.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void ViewsAreReusedOnlyForRowsOfTheirOwnTemplate()
    {
        var scene = new Scene();
        var firstView = scene.View.VisibleCells[0];
        // Steps of half a row bring rows in and out a few at a time, in both directions. The way
        // back ends at 5080 - 33 * 150 = 130, so the top is set explicitly afterwards.
        for (var position = 0f; position <= MaxScroll; position += 150) scene.View.ScrollPosition = position;
        for (var position = MaxScroll; position >= 0; position -= 150) scene.View.ScrollPosition = position;
        scene.View.ScrollPosition = 0;

        Assert.Equal(1, scene.Source.CreatedCount("first"));
        // At most five 300-unit rows meet the 1200 units of viewport and margins at once.
        Assert.Equal(5, scene.Source.CreatedCount("pack"));
        Assert.All(scene.Source.Fills, f => Assert.Equal(scene.Source.GetCellTemplate(f.Row), scene.Source.Created[f.View]));
        // Row 0 left the range and came back, and must get the very view it had before.
        Assert.Same(firstView, scene.View.VisibleCells[0]);
    }

    [Fact]
    public void ReloadRefillsTheVisibleRowsWithTheNewCount()
    {
        var scene = new Scene();
        // Starts from the far end, a position the new content cannot have: 50 units fit inside the
        // viewport, so 0 is the only one left.
        scene.View.ScrollPosition = MaxScroll;
        scene.Source.Fills.Clear();
        scene.View.DataSource = new SingleRow();
        scene.View.ReloadData();
        Assert.Equal(0, scene.View.ScrollPosition);
        Assert.Equal([0], scene.VisibleRows);
        Assert.Equal(1, scene.View.Content.Children.Count(c => c.ActiveSelf));
    }

    private sealed class SingleRow : IScrollViewDataSource
    {
        public int GetCellCount() => 1;
        public float GetCellSize(int row) => 50;
        public string GetCellTemplate(int row) => "pack";
        public Node CreateCellView(string template) => new(template);
        public void FillCellView(Node view, int row) { }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 380f + 4 * 300)]
    [InlineData(16, 380f + 15 * 300)]
    [InlineData(17, MaxScroll)]
    [InlineData(19, MaxScroll)]
    [InlineData(-3, 0f)]
    [InlineData(400, MaxScroll)]
    public void JumpPutsTheRowAtTheTopAsFarAsTheEndsAllow(int row, float expected)
    {
        // Row 16 starts at 380 + 15 * 300 = 4880 and can reach the top. Row 17 starts at 5180,
        // past the limit of 5080, so the list stops there and the row shows 100 units below the
        // top.
        var scene = new Scene();
        scene.View.JumpToDataIndex(row);
        Assert.Equal(expected, scene.View.ScrollPosition);
        // Indexes outside the list act as the nearest row: -3 as row 0 and 400 as row 19.
        var shown = Math.Clamp(row, 0, Rows - 1);
        var rowTop = shown == 0 ? 0 : 380 + (shown - 1) * 300;
        Assert.Equal(rowTop - expected, scene.RowTopBelowViewportTop(shown));
    }

    [Fact]
    public void DragWheelAndInertiaStopAtBothEnds()
    {
        var scene = new Scene();
        scene.View.OnBeginDrag(new PointerEvent());
        scene.Drag(-200);
        Assert.Equal(0, scene.View.ScrollPosition);
        scene.View.OnEndDrag(new PointerEvent());
        scene.View.OnScroll(new PointerEvent(), 3);
        Assert.Equal(0, scene.View.ScrollPosition);

        // Row 15 starts at 4580, 500 units before the end, so the five drags of 200 overshoot it
        // and must be cut off.
        scene.View.JumpToDataIndex(15);
        scene.View.OnBeginDrag(new PointerEvent());
        for (var i = 0; i < 5; i++)
        {
            scene.Drag(200);
            scene.Harness.Frame();
        }
        Assert.Equal(MaxScroll, scene.View.ScrollPosition);
        scene.View.OnEndDrag(new PointerEvent());
        scene.Harness.Advance(1);
        Assert.Equal(MaxScroll, scene.View.ScrollPosition);
        scene.View.OnScroll(new PointerEvent(), -3);
        Assert.Equal(MaxScroll, scene.View.ScrollPosition);

        // A fling towards the end stops exactly there.
        scene.View.ScrollPosition = MaxScroll - 300;
        // The drags cover 180 of the remaining 300 units, which leaves 120 for the coasting to
        // cross before it meets the end.
        scene.View.OnBeginDrag(new PointerEvent());
        for (var i = 0; i < 3; i++)
        {
            scene.Drag(60);
            scene.Harness.Frame();
        }
        scene.View.OnEndDrag(new PointerEvent());
        scene.Harness.Advance(2);
        Assert.Equal(MaxScroll, scene.View.ScrollPosition);
        Assert.Equal(0, scene.View.Velocity);
    }

    [Fact]
    public void ReleasedDragCoastsSlowingDownUntilItStops()
    {
        // Half-size window: one pixel is two layout units.
        var scene = new Scene(new Vector2(540, 960));
        scene.View.OnBeginDrag(new PointerEvent());
        for (var i = 0; i < 6; i++)
        {
            scene.Drag(15);
            scene.Harness.Frame();
        }
        // Six drags of 15 pixels at two units per pixel.
        Assert.Equal(180, scene.View.ScrollPosition, 3);
        scene.View.OnEndDrag(new PointerEvent());

        var positions = new List<float>();
        var speeds = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            // One sample per frame, so the checks below can compare neighbours: the position may
            // never step back and the speed may never rise.
            scene.Harness.Frame();
            positions.Add(scene.View.ScrollPosition);
            speeds.Add(scene.View.Velocity);
        }
        Assert.True(positions[0] > 180);
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(speeds.Zip(speeds.Skip(1)).All(s => s.Second <= s.First));
        Assert.Equal(0, speeds[^1]);
        // About 1200 units/s at release coast v / ln(1 / 0.135) ≈ 600 units further.
        Assert.InRange(positions[^1], 700, 850);
        // Tightens the range above: row 1 ends at 680 and leaves the 100-unit margin, and row 6 at
        // 1880 enters it, once the position passes 780.
        Assert.Equal([1, 2, 3, 4, 5], scene.VisibleRows);
    }

    [Fact]
    public void HoldingStillBeforeReleaseLeavesNoInertia()
    {
        var scene = new Scene();
        scene.View.OnBeginDrag(new PointerEvent());
        for (var i = 0; i < 6; i++)
        {
            scene.Drag(30);
            scene.Harness.Frame();
        }
        // Frames without movement let the measured speed fade before release. The drags alone give
        // 6 * 30 = 180, and the check allows at most 5 units of leftover drift.
        scene.Harness.Advance(0.5f);
        scene.View.OnEndDrag(new PointerEvent());
        scene.Harness.Advance(1);
        Assert.InRange(scene.View.ScrollPosition, 180, 185);
    }

    [Fact]
    public void HidingTheListMidFlingDropsTheDragAndTheSpeed()
    {
        var scene = new Scene();
        scene.View.OnBeginDrag(new PointerEvent());
        scene.Drag(40);
        scene.Harness.Frame();
        // No OnEndDrag follows, so hiding the view has to end the drag by itself; otherwise the
        // list would still count as dragged after it is shown again.
        scene.View.SetActive(false);
        scene.View.SetActive(true);
        var stoppedAt = scene.View.ScrollPosition;
        scene.Harness.Advance(1);
        Assert.False(scene.View.IsDragging);
        Assert.Equal(stoppedAt, scene.View.ScrollPosition);
    }

    [Theory]
    [InlineData(1000f, 1f, 880f)]
    [InlineData(1000f, -2f, 1240f)]
    [InlineData(50f, 1f, 0f)]
    [InlineData(MaxScroll - 10, -1f, MaxScroll)]
    public void WheelScrollsByStepsTowardsTheTopWhenTurnedAway(float start, float notches, float expected)
    {
        // One notch is worth 120 units: 1000 - 120 = 880 and 1000 + 2 * 120 = 1240. The other two
        // cases would pass an end and are cut off there.
        var scene = new Scene();
        scene.View.ScrollPosition = start;
        scene.View.OnScroll(new PointerEvent(), notches);
        Assert.Equal(expected, scene.View.ScrollPosition);
    }
}
