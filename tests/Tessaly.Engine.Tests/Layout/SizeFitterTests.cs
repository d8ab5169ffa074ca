/*
 * Checks how a node takes its size from its content through a SizeFitter, and how preferred sizes
 * travel up through nested groups. Trees are built in a LayoutTestScene with sizes that are wrong
 * on purpose, laid out with LayoutNow, and then compared with sums worked out by hand. The last
 * test covers the trigger instead: it lets the layout settle, makes one change and expects a
 * single LayoutNow to give the final boxes.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Layout;

public class SizeFitterTests
{
    /// <summary>Text-like content: a fixed amount of 20-unit-high lines that wrap at the node's width.</summary>
    private sealed class WrappingText(float textWidth) : Node
    {
        /// <summary>
        /// The height depends on the current Width, so it is right only once the width has been
        /// assigned. For a text width of 250, a width of 1000 gives one line, or 20 units, and a
        /// width of 100 gives three, or 60.
        /// </summary>
        public override Vector2 PreferredSize => new(textWidth, 20 * MathF.Ceiling(textWidth / Width));
    }

    [Fact]
    public void FitterFollowsTheGroupOnlyWhileEnabledAndOnlyOnItsAxes()
    {
        var scene = new LayoutTestScene(new Vector2(10, 77));
        // The fitted width is 5 + 50 + 10 + 80 + 5 = 150, while the height stays at 77 because
        // that axis is off.
        scene.Container.Layout = new HorizontalLayout { Spacing = 10, Padding = Padding.All(5) };
        var fitter = new SizeFitter { FitHeight = false };
        scene.Container.Fitter = fitter;
        scene.AddChild(new Vector2(50, 30));
        scene.AddChild(new Vector2(80, 60));
        scene.LayoutNow();
        Assert.Equal(new Vector2(150, 77), scene.Container.Size);

        // Only the fitter is off; the group goes on placing children. The new one lands at 5 + 50
        // + 10 + 80 + 10 = 155, beyond the container's right edge.
        fitter.Enabled = false;
        var added = scene.AddChild(new Vector2(40, 10));
        scene.LayoutNow();
        Assert.Equal(new Vector2(150, 77), scene.Container.Size);
        Assert.Equal(155, LayoutTestScene.Box(added).X);

        fitter.Enabled = true;
        scene.LayoutNow();
        Assert.Equal(new Vector2(200, 77), scene.Container.Size);
    }

    [Fact]
    public void FitterResizesAStretchedNodeAboutItsPivot()
    {
        var scene = new LayoutTestScene(new Vector2(400, 300));
        var panel = scene.Container.Add(new Node("panel") { Pivot = new Vector2(0, 1) });
        // Insets of 10 put the panel's top-left corner at (10, 290). The pivot (0, 1) is that same
        // corner, so shrinking to a height of 30 + 4 + 30 = 64 must keep it and move the bottom to
        // 290 - 64 = 226.
        panel.Stretch(10, 10, 10, 10);
        panel.Layout = new VerticalLayout { Spacing = 4 };
        panel.Fitter = new SizeFitter();
        panel.Add(new Node { Size = new Vector2(120, 30) });
        panel.Add(new Node { Size = new Vector2(60, 30) });
        scene.LayoutNow();

        Assert.Equal(new Vector2(120, 64), panel.Size);
        Assert.Equal(new RectF(10, 226, 120, 64), LayoutTestScene.Box(panel));
    }

    [Fact]
    public void NestedGroupsReportTheirChildrenPlusSpacingAndPadding()
    {
        var scene = new LayoutTestScene(new Vector2(10, 10));
        var column = scene.Container;
        column.Layout = new VerticalLayout { Spacing = 5, Padding = Padding.All(10), ControlChildSize = true };
        column.Fitter = new SizeFitter();
        // ToArray matters here: the lambda adds nodes to the column, so a lazy sequence would add
        // them again on every pass over it.
        var rows = new[] { new[] { 30f, 40f, 50f }, new[] { 100f } }.Select(widths =>
        {
            var row = column.Add(new Node("row") { Size = new Vector2(1, 1) });
            row.Layout = new HorizontalLayout { Spacing = 2, ControlChildSize = true };
            foreach (var w in widths)
                row.Add(new Node("tile") { Size = new Vector2(5, 5), LayoutElement = new LayoutElement { PreferredWidth = w, PreferredHeight = 63 } });
            return row;
        }).ToArray();

        // Asked before any layout has run, so the answer must come from the tiles' preferred sizes
        // and not from the 1 × 1 and 5 × 5 placeholders: 30 + 2 + 40 + 2 + 50 = 124.
        Assert.Equal(new Vector2(124, 63), LayoutSystem.GetPreferredSize(rows[0]));
        Assert.Equal(new Vector2(10 + 124 + 10, 10 + 63 + 5 + 63 + 10), LayoutSystem.GetPreferredSize(column));
        scene.LayoutNow();
        Assert.Equal(new Vector2(144, 151), column.Size);
        Assert.Equal(new[] { 10f, 78, 124, 63, 10, 10, 100, 63 }, scene.Boxes(rows));
        Assert.Equal(new[] { 0f, 0, 30, 63, 32, 0, 40, 63, 74, 0, 50, 63 }, scene.Boxes([.. rows[0].Children]));
    }

    [Fact]
    public void HeightsAreMeasuredAtTheWidthTheLayoutGave()
    {
        var scene = new LayoutTestScene(new Vector2(100, 10));
        scene.Container.Layout = new VerticalLayout { StretchChildren = true, ControlChildSize = true };
        scene.Container.Fitter = new SizeFitter { FitWidth = false };
        var text = scene.Container.Add(new WrappingText(250) { Size = new Vector2(1000, 1) });
        // The width has to be settled first. Measuring the height at the starting width of 1000
        // would give one line of 20 instead of 60.
        scene.LayoutNow();
        Assert.Equal(new Vector2(100, 60), text.Size);
        Assert.Equal(60, scene.Container.Height);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases name their change by key. The delegates
    /// receive the container and its first child.
    /// </summary>
    private static readonly Dictionary<string, Action<Node, Node>> Changes = new()
    {
        ["spacing"] = (row, _) => ((HorizontalLayout)row.Layout!).Spacing = 20,
        ["child size"] = (_, first) => first.Size = new Vector2(90, 30),
        ["preferred width"] = (_, first) => first.LayoutElement = new LayoutElement { PreferredWidth = 15 },
        ["sibling order"] = (_, first) => first.SetAsLastSibling(),
        ["alignment"] = (row, _) => row.Layout!.ChildAlignment = ChildAlignment.LowerRight,
    };

    [Theory]
    [InlineData("spacing", new[] { 0f, 70, 50, 30, 70, 70, 50, 30 })]
    [InlineData("child size", new[] { 0f, 70, 90, 30, 100, 70, 50, 30 })]
    [InlineData("preferred width", new[] { 0f, 70, 15, 30, 25, 70, 50, 30 })]
    [InlineData("sibling order", new[] { 60f, 70, 50, 30, 0, 70, 50, 30 })]
    [InlineData("alignment", new[] { 190f, 0, 50, 30, 250, 0, 50, 30 })]
    public void ChangesThatAffectLayoutAreFinalAfterLayoutNow(string change, float[] expected)
    {
        var scene = new LayoutTestScene(new Vector2(300, 100));
        scene.Container.Layout = new HorizontalLayout { Spacing = 10, ControlChildSize = true };
        var first = scene.AddChild(new Vector2(50, 30));
        var second = scene.AddChild(new Vector2(50, 30));
        // The first layout moves the children, which marks the layout dirty once more; the second finds nothing to do.
        scene.Harness.Frame();
        scene.Harness.Frame();

        // The layout is at rest by now, so the change itself has to cause the new pass.
        Changes[change](scene.Container, first);
        scene.LayoutNow();
        // Boxes are listed as first, second whatever their sibling order, which is why the
        // reordered case expects x = 60 before x = 0.
        Assert.Equal(expected, scene.Boxes(first, second));
    }
}
