/*
 * Checks the screen manager's navigation: the back stack, the swipe directions, the events raised
 * and the handling of unknown ids. The tests switch screens on a whole booted scene and advance
 * the harness clock to finish a swipe, or by a frame or two to catch it midway. The current screen
 * is not itself pushed when shown; the stack holds the screens to return to, the latest last.
 * Hiding a game screen with EnableGameScreen leaves no current screen, and several rules here
 * follow from that state.
 */
using Tessaly.Core;

namespace Tessaly.Tests.Core.Screens;

public sealed class ScreenNavigationTests : IDisposable
{
    /// <summary>
    /// The enum member's name doubles as the id of the game's screen.
    /// </summary>
    private const string Game = nameof(Games.game_wordconnect);

    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BackKeyWalksTheStackBackwardsThenAsksToQuit()
    {
        var screens = scene.Screens;
        Assert.Equal("main", screens.CurrentScreenId);
        screens.Show("levels");
        scene.Harness.Advance(1f);
        screens.Show(Game);
        scene.Harness.Advance(1f);
        // The stack holds the screens left behind, oldest first; the current game screen is not on
        // it.
        Assert.Equal(["main", "levels"], screens.backStack);

        scene.Back();
        Assert.Equal("levels", screens.CurrentScreenId);
        Assert.False(screens.GetScreenById(Game)!.IsVisible);

        // Going back, the earlier screen swipes in from the left.
        scene.Harness.PressKey(Engine.Input.Key.Escape);
        var main = screens.GetScreenById("main")!;
        // A single frame catches the swipe while it runs. That is why the key is pressed directly
        // here: scene.Back would also advance a second and finish it.
        scene.Harness.Frame();
        Assert.InRange(main.X, -main.Width, -1f);
        scene.Harness.Advance(1f);
        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Equal(0f, main.X);
        Assert.Empty(screens.backStack);
        // The back key that empties the stack only navigates. It takes another press, with nothing
        // left to return to, to bring up the quit popup.
        Assert.False(scene.Popups.IsOpen("quit"));

        scene.Back();
        Assert.True(scene.Popups.IsOpen("quit"));
        Assert.Equal("main", screens.CurrentScreenId);
    }

    [Fact]
    public void BackFromTheLevelsScreenReachedPastAHiddenGameScreenSkipsItsOwnEntry()
    {
        var screens = scene.Screens;
        screens.Show("levels");
        screens.Show(Game);
        scene.Harness.Advance(1f);
        // The level-complete path: the game screen is hidden and forgotten, then "Back to levels".
        screens.EnableGameScreen(Game, false);
        screens.Show("levels");
        scene.Harness.Advance(1f);

        // The stack is still main, levels, since nothing is pushed when there is no current
        // screen. Its top entry is the very screen being shown, so going back has to pass over it
        // and land on main; otherwise the key would seem to do nothing.
        scene.Back();

        Assert.Equal("main", screens.CurrentScreenId);
        Assert.Empty(screens.backStack);
    }

    [Fact]
    public void GoingForwardTheNewScreenComesFromTheRightAndTheOldLeavesLeft()
    {
        var main = scene.Screens.GetScreenById("main")!;
        var levels = scene.Screens.GetScreenById("levels")!;
        var hidden = 0;
        main.onHideCompleted += () => hidden++;

        scene.Screens.Show("levels");
        scene.Harness.Frame();
        scene.Harness.Frame();
        Assert.InRange(levels.X, 1f, levels.Width);
        Assert.InRange(main.X, -main.Width, -1f);
        // The old screen must stay visible while it slides away; it is hidden only when the swipe
        // ends.
        Assert.True(main.IsVisible);

        scene.Harness.Advance(1f);
        Assert.Equal((0f, -main.Width), (levels.X, main.X));
        Assert.False(main.IsVisible);
        Assert.Equal(1, hidden);
        // A hidden screen is also transparent and takes no input, so it can't catch clicks meant
        // for the current one.
        Assert.Equal((0f, false, false), (main.Opacity, main.Interactable, main.BlocksRaycasts));
    }

    [Fact]
    public void ShowingTheCurrentScreenDoesNothing()
    {
        var events = new List<string>();
        scene.Screens.OnSwitchingScreens += (from, to) => events.Add($"{from}>{to}");
        scene.Screens.OnShowingScreen += id => events.Add(id);
        scene.Screens.Show("levels");
        scene.Harness.Advance(1f);
        // Drops the events of the first switch, so that only the repeated Show is judged.
        events.Clear();

        scene.Screens.Show("levels");
        scene.Harness.Advance(1f);

        Assert.Empty(events);
        Assert.Equal(["main"], scene.Screens.backStack);
        Assert.True(scene.Screens.GetScreenById("levels")!.IsVisible);
    }

    [Fact]
    public void SwitchingRaisesBothEventsInOrder()
    {
        var events = new List<string>();
        scene.Screens.OnSwitchingScreens += (from, to) => events.Add($"{from}>{to}");
        scene.Screens.OnShowingScreen += id => events.Add(id);

        scene.Screens.Show("levels");

        // Checked without advancing a frame, so both events are raised inside Show, the switching
        // one first.
        Assert.Equal(["main>levels", "levels"], events);
    }

    [Fact]
    public void AnUnknownScreenIdLogsBothLinesAndChangesNothing()
    {
        scene.Screens.Show("nowhere");

        // Both the transition and the screen lookup report the id, in this order, and the failed
        // switch leaves the current screen and the stack as they were.
        Assert.Equal(
            ["[ScreenTransitionController] No Screen exists with the id nowhere",
             "[ScreenController] Could not find screen with the given screenId: nowhere"],
            scene.Errors);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
        Assert.Empty(scene.Screens.backStack);
    }

    [Fact]
    public void NextLevelAfterEnableGameScreenLeavesTheBackStackAlone()
    {
        var screens = scene.Screens;
        screens.Show(Game);
        scene.Harness.Advance(1f);
        var game = screens.GetScreenById(Game)!;

        screens.EnableGameScreen(Game, false);
        scene.Popups.Show("level_complete");
        scene.Harness.Advance(1f);
        // An empty id means that no screen is current, which is why the next Show has nothing to
        // push.
        Assert.Equal("", screens.CurrentScreenId);
        Assert.Equal((0f, false), (game.Opacity, game.Interactable));

        scene.Popups.CloseActivePopup("level_complete");
        screens.Show(Game);
        scene.Harness.Advance(1f);

        // Still one entry after the second Show. A push on each new level would make the player
        // press back once for every level played.
        Assert.Equal(["main"], screens.backStack);
        Assert.Equal(Game, screens.CurrentScreenId);
        // Showing the screen again must undo what EnableGameScreen switched off, both the opacity
        // and the input.
        Assert.Equal((1f, true), (game.Opacity, game.Interactable));
        Assert.False(screens.GetScreenById("main")!.IsVisible);
    }

    [Fact]
    public void HomeSwipesBackToMainAndEmptiesTheStack()
    {
        scene.Screens.Show("levels");
        scene.Screens.Show(Game);
        scene.Harness.Advance(1f);

        // The stack is main, levels at this point; Home drops both entries instead of stepping
        // back through them.
        scene.Screens.Home();
        scene.Harness.Advance(1f);

        Assert.Equal("main", scene.Screens.CurrentScreenId);
        Assert.Empty(scene.Screens.backStack);
        Assert.Equal(0f, scene.Screens.GetScreenById("main")!.X);
    }

    /// <summary>
    /// The full name is needed because this property hides the type of the same name inside the
    /// class.
    /// </summary>
    public static TheoryData<string> ScreenIds => new(Tessaly.Core.ScreenIds.All);

    [Theory]
    [MemberData(nameof(ScreenIds))]
    public void EveryScreenIdShowsAScreenWithATitle(string id)
    {
        scene.Screens.Show(id, back: false, immediate: false);
        scene.Harness.Advance(1f);

        var screen = scene.Screens.GetScreenById(id)!;
        Assert.Equal(id, scene.Screens.CurrentScreenId);
        Assert.True(screen.IsVisible);
        Assert.Equal(0f, screen.X);
        // Any label with text satisfies this, wherever it sits below the screen.
        Assert.Contains(screen.SelfAndDescendants().OfType<Engine.UI.Label>(), l => l.PlainText.Length > 0);
        Assert.Empty(scene.Errors);
    }
}
