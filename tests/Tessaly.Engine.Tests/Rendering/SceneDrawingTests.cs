using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Engine.Tests.Rendering;

public class SceneDrawingTests
{
    private readonly RecordingBackend backend = new();

    // A backend that keeps no pictures draws a cached layer exactly as any other subtree.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NestedClipsIntersectAndAlphaMultipliesDownTheTree(bool cachedLayers)
    {
        // Screen = canvas, so canvas units are world pixels with the canvas's bottom-left at the origin.
        var app = new App(App.ReferenceSize) { Graphics = backend };
        var outer = app.Root.Add(new Panel("outer") { Color = new Color(1, 0, 0), ClipChildren = true, Opacity = 0.5f });
        Place(outer, new Vector2(100, 100), new Vector2(400, 400));
        var inner = outer.Add(new Panel("inner") { Color = new Color(0, 1, 0), ClipChildren = true, Opacity = 0.5f });
        Place(inner, new Vector2(200, 200), new Vector2(400, 400)); // from (300, 300) in world space: past outer's top-right
        outer.CacheAsLayer = inner.CacheAsLayer = cachedLayers;
        var leaf = inner.Add(new Panel("leaf") { Color = new Color(0, 0, 1, 0.8f) });
        leaf.Stretch();
        var after = app.Root.Add(new Panel("after") { Color = Color.White });
        Place(after, new Vector2(0, 0), new Vector2(10, 10));

        app.Step(0.016f);

        var calls = backend.Calls;
        Assert.Equal(4, calls.Count);
        Assert.Equal([null, new RectF(100, 100, 400, 400), new RectF(300, 300, 200, 200), null], calls.Select(c => c.Clip));
        Assert.Equal([0.5f, 0.25f, 0.2f, 1f], calls.Select(c => MathF.Round(c.Vertices[0].Color.A, 4)));
        Assert.Null(backend.ClipChanges[^1]);
    }

    [Fact]
    public void InactiveNodesAndFullyTransparentGroupsDrawNothing()
    {
        var app = new App(App.ReferenceSize) { Graphics = backend };
        var hidden = app.Root.Add(new Panel("hidden"));
        hidden.Add(new Panel("child"));
        hidden.SetActive(false);
        var faded = app.Root.Add(new Panel("faded") { Opacity = 0 });
        faded.Add(new Panel("child"));
        // Asked to go before the frame is drawn (a placeholder replaced while the scene is built): gone from it
        // although it leaves the tree only afterwards.
        var replaced = app.Root.Add(new Panel("replaced"));
        replaced.Add(new Panel("child"));
        replaced.Destroy();

        app.Step(0.016f);

        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void PanelOutlineDrawsOverItsFill()
    {
        var app = new App(App.ReferenceSize) { Graphics = backend };
        var panel = app.Root.Add(new Panel { Color = Color.White, OutlineColor = Color.Black, OutlineWidth = 6, Radius = 20 });
        Place(panel, new Vector2(0, 0), new Vector2(200, 100));

        app.Step(0.016f);

        Assert.Equal([Color.White, Color.Black], backend.Calls.Select(c => c.Vertices[0].Color));
        Assert.Equal(backend.Calls[0].Bounds, backend.Calls[1].Bounds);
    }

    [Fact]
    public void ARehearsedFrameStartsTheNodesAndLeavesTheFirstRealFrameAsItWouldBe()
    {
        (App App, StartsOnce Node) Build()
        {
            var app = new App(App.ReferenceSize);
            var starter = app.Root.Add(new StartsOnce());
            Place(starter, new Vector2(40, 40), new Vector2(600, 200));
            var label = app.Root.Add(new Label("title", "Rehearsed <b>text</b>") { RichText = true, FontSize = 60, Wrap = true });
            Place(label, new Vector2(40, 300), new Vector2(300, 400));
            app.Boot();
            return (app, starter);
        }
        var (plain, _) = Build();
        var (rehearsed, starter) = Build();

        rehearsed.RehearseFrame();
        Assert.Equal(1, starter.Starts);
        var expected = new RecordingBackend();
        var actual = new RecordingBackend();
        plain.Graphics = expected;
        rehearsed.Graphics = actual;
        plain.Step(0.016f);
        rehearsed.Step(0.016f);

        Assert.Equal(1, starter.Starts);
        Assert.Equal(expected.Calls.Count, actual.Calls.Count);
        for (var i = 0; i < expected.Calls.Count; i++)
        {
            Assert.Equal(expected.Calls[i].Vertices, actual.Calls[i].Vertices);
            Assert.Equal(expected.Calls[i].Clip, actual.Calls[i].Clip);
        }
        // The text is drawn with the atlas made for the frame's own backend, not the rehearsal's empty one.
        var atlas = Assert.Single(actual.Calls.Select(c => c.Texture).Where(t => t is not null).Distinct());
        Assert.NotNull(atlas!.Handle);
        Assert.Equal(1, actual.TexturesCreated);
    }

    // Its start step sets the text it draws, as the game's start steps fill their labels.
    private sealed class StartsOnce : Label
    {
        public int Starts { get; private set; }

        protected override void Start()
        {
            Starts++;
            Text = "started";
        }
    }

    private static void Place(Node node, Vector2 bottomLeft, Vector2 size)
    {
        node.Anchor = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = bottomLeft;
        node.SizeDelta = size;
    }
}
