/*
 * Checks the two drawn hand pictures: the marked fingertip must lie on solid, light glove pixels,
 * and the corners must be transparent.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Tutorial;

public class HandArtTests
{
    public static TheoryData<string> Pictures => ["finger_up", "finger_down"];

    /// <summary>
    /// Any name other than finger_up gives the lowered finger.
    /// </summary>
    private static HandPicture Picture(string name) => name == "finger_up" ? HandArt.FingerUp : HandArt.FingerDown;

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheFingertipSitsOnTheGloveAndTheCornersAreClear(string name)
    {
        var picture = Picture(name);
        var px = picture.Pixels;
        // Written next to the test assembly, to look at the art after a change.
        File.WriteAllBytes(Path.Combine(AppContext.BaseDirectory, $"tutorial_hand_{name}.png"), px.EncodePng());

        var tipX = (int)(picture.Fingertip.X * px.Width);
        // The fingertip's height is a fraction from the bottom while pixel rows count from the
        // top: 0.75 in a picture 200 high is row 50.
        var tipY = (int)((1 - picture.Fingertip.Y) * px.Height);
        var tip = px[tipX, tipY];
        Assert.Equal(255, tip.A);
        Assert.True(tip.R > 200 && tip.G > 200 && tip.B > 200, $"fingertip colour {tip}");
        foreach (var (x, y) in new[] { (0, 0), (px.Width - 1, 0), (0, px.Height - 1), (px.Width - 1, px.Height - 1) })
            Assert.Equal(0, px[x, y].A);
        Assert.Equal(HandArt.FingerUp.Size, picture.Size);
        // Both pictures share size and fingertip, so swapping them does not make the tip jump.
        Assert.Equal(HandArt.FingerUp.Fingertip, picture.Fingertip);
    }
}
