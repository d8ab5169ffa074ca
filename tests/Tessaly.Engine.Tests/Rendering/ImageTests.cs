/*
 * Checks how an Image turns its fill amount, texture, tint and aspect setting into geometry. The
 * drawing tests add images to an App whose Graphics is a RecordingBackend, then call Step once,
 * which draws the frame into backend.Calls. The aspect test needs no frame and reads DrawRect
 * directly. xUnit builds a new instance per test case, so no calls carry over.
 */
using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;

namespace Tessaly.Engine.Tests.Rendering;

public class ImageTests
{
    private readonly RecordingBackend backend = new();
    private readonly App app;

    public ImageTests()
    {
        app = new App(App.ReferenceSize) { Graphics = backend };
    }

    /// <summary>
    /// Width and right-hand U must shrink together: a fill of 0.25 draws 400 × 0.25 = 100 units and
    /// ends at U 0.25. A fill of 1.7 draws like 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 400f, 1f)]
    [InlineData(0.25f, 100f, 0.25f)]
    [InlineData(1.7f, 400f, 1f)]
    public void FillAmountCutsTheImageFromTheLeftWithoutSqueezingIt(float fill, float drawnWidth, float uvRight)
    {
        var texture = backend.CreateTexture(new PixelImage(4, 2, new byte[4 * 2 * 4]));
        var image = app.Root.Add(new Image { Texture = texture, SizeDelta = new Vector2(400, 100), FillAmount = fill });
        app.Step(0.016f);

        var call = Assert.Single(backend.Calls);
        Assert.Same(texture, call.Texture);
        var left = image.TransformPoint(image.Rect.Min).X;
        Assert.Equal(left, call.Bounds.X, 3);
        Assert.Equal(drawnWidth, call.Bounds.Width, 3);
        Assert.Equal(uvRight, call.Vertices.Max(v => v.Uv.X), 5);
        Assert.Equal(0f, call.Vertices.Min(v => v.Uv.X), 5);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndNoTextureDrawsFlatTint()
    {
        var empty = app.Root.Add(new Image { FillAmount = 0 });
        var flat = app.Root.Add(new Image { Color = new Color(0, 1, 0, 0.5f) });
        app.Step(0.016f);

        // Two images were added, so a single call shows that the empty one issued none.
        var call = Assert.Single(backend.Calls);
        Assert.Null(call.Texture);
        Assert.All(call.Vertices, v => Assert.Equal(new Color(0, 1, 0, 0.5f), v.Color));
        Assert.True(empty.RaycastTarget && flat.RaycastTarget);
    }

    /// <summary>
    /// The smaller of the two ratios wins: 200 × 100 in a 100 × 100 box scales by min(0.5, 1) to
    /// 100 × 50.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 50)]
    [InlineData(100, 400, 25, 100)]
    public void PreserveAspectFitsTheTextureInsideTheRectangle(int texW, int texH, float w, float h)
    {
        var image = new Image
        {
            Texture = new Texture(texW, texH, null), SizeDelta = new Vector2(100, 100), PreserveAspect = true,
        };
        var r = image.DrawRect;
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
        Assert.Equal(Vector2.Zero, r.Center);
    }
}
