/*
 * Drives the back button through a real scene fixture: each test shows or leaves screens, advances
 * the harness clock and reads the button's opacity and interactability. xUnit builds a new
 * instance for each test, so the fixture field starts fresh and Dispose tears it down afterwards.
 * The fade only moves when the clock is advanced, so checks come after an Advance.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Screens;

public sealed class BackButtonTests : IDisposable
{
    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TheButtonHidesOnTheHomeScreenAndFadesInElsewhere()
    {
        var button = scene.Scene.BackButton;
        Assert.Equal((0f, false), (button.Opacity, button.Interactable));

        scene.Screens.Show("levels");
        scene.Harness.Advance(ScreenBackButton.FadeSeconds / 2);
        Assert.InRange(button.Opacity, 0.01f, 0.99f);
        // Half a fade plus a whole one runs past the end, so the values must have settled at
        // exactly 1 and true.
        scene.Harness.Advance(ScreenBackButton.FadeSeconds);
        Assert.Equal((1f, true), (button.Opacity, button.Interactable));

        scene.Screens.Back();
        scene.Harness.Advance(1f);
        Assert.Equal((0f, false), (button.Opacity, button.Interactable));
    }

    [Fact]
    public void ATapPlaysTheClickAndGoesBack()
    {
        scene.Screens.Show("sponsors");
        scene.Harness.Advance(1f);

        scene.Harness.Click(scene.Scene.BackButton);

        Assert.Equal("main", scene.Screens.CurrentScreenId);
        Assert.Single(scene.Sounds.playingAudioSources, s => s.soundInfo.id == "btn-click");
    }

    [Fact]
    public void AfterEnableGameScreenTheButtonFollowsTheNextScreen()
    {
        scene.Screens.Show(nameof(Games.game_wordpic));
        scene.Harness.Advance(1f);
        scene.Screens.EnableGameScreen(nameof(Games.game_wordpic), false);

        scene.Screens.Home();
        scene.Harness.Advance(1f);

        Assert.Equal(0f, scene.Scene.BackButton.Opacity);
    }

    /// <summary>
    /// The follower is a child node of the button, so destroying it leaves the button itself to be
    /// inspected, stuck in its home state.
    /// </summary>
    [Fact]
    public void ARemovedBackButtonStopsFollowingTheScreens()
    {
        var button = scene.Scene.BackButton;
        button.Children.OfType<ScreenBackButton>().Single().Destroy();
        scene.Harness.Frame();

        scene.Screens.Show("levels");
        scene.Harness.Advance(1f);

        Assert.Equal((0f, false), (button.Opacity, button.Interactable));
    }
}
