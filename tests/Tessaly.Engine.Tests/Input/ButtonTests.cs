/*
 * Covers Button as a player meets it: clicks and their listeners, the disabled state, the shrink
 * while held, round hit areas and the mouse-over halo. Each test builds a Harness, adds a button
 * at the canvas centre and sends presses, moves and releases through it. Results are read from
 * listener calls, from the button's scale and opacity, or from the number of draw calls.
 */
using System.Numerics;
using Tessaly.Engine.Scene;
using Tessaly.Engine.UI;
using Tessaly.TestKit;

namespace Tessaly.Engine.Tests.Input;

public class ButtonTests
{
    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void EveryListenerRunsOncePerClickInTheOrderAdded()
    {
        using var h = new Harness();
        var calls = new List<string>();
        var button = h.Root.Add(new Button { Size = new Vector2(200, 100) });
        // A named local function, because RemoveListener needs a delegate equal to the one added;
        // a second lambda with the same body would not match.
        void Sound() => calls.Add("sound");
        button.AddListener(Sound);
        button.AddListener(() => calls.Add("open"));

        h.Click(button);
        button.RemoveListener(Sound);
        h.Click(button);
        button.RemoveAllListeners();
        h.Click(button);

        Assert.Equal(["sound", "open", "open"], calls);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresPressesLooksDimmedAndStillCoversWhatIsBehind()
    {
        using var h = new Harness();
        var log = new List<string>();
        h.Root.Add(new TapProbe("behind", log, new Vector2(400, 400)));
        var button = h.Root.Add(new Button { Size = new Vector2(200, 100), IsInteractable = false });
        var face = button.Add(new Node("face"));
        var clicks = 0;
        button.AddListener(() => clicks++);

        h.Press(button);
        // The scale is read while the pointer is still down, since a button that took the press
        // would be shrunk only until the release.
        Assert.Equal(Vector2.One, button.LocalScale);
        h.Release();

        Assert.Equal(0, clicks);
        // The probe behind is larger and takes presses, so an empty log shows that the disabled
        // button absorbed the press instead of letting it through.
        Assert.Empty(log);
        Assert.Equal(Button.DisabledOpacity, face.EffectiveOpacity);

        button.IsInteractable = true;
        h.Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, face.EffectiveOpacity);
    }

    [Fact]
    public void AHeldButtonShrinksUntilReleasedWhereverTheReleaseHappens()
    {
        using var h = new Harness();
        var button = h.Root.Add(new Button { Size = new Vector2(200, 100), LocalScale = new Vector2(2) });

        h.Press(button);
        // The pressed scale multiplies the button's own scale of 2 rather than replacing it, and
        // the release must bring back 2, not 1.
        Assert.Equal(new Vector2(2 * Button.PressedScale), button.LocalScale);
        h.Release(Centre + new Vector2(500, 0));
        Assert.Equal(new Vector2(2), button.LocalScale);

        h.Press(button);
        // Disabling the button in mid-press restores the scale at once, before any release
        // arrives.
        button.IsInteractable = false;
        Assert.Equal(new Vector2(2), button.LocalScale);
        h.Release();

        button.IsInteractable = true;
        h.Press(button);
        // A scale set during the press wins: the release must not overwrite 3 with the 2
        // remembered from the press.
        button.LocalScale = new Vector2(3);
        h.Release();
        Assert.Equal(new Vector2(3), button.LocalScale);
    }

    [Fact]
    public void ARoundButtonIgnoresPressesInItsCorners()
    {
        using var h = new Harness();
        var button = h.Root.Add(new Button { Size = new Vector2(200, 200), HitShape = HitShape.Circle });
        var clicks = 0;
        button.AddListener(() => clicks++);

        // The circle's radius is 100. The point (90, 90) lies inside the square but about 127 from
        // the centre, so it misses; (90, 0) hits.
        h.Click(Centre + new Vector2(90, 90));
        h.Click(Centre + new Vector2(90, 0));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheMouseRestingOverAnInteractableButtonShowsItsHaloUntilItLeavesOrPresses()
    {
        using var h = new Harness();
        var backend = new Tessaly.Engine.Rendering.RecordingBackend();
        h.App.Graphics = backend;
        var button = h.Root.Add(new Button { Size = new Vector2(200, 100) });
        button.Add(new Label("caption", "OK") { Size = new Vector2(200, 100) });
        var away = Centre + new Vector2(400, 400);
        // Counts the draw calls of one fresh frame; clearing first keeps earlier frames out, so a
        // halo shows up as a count above the plain one.
        int Drawn()
        {
            backend.Clear();
            h.Frame();
            return backend.Calls.Count;
        }
        var plain = Drawn();

        h.MoveTo(button);
        h.Frame();
        Assert.True(button.IsHovered);
        Assert.True(Drawn() > plain);

        h.Press(button);
        h.Frame();
        // The pointer is still over the button here, yet holding it down hides the halo.
        Assert.Equal(plain, Drawn());
        h.Release(button);

        h.MoveTo(away);
        h.Frame();
        Assert.False(button.IsHovered);
        Assert.Equal(plain, Drawn());

        button.IsInteractable = false;
        h.MoveTo(button);
        h.Frame();
        Assert.False(button.IsHovered);
    }
}
