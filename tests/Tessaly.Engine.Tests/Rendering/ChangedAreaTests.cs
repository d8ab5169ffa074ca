using System.Numerics;
using Tessaly.Engine.Core;
using Tessaly.Engine.Raylib;

namespace Tessaly.Engine.Tests.Rendering;

/// <summary>The area a frame must draw again: where its triangles differ from the last frame's, before and after.</summary>
public class ChangedAreaTests
{
    private const uint White = 0xFFFFFFFF;

    [Fact]
    public void IdenticalFramesChangeNothing()
    {
        var frame = Triangle(10, 10, White);
        Assert.Null(RaylibGraphics.ChangedArea(frame, Triangle(10, 10, White)));
    }

    [Fact]
    public void AMovedTriangleCoversItsOldAndNewPlaceInWholePixelsWithAPixelToSpare()
    {
        var then = Triangle(10.2f, 10.5f, White);
        var now = Triangle(15.7f, 12f, White);

        // Old place x 10.2..30.2, y 10.5..30.5; new place x 15.7..35.7, y 12..32.
        Assert.Equal(RectF.FromMinMax(new Vector2(9, 9), new Vector2(37, 33)), RaylibGraphics.ChangedArea(now, then));
    }

    [Fact]
    public void OnlyTheTrianglesThatChangedCountWhetherByPlaceColourOrTextureCorner()
    {
        var still = Triangle(100, 100, White);
        var then = Triangle(300, 300, White);
        foreach (var now in new[] { Triangle(300, 300, 0xFF0000FF), Triangle(300, 300, White, uv: 0.5f) })
            Assert.Equal(RectF.FromMinMax(new Vector2(299, 299), new Vector2(321, 321)),
                RaylibGraphics.ChangedArea([.. still, .. now], [.. still, .. then]));
    }

    /// <summary>A right triangle of 20 px legs with its corner at (x, y).</summary>
    private static RaylibGraphics.GpuVertex[] Triangle(float x, float y, uint rgba, float uv = 0f) =>
    [
        new(new Vector2(x, y), new Vector2(uv), rgba),
        new(new Vector2(x + 20, y), new Vector2(uv), rgba),
        new(new Vector2(x, y + 20), new Vector2(uv), rgba),
    ];
}
