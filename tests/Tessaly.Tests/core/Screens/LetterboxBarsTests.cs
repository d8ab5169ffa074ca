using System.Numerics;
using Tessaly.Core;
using Tessaly.Engine.Scene;
using Tessaly.Scene;
using Tessaly.Scene.Widgets;
using Tessaly.TestKit;

namespace Tessaly.Tests.Core.Screens;

/// <summary>The window beyond the canvas in windows of every shape: the bars and the canvas tile the window, the bars
/// draw over everything, and the hidden top banner waits wholly above the canvas, under a bar where the window reaches.</summary>
public sealed class LetterboxBarsTests : IDisposable
{
    private Harness? harness;

    public void Dispose()
    {
        harness?.Dispose();
        GameBus.Reset();
    }

    private (GameScene Scene, LetterboxBars Bars) Build(int width, int height)
    {
        GameBus.Reset();
        harness = new Harness(new Vector2(width, height));
        var scene = GameScene.Build(harness.App);
        // Something installed after the scene was built, as the games and daily features are.
        harness.Root.Add(new Node("installed_later"));
        harness.Frame();
        return (scene, harness.Find<LetterboxBars>());
    }

    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1000, 500, 2)]
    [InlineData(400, 1000, 2)]
    [InlineData(360, 900, 2)]
    [InlineData(300, 300, 2)]
    public void TheBarsAndTheCanvasTileTheWindow(int width, int height, int barCount)
    {
        var (_, bars) = Build(width, height);
        var canvas = bars.Rect;
        var window = bars.Window;
        var found = bars.Bars().ToList();

        Assert.Equal(barCount, found.Count);
        Assert.Equal(window.Width * window.Height, canvas.Width * canvas.Height + found.Sum(b => b.Width * b.Height), 0.5f);
        Assert.All(found, b => Assert.True(b.Intersect(canvas).Width <= 0.01f || b.Intersect(canvas).Height <= 0.01f));
        Assert.Same(bars, harness!.Root.Children[^1]);
    }

    [Theory]
    [InlineData(400, 1000)]
    [InlineData(360, 900)]
    [InlineData(1000, 500)]
    public void TheHiddenBannerWaitsAboveTheCanvasTop(int width, int height)
    {
        var (scene, bars) = Build(width, height);
        var banner = scene.Notification.banner!;
        var lowest = bars.InverseTransformPoint(banner.TransformPoint(banner.Rect.Min)).Y;
        Assert.True(lowest >= bars.Rect.YMax, $"the hidden banner reaches down to {lowest}, the canvas top is {bars.Rect.YMax}");
    }
}
