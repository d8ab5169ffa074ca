/*
 * Pins down how popups open, stack, close and answer the back and Enter keys, using the real popup
 * and screen managers of a whole scene. A typical test shows popups by id, advances the harness
 * clock until the animations are over, sends a key or click, and then compares the manager's list
 * of open popups with the state of the popup node. The two can differ for a while, since a closing
 * popup leaves the list before its fade-out ends. A second class covers the Enter key.
 */
using Tessaly.Scene.Widgets;
using Tessaly.Core;
using Tessaly.Engine.Input;

namespace Tessaly.Tests.Core.Screens;

public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// booted scene and data folder, and Dispose removes them.
    /// </summary>
    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    private PopupManager Popups => scene.Popups;

    [Fact]
    public void APopupTheBackKeyMayNotCloseSwallowsTheKey()
    {
        scene.Screens.Show("levels");
        scene.Harness.Advance(1f);
        Popups.Show("consent");
        scene.Harness.Advance(1f);

        // Pressed twice, so that neither press may close the popup or slip through to the screens.
        // If one did slip through, the current screen would be main and the back stack empty.
        scene.Back();
        scene.Back();

        Assert.True(Popups.IsOpen("consent"));
        Assert.Equal(1, Popups.ActivePopupsCount());
        Assert.Equal("levels", scene.Screens.CurrentScreenId);
        Assert.Equal(["main"], scene.Screens.backStack);
    }

    [Fact]
    public void WithTwoPopupsOpenTheBackKeyClosesOnlyTheTopOne()
    {
        Popups.Show("help");
        Popups.Show("trivia_popup");
        scene.Harness.Advance(1f);
        Assert.Equal(2, Popups.ActivePopupsCount());

        scene.Back();

        Assert.Equal(1, Popups.ActivePopupsCount());
        Assert.True(Popups.IsOpen("help"));
        Assert.False(Popups.IsOpen("trivia_popup"));
        // The fade-out is over by now, as scene.Back advances a full second, so the node must be
        // inactive as well as off the list.
        Assert.False(Popups.GetPopupById("trivia_popup")!.ActiveSelf);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void ReopeningAnOpenPopupKeepsOneEntryMovedToTheTop()
    {
        var calls = new List<string>();
        Popups.Show("extra_words", ["Found extra word."], (_, _) => calls.Add("first"));
        Popups.Show("help");
        // Showing an open popup again replaces its callback and moves its entry up, rather than
        // adding another one. The list goes from extra_words, help to help, extra_words.
        Popups.Show("extra_words", ["Extra word already found."], (_, _) => calls.Add("second"));
        scene.Harness.Advance(1f);

        var extraWords = Popups.GetPopupById("extra_words")!;
        Assert.Equal([Popups.GetPopupById("help")!, extraWords], Popups.activePopups);
        // The sibling order must agree with the list: the popup on top is also its parent's last
        // child.
        Assert.Equal(extraWords.Parent!.Children[^1], extraWords);

        scene.Back();
        // Only the callback of the latest Show runs; the one from the first Show is dropped
        // without being called.
        Assert.Equal(["second"], calls);
        scene.Back();
        Assert.Equal(0, Popups.ActivePopupsCount());

        // Nothing stale is left on the list: the next back key reaches the screens again.
        scene.Back();
        Assert.True(Popups.IsOpen("quit"));
    }

    [Fact]
    public void APopupReopenedFromItsOwnCloseCallbackStaysOpen()
    {
        var reopened = false;
        Popups.Show("extra_words", ["Found extra word."], (_, _) =>
        {
            // The guard limits the reopening to one, so that the second back key below can really
            // close the popup.
            if (reopened) return;
            reopened = true;
            Popups.Show("extra_words", ["Another extra word."]);
        });
        scene.Harness.Advance(1f);

        scene.Back();

        var popup = Popups.GetPopupById("extra_words")!;
        Assert.True(Popups.IsOpen("extra_words"));
        // A second has passed since the close, so a fade-out left running from it would have
        // hidden the popup by now.
        Assert.Equal((true, 1f), (popup.ActiveSelf, popup.Opacity));
        scene.Back();
        Assert.Equal(0, Popups.ActivePopupsCount());
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void TheCallbackRunsBeforeTheFadeOutAndTheEndEventAfterIt()
    {
        var popup = Popups.GetPopupById("rate_popup")!;
        var order = new List<string>();
        GameBus.OnPopupEndHide.Add(() => order.Add($"end-hide active={popup.ActiveSelf}"));
        Popups.Show("rate_popup", null, (cancelled, outData) => order.Add($"closed cancelled={cancelled} opacity={popup.Opacity}"));
        scene.Harness.Advance(1f);

        // Hide calls the callback and takes the popup off the open list before it returns. The
        // node stays active for the fade-out, and the end event comes once it has been switched
        // off.
        popup.Hide(false, ["rated"]);
        Assert.Equal(["closed cancelled=False opacity=1"], order);
        Assert.False(Popups.IsOpen("rate_popup"));
        Assert.True(popup.ActiveSelf);

        scene.Harness.Advance(1f);
        Assert.Equal(["closed cancelled=False opacity=1", "end-hide active=False"], order);
    }

    [Fact]
    public void APopupReopenedDuringItsFadeOutStaysOpen()
    {
        var popup = Popups.GetPopupById("help")!;
        Popups.Show("help");
        scene.Harness.Advance(1f);
        popup.Hide(true);
        // Stops halfway through the fade-out, so the next Show meets a running animation and has
        // to win over it.
        scene.Harness.Advance(popup.animDuration / 2);

        Popups.Show("help");
        scene.Harness.Advance(1f);

        Assert.True(popup.ActiveSelf);
        Assert.Equal(1f, popup.Opacity);
        Assert.True(Popups.IsOpen("help"));
    }

    [Fact]
    public void ZoomingScalesTheCardFromNothingToFullSize()
    {
        var popup = Popups.GetPopupById("daily_gift")!;
        Popups.Show("daily_gift");
        scene.Harness.Frame();
        scene.Harness.Frame();
        // After two frames the zoom must be under way: the limits rule out a scale still at zero
        // as well as one already at full size.
        Assert.InRange(popup.animContainer!.LocalScale.X, 0.01f, 0.99f);

        scene.Harness.Advance(1f);
        Assert.Equal(System.Numerics.Vector2.One, popup.animContainer.LocalScale);
        Assert.Equal(1f, popup.Opacity);
    }

    [Fact]
    public void UnknownIdsAndClosedPopupsChangeNothing()
    {
        Popups.Show("nowhere");
        // Closing a popup that is not open is silent: the one error expected below comes from the
        // unknown id. Without an id, the call returns false when there is nothing to close.
        Popups.CloseActivePopup("help");

        Assert.Equal(["[PopupController] Popup with id nowhere does not exist"], scene.Errors);
        Assert.Equal(0, Popups.ActivePopupsCount());
        Assert.False(Popups.CloseActivePopup());
    }

    [Fact]
    public void BackNavigationWithTheLevelCompletePopupOpenClosesItAsCancelled()
    {
        scene.Screens.Show(nameof(Games.game_wordhexa));
        scene.Harness.Advance(1f);
        // Starts as null so that a callback that never ran fails the check as well; only true
        // passes.
        bool? cancelled = null;
        Popups.Show("level_complete", null, (c, _) => cancelled = c);

        // One call does both: it closes the popup as cancelled and goes back to main. No time is
        // advanced afterwards, so both must have happened when it returns.
        scene.Screens.Back();

        Assert.True(cancelled);
        Assert.Equal("main", scene.Screens.CurrentScreenId);
    }

    [Fact]
    public void TheQuitButtonSavesAndEndsTheApp()
    {
        scene.Back();
        var quit = (QuitPopup)Popups.GetPopupById("quit")!;
        Assert.True(quit.isShowing);

        scene.Harness.Click(quit.QuitButton);

        Assert.True(scene.Harness.App.QuitRequested);
        // Read back from the file on disk, so the save must have been written by the time the
        // click returns.
        Assert.Contains("\"is_music_on\":true", scene.ReadSave(Tessaly.Scene.GameScene.SoundSaveId));
    }

    /// <summary>
    /// This property hides the type of the same name inside the class, hence the full name on the
    /// right.
    /// </summary>
    public static TheoryData<string> PopupIds => new(Tessaly.Core.PopupIds.All);

    [Theory]
    [MemberData(nameof(PopupIds))]
    public void EveryPopupIdOpensADialogWithATitleAndAButton(string id)
    {
        Popups.Show(id);
        scene.Harness.Advance(1f);

        var popup = Popups.GetPopupById(id)!;
        Assert.True(Popups.IsOpen(id));
        Assert.True(popup.ActiveSelf);
        Assert.Equal(1f, popup.Opacity);
        // Holds for each id in the list, so a newly added popup must derive from DialogPopup and
        // have a title text and at least one text button.
        var dialog = Assert.IsAssignableFrom<DialogPopup>(popup);
        Assert.NotEmpty(dialog.Title.PlainText);
        Assert.NotEmpty(popup.SelfAndDescendants().OfType<TextButton>());
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void APlaceholderPopupClosesWithItsButton()
    {
        Popups.Show("version");
        scene.Harness.Advance(1f);
        // Single throws unless the popup has exactly one text button.
        var button = Popups.GetPopupById("version")!.SelfAndDescendants().OfType<TextButton>().Single();

        scene.Harness.Click(button);
        scene.Harness.Advance(1f);

        Assert.False(Popups.IsOpen("version"));
        Assert.False(Popups.GetPopupById("version")!.ActiveSelf);
    }
}

/// <summary>Enter on a popup: it presses the popup's main button, and with two equal choices none.</summary>
public sealed class PopupEnterKeyTests : IDisposable
{
    private readonly SceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Settings and NotEnoughCoins have a main button that closes them. Quit has none, so Enter
    /// must leave it open.
    /// </summary>
    [Theory]
    [InlineData(PopupIds.Settings, false)]
    [InlineData(PopupIds.NotEnoughCoins, false)]
    [InlineData(PopupIds.Quit, true)]
    public void EnterPressesTheMainButtonOfThePopupOnTop(string id, bool staysOpen)
    {
        scene.Popups.Show(id);
        scene.Harness.Advance(0.5f);

        scene.Harness.PressKey(Key.Enter);
        scene.Harness.Advance(0.5f);

        Assert.Equal(staysOpen, scene.Popups.IsOpen(id));
        // The app was not asked to quit either: the quit popup's buttons are two equal choices.
        Assert.False(scene.Harness.App.QuitRequested);
    }
}
