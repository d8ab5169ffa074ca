/*
 * Runs each input rule against WordConnect, WordBlocks and WordHexa through the shared
 * AllGamesScene, so a rule one game breaks shows up as that game's case. A test shows the game,
 * sends keys or pointer events through the harness, advances time, and reads the result from
 * Typed, the current screen or the notification. The letter used comes from the board actually
 * dealt, since a letter the board lacks would select nothing.
 */
using Tessaly.Core;
using Tessaly.Engine.Input;

namespace Tessaly.Tests.GameScenes;

/// <summary>The keyboard and the window as every game takes them: Escape clears a typed word before it leaves, keys do
/// nothing under a popup, a one-letter word typed is not taken for a clumsy swipe, and a resize hands nothing in.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly AllGamesScene all = new();

    public void Dispose() => all.Dispose();

    public static TheoryData<string> Games => new() { AllGamesScene.WordConnect, AllGamesScene.WordBlocks, AllGamesScene.WordHexa };

    [Theory]
    [MemberData(nameof(Games))]
    public void EscapeClearsATypedWordFirstAndLeavesOnlyWithNothingTyped(string game)
    {
        all.ShowGame(game);
        all.Harness.Type(all.LetterOnBoard(game).ToString());
        all.Harness.Frame();
        // Confirms the key arrived; without it, the empty word after Escape would prove nothing.
        Assert.NotEqual("", all.Typed(game));

        all.Harness.PressKey(Key.Escape);
        all.Harness.Advance(0.5f);
        // Word and screen are compared together: the first Escape must empty the word and leave
        // the game showing, so that only the second one leaves.
        Assert.Equal(("", game), (all.Typed(game), all.Scene.Screens.CurrentScreenId));

        all.Harness.PressKey(Key.Escape);
        all.Harness.Advance(0.5f);
        Assert.NotEqual(game, all.Scene.Screens.CurrentScreenId);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void KeysDoNotSpellUnderAPopup(string game)
    {
        all.ShowGame(game);
        all.Scene.Popups.Show(PopupIds.Settings);
        // The popup gets half a second to open before the key is sent.
        all.Harness.Advance(0.5f);

        all.Harness.Type(all.LetterOnBoard(game).ToString());
        all.Harness.Frame();

        Assert.Equal("", all.Typed(game));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void AOneLetterWordTypedIsNoWrongSwipe(string game)
    {
        all.ShowGame(game);
        all.Harness.Type(all.LetterOnBoard(game).ToString());
        all.Harness.PressKey(Key.Enter);
        all.Harness.Advance(0.2f);

        // An open notification is how the player would be told of a wrong swipe, so it must stay
        // closed after Enter.
        Assert.False(all.Scene.Notification.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void AResizeDuringAPressHandsNothingIn(string game)
    {
        all.ShowGame(game);
        var letter = all.Harness.CentreOf(all.LetterNode(game));
        all.Harness.Press(letter);
        all.Harness.Frame();
        Assert.NotEqual("", all.Typed(game));

        all.Harness.App.Resize(new System.Numerics.Vector2(700, 1000));
        // The release uses the point from before the resize, as a finger that has not moved would.
        all.Harness.Release(letter);
        all.Harness.Advance(0.3f);

        Assert.Equal("", all.Typed(game));
        Assert.False(all.Scene.Notification.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void APressArrivingWithTheNewWindowSizeIsDropped(string game)
    {
        all.ShowGame(game);
        all.Harness.App.Resize(new System.Numerics.Vector2(700, 1000));
        // Layout is brought up to date without running a frame, so the press lands on the letter's
        // new place yet still arrives together with the resize. A press at the old centre could
        // miss the letter and pass for the wrong reason.
        all.Harness.App.LayoutNow();
        var letter = all.Harness.CentreOf(all.LetterNode(game));
        all.Harness.Press(letter);
        all.Harness.Frame();
        all.Harness.Release(letter);
        all.Harness.Advance(0.3f);

        Assert.Equal("", all.Typed(game));
        Assert.False(all.Scene.Notification.IsOpen);
    }
}
