/*
 * Tests when the start-up overlay goes away: after three seconds, or earlier when one of two bus
 * events is raised. BuildOverlay wires the screen to its manager and boots the app, which starts
 * the wait.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Startup;

public sealed class LoadingOverlayTests : IDisposable
{
    private readonly CoreScene scene = new();

    public void Dispose() => scene.Dispose();

    private LoadingScreen BuildOverlay()
    {
        var overlay = scene.Add(new LoadingScreen());
        // Switched off first, so that finding it active after the boot proves the manager showed
        // it.
        overlay.SetActive(false);
        scene.Add(new LoadingManager { loadingScreen = overlay });
        scene.App.Boot();
        return overlay;
    }

    [Fact]
    public void OfflineTheOverlayGoesAfterThreeSeconds()
    {
        var overlay = BuildOverlay();
        Assert.True(overlay.ActiveSelf);
        // The two steps end at 2.95 s and 3.05 s, one on each side of the limit.
        scene.App.Advance(2.95f);
        Assert.True(overlay.ActiveSelf);
        scene.App.Advance(0.1f);
        Assert.False(overlay.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(GameBus.OnAppLoad))]
    [InlineData(nameof(GameBus.OnFullScreenAdEnded))]
    public void TheOverlayGoesAsSoonAsTheAppHasLoadedOrAnAdvertisementCloses(string busEvent)
    {
        var overlay = BuildOverlay();
        scene.App.Advance(0.5f);
        (busEvent == nameof(GameBus.OnAppLoad) ? GameBus.OnAppLoad : GameBus.OnFullScreenAdEnded).Raise();
        Assert.False(overlay.ActiveSelf);
        // The time limit passes after the early end and must not bring the overlay back.
        scene.App.Advance(3f);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void ShowAndHideSwitchTheOverlayAndItIsFoundThroughItsSingleton()
    {
        var overlay = BuildOverlay();
        Assert.Empty(scene.Warnings);
        Assert.Same(overlay, LoadingScreen.Instance);
        overlay.Hide();
        Assert.False(overlay.ActiveSelf);
        overlay.Show();
        Assert.True(overlay.ActiveSelf);
        // While shown, the overlay is a target for touches.
        Assert.True(overlay.RaycastTarget);
    }
}
