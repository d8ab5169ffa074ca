using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Raylib;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Engine.Tests.Rendering;

/// <summary>
/// Draws through the real window on one dedicated thread (raylib answers only the thread that opened it) and reads
/// the pixels back. Needs an X screen: scripts/test.sh runs the tests under a virtual one.
/// </summary>
public class RaylibWindowTests
{
    [Fact]
    public void TexturesClipsAndFillsReachTheScreenTheRightWayUp()
    {
        var shot = OnWindowThread(Render);

        // The 2 × 2 picture fills 200 × 200 window pixels around the centre; texel centres sit 50 px in from its edges.
        AssertNear((255, 0, 0), shot[220, 430]);
        AssertNear((0, 255, 0), shot[320, 430]);
        AssertNear((0, 0, 255), shot[220, 530]);
        AssertNear((255, 255, 255), shot[320, 530]);
        // The wide child is cut at its clipping parent's edges; the half-filled bar shows only its left half.
        AssertNear((0, 255, 255), shot[270, 864]);
        AssertNear((0, 0, 0), shot[200, 864]);
        AssertNear((255, 0, 255), shot[200, 96]);
        AssertNear((0, 0, 0), shot[340, 96]);
    }

    [Fact]
    public void AFrameIsToldFromTheOneOnScreenByWhatChangedAndByHowFarThingsMoved()
    {
        var seen = OnWindowThread(Compare);

        Assert.Equal([FrameDifference.None, FrameDifference.Subpixel, FrameDifference.Changed, FrameDifference.Changed,
            FrameDifference.Changed], seen);
    }

    [Fact]
    public void DrawingOnlyWhatChangedLeavesThePictureThatDrawingItAllWould()
    {
        var (partial, whole, areas) = OnWindowThread(RedrawChanges);

        Assert.True(areas[0] is { } moved && moved.Width * moved.Height < 540 * 960 / 10, $"redrew {areas[0]} for a small move");
        Assert.Equal(whole.Rgba, partial.Rgba);
        // An unchanged frame draws nothing; a new texture may have taken the id of one on screen, so all is drawn.
        Assert.Null(areas[1]);
        Assert.Equal(new RectF(0, 0, 540, 960), areas[2]);
    }

    [Fact]
    public void ACoverageTextureDrawsAsTheWhiteRgbaTextureWithCoverageInAlpha()
    {
        var (worst, clear, solid) = OnWindowThread(CompareCoverageWithRgba);

        Assert.True(worst <= 1, $"the halves differ by up to {worst} levels");
        // No coverage shows the panel below; full coverage the tint.
        AssertNear((51, 102, 204), clear);
        AssertNear((255, 128, 0), solid);
    }

    [Fact]
    public void ACachedLayerLooksAsItsTrianglesWouldAndIsDrawnAgainOnlyWhenItsDrawingChanges()
    {
        var steps = OnWindowThread(CompareLayerWithDirectDrawing);

        // Drawn once, kept while still, kept when moved by whole pixels; drawn again for a half-pixel move, a new
        // colour inside it and a fading parent; not drawn once hidden.
        Assert.Equal([1, 0, 0, 1, 1, 1, 0], steps.Select(s => s.Redrawn));
        foreach (var (name, _, worst) in steps)
            Assert.True(worst <= 6, $"{name}: the cached copy differs from the drawn one by up to {worst} levels");
    }

    [Fact]
    public void ALayerBecomesAPictureOnlyOnceItsDrawingStayedTheSameForTwoFrames()
    {
        // Per frame: first sight, same again, moving, moving, still, still.
        var redrawn = OnWindowThread(() =>
        {
            var app = new App(new Vector2(540, 960));
            var group = app.Root.Add(new Node { SizeDelta = new Vector2(300, 300), CacheAsLayer = true });
            var part = group.Add(new Panel { Color = new Color(1, 0.5f, 0, 0.6f), SizeDelta = new Vector2(200, 200), Radius = 40 });
            using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
            var graphics = (RaylibGraphics)app.Graphics!;
            var counts = new List<(int Redrawn, int Kept)>();
            foreach (var change in new Action[] { () => { }, () => { }, () => part.Rotation = 10, () => part.Rotation = 20, () => { }, () => { } })
            {
                change();
                var before = graphics.LayersRedrawn;
                window.Frame();
                counts.Add((graphics.LayersRedrawn - before, graphics.KeptLayers));
            }
            return counts;
        });

        Assert.Equal([0, 1, 0, 0, 1, 0], redrawn.Select(r => r.Redrawn));
        // The layer stays known while it changes, so its next still frame can be told apart from the one before.
        Assert.All(redrawn, r => Assert.Equal(1, r.Kept));
    }

    /// <summary>Runs window work on a thread of its own, which raylib then answers, and hands back its result.</summary>
    private static T OnWindowThread<T>(Func<T> work)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set, so the real window cannot open: run ./scripts/test.sh, or dotnet test under xvfb-run.");
        T? result = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw failure;
        return result!;
    }

    /// <summary>
    /// One coverage ramp drawn twice with an orange tint over a blue panel, 270 px apart: on the left as the RGBA
    /// texture the glyph atlas writes, on the right as a coverage texture.
    /// </summary>
    private static (int Worst, (byte R, byte G, byte B, byte A) Clear, (byte R, byte G, byte B, byte A) Solid) CompareCoverageWithRgba()
    {
        var app = new App(new Vector2(540, 960));
        app.Root.Add(new Panel { Color = new Color(0.2f, 0.4f, 0.8f), SizeDelta = new Vector2(1080, 1920) });
        var tint = new Color(1, 0.5f, 0);
        var left = app.Root.Add(new Image { Color = tint, SizeDelta = new Vector2(400, 400) });
        left.X = -270;
        var right = app.Root.Add(new Image { Color = tint, SizeDelta = new Vector2(400, 400) });
        right.X = 270;
        using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
        var graphics = (RaylibGraphics)app.Graphics!;
        // Four columns of rising coverage, the same on every row.
        var coverage = Enumerable.Range(0, 16).Select(i => (byte)(i % 4 * 85)).ToArray();
        left.Texture = graphics.CreateTexture(4, 4, coverage.SelectMany(a => new byte[] { 255, 255, 255, a }).ToArray());
        right.Texture = graphics.CreateCoverageTexture(4, 4, coverage);
        PixelImage? shot = null;
        window.Frame(() => shot = window.CaptureScreen());
        // The right image spans pixels 305-505 across and 380-580 down; texel centres sit 25 px in from its edges.
        return (WorstDifferenceBetweenHalves(shot!), shot![330, 480], shot[480, 480]);
    }

    private static List<FrameDifference> Compare()
    {
        // A 540 × 960 window shows the canvas at half size: two canvas units make a pixel.
        var app = new App(new Vector2(540, 960));
        var panel = app.Root.Add(new Panel { Color = new Color(1, 0, 0), SizeDelta = new Vector2(200, 200) });
        using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
        var graphics = (RaylibGraphics)app.Graphics!;
        window.Frame();
        var seen = new List<FrameDifference>();
        foreach (var change in new Action[]
                 {
                     () => { },
                     () => panel.X = 1.5f,
                     () => panel.X = 3f,
                     () => panel.Color = new Color(1, 0, 0.01f),
                     () => panel.Add(new Panel { SizeDelta = new Vector2(10, 10) }),
                 })
        {
            change();
            app.Step(1f / 60f);
            seen.Add(graphics.CompareWithLastDrawn());
            graphics.DiscardRecorded();
        }
        return seen;
    }

    private static (PixelImage Partial, PixelImage Whole, RectF?[] Areas) RedrawChanges()
    {
        var app = new App(new Vector2(540, 960));
        app.Root.Add(new Panel { Color = new Color(0.2f, 0.4f, 0.8f), SizeDelta = new Vector2(600, 600) });
        var moving = app.Root.Add(new Panel { Color = new Color(1, 0.5f, 0), SizeDelta = new Vector2(120, 120), Radius = 30 });
        // Translucent and above the moving panel: what lies over a change must be drawn again on top of it.
        app.Root.Add(new Panel { Color = new Color(1, 1, 1, 0.5f), SizeDelta = new Vector2(80, 400) });
        using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
        var graphics = (RaylibGraphics)app.Graphics!;
        window.Frame();
        moving.X = 70;
        moving.Rotation = 20;
        PixelImage? partial = null, whole = null;
        var areas = new RectF?[3];
        window.Frame(() => partial = window.CaptureScreen(), changesOnly: true);
        areas[0] = graphics.LastRedrawnArea;
        window.Frame(() => whole = window.CaptureScreen());
        window.Frame(null, changesOnly: true);
        areas[1] = graphics.LastRedrawnArea;
        graphics.CreateTexture(new PixelImage(1, 1, [255, 255, 255, 255]));
        window.Frame(null, changesOnly: true);
        areas[2] = graphics.LastRedrawnArea;
        return (partial!, whole!, areas);
    }

    /// <summary>
    /// Two copies of one subtree side by side, 270 px apart, the right one a cached layer: translucent overlapping
    /// shapes, a turned one, and a bar that runs out of its clipping parent and grandparent.
    /// </summary>
    private static List<(string Name, int Redrawn, int Worst)> CompareLayerWithDirectDrawing()
    {
        var app = new App(new Vector2(540, 960));
        app.Root.Add(new Panel { Color = new Color(0.3f, 0.2f, 0.5f), SizeDelta = new Vector2(1080, 1400) });
        var (direct, directParts) = Copy(app, -270);
        var (cached, cachedParts) = Copy(app, 270);
        cached.CacheAsLayer = true;
        using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
        var graphics = (RaylibGraphics)app.Graphics!;
        var steps = new List<(string, int, int)>();
        foreach (var (name, change) in new (string, Action<Node, Panel>)[]
                 {
                     ("first", (_, _) => { }), ("still", (_, _) => { }), ("moved 5 px", (g, _) => g.X += 10),
                     ("moved half a pixel", (g, _) => g.X += 1), ("new colour", (_, p) => p.Color = new Color(0.9f, 0.1f, 0.4f, 0.6f)),
                     ("faded parent", (g, _) => g.Parent!.Opacity = 0.5f), ("hidden", (g, _) => g.SetActive(false)),
                 })
        {
            change(direct, directParts);
            change(cached, cachedParts);
            var before = graphics.LayersRedrawn;
            var worst = 0;
            // Two frames: a changed layer is drawn directly first and becomes a picture once it stayed the same.
            for (var frame = 0; frame < 2; frame++)
            {
                PixelImage? shot = null;
                window.Frame(() => shot = window.CaptureScreen());
                worst = Math.Max(worst, WorstDifferenceBetweenHalves(shot!));
            }
            steps.Add((name, graphics.LayersRedrawn - before, worst));
        }
        // A layer not drawn in a frame gives its picture back.
        Assert.Equal(0, graphics.KeptLayers);
        return steps;
    }

    private static (Node Group, Panel Part) Copy(App app, float x)
    {
        var clipper = app.Root.Add(new Node { SizeDelta = new Vector2(400, 700), ClipChildren = true });
        clipper.X = x;
        // The group clips its children too, so a clip set inside the layer is drawn in place.
        var group = clipper.Add(new Node { SizeDelta = new Vector2(300, 500), ClipChildren = true });
        var part = group.Add(new Panel { Color = new Color(1, 0.5f, 0, 0.6f), SizeDelta = new Vector2(200, 200), Radius = 40 });
        part.Rotation = 15;
        group.Add(new Panel { Color = new Color(0, 0.6f, 1, 0.5f), SizeDelta = new Vector2(260, 120), Radius = 30 }).Y = 60;
        group.Add(new Panel { Color = new Color(0.2f, 0.9f, 0.3f, 0.8f), SizeDelta = new Vector2(60, 1000) }).X = 90;
        return (group, part);
    }

    private static PixelImage Render()
    {
        var app = new App(new Vector2(540, 960));
        var picture = app.Root.Add(new Image { SizeDelta = new Vector2(400, 400) });
        var clip = app.Root.Add(new Panel { Color = new Color(1, 1, 0), SizeDelta = new Vector2(200, 200), ClipChildren = true });
        clip.Anchor = new Vector2(0.5f, 0.1f);
        clip.Add(new Panel { Color = new Color(0, 1, 1), SizeDelta = new Vector2(300, 100) });
        var bar = app.Root.Add(new Image { Color = new Color(1, 0, 1), SizeDelta = new Vector2(400, 50), FillAmount = 0.5f });
        bar.Anchor = new Vector2(0.5f, 0.9f);

        using var window = new RaylibWindow(app, 540, 960, "Tessaly test", limitFrameRate: false);
        // Top row red, green; bottom row blue, white.
        picture.Texture = app.Graphics!.CreateTexture(new PixelImage(2, 2,
            [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]));
        PixelImage? captured = null;
        window.Frame();
        window.Frame(() => captured = window.CaptureScreen());
        return captured!;
    }

    /// <summary>The largest colour difference between each pixel of the window's left half and its twin 270 px right.</summary>
    private static int WorstDifferenceBetweenHalves(PixelImage shot)
    {
        var worst = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < 270; x++)
            {
                var (a, b) = (shot[x, y], shot[x + 270, y]);
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        return worst;
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 4 && Math.Abs(expected.G - actual.G) <= 4 && Math.Abs(expected.B - actual.B) <= 4,
            $"expected {expected}, saw {actual}");
}
