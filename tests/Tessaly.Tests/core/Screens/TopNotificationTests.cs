/*
 * Checks the timing of the banner that slides in at the top edge, waits and slides out again. The
 * tests show a notification on a whole booted scene, advance the harness clock to just before or
 * just after a change is due, and read the banner's Y and the open flag. The waits are built from
 * the popup's own transition and display times, so they follow if those are changed.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Screens;

public sealed class TopNotificationTests : IDisposable
{
    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    private TopNotificationPopup Notification => scene.Scene.Notification;

    /// <summary>
    /// 0 when the banner is fully in, and the positive ClosedY when it is out above the edge.
    /// </summary>
    private float BannerY => Notification.banner!.Y;

    [Fact]
    public void TheBannerStartsAboveTheTopEdge()
    {
        Assert.Equal(Notification.banner!.Height + 200f, BannerY);
        Assert.True(Notification.ClosedY > 0);
    }

    [Fact]
    public void TheBannerSlidesInStaysThreeSecondsAndSlidesOut()
    {
        Notification.Show("Coin bonus", "You received 50 coins.");
        Assert.Equal(("Coin bonus", "You received 50 coins."), (Notification.title!.Text, Notification.description!.Text));

        scene.Harness.Advance(Notification.transitionTime + 0.05f);
        Assert.Equal(0f, BannerY);
        // Ends 0.05 s before the display time is over. The next advance then ends 0.1 s after the
        // slide out is due to finish.
        scene.Harness.Advance(Notification.timeOnScreen - 0.1f);
        Assert.Equal(0f, BannerY);
        Assert.True(Notification.IsOpen);
        scene.Harness.Advance(0.1f + Notification.transitionTime + 0.05f);
        Assert.Equal(Notification.ClosedY, BannerY);
        Assert.False(Notification.IsOpen);
    }

    [Fact]
    public void ASecondShowRestartsTheTimer()
    {
        Notification.Show("Game shared", "You received 25 coins.");
        // The first timer would have run out 1.9 s before the check below, so the banner is only
        // still there because the second Show restarted it.
        scene.Harness.Advance(2f);

        Notification.Show("Liked on Facebook", "You received 25 coins.");
        // The second show slides (in place) for transitionTime, then waits the full time again.
        scene.Harness.Advance(Notification.transitionTime + Notification.timeOnScreen - 0.1f);
        Assert.Equal(0f, BannerY);
        Assert.Equal("Liked on Facebook", Notification.title!.Text);

        scene.Harness.Advance(0.1f + Notification.transitionTime + 0.05f);
        Assert.Equal(Notification.ClosedY, BannerY);
    }

    [Fact]
    public void AShowJustBeforeTheOldTimerEndsStillGetsItsFullTime()
    {
        Notification.Show("Coin bonus", "You received 50 coins.");
        // Leaves 0.2 s on the old timer, so it would fire early in the second show if it were not
        // cancelled.
        scene.Harness.Advance(Notification.transitionTime + Notification.timeOnScreen - 0.2f);

        Notification.Show("Tickets bonus", "You received 2 tickets.");
        scene.Harness.Advance(Notification.transitionTime + Notification.timeOnScreen - 0.1f);

        Assert.True(Notification.IsOpen);
        Assert.Equal(0f, BannerY);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void WrongMoveHintsShowOnlyUpToLevelSixty(int level, bool shows)
    {
        // The limit is inclusive: level 60 still shows the hint, while at 61 the call leaves both
        // the banner and its title alone.
        scene.Scene.Main.ActiveGlobalLevel = level;

        Notification.ShowWrongGameMove("Swipe the letters!", "Press -> Drag -> Release");
        scene.Harness.Advance(Notification.transitionTime + 0.05f);

        Assert.Equal(shows, BannerY == 0f);
        Assert.Equal(shows, Notification.title!.Text == "Swipe the letters!");
        scene.Harness.Advance(Notification.timeOnScreen + Notification.transitionTime);
        Assert.Equal(Notification.ClosedY, BannerY);
    }
}
