/*
 * Checks how grid, row and column groups place and size their children, and which children they
 * skip. A test builds a LayoutTestScene, hangs a group on its container, adds children, then calls
 * LayoutNow, because positions are read back only after a layout pass. Results are compared as
 * boxes measured from the parent's bottom-left corner, so a child's pivot does not show in the
 * expected numbers. Later steps change the tree or the group and lay out again to see what follows
 * and what stays put.
 */
using System.Numerics;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;

namespace Tessaly.Engine.Tests.Layout;

public class LayoutGroupTests
{
    // Container 400 × 300. Expected: x, y (from the container's bottom-left, y up) per child; every child gets the cell size.
    [Theory]
    [InlineData(3, 100f, 50f, 10f, 20f, 0f, 0f, 0f, 0f, ChildAlignment.UpperLeft, 5,
        new[] { 0f, 250, 110, 250, 220, 250, 0, 180, 110, 180 })]
    [InlineData(3, 100f, 50f, 10f, 20f, 10f, 0f, 5f, 0f, ChildAlignment.MiddleCenter, 5,
        new[] { 45f, 157.5f, 155, 157.5f, 265, 157.5f, 45, 87.5f, 155, 87.5f })]
    [InlineData(2, 50f, 50f, 0f, 0f, 0f, 0f, 0f, 0f, ChildAlignment.LowerRight, 3,
        new[] { 300f, 50, 350, 50, 300, 0 })]
    [InlineData(4, 60f, 60f, 5f, 5f, 0f, 0f, 0f, 0f, ChildAlignment.UpperCenter, 2,
        new[] { 137.5f, 240, 202.5f, 240 })]
    public void GridFillsRowByRowFromTheTopLeft(int columns, float cellW, float cellH, float spaceX, float spaceY,
        float left, float right, float top, float bottom, ChildAlignment alignment, int count, float[] expected)
    {
        var scene = new LayoutTestScene(new Vector2(400, 300));
        // The children are aligned as one block. In the MiddleCenter case the block is 3 * 100 + 2
        // * 10 = 320 wide and 2 * 50 + 20 = 120 high; left padding 10 leaves 70 units across, so x
        // starts at 10 + 35 = 45, and top padding 5 leaves 175, so the lower row sits at 87.5.
        // With four columns but two children the block is just 125 wide, giving x = 137.5.
        scene.Container.Layout = new GridLayout
        {
            Columns = columns, CellSize = new Vector2(cellW, cellH), Spacing = new Vector2(spaceX, spaceY),
            Padding = new Padding(left, right, top, bottom), ChildAlignment = alignment,
        };
        // The 7 × 9 size matches no cell, so the size check passes only if the grid overwrites it.
        var children = Enumerable.Range(0, count).Select(_ => scene.AddChild(new Vector2(7, 9))).ToArray();
        scene.LayoutNow();

        var cells = children.Select(LayoutTestScene.Box).ToArray();
        Assert.Equal(expected, cells.SelectMany(b => new[] { b.X, b.Y }));
        Assert.All(cells, b => Assert.Equal(new Vector2(cellW, cellH), b.Size));
    }

    // Children: own sizes 50 × 30 and 80 × 60, and a 100 × 100 child whose layout element prefers width 40.
    // Container 500 × 100 for rows, 300 × 400 for columns. Expected: x, y, width, height per child.
    [Theory]
    [InlineData(true, false, false, 10f, 0f, ChildAlignment.UpperLeft,
        new[] { 0f, 70, 50, 30, 60, 40, 80, 60, 150, 0, 100, 100 })]
    [InlineData(true, true, false, 10f, 0f, ChildAlignment.MiddleCenter,
        new[] { 155f, 35, 50, 30, 215, 20, 80, 60, 305, 0, 40, 100 })]
    [InlineData(true, false, true, 10f, 5f, ChildAlignment.LowerRight,
        new[] { 245f, 5, 50, 90, 305, 5, 80, 90, 395, 5, 100, 90 })]
    [InlineData(false, false, true, 10f, 0f, ChildAlignment.UpperLeft,
        new[] { 0f, 370, 300, 30, 0, 300, 300, 60, 0, 190, 300, 100 })]
    [InlineData(false, true, false, 10f, 0f, ChildAlignment.MiddleCenter,
        new[] { 125f, 275, 50, 30, 110, 205, 80, 60, 130, 95, 40, 100 })]
    [InlineData(false, false, false, 0f, 20f, ChildAlignment.LowerRight,
        new[] { 230f, 180, 50, 30, 200, 120, 80, 60, 180, 20, 100, 100 })]
    public void RowsAndColumnsPlaceChildrenInSiblingOrder(bool horizontal, bool controlSize, bool stretch,
        float spacing, float padding, ChildAlignment alignment, float[] expected)
    {
        // The container is roomy along the group's axis, so alignment has free space to share out.
        // Centred row with controlled sizes: 50 + 80 + 40 + 2 * 10 = 190, and (500 - 190) / 2 =
        // 155 is the first x.
        var scene = new LayoutTestScene(horizontal ? new Vector2(500, 100) : new Vector2(300, 400));
        LinearLayout group = horizontal ? new HorizontalLayout() : new VerticalLayout();
        group.Spacing = spacing;
        group.Padding = Padding.All(padding);
        group.ChildAlignment = alignment;
        group.ControlChildSize = controlSize;
        group.StretchChildren = stretch;
        scene.Container.Layout = group;
        var a = scene.AddChild(new Vector2(50, 30));
        var b = scene.AddChild(new Vector2(80, 60));
        // The preferred width of 40 counts only when ControlChildSize is on; otherwise the child
        // keeps its own 100. No preferred height is given, so the height stays 100 unless the
        // group stretches it.
        var c = scene.AddChild(new Vector2(100, 100), preferredWidth: 40);
        scene.LayoutNow();

        Assert.Equal(expected, scene.Boxes(a, b, c));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenAreNeitherPlacedNorCounted()
    {
        var scene = new LayoutTestScene(new Vector2(200, 500));
        scene.Container.Layout = new VerticalLayout { Spacing = 10 };
        // The fitted height exposes what the group counts: 30 + 10 + 20 = 60, with neither the
        // hidden child's 40, the ignored child's 1000, nor a spacing for them.
        scene.Container.Fitter = new SizeFitter { FitWidth = false };
        var a = scene.AddChild(new Vector2(50, 30));
        var hidden = scene.AddChild(new Vector2(50, 40));
        hidden.SetActive(false);
        var ignored = scene.AddChild(new Vector2(50, 1000));
        ignored.LayoutElement = new LayoutElement { IgnoreLayout = true };
        ignored.AnchoredPosition = new Vector2(7, 8);
        var d = scene.AddChild(new Vector2(50, 20));
        scene.LayoutNow();

        Assert.Equal(60, scene.Container.Height);
        Assert.Equal(new[] { 0f, 30, 50, 30, 0, 0, 50, 20 }, scene.Boxes(a, d));
        Assert.Equal(new Vector2(7, 8), ignored.AnchoredPosition);

        // Runs an ordinary frame instead of LayoutNow, so the reactivated child has to be picked
        // up by the regular frame. The height grows by its 40 plus one more spacing of 10.
        hidden.SetActive(true);
        scene.Harness.Frame();
        Assert.Equal(110, scene.Container.Height);
        Assert.Equal(new[] { 0f, 80, 50, 30, 0, 30, 50, 40, 0, 0, 50, 20 }, scene.Boxes(a, hidden, d));
    }

    [Fact]
    public void DisabledGroupLeavesChildrenWhereTheyAre()
    {
        var scene = new LayoutTestScene(new Vector2(300, 100));
        var row = new HorizontalLayout { Spacing = 10 };
        scene.Container.Layout = row;
        var a = scene.AddChild(new Vector2(50, 30));
        var b = scene.AddChild(new Vector2(50, 30));
        scene.LayoutNow();
        Assert.Equal(60, LayoutTestScene.Box(b).X);

        // The new spacing must have no effect while the group is off, even though a layout pass
        // runs. Once it is enabled again the second child moves from 50 + 10 = 60 to 50 + 40 = 90.
        row.Enabled = false;
        row.Spacing = 40;
        scene.LayoutNow();
        Assert.Equal(60, LayoutTestScene.Box(b).X);

        row.Enabled = true;
        scene.LayoutNow();
        Assert.Equal(new[] { 0f, 70, 50, 30, 90, 70, 50, 30 }, scene.Boxes(a, b));
    }

    [Fact]
    public void ClonedGroupKeepsTheSettingsAndChangesOnItsOwn()
    {
        var scene = new LayoutTestScene(new Vector2(300, 100));
        var original = new HorizontalLayout { Spacing = 10, ChildAlignment = ChildAlignment.MiddleCenter };
        scene.Container.Layout = original;
        scene.AddChild(new Vector2(50, 30));
        // The second host has the same size as the container and its child the same size as the
        // first, so equal boxes can only come from equal group settings.
        var copyHost = scene.Harness.Root.Add(new Node("copy") { Size = new Vector2(300, 100) });
        var copy = (HorizontalLayout)original.Clone();
        copyHost.Layout = copy;
        var copied = copyHost.Add(new Node { Size = new Vector2(50, 30) });
        scene.LayoutNow();
        Assert.Equal(LayoutTestScene.Box(scene.Container.Children[0]), LayoutTestScene.Box(copied));

        // Moves the copy's child from the centre to the top left, y = 100 - 30 = 70, while the
        // original must keep its own alignment.
        copy.ChildAlignment = ChildAlignment.UpperLeft;
        scene.LayoutNow();
        Assert.Equal(ChildAlignment.MiddleCenter, original.ChildAlignment);
        Assert.Equal(new[] { 0f, 70, 50, 30 }, scene.Boxes(copied));
    }
}
