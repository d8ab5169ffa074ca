/*
 * Runs the LevelCompletion.ShowPopup routine on a bare node against a RecordingHost, which notes
 * popups and screen switches instead of performing them. The routine waits out its pause, then
 * waits while the host reports rewards in flight, up to MaxFlightWait, and then shows the popup
 * and switches the screen off.
 */
using Tessaly.Engine.Scene;
using Tessaly.TestKit;
using Tessaly.Tests.WordConnectTests;
using Tessaly.WordGames;

namespace Tessaly.Tests.GameScenes;

/// <summary>From a completed level to its popup: the pause, then the flying rewards land, then the screen goes.</summary>
public sealed class LevelCompletionTests
{
    /// <summary>
    /// With a pause of 0.5 s, rewards landing at 1.2 s move the popup to 1.2 s, while a flight of
    /// 10 s is cut off at MaxFlightWait.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(10f, LevelCompletion.MaxFlightWait + 0.5f)]
    public void ThePopupWaitsForThePauseAndForFlyingRewardsToLand(float flyingFor, float popupAfter)
    {
        using var h = new Harness();
        var host = new RecordingHost { RewardsInFlight = flyingFor > 0 };
        var runner = h.Root.Add(new Node("runner"));
        runner.StartRoutine(LevelCompletion.ShowPopup(host, "game_x", "level_complete", [], disableScreen: true, 0.5f));

        // Frames run until 0.15 s before the expected moment, where no popup may exist yet; the
        // 0.3 s that follow carry time past it.
        for (var t = 0f; t < popupAfter - 0.15f; t += 1 / 60f)
        {
            if (t >= flyingFor) host.RewardsInFlight = false;
            h.Frame();
        }
        Assert.Empty(host.Popups);
        host.RewardsInFlight = false;
        h.Advance(0.3f);

        Assert.Equal("level_complete", Assert.Single(host.Popups).Id);
        Assert.Equal([("game_x", false)], host.ScreenSwitches);
    }

    [Fact]
    public void APlayerWhoMovedOnMeanwhileGetsNoPopup()
    {
        using var h = new Harness();
        var host = new RecordingHost();
        var runner = h.Root.Add(new Node("runner"));
        // The last argument answers that the player is no longer there, so the routine must end
        // with neither popup nor screen switch.
        runner.StartRoutine(LevelCompletion.ShowPopup(host, "game_x", "level_complete", [], disableScreen: true, 0.5f, () => false));
        h.Advance(1f);

        Assert.Empty(host.Popups);
        Assert.Empty(host.ScreenSwitches);
    }
}
