/*
 * Tests the static event bus: listeners run in order during Raise, and events do not touch each
 * other. The listeners outlive a test instance, so the bus is reset before and after each test.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Startup;

public sealed class GameBusTests : IDisposable
{
    public GameBusTests() => GameBus.Reset();

    public void Dispose() => GameBus.Reset();

    [Fact]
    public void ListenersRunSynchronouslyInTheOrderTheyWereAdded()
    {
        var calls = new List<string>();
        GameBus.OnRewardedVideoCompleted.Add(p => calls.Add("a:" + p));
        GameBus.OnRewardedVideoCompleted.Add(p => calls.Add("b:" + p));
        GameBus.OnRewardedVideoCompleted.Raise("coins");
        Assert.Equal(["a:coins", "b:coins"], calls);
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothingAndEventsAreIndependent()
    {
        var appLoads = 0;
        GameBus.OnAppLoad.Add(() => appLoads++);
        // The other events are raised with no listener at all, one of them with an argument, and
        // must neither throw nor reach OnAppLoad.
        GameBus.OnFirebaseReady.Raise();
        GameBus.OnBannerLoader.Raise(90);
        GameBus.OnPopupEndHide.Raise();
        GameBus.OnFullScreenAdStarted.Raise();
        GameBus.OnCompetitionRewardCollected.Raise();
        Assert.Equal(0, appLoads);
        GameBus.OnAppLoad.Raise();
        Assert.Equal(1, appLoads);
    }

    [Fact]
    public void AListenerAddedWhileRaisingRunsFromTheNextRaise()
    {
        var calls = new List<int>();
        GameBus.GamePointsChanged.Add(p =>
        {
            calls.Add(p);
            // The count check adds the second listener only once. Raise(1) records just 1, because
            // the new listener is not part of the raise under way; Raise(2) then records 2 and -2.
            if (calls.Count == 1) GameBus.GamePointsChanged.Add(q => calls.Add(-q));
        });
        GameBus.GamePointsChanged.Raise(1);
        GameBus.GamePointsChanged.Raise(2);
        Assert.Equal([1, 2, -2], calls);
    }

    [Fact]
    public void ResetDropsEveryListener()
    {
        var calls = 0;
        GameBus.OnFullScreenAdEnded.Add(() => calls++);
        GameBus.Reset();
        GameBus.OnFullScreenAdEnded.Raise();
        Assert.Equal(0, calls);
    }
}
