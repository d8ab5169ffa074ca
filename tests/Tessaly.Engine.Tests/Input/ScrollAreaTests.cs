/*
 * Drives a ScrollArea through its position property, the keyboard, the wheel and dragging. Scene
 * builds the shared setup: ten blocks of equal height in a viewport that shows only part of them,
 * laid out by the content's own layout and fitter. Sizes exist only after a layout pass, so Scene
 * boots the app and runs a frame before a test reads anything, and tests that remove blocks
 * advance time before they check the result.
 */
using System.Numerics;
using Tessaly.Engine.Input;
using Tessaly.Engine.Layout;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

/// <summary>A scroll area over free content (stacked blocks sized by a layout group), driven through the input router.</summary>
public class ScrollAreaTests
{
    private const float ViewportHeight = 1000;
    private const float BlockHeight = 300;
    private const int Blocks = 10;
    /// <summary>
    /// The part of the content that does not fit: 10 × 300 - 1000 = 2000.
    /// </summary>
    private const float MaxScroll = Blocks * BlockHeight - ViewportHeight;

    private sealed class Scene
    {
        public Scene()
        {
            Area = Harness.Root.Add(new ScrollArea { Size = new Vector2(1080, ViewportHeight) });
            Area.Content.Layout = new VerticalLayout { ControlChildSize = true, StretchChildren = true };
            // Fitting the height makes the content as tall as its blocks, which is where
            // ContentHeight comes from; the width is left alone.
            Area.Content.Fitter = new SizeFitter { FitWidth = false, FitHeight = true };
            for (var i = 0; i < Blocks; i++) AddBlock();
            Harness.App.Boot();
            Harness.Frame();
        }

        /// <summary>
        /// Property initializers run before the constructor body, so the harness is ready when the
        /// constructor uses it.
        /// </summary>
        public Harness Harness { get; } = new();

        public ScrollArea Area { get; }

        public Node AddBlock() => Area.Content.Add(new Node("block") { LayoutElement = new LayoutElement { PreferredHeight = BlockHeight } });
    }

    [Fact]
    public void TheContentsOwnHeightSetsHowFarItScrolls()
    {
        var scene = new Scene();
        Assert.Equal(Blocks * BlockHeight, scene.Area.ContentHeight);
        Assert.Equal(MaxScroll, scene.Area.MaxScrollPosition);

        scene.Area.ScrollPosition = MaxScroll;
        // At the end the last block's bottom meets the viewport's bottom.
        var last = scene.Area.Content.Children[^1];
        // Carries the bottom edge of the last block from its own space into the viewport's, where
        // it can be compared with the viewport's lower edge.
        var bottom = scene.Area.Viewport.InverseTransformPoint(last.TransformPoint(new Vector2(0, last.Rect.Y)));
        Assert.Equal(scene.Area.Viewport.Rect.Y, bottom.Y, 3);

        // Content that shrinks under a scrolled area pulls the position back to the new end once it is laid out.
        foreach (var block in scene.Area.Content.Children.Skip(4).ToArray()) block.Destroy();
        // Gives the layout time to run; the limit follows the laid-out height, now 4 × 300 - 1000
        // = 200.
        scene.Harness.Advance(0.1f);
        Assert.Equal(4 * BlockHeight - ViewportHeight, scene.Area.ScrollPosition);
    }

    [Fact]
    public void TheThumbShowsTheShareInViewAndWhereItIsAndHidesWhenAllFits()
    {
        var scene = new Scene();
        var area = scene.Area;
        var thumb = area.ThumbRect!.Value;
        Assert.Equal(area.Rect.YMax, thumb.YMax);
        // The thumb's share of the track equals the share of content in view: 1000 of 3000 gives a
        // third of the height.
        Assert.Equal(area.Rect.Height * ViewportHeight / (Blocks * BlockHeight), thumb.Height, 3);
        Assert.True(thumb.XMax <= area.Rect.XMax && thumb.X > area.Rect.XMax - 40, "along the right edge");
        area.ScrollPosition = MaxScroll / 2;
        // Halfway through the scroll range the thumb sits in the middle of the track, and at the
        // end it touches the bottom.
        Assert.Equal(area.Rect.Center.Y, area.ThumbRect!.Value.Center.Y, 3);
        area.ScrollPosition = MaxScroll;
        Assert.Equal(area.Rect.Y, area.ThumbRect!.Value.Y, 3);

        // Three blocks are 900 tall and fit into 1000, so there is nothing to scroll and no thumb.
        foreach (var block in area.Content.Children.Skip(3).ToArray()) block.Destroy();
        scene.Harness.Advance(0.1f);
        Assert.Null(area.ThumbRect);
    }

    /// <summary>
    /// An arrow moves by 120 and a page key by 900, which leaves 100 of the old view visible.
    /// Results are held between 0 and 2000: 50 - 900 gives 0, and 1990 + 120 gives 2000. Left is
    /// not a scroll key here and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000f, Key.Down, 1120f)]
    [InlineData(1000f, Key.Up, 880f)]
    [InlineData(1000f, Key.PageDown, 1900f)]
    [InlineData(1000f, Key.PageUp, 100f)]
    [InlineData(1000f, Key.Home, 0f)]
    [InlineData(1000f, Key.End, MaxScroll)]
    [InlineData(50f, Key.PageUp, 0f)]
    [InlineData(MaxScroll - 10, Key.Down, MaxScroll)]
    [InlineData(1000f, Key.Left, 1000f)]
    public void ScrollKeysMoveByALineAPageOrToAnEnd(float start, Key key, float expected)
    {
        var scene = new Scene();
        scene.Area.ScrollPosition = start;
        scene.Harness.PressKey(key);
        Assert.Equal(expected, scene.Area.ScrollPosition);
    }

    [Fact]
    public void KeysLeaveAnAreaThatIsCoveredOrHidden()
    {
        var scene = new Scene();
        // The panel spans the whole canvas and is added after the area, so it lies on top and the
        // area must ignore the key.
        var cover = scene.Harness.Root.Add(new Panel("cover") { Size = new Vector2(1080, 1920) });
        scene.Harness.PressKey(Key.Down);
        Assert.Equal(0, scene.Area.ScrollPosition);

        cover.Destroy();
        scene.Area.Opacity = 0;
        scene.Harness.PressKey(Key.Down);
        Assert.Equal(0, scene.Area.ScrollPosition);

        scene.Area.Opacity = 1;
        scene.Harness.PressKey(Key.Down);
        // Exactly one step: the presses made while the area was covered or hidden are not kept for
        // later.
        Assert.Equal(scene.Area.WheelStep, scene.Area.ScrollPosition);
    }

    [Fact]
    public void WheelAndDragOverTheContentScrollIt()
    {
        var scene = new Scene();
        var block = scene.Area.Content.Children[1];
        // A negative wheel value scrolls towards the end, one WheelStep per notch.
        scene.Harness.Wheel(block, -2);
        Assert.Equal(2 * scene.Area.WheelStep, scene.Area.ScrollPosition);

        // Without inertia the position stays where the drag left it, so the result can be checked
        // as a plain sum.
        scene.Area.Inertia = false;
        var start = scene.Harness.CentreOf(scene.Area);
        scene.Harness.Drag(start, start + new Vector2(0, 200), 10);
        // A 200-pixel drag in a full-size window moves the content 200 units.
        Assert.Equal(2 * scene.Area.WheelStep + 200, scene.Area.ScrollPosition, 1);
    }
}
