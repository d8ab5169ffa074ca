/*
 * Follows a pointer from press to release and checks which node gets the down, up, click, drag and
 * wheel events, and in what order. The node that handles the press keeps it until the release.
 * Once the pointer moves past a threshold and a drag handler is found, the press becomes a drag
 * and can no longer click. Most tests use the Harness to send input and compare the lines that
 * probes write to one shared log. The later tests break a press off through focus loss, a second
 * press or removal of its node.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

public class PressDragClickTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void QueuedEventsAreHandledInOrderAtTheStartOfTheNextFrame()
    {
        using var h = new Harness();
        var log = new List<string>();
        var probe = h.Root.Add(new InputProbe("probe", log, new Vector2(100, 100)));
        h.Frame();

        h.Input.PointerDown(Centre);
        h.Input.PointerMove(Centre + new Vector2(2, 0));
        h.Input.PointerUp(Centre + new Vector2(2, 0));
        // The router only queues these calls, so nothing may reach the probe before the next
        // frame.
        Assert.Empty(log);

        h.Frame();
        Assert.Equal(["down probe", "up probe", "click probe"], log);
        // The down, up and click share one event object, so code that keeps a reference to it sees
        // later changes.
        Assert.All(probe.Events, e => Assert.Same(probe.Events[0], e));
    }

    [Theory]
    [InlineData("over the target", "click")]
    [InlineData("over a child of the target", "click")]
    [InlineData("beside the target", "")]
    [InlineData("over a later sibling on top", "")]
    public void AReleaseGoesToThePressTargetAndClicksOnlyOverIt(string where, string expectClick)
    {
        using var h = new Harness();
        var log = new List<string>();
        var target = h.Root.Add(new TapProbe("target", log, new Vector2(200, 200)));
        // The label is a raycast target without handlers: a release over it climbs to the target
        // and still counts as a click. The cover is a sibling on top, so its climb never meets the
        // target.
        var child = target.Add(new Node("label") { Size = new Vector2(50, 50), AnchoredPosition = new Vector2(60, 60), RaycastTarget = true });
        var cover = h.Root.Add(new Node("cover") { Size = new Vector2(50, 50), AnchoredPosition = new Vector2(-60, -60), RaycastTarget = true });
        var release = where switch
        {
            "over the target" => Centre + new Vector2(20, 0),
            "over a child of the target" => h.CentreOf(child),
            "beside the target" => Centre + new Vector2(400, 0),
            _ => h.CentreOf(cover),
        };

        h.Press(Centre);
        h.Release(release);

        Assert.Equal(expectClick == "" ? ["down target", "up target"] : ["down target", "up target", "click target"], log);
        // The up event carries the place of the release, even when that is off the target.
        Assert.Equal(release, target.Events[1].Position);
    }

    [Fact]
    public void ADragCancelsTheClickAndStaysWithItsTargetOffTheNode()
    {
        using var h = new Harness();
        var log = new List<string>();
        var list = h.Root.Add(new InputProbe("list", log, new Vector2(300, 300)));
        var button = list.Add(new Button("button") { Size = new Vector2(100, 100) });
        var clicks = 0;
        button.AddListener(() => clicks++);
        h.Root.Add(new InputProbe("other", log, new Vector2(200, 200), new Vector2(0, 500)));

        h.Press(button);
        Assert.True(button.IsHeld);
        // A move of 30 passes the threshold. The button does not take drags, so its parent list
        // does, and the button loses its press.
        h.MoveTo(Centre + new Vector2(0, 30));
        h.MoveTo(Centre + new Vector2(0, 500));
        // The pointer is now over another probe that handles drags, but the drag stays with the
        // list where it began.
        Assert.Equal("other", list.Events[^1].Hovered?.Name);
        h.Release(button);

        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
        // There is no down or up line for the list because the button was the press target. The
        // third drag comes from the release, which first moves the pointer back.
        Assert.Equal(["begin list", "drag list", "drag list", "drag list", "end list"], log);
        // The first delta counts the full 30 from the press point, with nothing taken off for the
        // threshold; then 500 - 30 = 470, and -500 on the way back.
        Assert.Equal([new Vector2(0, 30), new Vector2(0, 470), new Vector2(0, -500)], list.DragDeltas);
        Assert.True(list.Events[0].Dragging);
        Assert.Same(button, list.Events[0].PressTarget);
    }

    // The threshold is 10 canvas units: 10 px in a 1080-wide window, 5 px in a 540-wide one.
    [Theory]
    [InlineData(1080, 9, false)]
    [InlineData(1080, 11, true)]
    [InlineData(540, 6, true)]
    [InlineData(540, 4, false)]
    public void APressBecomesADragPastTheThresholdInCanvasUnits(float windowWidth, float move, bool drags)
    {
        // The height follows the width at 16:9, so a 540-wide window has a canvas scale of 0.5.
        // There 6 px make 12 units and start a drag, while 4 px make 8 and do not.
        using var h = new Harness(new Vector2(windowWidth, windowWidth * 16 / 9));
        var log = new List<string>();
        var probe = h.Root.Add(new InputProbe("probe", log, new Vector2(200, 200)));
        var at = h.CentreOf(probe);

        h.Drag(at, at + new Vector2(0, move), steps: 1);

        Assert.Equal(drags ? ["down probe", "begin probe", "drag probe", "up probe", "end probe"] : ["down probe", "up probe", "click probe"], log);
    }

    [Fact]
    public void MovingWithoutADragHandlerKeepsTheClick()
    {
        using var h = new Harness();
        var button = h.Root.Add(new Button { Size = new Vector2(200, 200) });
        var clicks = 0;
        button.AddListener(() => clicks++);

        // The distance is far past the threshold, but 80 is still inside the button's half-width
        // of 100, and with no drag handler around the press stays a click.
        h.Drag(Centre, Centre + new Vector2(80, 0));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AnUnfinishedPressEndsWithoutAClickOnFocusLossOrAFreshPress()
    {
        using var h = new Harness();
        var log = new List<string>();
        h.Root.Add(new InputProbe("probe", log, new Vector2(200, 200)));

        h.Press(Centre);
        h.MoveTo(Centre + new Vector2(0, 40));
        // Losing focus ends the press with an up and an end but no click; the release sent after
        // focus returns must then find nothing to finish.
        h.App.SetFocus(false);
        h.Frame();
        Assert.False(h.Input.IsPressed());
        h.App.SetFocus(true);
        h.Release(Centre);

        Assert.Equal(["down probe", "begin probe", "drag probe", "up probe", "end probe"], log);

        log.Clear();
        h.Press(Centre);
        // A second press without a release closes the first with an up and no click, then starts
        // afresh.
        h.Press(Centre);
        h.Release();
        Assert.Equal(["down probe", "up probe", "down probe", "up probe", "click probe"], log);
    }

    [Fact]
    public void PointersAreTrackedSeparately()
    {
        using var h = new Harness();
        var log = new List<string>();
        h.Root.Add(new InputProbe("left", log, new Vector2(100, 100), new Vector2(-200, 0)));
        h.Root.Add(new InputProbe("right", log, new Vector2(100, 100), new Vector2(200, 0)));

        h.Press(Centre + new Vector2(-200, 0), pointerId: 0);
        h.Press(Centre + new Vector2(200, 0), pointerId: 1);
        // Pointer 1 is released 400 px from where it went down, which counts as a drag of the
        // right probe. Pointer 0 still holds the left one and clicks it afterwards.
        h.Release(Centre + new Vector2(-200, 0), pointerId: 1);
        h.Release(Centre + new Vector2(-200, 0), pointerId: 0);

        Assert.Equal(["down left", "down right", "begin right", "drag right", "up right", "end right", "up left", "click left"], log);
    }

    [Fact]
    public void TheWheelGoesToTheNearestScrollHandlerUnderThePointer()
    {
        using var h = new Harness();
        var log = new List<string>();
        var list = h.Root.Add(new InputProbe("list", log, new Vector2(400, 400)));
        list.Add(new Node("row") { Size = new Vector2(100, 100), RaycastTarget = true });

        // The row under the pointer has no scroll handler, so the wheel climbs to the list. The
        // second call, 300 from the centre, is past the list's edge at 200 and reaches nobody.
        h.Wheel(Centre, 2);
        h.Wheel(Centre + new Vector2(300, 0), 1);

        Assert.Equal(["scroll 2 list"], log);
    }

    [Fact]
    public void APressOnANodeThatLeavesTheSceneIsDropped()
    {
        using var h = new Harness();
        var log = new List<string>();
        var doomed = h.Root.Add(new InputProbe("doomed", log, new Vector2(200, 200)));
        var list = h.Root.Add(new InputProbe("list", log, new Vector2(200, 200), new Vector2(0, 400)));

        h.Press(doomed);
        doomed.Destroy();
        h.Frame();
        // The newcomer takes the same place before the release, and must get neither an up nor a
        // click for a press it never received.
        h.Root.Add(new InputProbe("newcomer", log, new Vector2(200, 200)));
        h.Release(Centre);

        h.Drag(h.CentreOf(list), h.CentreOf(list) + new Vector2(0, 50), steps: 2);
        // The drag goes on after these lines, so only the start is compared: the doomed probe's
        // down is followed directly by the list's.
        Assert.Equal(["down doomed", "down list", "begin list", "drag list"], log.Take(4));
        log.Clear();

        // Taken out and put back: the press it had is gone for good.
        h.Press(list);
        h.MoveTo(Centre + new Vector2(0, 460));
        list.SetParent(null);
        h.Root.AddChild(list);
        // The pointer is over the list again, but the press ended when the list left the scene, so
        // neither this move nor the release adds a line.
        h.MoveTo(Centre + new Vector2(0, 500));
        h.Release();
        Assert.Equal(["down list", "begin list", "drag list"], log);
        Assert.False(h.Input.IsPressed());
    }
}
