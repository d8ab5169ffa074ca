/*
 * Checks which node a window point lands on and which handler a press there reaches. HitTest
 * returns the top-most node that accepts input at the point, whether or not it has handlers; a
 * press then climbs from that node to the nearest ancestor that handles it. The tests either call
 * HitTest directly or press through the Harness and read the log shared by the probes. They also
 * cover clipping, round shapes under scale and rotation, and the conversion from window to local
 * coordinates.
 */
using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Scene;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

public class HitTestTests
{
    // The default 1080 × 1920 window puts the canvas centre, where the nodes below sit, at (540, 960).
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Each row puts the front node, or the group holding it, into one state and names the probe
    /// that should get the whole click; an empty name means that nobody does.
    /// </summary>
    [Theory]
    [InlineData("plain", "front")]
    [InlineData("panel without handlers", "")]
    [InlineData("not interactable", "back")]
    [InlineData("not blocking", "back")]
    [InlineData("transparent", "back")]
    [InlineData("transparent group above", "back")]
    [InlineData("inactive", "back")]
    [InlineData("half transparent", "front")]
    public void PressesGoToTheTopMostNodeThatTakesInput(string frontState, string expectedTarget)
    {
        using var h = new Harness();
        var log = new List<string>();
        h.Root.Add(new InputProbe("back", log, new Vector2(400, 400)));
        var group = h.Root.Add(new Node("group") { Size = new Vector2(400, 400) });
        // This panel is a raycast target without handlers. It stops the press from reaching the
        // back probe, and the climb through the group finds no handler either, so nothing is
        // logged.
        Node front = frontState == "panel without handlers"
            ? new Node("panel") { RaycastTarget = true }
            : new InputProbe("front", log, new Vector2(100, 100));
        group.Add(front);
        switch (frontState)
        {
            // Two of the states are set on the group rather than on the front node, which shows
            // that they are inherited from ancestors.
            case "not interactable": group.Interactable = false; break;
            case "not blocking": front.BlocksRaycasts = false; break;
            case "transparent": front.Opacity = 0; break;
            case "transparent group above": group.Opacity = 0; break;
            case "inactive": front.SetActive(false); break;
            case "half transparent": group.Opacity = 0.5f; break;
        }

        h.Click(Centre);

        // The target must receive the down, the up and the click, so a press that splits between
        // two nodes fails as well.
        var expected = expectedTarget == "" ? [] : new[] { $"down {expectedTarget}", $"up {expectedTarget}", $"click {expectedTarget}" };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreHitFirstAndAPressClimbsToTheNearestHandler()
    {
        using var h = new Harness();
        var log = new List<string>();
        var board = h.Root.Add(new InputProbe("board", log, new Vector2(600, 600)));
        var tile = board.Add(new Node("tile") { Size = new Vector2(100, 100), RaycastTarget = true });
        // The overlay covers x from 150 to 250 right of the centre, inside the board's reach of
        // 300. It wins there because it was added to the root later.
        h.Root.Add(new InputProbe("overlay", log, new Vector2(100, 100), new Vector2(200, 0)));

        Assert.Same(tile, h.Input.HitTest(Centre));
        Assert.Equal("overlay", h.Input.HitTest(Centre + new Vector2(200, 0))?.Name);
        Assert.Same(board, h.Input.HitTest(Centre + new Vector2(-200, 0)));
        // A point 400 to the right is past the board's edge at 300 and the overlay's at 250, so
        // there is nothing to hit.
        Assert.Null(h.Input.HitTest(Centre + new Vector2(400, 0)));

        h.Press(Centre);
        Assert.Equal(["down board"], log);
        // The event keeps both ends of the climb: Hovered is the tile that was hit, PressTarget
        // the board that handled the press.
        Assert.Same(tile, board.Events[0].Hovered);
        Assert.Same(board, board.Events[0].PressTarget);
        Assert.Equal(PointerEvent.MouseId, board.Events[0].PointerId);
    }

    [Theory]
    [InlineData(0, 0, "child")]
    [InlineData(140, 0, "child")]
    [InlineData(160, 0, "back")] // outside the clipping viewport though inside the child
    [InlineData(0, 160, "back")] // outside the clipping grandparent
    public void PointsOutsideAClippingAncestorMissItsDescendants(float dx, float dy, string expected)
    {
        using var h = new Harness();
        var back = h.Root.Add(new Node("back") { Size = new Vector2(1000, 1000), RaycastTarget = true });
        var outer = h.Root.Add(new Node("outer") { Size = new Vector2(1000, 300), ClipChildren = true });
        var viewport = outer.Add(new Node("viewport") { Size = new Vector2(300, 1000), ClipChildren = true });
        // The child reaches 300 each way, so only the ancestors cut it off. The viewport ends at x
        // = 150, which keeps 140 and drops 160; outer ends at y = 150, which drops 160 although
        // the viewport itself reaches 500.
        viewport.Add(new Node("child") { Size = new Vector2(600, 600), RaycastTarget = true });

        Assert.Equal(expected, h.Input.HitTest(Centre + new Vector2(dx, dy))?.Name);
        Assert.Same(back, h.Input.HitTest(Centre + new Vector2(0, 400)));
    }

    // A 100 × 100 node scaled by 2 and turned by 45°: a 200 px diamond in the window, its inscribed circle 100 px.
    [Theory]
    [InlineData(HitShape.Circle, 0, 95, true)]
    [InlineData(HitShape.Circle, 80, 80, false)]
    [InlineData(HitShape.Circle, 0, 130, false)]
    [InlineData(HitShape.Rectangle, 0, 130, true)]
    [InlineData(HitShape.Rectangle, 80, 80, false)]
    public void HitShapesAreTestedInTheNodesOwnSpace(HitShape shape, float dx, float dy, bool hit)
    {
        using var h = new Harness();
        var bubble = h.Root.Add(new Node("bubble")
        {
            Size = new Vector2(100, 100), LocalScale = new Vector2(2), Rotation = 45, RaycastTarget = true, HitShape = shape,
        });

        // The circle's radius is 100, so 95 hits, while (80, 80), about 113 away, misses. The
        // diamond's corners reach about 141 along the axes, so 130 hits, but its edges run where
        // |dx| + |dy| is about 141, so (80, 80) misses with a sum of 160.
        Assert.Equal(hit ? bubble : null, h.Input.HitTest(Centre + new Vector2(dx, dy)));
    }

    [Fact]
    public void ACircleIsInscribedInAWideRectangle()
    {
        using var h = new Harness();
        var pill = h.Root.Add(new Node("pill") { Size = new Vector2(300, 100), RaycastTarget = true, HitShape = HitShape.Circle });

        // The radius is half the shorter side, 50, so 49 up is inside. A point 100 to the side
        // misses although the rectangle reaches 150.
        Assert.Same(pill, h.Input.HitTest(Centre + new Vector2(0, 49)));
        Assert.Null(h.Input.HitTest(Centre + new Vector2(100, 0)));
    }

    [Fact]
    public void ScreenPointsConvertToARectanglesLocalSpace()
    {
        using var h = new Harness(new Vector2(540, 960));
        var panel = h.Root.Add(new Node("panel") { Size = new Vector2(400, 200), Pivot = Vector2.Zero, AnchoredPosition = new Vector2(100, 50) });

        // Canvas scale 0.5: the panel's pivot is at the window centre plus (50, 25) pixels.
        Assert.True(InputRouter.ScreenPointToLocalPoint(panel, new Vector2(270 + 50 + 10, 480 + 25 + 20), out var local));
        // The point lies (10, 20) pixels from the pivot, and dividing by the canvas scale of 0.5
        // gives (20, 40) units.
        Assert.Equal(new Vector2(20, 40), local);

        // A zero scale flattens the panel to a point, so no local position can be worked out. The
        // conversion reports false, and the hit test treats the panel as missed.
        panel.LocalScale = Vector2.Zero;
        Assert.False(InputRouter.ScreenPointToLocalPoint(panel, new Vector2(320, 505), out _));
        panel.RaycastTarget = true;
        Assert.Null(h.Input.HitTest(new Vector2(320, 505)));
    }
}
