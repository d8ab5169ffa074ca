/*
 * Draws one frame of the home screen into a recording backend and checks where the draw calls and
 * buttons land. The single step must come before the checks, since it produces the recorded calls.
 * WorldRect puts node rectangles in window coordinates so they can be compared with the canvas.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Scene;

namespace Tessaly.Tests.Scene;

public class HomeScreenTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 960)] // wider than the canvas: bars left and right
    public void DrawsInsideTheLetterboxedCanvasWithTheButtonsInPlace(int width, int height)
    {
        var backend = new RecordingBackend();
        var app = new App(new Vector2(width, height)) { Graphics = backend };
        var home = app.Root.Add(new HomeScreen());

        app.Step(1f / 60f);

        Assert.Equal(Palette.Letterbox, app.Background);
        var scale = height / 1920f;
        // Height alone sets the scale: 960 gives 0.5 and a canvas 540 wide. It fills the 540
        // window, and starts at x = 330 in the 1200 one.
        var canvas = new RectF((width - 1080 * scale) / 2, 0, 1080 * scale, height);
        Assert.NotEmpty(backend.Calls);
        // What reaches past the canvas is clipped to it, so nothing lands in the bars.
        Assert.All(backend.Calls, c => Assert.True(Inside(canvas, c.Clip is { } clip ? c.Bounds.Intersect(clip) : c.Bounds),
            $"{c.Bounds} outside {canvas}"));

        var play = WorldRect(home.PlayButton);
        var settings = WorldRect(home.SettingsButton);
        Assert.Equal(canvas.Center.X, play.Center.X, 2);
        Assert.True(play.Width > 3 * settings.Width);
        // Y grows upwards, so a bottom edge above another's YMax also rules out overlap.
        Assert.True(play.Y > settings.YMax && WorldRect(home.Title).Y > play.YMax, "title above play above settings");
        Assert.True(home.PlayButton.RaycastTarget && home.SettingsButton.RaycastTarget && !home.Title.RaycastTarget);
    }

    private static RectF WorldRect(Node n) => n.Rect.Transform(n.WorldMatrix);

    private static bool Inside(RectF outer, RectF r) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f;
}
